using System.Globalization;
using System.Numerics;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// Whether a ghost could have been driven on its level as the game builds it: of the level's current
/// track, starting at the start, finishing at the line at its posted time, never moving faster than a
/// car can, and passing the level's gates in order. A reset puts a car back on road it has already
/// driven, so a long step is allowed only when it lands there.
/// </summary>
public static class GhostCheck
{
    /// <summary>How near an earlier point of the run a reset must land.</summary>
    public const float ResetReach = 25f;

    /// <summary>More resets than this in one run is not driving.</summary>
    public const int MaxResets = 200;

    /// <summary>Height a car may pass over or under a gate's middle (jumps, ramps).</summary>
    const float GateHeight = 30f;

    const float StartReach = 15f;

    /// <summary>The game records every physics step, and a step is never longer than this.</summary>
    const float LongestStep = 0.0201f;

    /// <summary>Null when the run is sound, else why it is refused.</summary>
    public static string? Problem(GhostRecording run, CourseTable table)
    {
        ArgumentNullException.ThrowIfNull(run);
        ArgumentNullException.ThrowIfNull(table);
        if (table.Find(run.Level) is not { } course)
        {
            return "no level " + run.Level + " keeps ghosts";
        }

        if (run.TrackPrint != course.Print)
        {
            return "recorded on another version of the track";
        }

        if (run.Count < 2 || run.Overflowed)
        {
            return "too short or too long";
        }

        var samples = run.Samples;
        if (MathF.Abs(samples[^1].Time - run.FinishTime) > 0.0005f)
        {
            return "the last step's time is not the finish time";
        }

        if (Flat(samples[0].Position - course.Start) > StartReach)
        {
            return "does not start at the start";
        }

        int gate = 0;
        int resets = 0;
        for (int i = 1; i < samples.Length; i++)
        {
            Vector3 from = samples[i - 1].Position;
            Vector3 to = samples[i].Position;
            float dt = samples[i].Time - samples[i - 1].Time;
            if (dt > LongestStep)
            {
                return "steps are missing at " + Seconds(samples[i - 1].Time);
            }

            if (Vector3.Distance(from, to) > (table.MaxStepSpeed * dt) + 0.25f)
            {
                if (!OnEarlierRoute(samples, i))
                {
                    return "moves farther than any car can in one step at " + Seconds(samples[i].Time);
                }

                if (++resets > MaxResets)
                {
                    return "too many resets";
                }

                continue;
            }

            while (gate < course.Checkpoints.Count && Passes(from, to, course.Checkpoints[gate], course.Reach))
            {
                gate++;
            }
        }

        if (gate < course.Checkpoints.Count)
        {
            return "misses checkpoint " + (gate + 1).ToString(CultureInfo.InvariantCulture);
        }

        return Flat(samples[^1].Position - course.Finish) > course.Reach + 5f ? "does not end at the finish" : null;
    }

    static bool OnEarlierRoute(ReadOnlySpan<GhostSample> samples, int index)
    {
        Vector3 landing = samples[index].Position;
        for (int j = 0; j < index - 1; j++)
        {
            if (Vector3.DistanceSquared(samples[j].Position, landing) <= ResetReach * ResetReach)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The step from <paramref name="a"/> to <paramref name="b"/> comes within reach of the gate's middle.</summary>
    static bool Passes(Vector3 a, Vector3 b, Vector3 gate, float reach)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ag = new Vector2(gate.X - a.X, gate.Z - a.Z);
        float length = ab.LengthSquared();
        float t = length > 0f ? Math.Clamp(Vector2.Dot(ag, ab) / length, 0f, 1f) : 0f;
        var nearest = Vector3.Lerp(a, b, t);
        return Flat(nearest - gate) <= reach && MathF.Abs(nearest.Y - gate.Y) <= GateHeight;
    }

    static float Flat(Vector3 v) => MathF.Sqrt((v.X * v.X) + (v.Z * v.Z));

    static string Seconds(float t) => t.ToString("0.00", CultureInfo.InvariantCulture) + " s";
}
