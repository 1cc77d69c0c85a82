/*
 * Supplies the mode number, colours and road recipe that CareerScene.Build needs for this mode.
 * Build passes Layout and Theme as callbacks; Layout lays the winding road and drops numbered
 * gates along it as the road grows.
 */
using RampRivals.Content.Tracks;
using RampRivals.Engine;

namespace RampRivals.Content.Modes;

/// <summary>CheckPoint: a twisty desert route through a chain of checkpoint gates.</summary>
public static class CheckPointScene
{
    /// <summary>
    /// Goes to both CareerScene.Build and Road.Lay, so the scene and its road stay on the same
    /// mode.
    /// </summary>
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

    static readonly WindingRoad Road = new()
    {
        Seed = 400, Width = 11f, FirstStraight = 60f, FirstSpeed = 150f, Length = 1700f, LengthPerMap = 120f,
        StraightMin = 40f, StraightSpread = 90.0, StraightSpeed = 170f,
        AngleMin = 45f, AngleSpread = 60.0, SwingBack = 15f, WidestHeading = 95f, RadiusMin = 35f, RadiusSpread = 50.0,
        RunOut = 160f, Flags = true, GroundTile = 130f, GroundSeed = 20, TreeSpacing = 12f, Trees = 120,
    };

    /// <summary>
    /// The gate counters are locals captured by the callback, so each layout starts again from gate
    /// 1.
    /// </summary>
    static TrackBuilder Layout(Transform root, int map, int level, TrackTheme theme)
    {
        float nextGate = GateSpacing;
        int gate = 0;
        return Road.Lay(root, Mode, map, level, theme, t =>
        {
            // At most one gate is placed per callback, at the first one at or past the mark. If
            // the length goes from 200 to 250, gate 1 is placed 10 metres back from the road's
            // current end and the next mark is 440, not 470, so overshoot does not add up.
            if (t.Length >= nextGate)
            {
                gate++;
                RaceSceneKit.CheckPoint(root, gate, t.Ahead(-10f), t.Yaw, t.Width, theme);
                nextGate += GateSpacing;
            }
        });
    }
}
