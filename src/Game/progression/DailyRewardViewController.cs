using System.Collections;
using System.Globalization;
using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Online;
using RampRivals.Race;
using static RampRivals.Engine.UI.Widgets;

namespace RampRivals.Progression;

/// <summary>
/// The daily reward view of the menu: twelve days of coins, each claimable 24 hours after the one
/// before; day 12 also gives a car and starts the ladder again. A claim can instead be made through
/// a rewarded video for three times the coins.
/// </summary>
public sealed class DailyRewardViewController : Behaviour, IRewardedRequester
{
    public const int DailyCar = Content.Cars.CarCatalog.DailyRewardCar;
    public const int VideoFactor = 3;

    public RectTransform? dailyRewardPanelTrans;
    public GameObject? blackPanel;
    public Text? nextRewardCoinTxt;
    public Button? claimBtn;
    public Text? claimTxt;
    public GameObject? freeCoinsBtn;
    public DailyRewardItemController[] dailyRewardItemControls = [];
    public int currentIndex = -1;
    public bool isFillItemValues;
    public GameObject? adsPointSuccesSound;
    public GameObject? reward_Button3X;
    public Text? totalMoneyText;
    public GameObject? adsBtn3x;

    /// <summary>Lights the tile of the current day.</summary>
    public GameObject?[] currentMarks = [];

    public bool IsRewardAvailable { get; private set; }

    // The whole seconds the wait text shows, so it is rebuilt once a second and not every frame.
    long shownWait = -1;

    /// <summary>Shows the view: fills the tiles the first time, then finds the first unclaimed day.</summary>
    public void OnShow()
    {
        if (!isFillItemValues && ServicesManager.Instance?.dailyRewardManager is { } manager)
        {
            var items = manager.dailyRewardItems;
            for (int i = 0; i < items.Length && i < dailyRewardItemControls.Length; i++)
            {
                dailyRewardItemControls[i].SetValues(items[i].DayItem, items[i].RewardedCoins);
            }

            isFillItemValues = true;
        }

        blackPanel?.SetActive(true);
        for (int i = 0; i < dailyRewardItemControls.Length; i++)
        {
            if (!dailyRewardItemControls[i].IsClaimed)
            {
                currentIndex = i;
                break;
            }
        }

        // The free-coins video pays nothing and leaves the sound paused, so it is not offered.
        freeCoinsBtn?.SetActive(false);
        shownWait = -1;
        Refresh();
        if (claimBtn is { } claim && claim.IsInteractable())
        {
            Runtime.Current.Module<UiModule>().SetSelected(claim, visible: false);
        }
    }

    protected override void OnEnable()
    {
        adsBtn3x?.SetActive(false);
        SetText(totalMoneyText, Money(SavedData.Money.Get()));
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if ((uint)currentIndex >= (uint)dailyRewardItemControls.Length)
        {
            return;
        }

        var current = dailyRewardItemControls[currentIndex];
        double remaining = current.TimeRemains();
        for (int i = 0; i < currentMarks.Length; i++)
        {
            currentMarks[i]?.SetActive(i == currentIndex);
        }

        if (remaining > 0)
        {
            long whole = (long)remaining;
            if (whole != shownWait || IsRewardAvailable)
            {
                shownWait = whole;
                SetText(nextRewardCoinTxt, Coins(current.coins));
                SetText(claimTxt, SecondsToTimeFormat(remaining));
            }

            IsRewardAvailable = false;
            if (claimBtn is not null)
            {
                claimBtn.interactable = false;
            }

            reward_Button3X?.SetActive(false);
            return;
        }

        if (!IsRewardAvailable || shownWait != 0)
        {
            shownWait = 0;
            SetText(nextRewardCoinTxt, Coins(current.coins));
            SetText(claimTxt, "CLAIM");
        }

        IsRewardAvailable = true;
        if (claimBtn is not null)
        {
            claimBtn.interactable = true;
        }

        // No video option on day 12, nor while no video can be shown (the request would never end).
        reward_Button3X?.SetActive(currentIndex != dailyRewardItemControls.Length - 1 && VistraAds.Static?.rewardIsReady() == true);
    }

    /// <summary>A wait as hours:minutes:seconds in plain decimal (23:5:7).</summary>
    public static string SecondsToTimeFormat(double seconds)
    {
        long n = (long)seconds;
        long hours = n / 3600;
        long minutes = n % 3600 / 60;

        // Whole seconds of the truncated wait, so the text never reads ":60".
        long secs = n % 60;
        return hours.ToString(CultureInfo.InvariantCulture) + ":" + minutes.ToString(CultureInfo.InvariantCulture) + ":" + secs.ToString(CultureInfo.InvariantCulture);
    }

    public void ClaimBtn() => Claim(1, afterVideo: false);

    /// <summary>Claims three times the coins through a rewarded video; the sound waits for the outcome.</summary>
    public void ClaimBtn_ads_3x()
    {
        if (!IsRewardAvailable || VistraAds.Static is not { } ads)
        {
            return;
        }

        VistraAds.PauseSound();

        ads.ShowRewarded(gameObject, RewardedRequests.DailyReward);
    }

    public void successCallback_rewarded() => Claim(VideoFactor, afterVideo: true);

    public void errorCallback_rewarded() => VistraAds.ResumeSound();

    /// <summary>The free-coins video is not offered (see <see cref="OnShow"/>); the button only hides itself.</summary>
    public void FreeCoinsBtn()
    {
        SoundController.Static?.PlayClickSound();
        freeCoinsBtn?.SetActive(false);
    }

    public void CloseBtn()
    {
        SoundController.Static?.PlayClickSound();
        blackPanel?.SetActive(false);
        gameObject.SetActive(false);
        MainMenu.Static?.UpdateCounters();
    }

    void Claim(int factor, bool afterVideo)
    {
        if (afterVideo)
        {
            VistraAds.ResumeSound();
        }

        // Only a day whose wait is over is paid, also when a video's outcome arrives late.
        if ((uint)currentIndex >= (uint)dailyRewardItemControls.Length || dailyRewardItemControls[currentIndex].TimeRemains() > 0)
        {
            return;
        }

        foreach (var (day, goal) in Content.AchievementRules.DailyRewardGoals)
        {
            if (currentIndex == day)
            {
                ArcSystem.ARC_Complate(goal);
            }
        }

        int last = dailyRewardItemControls.Length - 1;
        if (currentIndex == last)
        {
            SavedData.Buyed(DailyCar).Set(1);
            Playerselection.Instance?.dailyCheckedBuy();
        }

        adsPointSuccesSound?.GetComponent<AudioSource>()?.Play();
        var current = dailyRewardItemControls[currentIndex];
        int coins = Sums.Saturating(current.coins, 0) * factor;
        int old = SavedData.Money.Get();
        StopAllCoroutines();
        StartCoroutine(RewardTotalCoins(old, coins, 0.2f, totalMoneyText));
        SavedData.Money.Set(Sums.Saturating(old, coins));
        current.SetClaimReward();

        if (currentIndex == last)
        {
            foreach (var tile in dailyRewardItemControls)
            {
                tile.ResetValues();
            }

            currentIndex = 0;
        }
        else
        {
            currentIndex++;
        }

        dailyRewardItemControls[currentIndex].SetDayTimeValue();
        SetText(nextRewardCoinTxt, Coins(dailyRewardItemControls[currentIndex].coins));
        Engine.Storage.PlayerPrefs.Save();
        MainMenu.Static?.UpdateCounters();
        shownWait = -1;
        Refresh();
    }

    /// <summary>Counts a money text up from start to start + amount over a second, easing out, after a delay.</summary>
    public IEnumerator RewardTotalCoins(int startTotalCoins, int amount, float delay, Text? target)
    {
        yield return new WaitForSeconds(delay);
        int end = Sums.Saturating(startTotalCoins, amount);
        float t = 0f;
        while (t < 1f)
        {
            t += Time.deltaTime;
            // The share of the second, held at 1 so the last frame shows the end value exactly.
            float u = Math.Min(t / 1f, 1f);
            float f = Math.Clamp(u * (2f - u), 0f, 1f);
            int shown = (int)Math.Round(startTotalCoins + ((double)(end - startTotalCoins) * f), MidpointRounding.ToEven);
            SetText(target, Money(shown));
            yield return null;
        }
    }

    static string Coins(int coins) => coins.ToString(CultureInfo.InvariantCulture);

    static string Money(int money) => money.ToString(CultureInfo.InvariantCulture) + "$";
}
