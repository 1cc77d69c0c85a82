using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>
/// Racing: scene 4 only hands over to one of six circuit scenes; each circuit is a wide closed lap
/// with chicanes, the finish a few metres behind the start.
/// </summary>
public static class RacingScene
{
    public const int Mode = 3;

    /// <summary>How far the finish line lies behind the start, in metres.</summary>
    const float FinishBehindStart = 10f;

    /// <summary>The six circuit scenes: three for levels 1 to 18, three for 19 to 36.</summary>
    public static readonly int[] MapScenes = [12, 13, 14, 15, 16, 17];

    public static void Register(SceneRegistry registry)
    {
        registry.Register(SceneNumbers.Career(Mode), BuildSwitch);
        for (int i = 0; i < MapScenes.Length; i++)
        {
            int map = (i % 3) + 1;
            bool late = i >= 3;
            registry.Register(MapScenes[i], () => BuildCircuit(map, late));
        }
    }

    static void BuildSwitch()
    {
        Visuals.Camera("Main Camera", new Vector3(0f, 10f, -20f), Vector3.Zero);
        var ctrl = new GameObject("RacingMapCtrl").AddComponent<RacingMapCtrl>();
        ctrl.level_1_1 = MapScenes[0];
        ctrl.level_1_2 = MapScenes[1];
        ctrl.level_1_3 = MapScenes[2];
        ctrl.level_2_1 = MapScenes[3];
        ctrl.level_2_2 = MapScenes[4];
        ctrl.level_2_3 = MapScenes[5];
    }

    public static TrackTheme Theme(bool late) => late
        ? new TrackTheme
        {
            Scenery = SceneryKind.Stadium,
            Road = new Color(0.16f, 0.16f, 0.19f), Ground = new Color(0.2f, 0.38f, 0.22f), SkyTop = new Color(0.12f, 0.12f, 0.3f),
            SkyHorizon = new Color(0.95f, 0.5f, 0.3f), Fog = new Color(0.6f, 0.4f, 0.4f), SunColor = new Color(1f, 0.7f, 0.5f),
            KerbA = new Color(0.9f, 0.1f, 0.1f),
        }
        : new TrackTheme { Scenery = SceneryKind.Stadium, Road = new Color(0.2f, 0.21f, 0.24f) };

    static void BuildCircuit(int map, bool late)
    {
        var theme = Theme(late);
        var root = new GameObject("Circuit").transform;
        int level = StoredRange.Level(SavedData.SceenName);
        var (a, b, radius, chicane) = map switch
        {
            1 => (620f, 300f, 70f, 30f),
            2 => (540f, 360f, 90f, 40f),
            _ => (700f, 260f, 60f, 25f),
        };

        var t = new TrackBuilder(root, Vector3.Zero, 0f, 20f, theme);
        float straight = 220f;
        float startStraight = 0f;
        float corner = Track.CornerSpeed(radius);
        float s = Track.CornerSpeed(120f);
        for (int side = 0; side < 4; side++)
        {
            float run = (side & 1) == 0 ? a : b;
            if ((side & 1) == 0)
            {
                // A chicane splits each long straight; the one on the far side undoes its shift.
                float rest = (run - (2f * radius) - 160f) * 0.5f;
                if (side == 0)
                {
                    startStraight = rest * 0.5f;
                }

                t.Straight(side == 0 ? rest * 0.5f : rest, straight);
                t.Turn(chicane, 120f, s).Turn(-chicane, 120f, s);
                t.Straight(side == 0 ? rest * 1.5f : rest, straight);
            }
            else
            {
                t.Straight(run - (2f * radius), straight);
            }

            t.Turn(90f, radius, corner);
        }

        RaceSceneKit.Finish(root, t.StartPosition - (t.Forward * FinishBehindStart), t.StartYaw, t.Width, theme);
        RaceSceneKit.Start(root, t.StartPosition, t.StartYaw, t.Width, theme);
        var start = new GameObject("cars1p");
        start.transform.SetParent(root, false);
        start.transform.position = t.StartPosition;
        start.AddComponent<cars1pPosCtrl>();
        Extras.Pickups(root, t.Waypoints, Mode, level, MapScenes[(late ? 3 : 0) + map - 1]);
        Gadgets.Gadgets.AlongRoute(root, t.Waypoints, t.Width, Mode, level);
        Stands(root, t, theme, startStraight);
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: false, every: 3);
        RaceSceneKit.Ground(root, new Vector3(0f, -0.05f, 0f), 5000f, theme, 150f, 30 + map);
        RaceSceneKit.Trees(root, t.Waypoints, 0f, 30f, 220, theme, 30 + map);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        Scenery.Dress(root, t.Waypoints, t.Width, theme, 30 + map);
        RaceSceneKit.Common(theme, late ? new Vector3(-0.6f, -0.45f, 0.35f) : new Vector3(0.4f, -0.8f, 0.45f));
        // The route ends well past the line, beyond the pass radius, so every car still heads for its
        // last waypoint when it crosses and the progress of all cars is measured alike up to the line.
        t.RouteBeyondStart(FinishBehindStart + 45f);
        RacingOpponents.Build(root, t);
        RaceSceneKit.Bootstrap();
    }

    /// <summary>
    /// A grandstand and a tyre wall along the start straight. The wall ends before the chicane: the
    /// chicane swings right across where a longer wall would stand, and cars met it head on.
    /// </summary>
    static void Stands(Transform root, TrackBuilder t, TrackTheme theme, float startStraight)
    {
        var stand = new GameObject("Grandstand");
        stand.transform.SetParent(root, false);
        stand.transform.SetPositionAndRotation(t.StartPosition + (t.Right * -24f) + (t.Forward * 40f), Quat.Euler(0f, t.StartYaw, 0f));
        var seats = Visuals.Lit(new Color(0.2f, 0.35f, 0.8f), 0.3f);
        var frame = Visuals.Lit(new Color(0.75f, 0.75f, 0.78f), 0.5f);
        for (int row = 0; row < 6; row++)
        {
            Visuals.Mesh("Row", MeshBuilder.Box(4f, 1f, 80f), stand.transform, new Vector3(-row * 2.5f, 0.5f + row, 0f), (row & 1) == 0 ? seats : frame);
        }

        Visuals.Mesh("Roof", MeshBuilder.Box(18f, 0.4f, 84f), stand.transform, new Vector3(-6f, 9f, 0f), frame);
        var wall = new GameObject("TyreWall");
        wall.transform.SetParent(root, false);
        float length = MathF.Max(10f, startStraight - 5f);
        wall.transform.SetPositionAndRotation(t.StartPosition + (t.Right * 14f) + (t.Forward * (length * 0.5f)), Quat.Euler(0f, t.StartYaw, 0f));
        var box = wall.AddComponent<BoxCollider>();
        box.size = new Vector3(1.2f, 1.2f, length);
        box.center = new Vector3(0f, 0.6f, 0f);
        Visuals.Mesh("Tyres", MeshBuilder.Box(1.2f, 1.2f, length), wall.transform, new Vector3(0f, 0.6f, 0f), Visuals.Lit(new Color(0.08f, 0.08f, 0.08f), 0.1f));
    }
}
