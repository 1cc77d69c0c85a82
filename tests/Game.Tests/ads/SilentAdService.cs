using RampRivals.Ads;

namespace RampRivals.Tests.Ads;

/// <summary>A service that takes requests and never answers, so the test reports the outcome itself.</summary>
sealed class SilentAdService : IAdService
{
    public int requests;

    public bool midIsReady() => true;

    public bool rewardIsReady() => true;

    public bool IsShowing => false;

    public void ShowRewarded(VistraAds ads) => requests++;

    public void Cancel()
    {
    }
}
