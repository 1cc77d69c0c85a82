using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>
/// A slow-down zone: every car that enters has its speed cut to a 1.6th each frame until it is below
/// 5 units a second, for at most ten seconds. Each entry slows on its own.
/// </summary>
public sealed class sloverCtrl : Behaviour
{
    public const float StopBelow = 5f;
    public const float Divider = 1.6f;
    public const float MaxSeconds = 10f;

    public int mode;

    /// <summary>Entries being slowed, kept in place so a frame allocates nothing.</summary>
    readonly List<(Rigidbody Body, float Elapsed)> slowing = new(8);

    public int entries { get; private set; }

    EntryFilter fresh;

    public int Slowing => slowing.Count;

    protected override void Start()
    {
        mode = SavedData.Mode.Get();
        if (GetComponent<Renderer>() is { } look)
        {
            look.enabled = false;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Zentro_CarController>() is null || other.GetComponentInParent<Rigidbody>() is not { } body || !fresh.Fresh(body))
        {
            return;
        }

        Slow(body);
    }

    /// <summary>Starts slowing one body, beside any slowing already going on.</summary>
    public void Slow(Rigidbody body)
    {
        entries++;
        slowing.Add((body, 0f));
    }

    protected override void Update()
    {
        for (int i = slowing.Count - 1; i >= 0; i--)
        {
            var (body, elapsed) = slowing[i];
            if (!body || elapsed >= MaxSeconds || body.velocity.Length() < StopBelow)
            {
                slowing.RemoveAt(i);
                continue;
            }

            body.velocity /= Divider;
            slowing[i] = (body, elapsed + Time.deltaTime);
        }
    }
}
