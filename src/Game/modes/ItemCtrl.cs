using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

/// <summary>A pick-up on the field; in the hot chase it restores health to the player who drives through it.</summary>
public sealed class ItemCtrl : Behaviour
{
    /// <summary>Degrees a second the pick-up turns, so it catches the eye.</summary>
    public float spin = 90f;

    /// <summary>Set by the first touch: a car's body and cabin enter together, and it pays once.</summary>
    bool taken;

    protected override void Update() => transform.Rotate(0f, spin * Time.deltaTime, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.GetComponentInParent<airControl>() is null)
        {
            return;
        }

        taken = true;
        hotPursuitCtrl.Static?.hpItemFonk();
        Destroy(gameObject);
    }
}
