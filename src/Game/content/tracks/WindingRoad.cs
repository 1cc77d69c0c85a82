using System.Numerics;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Content.Tracks;

/// <summary>
/// A career road of straights and bends drawn from a seed per map: each bend swings back once the road
/// heads too far to one side and never turns it past the widest heading. Then the start and finish, the
/// pickups, the poles, the gadgets, the ground and the trees along it.
/// </summary>
public sealed record WindingRoad
{
    public required int Seed { get; init; }

    public required float Width { get; init; }

    /// <summary>The first straight's length and speed.</summary>
    public required float FirstStraight { get; init; }

    public required float FirstSpeed { get; init; }

    /// <summary>Road metres to lay before the finish: a base and more per map.</summary>
    public required float Length { get; init; }

    public required float LengthPerMap { get; init; }

    /// <summary>Each straight: the shortest, how much longer it may be drawn, and its speed.</summary>
    public required float StraightMin { get; init; }

    public required double StraightSpread { get; init; }

    public required float StraightSpeed { get; init; }

    /// <summary>Each bend: the smallest angle (degrees) and how much more may be drawn.</summary>
    public required float AngleMin { get; init; }

    public required double AngleSpread { get; init; }

    /// <summary>Past this heading the next bend turns back; no bend ends past the widest.</summary>
    public required float SwingBack { get; init; }

    public required float WidestHeading { get; init; }

    /// <summary>Each bend's radius: the smallest and how much more may be drawn.</summary>
    public required float RadiusMin { get; init; }

    public required double RadiusSpread { get; init; }

    /// <summary>The straight after the finish line.</summary>
    public required float RunOut { get; init; }

    public required bool Flags { get; init; }

    public required float GroundTile { get; init; }

    public required int GroundSeed { get; init; }

    /// <summary>Metres between the trees and the road, and how many stand along it.</summary>
    public required float TreeSpacing { get; init; }

    public required int Trees { get; init; }

    /// <summary>Lays the road of a map; <paramref name="afterStraight"/> sees the builder after every straight.</summary>
    public TrackBuilder Lay(Transform root, int mode, int map, int level, TrackTheme theme, Action<TrackBuilder>? afterStraight = null)
    {
        var random = new System.Random(Seed + map);
        var t = new TrackBuilder(root, Vector3.Zero, 0f, Width, theme);
        t.Straight(FirstStraight, FirstSpeed);
        float heading = 0f;
        float length = Length + (map * LengthPerMap);
        while (t.Length < length)
        {
            t.Straight(StraightMin + (float)(random.NextDouble() * StraightSpread), StraightSpeed);
            afterStraight?.Invoke(t);
            float angle = AngleMin + (float)(random.NextDouble() * AngleSpread);
            float sign = heading > SwingBack ? -1f : heading < -SwingBack ? 1f : (random.Next(2) == 0 ? -1f : 1f);
            angle *= sign;
            if (MathF.Abs(heading + angle) > WidestHeading)
            {
                angle = -angle;
            }

            float radius = RadiusMin + (float)(random.NextDouble() * RadiusSpread);
            t.Turn(angle, radius, Track.CornerSpeed(radius));
            heading += angle;
        }

        CareerScene.StartAndFinish(root, t, theme, RunOut);
        Extras.Pickups(root, t.Waypoints, mode, level, SceneNumbers.Career(mode));
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: Flags);
        Gadgets.Gadgets.AlongRoute(root, t.Waypoints, t.Width, mode, level);
        RaceSceneKit.Ground(root, new Vector3(0f, -0.05f, 0f), 6000f, theme, GroundTile, GroundSeed + map);
        RaceSceneKit.Trees(root, t.Waypoints, 0f, TreeSpacing, Trees, theme, GroundSeed + map);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        return t;
    }
}
