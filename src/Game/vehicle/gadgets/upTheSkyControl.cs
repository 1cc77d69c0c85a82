/*
 * Turns a trigger entry into a timed animator flag: OnTriggerEnter raises the flag and sets a
 * deadline, and Update lowers it once that time comes.
 */
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Physics;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>The sledgehammer's trigger: anything that enters sets the hammer swinging for three seconds.</summary>
public sealed class upTheSkyControl : Behaviour
{
    public const string Parameter = "balyozActive";
    public const float Seconds = 3f;

    public GameObject? balyoz;

    public int triggered { get; private set; }

    [NotCloned]
    Animator? animator;

    float offAt = float.PositiveInfinity;

    protected override void Start() => animator = balyoz?.GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (animator is null)
        {
            return;
        }

        triggered++;
        animator.SetBool(Parameter, true);
        // A later entry replaces the deadline: entries at 10 s and 12 s hold the flag until 15 s.
        offAt = Time.time + Seconds;
    }

    protected override void Update()
    {
        if (Time.time >= offAt)
        {
            // Infinity disarms the check until the next entry.
            offAt = float.PositiveInfinity;
            animator?.SetBool(Parameter, false);
        }
    }
}
