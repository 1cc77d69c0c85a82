using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

/// <summary>A pick-up on the field; in the hot chase it restores health to the player who drives through it.</summary>
public sealed class ItemCtrl : Behaviour
{
    /// <summary>Degrees a second the pick-up turns, so it catches the eye.</summary>
    public float spin = 90f;

    /// <summary>Set by the first touch: a car's body and cabin enter together, and it pays once.</summary>
    public bool taken;

    Renderer[] look = [];

    protected override void Update() => transform.Rotate(0f, spin * Time.deltaTime, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken || other.GetComponentInParent<airControl>() is null)
        {
            return;
        }

        var chase = hotPursuitCtrl.Static;
        if (chase is null)
        {
            taken = true;
            Destroy(gameObject);
            return;
        }

        Stow();
        chase.hpItemFonk(this);
    }

    /// <summary>
    /// Hides a taken pick-up under the map until the chase puts it out again: its trigger stays in the
    /// world, as the physics world would build it afresh on every activation.
    /// </summary>
    public void Stow()
    {
        taken = true;
        if (look.Length == 0)
        {
            look = GetComponentsInChildren<Renderer>(includeInactive: true);
        }

        for (int i = 0; i < look.Length; i++)
        {
            look[i].enabled = false;
        }

        transform.position = transform.position with { Y = -1000f };
    }

    /// <summary>Puts a stowed pick-up out again at a point.</summary>
    public void PutOut(System.Numerics.Vector3 at)
    {
        transform.position = at;
        for (int i = 0; i < look.Length; i++)
        {
            look[i].enabled = true;
        }

        taken = false;
    }
}
