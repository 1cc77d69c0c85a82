using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Content.Sound;
using RampRivals.Engine.Audio;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

/// <summary>
/// A pick-up on the field. In the hot chase it restores health to the player who drives through it;
/// in the arena it heals ("HP"), shields ("SH") or gives fire power ("DM") to the first car that can
/// use it, and while it lies there every computer car races for it.
/// </summary>
public sealed class ItemCtrl : Behaviour
{
    public const string Heal = "HP";
    public const string Shield = "SH";
    public const string FirePower = "DM";

    /// <summary>"HP", "SH" or "DM" in the arena.</summary>
    public string itemName = Heal;

    /// <summary>0 none, 1 hot chase, 2 arena; set when the pick-up starts.</summary>
    public int mode;

    /// <summary>Degrees a second the pick-up turns, so it catches the eye.</summary>
    public float spin = 90f;

    /// <summary>Set by the first touch that takes effect: a car's body and cabin enter together, and it pays once.</summary>
    public bool taken;

    Renderer[] look = [];

    /// <summary>The arena's spawner that puts this pick-up out again once taken; none for a one-off.</summary>
    public ItemSpawnCtrl? spawner;

    protected override void Start()
    {
        if (SavedData.HotPursuit.Get() == 1)
        {
            mode = 1;
        }
        else if (SavedData.Derby.Get() == 1)
        {
            mode = 2;
            arenaModeCtrl.Instance?.itemsTargetAssigmentFonk(transform);
        }
    }

    protected override void Update() => transform.Rotate(0f, spin * Time.deltaTime, 0f);

    protected override void OnTriggerEnter(Collider other)
    {
        if (taken)
        {
            return;
        }

        if (mode == 1)
        {
            if (other.GetComponentInParent<airControl>() is null)
            {
                return;
            }

            if (hotPursuitCtrl.Static is { } chase)
            {
                // The chase puts the same pick-up out again, so a long chase makes no new ones.
                Stow();
                chase.hpItemFonk(this);
                return;
            }

            taken = true;
            Destroy(gameObject);
            return;
        }

        if (mode == 2 && (TakenBy(other.GetComponentInParent<Zentro_AICarController>()) || TakenBy(other.GetComponentInParent<airControl>())))
        {
            taken = true;
            AudioSource.PlayClipAtPoint(SoundBank.Get(SoundBank.Pickup), transform.position);
            if (spawner is not null)
            {
                Stow();
                spawner.Taken(gameObject);
            }
            else
            {
                Destroy(gameObject);
            }

            arenaModeCtrl.Instance?.newEnemyFindFonk();
        }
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

    /// <summary>A computer car takes it unless wrecked, or already under the same effect.</summary>
    bool TakenBy(Zentro_AICarController? ai)
    {
        if (ai is null || ai.isDead)
        {
            return false;
        }

        switch (itemName)
        {
            case Heal:
                ai.chanceHealt(ArenaRules.Default.HealthPickupValue);
                if (ai.carController is { } car && ai.healt > car.maxHealt)
                {
                    ai.healt = car.maxHealt;
                    ai.healtBartCtrl();
                }

                return true;
            case Shield when !ai.Shiel_is_a_active:
                ai.activeShielFonk();
                return true;
            case FirePower when !ai.firePower_is_a_active:
                ai.activefirePowerFonk();
                return true;
            default:
                return false;
        }
    }

    /// <summary>The player's car takes it unless already under the same effect.</summary>
    static bool TakenBy(airControl? player, string itemName)
    {
        var hud = arenaModeCanvasCtrl.Instance;
        if (player is null || hud is null)
        {
            return false;
        }

        switch (itemName)
        {
            case Heal:
                hud.calculateDamage(ArenaRules.Default.HealthPickupValue);
                return true;
            case Shield when !hud.Shiel_is_a_active:
                hud.activeShielFonk();
                return true;
            case FirePower when !hud.firePower_is_a_active:
                hud.activefirePowerFonk();
                return true;
            default:
                return false;
        }
    }

    bool TakenBy(airControl? player) => TakenBy(player, itemName);
}
