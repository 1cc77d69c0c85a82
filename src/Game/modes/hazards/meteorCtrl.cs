using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Modes.Hazards;

/// <summary>
/// The meteor shower: on its timer a meteor is made high above a point far ahead of the player along
/// the world's z axis, and removed some time later. Off in split screen.
/// </summary>
public sealed class meteorCtrl : Behaviour
{
    /// <summary>The player car's shot point; the race bootstrap sets it.</summary>
    public static Transform? target { get => TargetInScene.Value; set => TargetInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetInScene = new();

    public GameObject? meteor;

    /// <summary>The first delay drawn, in seconds.</summary>
    public int drawnFirst;

    /// <summary>Meteors created so far.</summary>
    public int meteors;

    public GameObject? lastMeteor;

    HazardPool? pool;

    protected override void Start()
    {
        if (SavedData.Multi.Get() == 1)
        {
            gameObject.SetActive(false);
            return;
        }

        var rules = HazardRules.Default;
        drawnFirst = Engine.Random.Range(rules.MeteorFirstMin, rules.MeteorFirstMax + 1);
        InvokeRepeating(CreateMeteor, drawnFirst, rules.MeteorPeriod);
    }

    /// <summary>One meteor, living for a number of frame-times.</summary>
    public void CreateMeteor()
    {
        // Nothing falls while a chase screen (the start panel, the offer, the result) is up.
        if (target is null || meteor is null || hotPursuitCtrl.ScreenShown)
        {
            return;
        }

        var rules = HazardRules.Default;
        var p = target.position;
        pool ??= HazardPool.InScene();
        var made = pool.Take(meteor, new Vector3(p.X, rules.MeteorHeight, p.Z + rules.MeteorAhead), meteor.transform.rotation,
            rules.MeteorLifeFrames * Time.deltaTime);
        lastMeteor = made;
        meteors++;
    }
}
