using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>
/// Tells one body's entry into a volume from the echoes right after it: a car's chassis and cabin are
/// separate colliders and each reports entering, a step or two apart, which would throw or brake it twice.
/// </summary>
public struct EntryFilter
{
    const int Slots = 8;

    /// <summary>Entries of one body closer together than this are one entry.</summary>
    public const float Echo = 0.3f;

    Rigidbody?[]? bodies;
    float[]? times;
    int next;

    /// <summary>True unless the body entered within the last <see cref="Echo"/> seconds.</summary>
    public bool Fresh(Rigidbody body)
    {
        bodies ??= new Rigidbody?[Slots];
        times ??= new float[Slots];
        float now = Time.fixedTime;
        for (int i = 0; i < Slots; i++)
        {
            if (bodies[i] == body && now - times[i] < Echo)
            {
                return false;
            }
        }

        bodies[next] = body;
        times[next] = now;
        next = (next + 1) % Slots;
        return true;
    }
}
