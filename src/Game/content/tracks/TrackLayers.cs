using RampRivals.Engine;

namespace RampRivals.Content.Tracks;

/// <summary>
/// The named layers of the tracks: road pieces lie on "road" (the computer cars' air control pulls
/// them down to it) and the open ground on "terrain" (the hazards record it).
/// </summary>
public static class TrackLayers
{
    public const int Road = 8;
    public const string RoadName = "road";
    public const int Terrain = 9;
    public const string TerrainName = "terrain";

    /// <summary>Gives the two layers their names; cheap to call again.</summary>
    public static void Name()
    {
        LayerMask.SetName(Road, RoadName);
        LayerMask.SetName(Terrain, TerrainName);
    }
}
