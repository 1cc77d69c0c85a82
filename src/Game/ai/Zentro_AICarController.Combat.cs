using System.Collections;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Vehicle;

namespace RampRivals.AI;

/// <summary>
/// Where the policeman mode meets the computer cars: the bootstrap hands it the player's car, and the
/// mode's manager, when it comes, takes the word of a wrecked criminal here. Both belong to the runtime
/// that runs the scene and go with it.
/// </summary>
public static class PolicemanHandOut
{
    static readonly SceneLocal<Transform> Target = new();
    static readonly SceneLocal<Action<GameObject>> Died = new();

    /// <summary>The player's car in the policeman mode.</summary>
    public static Transform? targetPlayer
    {
        get => Target.Value;
        set => Target.Value = value;
    }

    /// <summary>Called when a criminal is wrecked.</summary>
    public static Action<GameObject>? removeDiedPlayer
    {
        get => Died.Value;
        set => Died.Value = value;
    }
}

public sealed partial class Zentro_AICarController
{
    /// <summary>Picks the shared chase target for the arena or the policeman mode.</summary>
    public void findEnemyFonk()
    {
        if (arenaMode)
        {
            var players = Modes.arenaModeCtrl.Instance?.allPlayers;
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
        else if (policeManMode && PolicemanHandOut.targetPlayer is { } player)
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
            Modes.arenaModeCanvasCtrl.Instance?.enemyDeadRewardHp();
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
        if (arenaMode)
        {
            Modes.arenaModeCtrl.Instance?.removeDiedPlayer(gameObject);
        }
        else if (policeManMode)
        {
            PolicemanHandOut.removeDiedPlayer?.Invoke(gameObject);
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
            Modes.arenaModeCanvasCtrl.Instance?.calculateDamage(damage);
        }
    }
}
