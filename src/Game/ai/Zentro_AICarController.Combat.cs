using System.Collections;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Vehicle;

namespace RampRivals.AI;

/// <summary>
/// What the arena and policeman modes hand to the computer cars. Those modes fill these in when they
/// start; until then a chase finds no target and the car brakes.
/// </summary>
public static class ChaseTargets
{
    /// <summary>The arena's cars by object name (the arena's list of players).</summary>
    public static List<GameObject>? arenaPlayers;

    /// <summary>The arena's player car, the one all computer cars hunt.</summary>
    public static Transform? arenaPlayerTarget;

    /// <summary>The player's car in the policeman mode.</summary>
    public static Transform? policemanTarget;

    /// <summary>Called when a computer car dies in the arena or the policeman mode.</summary>
    public static Action<GameObject>? removeDiedPlayer;

    /// <summary>The arena's kill bonus and the player's damage when rammed.</summary>
    public static Action? enemyDeadRewardHp;

    public static Action<float>? calculateDamage;

    public static void Clear()
    {
        arenaPlayers = null;
        arenaPlayerTarget = null;
        policemanTarget = null;
        removeDiedPlayer = null;
        enemyDeadRewardHp = null;
        calculateDamage = null;
    }
}

public sealed partial class Zentro_AICarController
{
    /// <summary>Picks the shared chase target for the arena or the policeman mode.</summary>
    public void findEnemyFonk()
    {
        if (arenaMode)
        {
            var players = ChaseTargets.arenaPlayers;
            if (players is not null)
            {
                foreach (var p in players)
                {
                    if (p && p.name == name)
                    {
                        targetChase = p.transform;
                        break;
                    }
                }
            }
        }
        else if (policeManMode && ChaseTargets.policemanTarget is { } player)
        {
            var point = player.GetComponentInChildren<shotPointCtrl>(includeInactive: true);
            if (point is not null)
            {
                targetChase = point.transform;
                ForPolicemanChanceTargetPosFon();
                InvokeRepeating(ForPolicemanChanceTargetPosFon, Random.Range(3, 5), Random.Range(7, 10));
            }
        }
    }

    /// <summary>Makes a pick-up the shared target.</summary>
    public void findEnemyFonk_items(Transform target) => targetChase = target;

    /// <summary>Moves the policeman-mode chase point; its local z flips sign every time.</summary>
    public void ForPolicemanChanceTargetPosFon()
    {
        if (!targetChase)
        {
            return;
        }

        int a = Random.Range(-12, 12);
        int b = Random.Range(-15, 7);
        var p = targetChase!.localPosition;
        targetChase.localPosition = new Vector3(p.X + a, p.Y, -(p.Z + b));
    }

    /// <summary>Arrest: the controller stops, the car drags to a halt and goes after 400 frame-times.</summary>
    public void BustedController()
    {
        enabled = false;
        if (rigid is not null)
        {
            rigid.drag = 10f;
        }

        Destroy(gameObject, 400f * Time.deltaTime);
    }

    /// <summary>Takes a hit of half the damage (a negative value heals); a shield ignores it.</summary>
    public void chanceHealt(float damage)
    {
        if (Shiel_is_a_active)
        {
            return;
        }

        healt -= 0.5f * damage;
        aiCarDamageEffectControls(DamageStage(healt));
        healtBartCtrl();
        if (healt <= 0f)
        {
            die();
        }
    }

    /// <summary>A ram by a car in the arena: only the player's car counts, for the full damage.</summary>
    public void chanceHealt(float damage, GameObject realPlayer)
    {
        if (realPlayer.GetComponent<airControl>() is null || Shiel_is_a_active)
        {
            return;
        }

        healt -= damage;
        aiCarDamageEffectControls(DamageStage(healt));
        healtBartCtrl();
        if (healt <= 0f && !isDead)
        {
            ChaseTargets.enemyDeadRewardHp?.Invoke();
            die();
        }
    }

    /// <summary>The shared health stages: 0 at 70 or more, then one per 10 down to 4 below 40.</summary>
    public static int DamageStage(float health) => health switch
    {
        >= 70f => 0,
        >= 60f => 1,
        >= 50f => 2,
        >= 40f => 3,
        _ => 4,
    };

    public void aiCarDamageEffectControls(int stage)
    {
        var label = aiCanvas;
        if (label is null)
        {
            return;
        }

        if (smokeEffectForDerbyCrash is null && label.smokeEffect is not null)
        {
            smokeEffectForDerbyCrash = label.smokeEffect.GetComponent<ParticleSystem>();
        }

        label.smokeEffect?.SetActive(stage > 0);
        if (stage > 0 && smokeEffectForDerbyCrash is not null)
        {
            smokeEffectForDerbyCrash.rateOverTime = Math.Min(stage, 3);
        }

        label.fireEffect?.SetActive(stage == 4);
    }

    public void healtBartCtrl()
    {
        if (aiCanvas?.heatBarImage is { } bar && carController is not null)
        {
            bar.fillAmount = healt / carController.maxHealt;
        }
    }

    /// <summary>Death: explosion, brakes, out of the race; the car goes 2 s later.</summary>
    public void die()
    {
        if (isPassFinishPoint)
        {
            return;
        }

        aiCanvas?.explosionEffect?.SetActive(true);
        Stop();
        isPassFinishPoint = true;
        isDead = true;
        if (arenaMode || policeManMode)
        {
            ChaseTargets.removeDiedPlayer?.Invoke(gameObject);
        }

        if (navigator is not null)
        {
            navigator.enabled = false;
        }

        if (rigid is not null)
        {
            rigid.drag = 1f;
        }

        if (carController is not null)
        {
            carController.canControl = false;
            carController.playerCircleGM?.SetActive(false);
        }

        aiCanvas?.gameObject.SetActive(false);
        Invoke(dieDeactive, 2f);
    }

    public void dieDeactive() => gameObject.SetActive(false);

    public void activeShielFonk()
    {
        if (aiCanvas?.shield is null)
        {
            return;
        }

        aiCanvas.shield.SetActive(true);
        Shiel_is_a_active = true;
        StartCoroutine(shieldCountTimerFonk());
    }

    IEnumerator shieldCountTimerFonk()
    {
        yield return waitForSeconds;
        aiCanvas?.shield?.SetActive(false);
        Shiel_is_a_active = false;
    }

    public void activefirePowerFonk()
    {
        if (aiCanvas?.firePower is null)
        {
            return;
        }

        damageMultiplierForFirePower = 5;
        aiCanvas.firePower.SetActive(true);
        firePower_is_a_active = true;
        StartCoroutine(firePowerCountTimerFonk());
    }

    IEnumerator firePowerCountTimerFonk()
    {
        yield return waitForSeconds_forFirePower;
        aiCanvas?.firePower?.SetActive(false);
        firePower_is_a_active = false;
        damageMultiplierForFirePower = 1;
    }

    /// <summary>Ramming in the arena pushes the other car and damages it.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!arenaMode)
        {
            return;
        }

        var other = collision.gameObject;
        if (other is null)
        {
            return;
        }

        float damage = collision.relativeVelocity.Length() * 0.2f * damageMultiplierForFirePower;
        var push = (other.transform.position - transform.position) * forceValue;
        var victim = other.GetComponentInParent<Zentro_AICarController>();
        if (victim is not null && victim != this && !victim.isDead)
        {
            victim.rigid?.AddForce(push, ForceMode.Impulse);
            victim.chanceHealt(damage);
        }
        else if (other.GetComponentInParent<airControl>() is { } player)
        {
            player.GetComponent<Rigidbody>()?.AddForce(push, ForceMode.Impulse);
            ChaseTargets.calculateDamage?.Invoke(damage);
        }
    }
}
