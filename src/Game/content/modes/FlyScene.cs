/*
 * Builds the platform-jumping courses, with Build passing Layout and Theme to CareerScene.Build as
 * callbacks. Each pass of Layout's loop adds a jump, a bend and, if the road has sunk, a slope
 * back up, so the next launch starts near the same height. The finished route's waypoints then
 * guide the pickups, poles, hazards and gadgets. The random draws are seeded by map, while level
 * affects only what is placed along the road.
 */
using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>Fly Parkour: big launches from floating platform to floating platform.</summary>
public static class FlyScene
{
    public const int Mode = 5;

    public static void Build() => CareerScene.Build(Mode, Layout, Theme);

    public static TrackTheme Theme(bool late) => late
        ? new TrackTheme
        {
            Scenery = SceneryKind.Skyline, GroundLevel = -80f,
            Road = new Color(0.25f, 0.22f, 0.3f), KerbA = new Color(0.2f, 0.9f, 0.9f), KerbB = new Color(0.15f, 0.15f, 0.2f),
            Accent = new Color(0.3f, 0.95f, 0.5f), Ground = new Color(0.3f, 0.3f, 0.45f), SkyTop = new Color(0.05f, 0.05f, 0.2f),
            SkyHorizon = new Color(0.45f, 0.3f, 0.6f), Fog = new Color(0.35f, 0.3f, 0.55f), SunColor = new Color(0.8f, 0.8f, 1f),
        }
        : new TrackTheme
        {
            Scenery = SceneryKind.Skyline, GroundLevel = -80f,
            Road = new Color(0.3f, 0.3f, 0.34f), KerbA = new Color(0.1f, 0.5f, 0.95f), Accent = new Color(1f, 0.85f, 0.1f),
            SkyTop = new Color(0.25f, 0.55f, 0.95f), SkyHorizon = new Color(0.85f, 0.92f, 1f), Ground = new Color(0.45f, 0.65f, 0.35f),
        };

    static TrackBuilder Layout(Transform root, int map, int level, TrackTheme theme)
    {
        var random = new System.Random(500 + map);
        var t = new TrackBuilder(root, Vector3.Zero, 0f, 14f, theme);
        t.Straight(40f, 130f);
        float heading = 0f;
        // Map 0 aims for 1500 m and map 5 for 2100 m. The length is tested only before a whole
        // jump, bend and climb, so the route ends somewhat past it.
        float length = 1500f + (map * 120f);
        while (t.Length < length)
        {
            // A long downhill run-up gives even a slow car the speed for the launch, also after a fall.
            float speed = 100f + (float)(random.NextDouble() * 15.0);
            float drop = (float)(random.NextDouble() * 5.0);
            SkyCourse.Jump(t, speed, 5f + (float)(random.NextDouble() * 2.0), drop, 18f, 60f, 110f, 9f);
            float angle = 35f + (float)(random.NextDouble() * 40.0);
            float sign = heading > 20f ? -1f : heading < -20f ? 1f : (random.Next(2) == 0 ? -1f : 1f);
            angle *= sign;
            // Flipping keeps the heading within 90 degrees of the start, so the course does not
            // run backwards: heading 18 with a 75 degree bend would reach 93, so it goes to -57
            // instead.
            if (MathF.Abs(heading + angle) > 90f)
            {
                angle = -angle;
            }

            float radius = 45f + (float)(random.NextDouble() * 30.0);
            t.Turn(angle, radius, Track.CornerSpeed(radius));
            heading += angle;

            // Climb back up to the launch height so the course never sinks towards the valley.
            float climb = 6f - t.Position.Y;
            if (climb > 1f)
            {
                // Allows seven metres of road per metre of climb, but at least 60 m: a climb of 5
                // gets 60 m, a climb of 10 gets 70 m.
                t.Slope(MathF.Max(60f, climb * 7f), climb, 90f);
            }
        }

        CareerScene.StartAndFinish(root, t, theme, 120f);
        Extras.Pickups(root, t.Waypoints, Mode, level, SceneNumbers.Career(Mode));
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: true);
        Hazards.Hazards.AlongRoute(root, t.Waypoints, t.Width, Hazards.HazardLevels.For(Mode, level));
        Gadgets.Gadgets.AlongRoute(root, t.Waypoints, t.Width, Mode, level);
        SkyCourse.Depths(root, t, theme, 10 + map);
        return t;
    }
}
