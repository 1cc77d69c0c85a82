/*
 * Builds the checkpoint courses: Build hands Layout and Theme to CareerScene.Build as callbacks.
 * Layout grows one TrackBuilder piece by piece, alternating a straight and a bend with gates
 * placed between them, then passes the builder's waypoints to the helpers that dress the road. The
 * route is drawn from map alone; level reaches just the pickups and gadgets.
 */
using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>CheckPoint: a twisty desert route through a chain of checkpoint gates.</summary>
public static class CheckPointScene
{
    public const int Mode = 4;

    /// <summary>Route metres between two gates.</summary>
    const float GateSpacing = 220f;

    public static void Build() => CareerScene.Build(Mode, Layout, Theme);

    public static TrackTheme Theme(bool late) => late
        ? new TrackTheme
        {
            Scenery = SceneryKind.Forest, Dirt = new Color(0.58f, 0.6f, 0.64f),
            Road = new Color(0.3f, 0.3f, 0.33f), Ground = new Color(0.9f, 0.92f, 0.95f), SkyTop = new Color(0.45f, 0.6f, 0.8f),
            SkyHorizon = new Color(0.88f, 0.9f, 0.95f), Fog = new Color(0.85f, 0.88f, 0.93f), Foliage = new Color(0.1f, 0.3f, 0.2f),
            KerbA = new Color(0.1f, 0.35f, 0.85f), SunColor = new Color(0.95f, 0.97f, 1f),
        }
        : new TrackTheme
        {
            Scenery = SceneryKind.Desert, Dirt = new Color(0.68f, 0.56f, 0.4f),
            Road = new Color(0.27f, 0.25f, 0.24f), Ground = new Color(0.82f, 0.66f, 0.42f), SkyTop = new Color(0.3f, 0.5f, 0.85f),
            SkyHorizon = new Color(0.95f, 0.85f, 0.7f), Fog = new Color(0.92f, 0.82f, 0.68f), Foliage = new Color(0.35f, 0.45f, 0.15f),
            KerbA = new Color(0.95f, 0.45f, 0.05f),
        };

    static TrackBuilder Layout(Transform root, int map, int level, TrackTheme theme)
    {
        // Seeding from map gives a map the same route on each build. The draws below share this
        // generator, so adding, removing or reordering one reshapes the rest of the route.
        var random = new System.Random(400 + map);
        var t = new TrackBuilder(root, Vector3.Zero, 0f, 11f, theme);
        t.Straight(60f, 150f);
        float heading = 0f;
        float nextGate = GateSpacing;
        int gate = 0;
        float length = 1700f + (map * 120f);
        while (t.Length < length)
        {
            t.Straight(40f + (float)(random.NextDouble() * 90.0), 170f);
            // Tested after the straight and before the bend, so a gate stands on straight road.
            // The threshold moves on from its old value, not from the gate: one placed at 260 m
            // still leaves the next due from 440 m.
            if (t.Length >= nextGate)
            {
                gate++;
                RaceSceneKit.CheckPoint(root, gate, t.Ahead(-10f), t.Yaw, t.Width, theme);
                nextGate += GateSpacing;
            }

            float angle = 45f + (float)(random.NextDouble() * 60.0);
            // Past 15 degrees the bend turns back towards the starting direction: at heading 60,
            // an 80 degree bend becomes -80 and leaves -20. Nearer zero the side is a coin toss.
            float sign = heading > 15f ? -1f : heading < -15f ? 1f : (random.Next(2) == 0 ? -1f : 1f);
            angle *= sign;
            if (MathF.Abs(heading + angle) > 95f)
            {
                angle = -angle;
            }

            float radius = 35f + (float)(random.NextDouble() * 50.0);
            t.Turn(angle, radius, Track.CornerSpeed(radius));
            heading += angle;
        }

        CareerScene.StartAndFinish(root, t, theme, 160f);
        Extras.Pickups(root, t.Waypoints, Mode, level, SceneNumbers.Career(Mode));
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: true);
        Gadgets.Gadgets.AlongRoute(root, t.Waypoints, t.Width, Mode, level);
        // The ground lies slightly below the road's height of zero so that the two surfaces do not
        // coincide.
        RaceSceneKit.Ground(root, new Vector3(0f, -0.05f, 0f), 6000f, theme, 130f, 20 + map);
        RaceSceneKit.Trees(root, t.Waypoints, 0f, 12f, 120, theme, 20 + map);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        return t;
    }
}
