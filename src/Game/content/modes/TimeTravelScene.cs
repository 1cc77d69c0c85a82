/*
 * Supplies the data for one career mode: Build hands CareerScene the mode number plus two
 * callbacks, Layout for the road and Theme for the colours. Layout adds nothing of its own; it
 * passes the map, level and theme on to the shared WindingRoad description, whose Lay returns the
 * finished TrackBuilder.
 */
using RampRivals.Content.Tracks;
using RampRivals.Engine;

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

    /// <summary>
    /// One description serves every map and level, so changing a number here reshapes them all;
    /// what differs between maps comes from the arguments given to Lay.
    /// </summary>
    static readonly WindingRoad Road = new()
    {
        Seed = 100, Width = 14f, FirstStraight = 90f, FirstSpeed = 230f, Length = 2100f, LengthPerMap = 150f,
        StraightMin = 70f, StraightSpread = 150.0, StraightSpeed = 240f,
        AngleMin = 30f, AngleSpread = 50.0, SwingBack = 20f, WidestHeading = 85f, RadiusMin = 100f, RadiusSpread = 120.0,
        RunOut = 240f, Flags = false, GroundTile = 120f, GroundSeed = 0, TreeSpacing = 14f, Trees = 260,
    };

    static TrackBuilder Layout(Transform root, int map, int level, TrackTheme theme) => Road.Lay(root, Mode, map, level, theme);
}
