using System.Globalization;
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Server.Ghosts;

namespace RampRivals.Race.Ghosts;

/// <summary>
/// The markers of a loaded race scene that a ghost is bound to: the start, the finish line and the
/// numbered checkpoint gates. Their print tells an old run from a moved track; the same markers make
/// the course table the server checks uploaded runs against.
/// </summary>
public static class CourseMarks
{
    const string StartName = "StartSpawnPoint";
    const string FinishName = "LevelFinish";

    /// <summary>Every level that keeps a ghost: its name, its scene and the mode and level that pick its track.</summary>
    public static IEnumerable<(string Level, int Scene, int Mode, int Number)> Levels()
    {
        foreach (var career in GameModes.Career)
        {
            for (int level = 1; level <= GameModes.CareerLevels; level++)
            {
                if (GhostRun.LevelKey(career.Scene, career.ModeNumber, level) is { } key)
                {
                    yield return (key, career.Scene, career.ModeNumber, level);
                }
            }
        }

        for (int scene = SceneNumbers.FirstVersus; scene <= SceneNumbers.LastVersus; scene++)
        {
            yield return (GhostRun.LevelKey(scene, 0, 1)!, scene, 0, scene - (SceneNumbers.FirstVersus - 1));
        }
    }

    /// <summary>A print of where the start, the finish and the checkpoints are: a moved track no longer matches an old run.</summary>
    public static ulong TrackPrint(int scene)
    {
        ulong hash = Mix(14695981039346656037UL, scene);
        hash = Mix(hash, GameObject.Find(StartName));
        hash = Mix(hash, GameObject.Find(FinishName));
        var checkpoints = GameObject.FindGameObjectsWithTag(Vehicle.reSpawn.CheckPointTag);
        Array.Sort(checkpoints, static (a, b) => string.CompareOrdinal(a.name, b.name));
        foreach (var checkpoint in checkpoints)
        {
            hash = Mix(hash, checkpoint);
        }

        return hash;
    }

    /// <summary>The loaded scene's course as the server checks it, its gates in driving order.</summary>
    public static Course Read(string level, int scene)
    {
        var start = GameObject.Find(StartName) ?? throw new InvalidOperationException(level + " has no start");
        var finish = GameObject.Find(FinishName) ?? throw new InvalidOperationException(level + " has no finish");
        var gates = GameObject.FindGameObjectsWithTag(Vehicle.reSpawn.CheckPointTag);
        Array.Sort(gates, static (a, b) => GateNumber(a).CompareTo(GateNumber(b)));
        float reach = HalfWidth(finish);
        var points = new Vector3[gates.Length];
        for (int i = 0; i < gates.Length; i++)
        {
            points[i] = gates[i].transform.position;
            reach = MathF.Max(reach, HalfWidth(gates[i]));
        }

        return new Course(level, TrackPrint(scene), start.transform.position, finish.transform.position, points, reach);
    }

    /// <summary>Metres per second no car beats between two steps: the fastest car fully upgraded and
    /// boosting, with room for launch pads, blasts and falls.</summary>
    public static float MaxStepSpeed()
    {
        float top = 0f;
        foreach (var car in CarCatalog.Cars)
        {
            top = MathF.Max(top, car.Stats.TopSpeed);
        }

        float upgraded = top + (GarageQuantities.UpgradeSteps * 5f);
        return MathF.Round(upgraded * 1.25f / 3.6f * 1.6f);
    }

    static int GateNumber(GameObject gate)
    {
        // "CheckPoint (12)": the number says the order; names sort "10" before "2".
        string name = gate.name;
        int open = name.LastIndexOf('(');
        int close = name.LastIndexOf(')');
        return open >= 0 && close > open && int.TryParse(name.AsSpan(open + 1, close - open - 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }

    static float HalfWidth(GameObject marker) =>
        marker.GetComponent<BoxCollider>() is { } box ? box.size.X * 0.5f : 8f;

    static ulong Mix(ulong hash, GameObject? marker)
    {
        if (marker is null)
        {
            return Mix(hash, -1);
        }

        Vector3 p = marker.transform.position;
        hash = Mix(hash, (int)MathF.Round(p.X * 10f));
        hash = Mix(hash, (int)MathF.Round(p.Y * 10f));
        return Mix(hash, (int)MathF.Round(p.Z * 10f));
    }

    static ulong Mix(ulong hash, int value)
    {
        for (int i = 0; i < 4; i++)
        {
            hash = (hash ^ (byte)(value >> (i * 8))) * 1099511628211UL;
        }

        return hash;
    }
}
