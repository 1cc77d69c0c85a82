using System.Collections;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Vehicle;

namespace RampRivals.Race;

// The Free Driving payout: every five minutes the tricks of the period are paid, shown for a while
// with the physics held, and a new period starts from zero.
public sealed partial class Ace_IngameUiControl
{
    /// <summary>The fixed award of a Free Driving period.</summary>
    public const int FreeRideAward = Content.RaceAwards.FreeRide;

    public GameObject? rewardTimeCanvas;
    public Text? rewardTimeAwardText;
    public Text? rewardTimeAirText;
    public Text? rewardTimeDriftText;
    public Text? rewardTimeDamageText;
    public Text? rewardTimeTotalText;
    public Text? rewardTimeMoneyText;
    public Text? rewardTimeKeysText;
    public Text? rewardTimeStarsText;

    /// <summary>The payout's timer images: each fills and turns from green to red over <see cref="TransitionTime"/>.</summary>
    public Image?[] rewardedTımeCounterImages = [];

    /// <summary>The payout canvas is open.</summary>
    public bool isCalculateTime;

    /// <summary>Seconds the payout stays on screen.</summary>
    public float TransitionTime = 7f;

    public Color StartColor = new(0f, 1f, 0f, 1f);
    public Color EndColor = new(1f, 0f, 0f, 1f);

    /// <summary>What the open payout pays: 500 plus the period's trick points.</summary>
    public int freeRidePayout;

    /// <summary>Pays the tricks of the period that just ran out and shows the payout.</summary>
    public void calculateRewardedTımeFonk()
    {
        isCalculateTime = true;
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }

        RaceCars.SetSimulation(false);
        SetShown(rewardTimeCanvas, true);
        SetShown(airTımeBaseImage, false);
        SetShown(driftTımeBaseImage, false);
        if (!RewardedAdReady)
        {
            HideDoublingButtons();
        }

        var (a, d, g) = TrickPoints();
        SetText(rewardTimeAwardText, FreeRideAward + "$");
        SetText(rewardTimeAirText, a + "$");
        SetText(rewardTimeDriftText, d + "$");
        SetText(rewardTimeDamageText, g + "$");
        freeRidePayout = Sums.Saturating(FreeRideAward, a, d, g);
        NewResult();
        SetText(rewardTimeTotalText, freeRidePayout + "$");
        PayFreeRide();
        SetText(rewardTimeKeysText, SavedData.KeysCount.Get().ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(rewardTimeStarsText, StarTotal().ToString(System.Globalization.CultureInfo.InvariantCulture));

        bool first = true;
        foreach (var timer in rewardedTımeCounterImages)
        {
            if (timer is not null)
            {
                StartCoroutine(ColourTimer(timer, first));
                first = false;
            }
        }

        if (first)
        {
            // No timer image to wait for: the period restarts at once.
            EndFreeRidePayout();
        }
    }

    /// <summary>Adds the open payout to the money (a second time after a rewarded video).</summary>
    void PayFreeRide()
    {
        SavedData.Money.Add(freeRidePayout);
        Engine.Storage.PlayerPrefs.Save();
        SetText(rewardTimeMoneyText, SavedData.Money.Get() + "$");
    }

    IEnumerator ColourTimer(Image timer, bool endsPayout)
    {
        float t = 0f;
        while (t < TransitionTime)
        {
            float share = Mathf.Clamp01(t / TransitionTime);
            timer.fillAmount = share;
            timer.color = Color.Lerp(StartColor, EndColor, share);
            yield return null;
            t += Time.deltaTime;
        }

        timer.fillAmount = 1f;
        timer.color = EndColor;
        if (endsPayout && isCalculateTime)
        {
            EndFreeRidePayout();
        }
    }

    void EndFreeRidePayout()
    {
        isCalculateTime = false;
        airControl.airTime = 0f;
        driftPoint = 0f;
        totalDamage = 0;
        lapTimeCounter = FreeRidePeriod;
        SetClock(lapTimeCounter);
        doOnce = false;
        SetShown(rewardTimeCanvas, false);
        RestoreAudio();
        RaceCars.SetSimulation(true);
    }
}
