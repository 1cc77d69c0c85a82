using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Progression;

/// <summary>One row of the achievement panel: the goal, its reward, a claim button and a claim by video.</summary>
public sealed class ArcItem : Behaviour, IRewardedRequester
{
    public Text? desText;
    public Text? rewardText;
    public Text? mainTxt;
    public Button? claimBtn;
    public Button? ADS_claimBtn;
    public int _id;

    /// <summary>The row belongs to the claimed list.</summary>
    public bool isCompleted;

    /// <summary>The video button shows only when a rewarded video can be shown now.</summary>
    protected override void Start()
    {
        if (!isCompleted && ADS_claimBtn is { } ad)
        {
            ad.gameObject.SetActive(VistraAds.Static?.rewardIsReady() == true);
        }
    }

    public void claimBtnFobk() => ArcSystem.Static?.claimBtn(_id);

    /// <summary>Claims through a rewarded video; the sound waits for the outcome.</summary>
    public void ADS_claimBtnFobk2X()
    {
        if (VistraAds.Static is not { } ads)
        {
            return;
        }

        VistraAds.PauseSound();

        ads.ShowRewarded(gameObject, RewardedRequests.Achievement);
    }

    /// <summary>The video was watched: the listed reward is paid once, as a plain claim would.</summary>
    public void successCallback_rewarded()
    {
        SavedData.TwoXRewardCount.Add(1);
        VistraAds.ResumeSound();
        ArcSystem.Static?.claimBtn(_id);
    }

    /// <summary>No video: nothing is paid and the goal stays claimable.</summary>
    public void errorCallback_rewarded() => VistraAds.ResumeSound();
}
