namespace RampRivals.Ads;

/// <summary>
/// An advertising service behind the wrapper. A rewarded request is answered exactly once, on the main
/// thread, through <see cref="VistraAds.rewardedResult"/>; a service with nothing to show answers false
/// at once.
/// </summary>
public interface IAdService
{
    bool midIsReady();

    bool rewardIsReady();

    /// <summary>True while a rewarded advertisement is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>Shows a rewarded advertisement for the wrapper's remembered request.</summary>
    void ShowRewarded(VistraAds ads);

    /// <summary>Ends what is shown without a reward (the player switched the service off).</summary>
    void Cancel();
}

/// <summary>No advertising at all: nothing is ever ready and every request is answered false at once.</summary>
public sealed class NoAdsService : IAdService
{
    public static readonly NoAdsService Instance = new();

    public bool midIsReady() => false;

    public bool rewardIsReady() => false;

    public bool IsShowing => false;

    public void ShowRewarded(VistraAds ads) => ads.rewardedResult(false);

    public void Cancel()
    {
    }
}
