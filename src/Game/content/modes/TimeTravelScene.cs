/*
 * Builds the road of career mode 1 from alternating straights and wide bends, and picks its
 * colours. Build gives CareerScene.Build the Layout and Theme callbacks; Layout extends one
 * TrackBuilder until the road is long enough, then dresses the finished route with pickups, poles,
 * gadgets, ground and trees.
 */
using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>Time Travel: a long, fast country road of sweeping bends against the clock.</summary>
public static class TimeTravelScene
{
    public const int Mode = 1;

    public static void Build() => CareerScene.Build(Mode, Layout, Theme);

    public static TrackTheme Theme(bool late) => late
        ? new TrackTheme
        {
            Scenery = SceneryKind.Fields,
            Road = new Color(0.2f, 0.19f, 0.22f), Ground = new Color(0.55f, 0.45f, 0.25f), SkyTop = new Color(0.25f, 0.2f, 0.45f),
            SkyHorizon = new Color(0.98f, 0.62f, 0.35f), Fog = new Color(0.9f, 0.6f, 0.45f), Foliage = new Color(0.35f, 0.4f, 0.12f),
            SunColor = new Color(1f, 0.75f, 0.5f), KerbA = new Color(0.1f, 0.3f, 0.9f),
        }
        : new TrackTheme { Scenery = SceneryKind.Fields };

    static TrackBuilder Layout(Transform root, int map, int level, TrackTheme theme)
    {
        // The map fixes the seed, so a map keeps its bends at every level.
        var random = new System.Random(100 + map);
        var t = new TrackBuilder(root, Vector3.Zero, 0f, 14f, theme);
        t.Straight(90f, 230f);
        float heading = 0f;
        float length = 2100f + (map * 150f);
        // Length is tested between bends only, so map 1 ends somewhat beyond its 2250 m.
        while (t.Length < length)
        {
            t.Straight(70f + (float)(random.NextDouble() * 150.0), 240f);
            float angle = 30f + (float)(random.NextDouble() * 50.0);
            // Beyond 20 degrees to either side the bend steers back towards the starting
            // direction; in between a draw decides, so the number of draws per pass varies.
            float sign = heading > 20f ? -1f : heading < -20f ? 1f : (random.Next(2) == 0 ? -1f : 1f);
            angle *= sign;
            // Only a bend drawn near straight ahead can overshoot: 15 plus 75 is 90, over the
            // limit, so it becomes -75 and the heading ends at -60.
            if (MathF.Abs(heading + angle) > 85f)
            {
                angle = -angle;
            }

            float radius = 100f + (float)(random.NextDouble() * 120.0);
            t.Turn(angle, radius, Track.CornerSpeed(radius));
            heading += angle;
        }

        CareerScene.StartAndFinish(root, t, theme, 240f);
        Extras.Pickups(root, t.Waypoints, Mode, level, SceneNumbers.Career(Mode));
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: false);
        Gadgets.Gadgets.AlongRoute(root, t.Waypoints, t.Width, Mode, level);
        RaceSceneKit.Ground(root, new Vector3(0f, -0.05f, 0f), 6000f, theme, 120f, map);
        RaceSceneKit.Trees(root, t.Waypoints, 0f, 14f, 260, theme, map);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        return t;
    }
}
