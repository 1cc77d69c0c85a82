using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Ads;

/// <summary>
/// The in-race offer of an extra turbo for a reward video. The race waits while it is open; a watched
/// video gives player one's car its turbo once more.
/// </summary>
public sealed class epicCanvasCtrl : Behaviour, IRewardedRequester
{
    public Image? epicImageSource;
    public Sprite?[] epicWeaponSprites = [];

    /// <summary>The offer's panel; this object itself when none is set.</summary>
    public GameObject? offer;

    GameObject Offer => offer ?? gameObject;

    protected override void Awake() => Offer.SetActive(false);

    /// <summary>Shows the offer and holds the race meanwhile.</summary>
    public void openOffer()
    {
        if (epicImageSource is not null && epicWeaponSprites.Length > 0)
        {
            epicImageSource.sprite = epicWeaponSprites[0];
        }

        Offer.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>The offer's video button.</summary>
    public void epicWeaponAdsFonk()
    {
        if (VistraAds.Static is { } ads)
        {
            ads.ShowRewarded(gameObject, RewardedRequests.ExtraTurbo);
        }
        else
        {
            errorCallback_rewarded();
        }
    }

    public void successCallback_rewarded()
    {
        Close();
        Ace_IngameUiControl.car1?.setTurboPower(true);
    }

    public void errorCallback_rewarded() => Close();

    public void skipBtn() => Close();

    void Close()
    {
        Time.timeScale = 1f;
        VistraAds.ResumeSound();
        Offer.SetActive(false);
    }
}
