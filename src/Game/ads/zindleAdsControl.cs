using RampRivals.Engine;

namespace RampRivals.Ads;

/// <summary>
/// Keeps the cooldown of the race result's doubling buttons across scenes. Only its state is here; the
/// step that counts it down comes with the advertising service.
/// </summary>
public sealed class zindleAdsControl : Behaviour
{
    public static zindleAdsControl? Static;

    /// <summary>Seconds left of the cooldown; the first of a run lasts 181.</summary>
    public float rewardedAdsTimeCounter = 181f;

    /// <summary>A cooldown is running.</summary>
    public bool isReardedAdsButtonClick;

    protected override void Awake() => KeepAsOnlyInstance(ref Static);

    protected override void OnDestroy() => ReleaseInstance(ref Static);
}
