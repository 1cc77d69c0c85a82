/*
 * Holds the data of the versus tracks and turns their short colour lists into full themes.
 * VersusScene.Build asks ForLevel for a track, and a level outside the table gets the nearest end
 * of it. Its Lay method then reads Pattern one letter at a time, going back to the first letter
 * after the last, until the road reaches Length. Seed drives the random sizes of those pieces, so
 * a track comes out the same on each build. The table is filled once, when the class is first
 * used, and the themes are made at that moment.
 */
using RampRivals.Content.Tracks;
using RampRivals.Engine;

namespace RampRivals.Content.Modes;

/// <summary>
/// One versus track: a pattern of pieces laid in turn until the length is reached, on the ground or
/// high above a valley. Pieces: S straight, L/R bend, C chicane, H hill, W rollers, K jump over a gap,
/// N narrow plank, D drop, U climb.
/// </summary>
public sealed record VersusTrack(string Name, string Pattern, float Length, float Width, bool Elevated, int Seed, TrackTheme Theme);

/// <summary>The twelve versus tracks, easy to hard: longer, narrower, more jumps and drops.</summary>
public static class VersusTracks
{
    /// <summary>
    /// The order is the level order: level 5 reads index 4, SKY BRIDGE. Pattern must not be empty,
    /// because Lay takes the piece number modulo its length, and a letter Lay does not know becomes
    /// a plain 40 m straight. In "SRSLS" piece 5 wraps to index 0, so two straights meet at the
    /// seam. Length is tested before a piece is laid, so the last piece runs past it.
    /// </summary>
    public static readonly VersusTrack[] All =
    [
        new("SUNNY STRAIGHTS", "SRSLS", 800f, 18f, false, 1, Theme(road: (0.22f, 0.23f, 0.26f), ground: (0.32f, 0.56f, 0.26f), top: (0.2f, 0.42f, 0.82f), horizon: (0.78f, 0.87f, 0.96f), accent: (1f, 0.6f, 0.1f), kerb: (0.85f, 0.1f, 0.1f))),
        new("ROLLING HILLS", "SHRSLH", 950f, 17f, false, 2, Theme(road: (0.24f, 0.24f, 0.25f), ground: (0.42f, 0.6f, 0.28f), top: (0.25f, 0.5f, 0.85f), horizon: (0.85f, 0.9f, 0.95f), accent: (0.2f, 0.7f, 1f), kerb: (0.1f, 0.45f, 0.9f))),
        new("FIRST LEAP", "SKRSLK", 1000f, 17f, false, 3, Theme(road: (0.2f, 0.2f, 0.23f), ground: (0.5f, 0.55f, 0.25f), top: (0.3f, 0.45f, 0.75f), horizon: (0.95f, 0.85f, 0.7f), accent: (1f, 0.45f, 0.1f), kerb: (0.95f, 0.75f, 0.1f))),
        new("CHICANE ALLEY", "SCRCLCS", 1100f, 16f, false, 4, Theme(road: (0.18f, 0.18f, 0.21f), ground: (0.28f, 0.45f, 0.3f), top: (0.15f, 0.3f, 0.6f), horizon: (0.7f, 0.75f, 0.85f), accent: (0.9f, 0.2f, 0.5f), kerb: (0.9f, 0.15f, 0.4f))),
        new("SKY BRIDGE", "SKLSKR", 1050f, 16f, true, 5, Theme(road: (0.2f, 0.22f, 0.3f), ground: (0.35f, 0.45f, 0.55f), top: (0.12f, 0.2f, 0.45f), horizon: (0.6f, 0.7f, 0.9f), accent: (0.2f, 0.9f, 0.8f), kerb: (0.95f, 0.95f, 0.95f))),
        new("ROLLER COAST", "SWRHLW", 1200f, 16f, false, 6, Theme(road: (0.25f, 0.23f, 0.22f), ground: (0.75f, 0.68f, 0.45f), top: (0.2f, 0.5f, 0.8f), horizon: (0.85f, 0.92f, 0.95f), accent: (0.1f, 0.6f, 0.9f), kerb: (0.95f, 0.4f, 0.1f))),
        new("NEEDLE RUN", "SNKRNL", 1200f, 15f, true, 7, Theme(road: (0.16f, 0.17f, 0.2f), ground: (0.4f, 0.35f, 0.45f), top: (0.25f, 0.15f, 0.4f), horizon: (0.95f, 0.6f, 0.45f), accent: (1f, 0.3f, 0.3f), kerb: (1f, 0.85f, 0.2f))),
        new("DUNE DROPS", "SKHRKWL", 1300f, 16f, false, 8, Theme(road: (0.28f, 0.25f, 0.22f), ground: (0.82f, 0.66f, 0.4f), top: (0.35f, 0.55f, 0.85f), horizon: (0.98f, 0.88f, 0.7f), accent: (0.95f, 0.35f, 0.1f), kerb: (0.2f, 0.2f, 0.22f))),
        new("CANYON STEPS", "SDKRUKL", 1300f, 15f, true, 9, Theme(road: (0.22f, 0.2f, 0.2f), ground: (0.62f, 0.38f, 0.25f), top: (0.3f, 0.4f, 0.7f), horizon: (0.95f, 0.7f, 0.5f), accent: (1f, 0.55f, 0.15f), kerb: (0.85f, 0.2f, 0.1f))),
        new("NIGHT SPRINT", "SCKRWKLH", 1450f, 16f, false, 10, Theme(road: (0.14f, 0.14f, 0.17f), ground: (0.15f, 0.25f, 0.2f), top: (0.03f, 0.05f, 0.15f), horizon: (0.25f, 0.2f, 0.45f), accent: (0.3f, 0.9f, 1f), kerb: (0.8f, 0.1f, 0.9f))),
        new("CLOUD HOPPER", "SKNKRDKL", 1450f, 14f, true, 11, Theme(road: (0.25f, 0.27f, 0.33f), ground: (0.7f, 0.78f, 0.9f), top: (0.35f, 0.6f, 0.95f), horizon: (0.95f, 0.97f, 1f), accent: (1f, 0.75f, 0.2f), kerb: (0.2f, 0.5f, 1f))),
        new("FINAL GAUNTLET", "SKCNKRWKLHD", 1600f, 14f, true, 12, Theme(road: (0.15f, 0.13f, 0.15f), ground: (0.3f, 0.2f, 0.2f), top: (0.2f, 0.05f, 0.1f), horizon: (0.9f, 0.35f, 0.2f), accent: (1f, 0.2f, 0.1f), kerb: (1f, 0.8f, 0.1f))),
    ];

    /// <summary>The track of versus level 1 to 12.</summary>
    public static VersusTrack ForLevel(int level) => All[Math.Clamp(level, 1, All.Length) - 1];

    /// <summary>
    /// Takes six colours and derives the fog, foliage and sun from the ground and horizon, so
    /// changing either of those two shifts the derived colours as well.
    /// </summary>
    static TrackTheme Theme((float, float, float) road, (float, float, float) ground, (float, float, float) top, (float, float, float) horizon, (float, float, float) accent, (float, float, float) kerb)
    {
        // The channels are fractions from 0 to 1, not bytes.
        static Color C((float R, float G, float B) c) => new(c.R, c.G, c.B);
        var g = C(ground);
        var h = C(horizon);
        // Fog is four parts horizon to one part ground, so distant road fades towards the sky. For
        // SUNNY STRAIGHTS red is 0.78 * 0.8 + 0.32 * 0.2 = 0.688. Foliage keeps more of the
        // ground's green than of its red and blue. Sunlight keeps red at 1 and lifts the horizon's
        // green to at least 0.7 and its blue to at least 0.55, so a dark horizon still gives a
        // bright, warm sun.
        return new TrackTheme
        {
            Road = C(road),
            Ground = g,
            SkyTop = C(top),
            SkyHorizon = h,
            Fog = new Color((h.r * 0.8f) + (g.r * 0.2f), (h.g * 0.8f) + (g.g * 0.2f), (h.b * 0.8f) + (g.b * 0.2f)),
            Accent = C(accent),
            KerbA = C(kerb),
            Foliage = new Color(g.r * 0.45f, g.g * 0.8f, g.b * 0.45f),
            SunColor = new Color(1f, (h.g * 0.3f) + 0.7f, (h.b * 0.4f) + 0.55f),
        };
    }
}
