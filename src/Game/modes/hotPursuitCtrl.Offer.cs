using System.Collections;
using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Modes;

// The second chance: when the health runs out the first time, an advert may give it back in full;
// the offer's ring runs for five seconds and then the bust follows.
public sealed partial class hotPursuitCtrl : IRewardedRequester
{
    public const string NoAdCaption = "Currently There Is No Ad Available";

    /// <summary>The request number under which the chase asks the advert service for its second chance.</summary>
    public const int SecondChanceRequest = RewardedRequests.SecondChance;

    public bool extraHpActive;

    /// <summary>Holds the chase and shows the second-chance offer with its count-down ring.</summary>
    public void adsPanelOn()
    {
        SetShown(mainPanel, false);
        SetShown(adsPanel, true);
        RaceCars.SetSimulation(false);
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }

        if (adsCountDownImage is not null)
        {
            StartCoroutine(DoLerp(adsCountDownImage));
        }
        else
        {
            Invoke(OfferTimedOut, TransitionTime);
        }
    }

    /// <summary>Fills the ring and turns it from green to red; when the time is up without a second chance, the bust.</summary>
    public IEnumerator DoLerp(Image image)
    {
        _transitioning = true;
        float elapsed = 0f;
        while (elapsed < TransitionTime)
        {
            // The ring holds while the player watches the video for the second chance.
            if (VistraAds.IsShowingAd)
            {
                yield return null;
                continue;
            }

            image.fillAmount = elapsed / TransitionTime;
            image.color = Color.Lerp(StartColor, EndColor, Mathf.Clamp01((elapsed + Time.deltaTime) / TransitionTime));
            yield return null;
            elapsed += Time.deltaTime;
        }

        _transitioning = false;
        OfferTimedOut();
    }

    void OfferTimedOut()
    {
        if (!extraHpActive && !isBusted)
        {
            Die();
        }
    }

    /// <summary>The offer's advert button: asks for an advert, or says at once that there is none.</summary>
    public void SecondChanceButton()
    {
        if (VistraAds.Static is { } ads && ads.rewardIsReady())
        {
            ads.ShowRewarded(gameObject, SecondChanceRequest);
        }
        else
        {
            errorCallback_rewarded();
        }
    }

    /// <summary>The offer's decline button: the bust at once.</summary>
    public void DeclineSecondChance() => Die();

    public void successCallback_rewarded()
    {
        SetShown(clickToContnueCanvas, false);
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.isReardedAdsButtonClick = true;
        }

        StopAllCoroutines();
        _transitioning = false;
        extraHpActive = true;
        Healt = Rules.FullHealth;
        SetBar();
        isBusted = false;
        SetShown(mainPanel, true);
        SetShown(adsPanel, false);
        ResumeAudio();
        aiCarDamageEffectControls(Rules.Stage(Healt));
        RaceCars.SetSimulation(true);
    }

    public void successCallback_midGame()
    {
        extraHpActive = true;
        Healt = Rules.FullHealth;
        SetBar();
        isBusted = false;
        SetShown(mainPanel, true);
        SetShown(adsPanel, false);
        ResumeAudio();
    }

    /// <summary>No advert: the message stays for two seconds; the ring runs on.</summary>
    public void errorCallback_rewarded()
    {
        SetText(reawrdedAdsInfıText, VistraAds.FailureCaption(NoAdCaption));
        CancelInvoke(resetAlertText);
        Invoke(resetAlertText, Rules.AlertSeconds);
    }

    public void errorCallback_midGame() => ResumeAudio();

    public void re_successCallback_rewarded()
    {
        SavedData.Money.Add(totalPointInt);
        ResumeAudio();
    }

    public void re_successCallback_midGame() => re_successCallback_rewarded();

    public void re_errorCallback_midGame() => ResumeAudio();

    public void resetAlertText() => SetText(reawrdedAdsInfıText, string.Empty);

    static void ResumeAudio()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }
    }
}
