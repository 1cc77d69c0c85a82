using RampRivals.Engine;

namespace RampRivals.Ads;

/// <summary>
/// The advertising wrapper. No advertising service is connected yet, so nothing is ever ready and no
/// outcome is reported; the screens that ask behave as when no advertisement is available.
/// </summary>
public sealed class VistraAds : Behaviour
{
    public static VistraAds? Static;

    /// <summary>The screen object that made the last rewarded request, and its request number.</summary>
    public GameObject? rewardedGM;

    public int index;

    public bool rewardIsReady() => false;

    public bool midIsReady() => false;

    /// <summary>Remembers the requester; a connected service would show a rewarded advertisement now.</summary>
    public void ShowRewarded(GameObject requester, int requestIndex)
    {
        rewardedGM = requester;
        index = requestIndex;
    }

    /// <summary>The outcome of the remembered request, handed to the screen that asked.</summary>
    public void rewardedResult(bool result)
    {
        if (rewardedGM is null)
        {
            return;
        }

        if (index == 0)
        {
            var daily = rewardedGM.GetComponent<Progression.DailyRewardViewController>();
            if (result)
            {
                daily?.successCallback_rewarded();
            }
            else
            {
                daily?.errorCallback_rewarded();
            }

            return;
        }

        if (index == 1)
        {
            var row = rewardedGM.GetComponent<Progression.ArcItem>();
            if (result)
            {
                row?.successCallback_rewarded();
            }
            else
            {
                row?.errorCallback_rewarded();
            }

            return;
        }

        if (index == 4)
        {
            var garage = rewardedGM.GetComponent<Menu.shopManager>();
            if (result)
            {
                garage?.successCallback_rewarded();
            }
            else
            {
                garage?.errorCallback_rewarded();
            }

            return;
        }

        if (index != 2)
        {
            return;
        }

        var race = rewardedGM.GetComponent<Race.Ace_IngameUiControl>();
        if (race is null)
        {
            return;
        }

        if (result)
        {
            race.successCallback_rewarded();
        }
        else
        {
            race.errorCallback_rewarded();
        }
    }

    protected override void Awake() => KeepAsOnlyInstance(ref Static);

    protected override void OnDestroy() => ReleaseInstance(ref Static);
}
