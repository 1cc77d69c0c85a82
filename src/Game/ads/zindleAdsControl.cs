using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Ads;

/// <summary>
/// Counts down the cooldown of the race result's doubling buttons and keeps it across scenes: the
/// first cooldown of a run lasts 181 seconds of game time, every later one 121.
/// </summary>
public sealed class zindleAdsControl : Behaviour
{
    public const float FirstCooldown = 181f;
    public const float LaterCooldown = 121f;

    public static zindleAdsControl? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<zindleAdsControl> StaticInScene = new();

    /// <summary>Seconds left of the cooldown.</summary>
    public float rewardedAdsTimeCounter = FirstCooldown;

    /// <summary>A cooldown is running.</summary>
    public bool isReardedAdsButtonClick;

    protected override void Awake() => KeepAsOnlyInstance(StaticInScene);

    protected override void OnDestroy() => ReleaseInstance(StaticInScene);

    protected override void Update()
    {
        if (Static != this || Ace_IngameUiControl.Static is not { isReardedAdsButtonClick: true } race)
        {
            return;
        }

        isReardedAdsButtonClick = true;
        rewardedAdsTimeCounter -= Time.deltaTime;
        race.isReardedAdsButtonClick = true;
        race.rewardedAdsTimeCounter = rewardedAdsTimeCounter;
        if (rewardedAdsTimeCounter > 0f)
        {
            return;
        }

        rewardedAdsTimeCounter = LaterCooldown;
        race.EndCooldown(LaterCooldown);
        isReardedAdsButtonClick = false;
    }
}
