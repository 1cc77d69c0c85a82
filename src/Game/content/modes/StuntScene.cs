/*
 * Lays out the course of career mode 2 as a chain of stunt features joined by turns, and picks its
 * colours. Build hands Layout and Theme to CareerScene.Build as callbacks. Layout lays the road
 * through one TrackBuilder, then passes its waypoints and width to the helpers that add pickups,
 * poles, hazards and gadgets, so the road has to be complete before they run.
 */
using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>Stunt: a course high above the valley with kickers, gaps, narrow planks and steep hills.</summary>
public static class StuntScene
{
    public const int Mode = 2;

    public static void Build() => CareerScene.Build(Mode, Layout, Theme);

    public static TrackTheme Theme(bool late) => late
        ? new TrackTheme
        {
            Scenery = SceneryKind.Canyon, GroundLevel = -80f,
            Road = new Color(0.18f, 0.2f, 0.28f), KerbA = new Color(0.95f, 0.8f, 0.1f), KerbB = new Color(0.1f, 0.1f, 0.12f),
            Accent = new Color(0.95f, 0.2f, 0.6f), Ground = new Color(0.35f, 0.42f, 0.5f), SkyTop = new Color(0.1f, 0.15f, 0.35f),
            SkyHorizon = new Color(0.55f, 0.5f, 0.75f), Fog = new Color(0.5f, 0.5f, 0.7f), SunColor = new Color(0.85f, 0.8f, 1f),
        }
        : new TrackTheme { Scenery = SceneryKind.Canyon, GroundLevel = -80f, Accent = new Color(1f, 0.55f, 0.05f), Ground = new Color(0.4f, 0.6f, 0.3f) };

    static TrackBuilder Layout(Transform root, int map, int level, TrackTheme theme)
    {
        // Seeded by map alone, so levels on one map share the same road; level only reaches the
        // pickups, hazards and gadgets. An added or removed draw shifts the later ones and
        // reshapes the course.
        var random = new System.Random(200 + map);
        var t = new TrackBuilder(root, Vector3.Zero, 0f, 12f, theme);
        t.Straight(60f, 110f);
        float heading = 0f;
        int feature = 0;
        float length = 1250f + (map * 100f);
        while (t.Length < length)
        {
            // Map 1 starts at case 1 and runs plank, hill, jump, plain straight, jump, then
            // repeats; other maps enter the cycle elsewhere.
            switch ((feature + map) % 5)
            {
                case 0:
                case 3:
                    SkyCourse.Jump(t, 85f + (float)(random.NextDouble() * 15.0), 3f + (float)random.NextDouble(), (float)(random.NextDouble() * 2.0), 14f, 50f);
                    break;
                case 1:
                    t.Width = 7f;
                    t.Straight(60f + (float)(random.NextDouble() * 30.0), 65f);
                    // Back to full width before the next piece, since later pieces and the
                    // roadside helpers read the same Width.
                    t.Width = 12f;
                    t.Straight(20f, 80f);
                    break;
                case 2:
                    float rise = 5f + (float)(random.NextDouble() * 4.0);
                    // The second slope takes back the rise of the first, so height does not build
                    // up from hill to hill.
                    t.Slope(40f, rise, 90f).Straight(30f, 90f).Slope(40f, -rise, 80f);
                    break;
                default:
                    t.Straight(40f, 100f);
                    break;
            }

            float angle = 50f + (float)(random.NextDouble() * 40.0);
            float sign = heading > 20f ? -1f : heading < -20f ? 1f : (random.Next(2) == 0 ? -1f : 1f);
            angle *= sign;
            // Keeps the road from doubling back: at heading 20 a turn of 80 would reach 100, so it
            // flips and ends at -60.
            if (MathF.Abs(heading + angle) > 90f)
            {
                angle = -angle;
            }

            float radius = 35f + (float)(random.NextDouble() * 25.0);
            t.Straight(25f, 90f).Turn(angle, radius, Track.CornerSpeed(radius));
            heading += angle;
            feature++;
        }

        CareerScene.StartAndFinish(root, t, theme, 110f);
        Extras.Pickups(root, t.Waypoints, Mode, level, SceneNumbers.Career(Mode));
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: true);
        Hazards.Hazards.AlongRoute(root, t.Waypoints, t.Width, Hazards.HazardLevels.For(Mode, level));
        Gadgets.Gadgets.AlongRoute(root, t.Waypoints, t.Width, Mode, level);
        SkyCourse.Depths(root, t, theme, map);
        return t;
    }
}
