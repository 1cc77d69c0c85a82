using System.Numerics;
using RampRivals.Server.Ghosts;

namespace RampRivals.Race.Ghosts;

/// <summary>Where a recorded car was at a moment of its run: between two samples, or exactly on one.</summary>
public static class GhostReplay
{
    /// <summary>
    /// The pose at <paramref name="time"/>; before the first sample the first, after the last the last.
    /// <paramref name="hint"/> carries the search on from frame to frame.
    /// </summary>
    public static void PoseAt(GhostRecording run, float time, ref int hint, out Vector3 position, out Quaternion rotation, out float steer)
    {
        int i = run.IndexAt(time, hint);
        if (i < 0)
        {
            i = 0;
        }

        hint = i;
        var a = run[i];
        if (i + 1 >= run.Count || a.Time >= time)
        {
            position = a.Position;
            rotation = a.Rotation;
            steer = a.SteerDegrees;
            return;
        }

        var b = run[i + 1];
        float span = b.Time - a.Time;
        float t = span > 0f ? Math.Clamp((time - a.Time) / span, 0f, 1f) : 0f;
        position = Vector3.Lerp(a.Position, b.Position, t);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, t);
        steer = a.SteerDegrees + ((b.SteerDegrees - a.SteerDegrees) * t);
    }

    /// <summary>
    /// The ghost's time at the point of its run nearest to <paramref name="position"/>, looking a few
    /// seconds either side of <paramref name="hint"/> so a course that crosses itself does not confuse it.
    /// </summary>
    public static float TimeNearest(GhostRecording run, Vector3 position, ref int hint)
    {
        const int Behind = 100;
        const int Ahead = 600;
        int from = Math.Max(0, hint - Behind);
        int to = Math.Min(run.Count - 1, hint + Ahead);
        int best = from;
        float bestDistance = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(run[i].Position, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }

        hint = best;
        return run[best].Time;
    }
}
