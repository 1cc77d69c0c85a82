using System.Numerics;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Tracks;

/// <summary>
/// The frame of a career scene: the map switcher with two part sets and three maps, the scene
/// objects every race looks up, and the bootstrap. A mode supplies how one map is laid.
/// </summary>
public static class CareerScene
{
    /// <summary>Lays map 1, 2 or 3 under the given root for the level; returns the route's builder.</summary>
    public delegate TrackBuilder MapLayout(Transform root, int map, int level, TrackTheme theme);

    static readonly Vector3 EarlySun = new(0.4f, -0.8f, 0.45f);
    static readonly Vector3 LateSun = new(-0.6f, -0.45f, 0.35f);

    public static void Build(int mode, MapLayout layout, Func<bool, TrackTheme> themeFor)
    {
        int level = StoredRange.Level(SavedData.ZombieCurrentLevel(mode));
        RaceSceneKit.MapSwitch(out var set1, out var set2, out var maps);
        bool late = level > 18;
        var theme = themeFor(late);

        // The part sets carry the light and far scenery of the level's half of the career.
        PartSet(set1, themeFor(false), EarlySun);
        PartSet(set2, themeFor(true), LateSun);
        theme.SunDirection = late ? LateSun : EarlySun;
        for (int i = 0; i < 3; i++)
        {
            var route = layout(maps[i], i + 1, level, theme);
            Scenery.Dress(maps[i], route.Waypoints, route.Width, theme, (mode * 100) + i);
        }

        RaceSceneKit.Common(theme);
        RaceSceneKit.Bootstrap();
    }

    static void PartSet(Transform root, TrackTheme theme, Vector3 sun)
    {
        var light = Visuals.Sun(sun, 1.1f);
        light.transform.SetParent(root, true);
        light.color = theme.SunColor;
    }

    /// <summary>A checkpoint gate half-way along the route (CheckPoint levels have a chain of their own).</summary>
    static void HalfWay(Transform root, TrackBuilder t, TrackTheme theme)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            if (root.GetChild(i).gameObject.CompareTag(Vehicle.reSpawn.CheckPointTag))
            {
                return;
            }
        }

        var points = t.Waypoints.transform;
        int n = points.childCount;
        if (n < 4)
        {
            return;
        }

        var at = points.GetChild(n / 2);
        var ahead = points.GetChild((n / 2) + 1).position - at.position;
        float yaw = MathF.Atan2(ahead.X, ahead.Z) * 180f / MathF.PI;
        RaceSceneKit.CheckPoint(root, 1, at.position - (Vector3.UnitY * 0.5f), yaw, t.Width, theme);
    }

    /// <summary>The route's start, finish and run-off: the finish sits a straight before the route ends.</summary>
    public static void StartAndFinish(Transform root, TrackBuilder t, TrackTheme theme, float finishSpeed)
    {
        HalfWay(root, t, theme);
        t.Straight(60f, finishSpeed);
        RaceSceneKit.Finish(root, t.Position, t.Yaw, t.Width, theme);
        t.Straight(90f, 50f);
        RaceSceneKit.Start(root, t.StartPosition, t.StartYaw, t.Width, theme);
        t.Apron(40f);
    }
}
