using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Modes.Hazards;

/// <summary>
/// The air strike: on its timer it drops a strike object where the player is, as long as there is
/// ground close under the car. Off in split screen.
/// </summary>
public sealed class HavaSaldirisiCtrl : Behaviour
{
    /// <summary>The player car's shot point; the race bootstrap sets it.</summary>
    public static Transform? target { get => TargetInScene.Value; set => TargetInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetInScene = new();

    public GameObject? meteor;
    public Zentro_CarController? carControllerV3;
    public Vector3 createPosition;
    public int layer_mask;

    /// <summary>0: every 15 s at the shot point; 1: a rhythm drawn once, at the car.</summary>
    public int modeIndex;

    /// <summary>The period drawn for the random rhythm, in seconds.</summary>
    public int drawnPeriod;

    /// <summary>Strikes created so far.</summary>
    public int strikes;

    public GameObject? lastStrike;

    HazardPool? pool;

    protected override void Start()
    {
        if (SavedData.Multi.Get() == 1)
        {
            gameObject.SetActive(false);
            return;
        }

        var rules = HazardRules.Default;
        if (modeIndex == 1)
        {
            drawnPeriod = Engine.Random.Range(rules.StrikeRandomPeriodMin, rules.StrikeRandomPeriodMax + 1);
            InvokeRepeating(CreateMeteor, rules.StrikeRandomFirst, drawnPeriod);
        }
        else
        {
            InvokeRepeating(CreateMeteor, rules.StrikeFixedFirst, rules.StrikeFixedPeriod);
        }

        layer_mask = LayerMask.NameToLayer("terrain");
        carControllerV3 = target?.GetComponentInParent<Zentro_CarController>(includeInactive: true);
    }

    /// <summary>One strike: skipped when nothing lies within reach under the shot point.</summary>
    public void CreateMeteor()
    {
        // Nothing falls while a chase screen (the start panel, the offer, the result) is up.
        if (target is null || meteor is null || hotPursuitCtrl.ScreenShown)
        {
            return;
        }

        // The car's own body is not ground, nor are the course's trigger volumes.
        var body = carControllerV3?.GetComponent<Rigidbody>();
        createPosition = Physics.Raycast(target.position, -Vector3.UnitY, out var hit, HazardRules.Default.StrikeGroundRay,
            Physics.AllLayers, body, QueryTriggerInteraction.Ignore) ? hit.point : Vector3.Zero;
        if (createPosition.LengthSquared() < 1e-10f)
        {
            return;
        }

        var at = modeIndex == 1 && carControllerV3 is not null ? carControllerV3.transform.position : target.position;
        var turn = modeIndex == 1 && carControllerV3 is not null ? meteor.transform.rotation : target.rotation;
        pool ??= HazardPool.InScene();
        var strike = pool.Take(meteor, new Vector3(at.X, 0f, at.Z), turn);
        lastStrike = strike;
        strikes++;
    }
}
