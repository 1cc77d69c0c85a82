using System.Collections;
using RampRivals.Ads;
using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Progression;
using RampRivals.Vehicle;
using Velmora;

namespace RampRivals.Race;

// The results: the finish screen, the payment of a run, the player level, the daily experience and
// the doubling of the reward by a rewarded video with its cooldown.
public sealed partial class Ace_IngameUiControl : IRewardedRequester
{
    public const string NoAdCaption = "Currently There Is No Ad Available";

    /// <summary>Seconds of the first cooldown of the doubling buttons after a doubling.</summary>
    public const float FirstCooldown = 181f;

    /// <summary>The run's total points: its money and its experience.</summary>
    public int totalPointInt;

    public int currentLevel;
    public int totalStars;
    public GameObject? NextRaceBtn;
    public GameObject? normalMapPanel;
    public GameObject? lastMapPanel;
    public GameObject? VersusModePanel;
    public Text? VersusModeInfoTitleText;

    /// <summary>The result layouts of Racing and of the time modes.</summary>
    public GameObject? raceMode;

    public GameObject? timeMode;
    public GameObject?[] racingModeResultPanels = [];
    public GameObject? timeModeResultPanel;

    /// <summary>Finishing position caption in Racing.</summary>
    public Text? aligmentText;

    /// <summary>Finishing time on the race layout.</summary>
    public Text? lapTimeText;

    public Text? bestLapTimeText;

    /// <summary>Finishing time and best time of the scene on the time layout.</summary>
    public Text? timeModeTimeText;

    public Text? timeModeBestTimeText;

    public Text? AwardText;
    public Text? RaceMode_airText;
    public Text? RaceMode_driftText;
    public Text? RaceMode_damageText;
    public Text? RaceMode_totalText;
    public Text? TimeMode_airText;
    public Text? TimeMode_driftText;
    public Text? TimeMode_damageText;
    public Text? TimeMode_totalText;
    public Text? totalMoneyText;
    public Text? totalKeyText;
    public Text? totalStarText;

    /// <summary>The doubling buttons and their cooldown captions.</summary>
    public List<Button> adsButtons = new();

    public List<Text> tewardeTimeCounterText = new();
    public AudioSource? succesRewardedAdsSound;
    public AudioSource? failRewardedAdsSound;
    public Animator? resultAnimator;
    public lastMapCtrl? lastMap;
    public Text? text_currentLevel;
    public Text? text_nextLevel;
    public Text? text_creaseTotalPointText;
    public Image? image_levelStatusBar;
    public Text? daiyXpText;
    public Image? playerAvatarImage;

    /// <summary>Avatar pictures by "avatarIndex"; without one the avatar circle takes the colour of that index.</summary>
    public Sprite?[] avatarSprites = [];

    public Color[] avatarColors = [];
    public Text? playerNameTxt;

    /// <summary>Seconds left of the doubling buttons' cooldown.</summary>
    public float rewardedAdsTimeCounter = FirstCooldown;

    /// <summary>A cooldown of the doubling buttons is running.</summary>
    public bool isReardedAdsButtonClick;

    /// <summary>The result on screen has been doubled; it stays so, whatever the cooldown does.</summary>
    public bool resultDoubled;

    int shownCooldown = -1;

    /// <summary>The Hot Chase result's double-reward caption and button, handed over by the chase.</summary>
    public Text? hotChaseAdsInfoText;

    public GameObject? hotChaseAdsButton;

    /// <summary>The Battle Arena result's double-reward caption and button, handed over by the arena HUD.</summary>
    public Text? arenaAdsInfoText;

    public GameObject? arenaAdsButton;

    static bool RewardedAdReady => VistraAds.Static is { } ads && ads.rewardIsReady();

    /// <summary>A mode result's double-reward button: this controller's own advert, or the no-advert message.</summary>
    public void DoubleRewardOfModeResult()
    {
        if (resultDoubled)
        {
            return;
        }

        if (RewardedAdReady)
        {
            awardAdsFonk(0);
        }
        else
        {
            errorCallback_rewarded();
        }
    }

    bool IsCareer => GameModes.CareerMode(mode) is not null;

    bool IsRacing => mode == GameModes.Racing.ModeNumber;

    /// <summary>Opens the finish screen once per scene; <paramref name="number"/> is the finishing car's number.</summary>
    public void GameFinishMenuActive(string number)
    {
        if (doOnce)
        {
            return;
        }

        doOnce = true;
        if (!RewardedAdReady)
        {
            HideDoublingButtons();
        }

        var stored = SavedData.ZombieCurrentLevel(mode);
        currentLevel = StoredRange.Level(stored) + 1;
        stored.Set(currentLevel);
        levelRaised = true;
        var titles = lastMap ?? (gamefinishmenuparent ? gamefinishmenuparent!.GetComponentInChildren<lastMapCtrl>(true) : null);
        titles?.setTitle();

        if (multi)
        {
            // The map panels go first: showing the results panel would rate and pay the run.
            SetShown(normalMapPanel, false);
            SetShown(lastMapPanel, false);
            SetShown(gamefinishmenuparent, true);
            SetShown(VersusModePanel, true);
            if (number is "1" or "2")
            {
                SetText(VersusModeInfoTitleText, "PLAYER " + number + " WON");
            }

            return;
        }

        resultPanelCtrl.finishTime = levelDecayTime;
        SetClock(levelDecayTime);
        if (resultAnimator is not null)
        {
            resultAnimator.enabled = true;
            if (IsCareer)
            {
                var set = GameResources.Load<AnimatorController>(IsRacing ? "normalMapPanel-mode3" : "normalMapPanel-mode12");
                if (set is not null)
                {
                    resultAnimator.runtimeAnimatorController = set;
                }
            }
        }

        foreach (var group in racingModeResultPanels)
        {
            SetShown(group, true);
        }

        SetShown(timeModeResultPanel, true);
        SetShown(gamefinishmenuparent, true);
        SetShown(normalMapPanel, true);
        SetShown(lastMapPanel, false);
        SetShown(VersusModePanel, false);
        if (IsCareer)
        {
            SetShown(raceMode, IsRacing);
            SetShown(timeMode, !IsRacing);
        }

        int scene = SceneManager.CurrentScene;
        if (IsRacing)
        {
            SetShown(NextRaceBtn, true);
            var place = RaceAwards.ForPlace(multiAiController.currentPos);
            int award = place.Award;
            SetText(aligmentText, place.PlaceCaption);
            SetText(AwardText, place.AwardCaption);
            SetText(lapTimeText, minutes + ":" + seconds + " SEC");
            UpdateBestTime(scene, levelDecayTime);
            SetText(bestLapTimeText, SavedData.BestLapTimeString(scene).Get() + " SEC");
            calculateModeResult(award, 1);
            if (award == 0)
            {
                SetShown(NextRaceBtn, false);
                titles?.setFailedTitle(currentLevel - 1);
            }
        }
        else if (IsCareer)
        {
            // The time modes keep a best time too, so the results can show the record to beat.
            SetText(timeModeTimeText, minutes + ":" + seconds + " SEC");
            UpdateBestTime(scene, levelDecayTime);
            SetText(timeModeBestTimeText, SavedData.BestLapTimeString(scene).Get() + " SEC");
        }

        calculateTotalValues();
        if (IsCareer)
        {
            levelSystemCalculate_Fonk();
            dailyXpForAward2X();
        }
    }

    /// <summary>Stores t as the scene's best time when there is none yet or t is faster.</summary>
    public void UpdateBestTime(int scene, float t)
    {
        var best = SavedData.BestLapTime(scene);
        float stored = best.Get();
        if (stored == 0f || stored > t)
        {
            best.Set(t);
            SetClock(t);
            SavedData.BestLapTimeString(scene).Set(minutes + ":" + seconds);
        }
    }

    void HideDoublingButtons()
    {
        foreach (var button in adsButtons)
        {
            if (button)
            {
                button.transform.localScale = System.Numerics.Vector3.Zero;
                button.heartbeat = false;
            }
        }

        foreach (var caption in tewardeTimeCounterText)
        {
            if (caption)
            {
                caption.transform.localScale = System.Numerics.Vector3.Zero;
            }
        }
    }

    /// <summary>
    /// Pays a run: the award plus the air, drift and damage points, shown on the race layout
    /// (<paramref name="layout"/> 1) or the time layout (2), and added to the money; doubled, and so
    /// credited as experience, when the doubled reward was offered for this mode.
    /// </summary>
    public void calculateModeResult(int value, int layout)
    {
        NewResult();
        totalPointInt = 0;
        if (layout is 1 or 2)
        {
            var (a, d, g) = TrickPoints();
            bool race = layout == 1;
            SetText(race ? RaceMode_airText : TimeMode_airText, a + "$");
            SetText(race ? RaceMode_driftText : TimeMode_driftText, d + "$");
            SetText(race ? RaceMode_damageText : TimeMode_damageText, g + "$");
            totalPointInt = Sums.Saturating(value, a, d, g);
            string suffix = string.Empty;
            if (Menu.oppSystem.TakePrize())
            {
                totalPointInt = Sums.Saturating(totalPointInt, totalPointInt);
                suffix = Modes.ModeReward.DoubledSuffix;
            }

            SetText(race ? RaceMode_totalText : TimeMode_totalText, totalPointInt + suffix + "$");
        }

        SavedData.Money.Add(totalPointInt);
        Engine.Storage.PlayerPrefs.Save();
    }

    /// <summary>Air, drift and damage points of the run, rounded with halves to the even neighbour.</summary>
    public (int Air, int Drift, int Damage) TrickPoints() =>
        (Mathf.RoundToInt(airControl.airTime), Mathf.RoundToInt(driftPoint), totalDamage);

    public void calculateTotalValues()
    {
        SetText(totalMoneyText, SavedData.Money.Get() + "$");
        SetText(totalKeyText, SavedData.KeysCount.Get().ToString(System.Globalization.CultureInfo.InvariantCulture));
        totalStars = StarTotal();
        SetText(totalStarText, totalStars.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Stars of every career level, added up from the store.</summary>
    public static int StarTotal()
    {
        int total = 0;
        for (int m = 1; m <= GameModes.Career.Length; m++)
        {
            for (int n = 1; n <= GameModes.CareerLevels; n++)
            {
                total += SavedData.Star(m, n).Get();
            }
        }

        return total;
    }

    /// <summary>Credits the run's points as experience and shows the player's level.</summary>
    public void levelSystemCalculate_Fonk()
    {
        int avatar = SavedData.AvatarIndex.Get();
        if (playerAvatarImage is not null)
        {
            if ((uint)avatar < (uint)avatarSprites.Length && avatarSprites[avatar] is { } picture)
            {
                playerAvatarImage.sprite = picture;
                playerAvatarImage.color = Color.white;
            }
            else if ((uint)avatar < (uint)avatarColors.Length)
            {
                playerAvatarImage.color = avatarColors[avatar];
            }
        }

        SetText(playerNameTxt, SavedData.NickName.Get());
        int points = Sums.Saturating(SavedData.LB_levelPoint.Get(), totalPointInt);
        SetText(text_creaseTotalPointText, "+" + totalPointInt);
        int level = PlayerLevel.LevelFor(points);
        SetText(text_currentLevel, level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetText(text_nextLevel, (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (image_levelStatusBar is not null)
        {
            image_levelStatusBar.fillAmount = PlayerLevel.ProgressFill(points);
        }

        SavedData.LB_level.Set(level);
        SavedData.LB_levelPoint.Set(points);
    }

    /// <summary>Adds the run's points to the day's experience and posts it to the daily ranking.</summary>
    public void dailyXpForAward2X()
    {
        int daily = SavedData.DailyXP.Add(totalPointInt);
        SetText(daiyXpText, daily + "(+" + totalPointInt + ")");
        Ombrix.Static?.UpdatePrizeLeaderboard_FONK(daily, false);
    }

    /// <summary>A new result is paid: it may be doubled once, and its doubling buttons are free unless a cooldown runs.</summary>
    public void NewResult()
    {
        if (resultDoubled)
        {
            resultDoubled = false;
            SetDoublingButtons(!isReardedAdsButtonClick);
        }
    }

    /// <summary>The doubling button: asks for a rewarded video (the argument is not used); a doubled result asks for nothing.</summary>
    public void awardAdsFonk(int i)
    {
        if (resultDoubled)
        {
            return;
        }

        if (VistraAds.Static is { } ads)
        {
            ads.ShowRewarded(gameObject, RewardedRequests.RaceResult);
        }
        else
        {
            errorCallback_rewarded();
        }
    }

    /// <summary>The video was watched: the run is paid a second time.</summary>
    public void successCallback_rewarded()
    {
        if (resultDoubled)
        {
            return;
        }

        resultDoubled = true;
        rewardVideoIsWached = true;
        int doubled = SavedData.TwoXAdsCounter.Get() + 1;
        SavedData.TwoXAdsCounter.Set(doubled);
        if (doubled == 1)
        {
            ArcSystem.ARC_Complate(2);
        }

        SetDoublingButtons(false);
        isReardedAdsButtonClick = true;
        succesRewardedAdsSound?.Play();
        SavedData.Money.Add(totalPointInt);
        Engine.Storage.PlayerPrefs.Save();
        SetText(totalMoneyText, SavedData.Money.Get() + "$");
        if (IsCareer)
        {
            StartCoroutine(RewardTotalCoins(totalPointInt, 0.2f, IsRacing ? RaceMode_totalText : TimeMode_totalText, text_creaseTotalPointText));
            levelSystemCalculate_Fonk();
            dailyXpForAward2X();
        }

        if (isCalculateTime)
        {
            PayFreeRide();
        }

        if (Modes.arenaModeCanvasCtrl.Instance is { isOver: true } arena)
        {
            arena.updadeTotalMoneyTextAfter2xAward();
            StartCoroutine(RewardTotalCoins(totalPointInt, 0.2f, arena.rewardPanel?.totalPointText, arena.rewardPanel?.text_creaseTotalPointText));
        }

        if (Modes.policeManModeCanvasCtrl.Instance is { isOver: true } police)
        {
            police.updadeTotalMoneyTextAfter2xAward();
            StartCoroutine(RewardTotalCoins(totalPointInt, 0.2f, police.rewardPanel?.totalPointText, police.rewardPanel?.text_creaseTotalPointText));
        }

        if (Modes.hotPursuitCtrl.Static is { } chase && Modes.hotPursuitCtrl.isBusted)
        {
            chase.updadeTotalMoneyTextAfter2xAward();
            StartCoroutine(RewardTotalCoins(totalPointInt, 0.2f, chase.rewardPanel?.totalPointText, chase.rewardPanel?.text_creaseTotalPointText));
        }

        RestoreAudio();
    }

    /// <summary>No video: the doubling buttons rest for 2 s under the message that there is no ad.</summary>
    public void errorCallback_rewarded()
    {
        failRewardedAdsSound?.Play();
        SetDoublingButtons(false);
        SetCooldownCaptions(VistraAds.FailureCaption(NoAdCaption));
        RestoreAudio();
        Invoke(() =>
        {
            SetCooldownCaptions(string.Empty);
            SetDoublingButtons(true);
        }, 2f);
    }

    void SetDoublingButtons(bool usable)
    {
        usable &= !resultDoubled;
        foreach (var button in adsButtons)
        {
            if (button)
            {
                button.interactable = usable;
                button.heartbeat = usable;
            }
        }

        if (hotChaseAdsButton is not null && hotChaseAdsButton.GetComponent<Button>() is { } chaseButton)
        {
            chaseButton.interactable = usable;
            chaseButton.heartbeat = usable;
        }

        if (arenaAdsButton is not null && arenaAdsButton.GetComponent<Button>() is { } arenaButton)
        {
            arenaButton.interactable = usable;
            arenaButton.heartbeat = usable;
        }
    }

    void SetCooldownCaptions(string caption)
    {
        foreach (var text in tewardeTimeCounterText)
        {
            SetText(text, caption);
        }

        SetText(hotChaseAdsInfoText, caption);
        SetText(arenaAdsInfoText, caption);
    }

    /// <summary>
    /// Counts both texts up from amount to twice the amount over 0.5 s, eased out, after a delay.
    /// </summary>
    public IEnumerator RewardTotalCoins(int amount, float delay, Text? totalPointText, Text? creasetotalPointText)
    {
        yield return new WaitForSeconds(delay);
        float elapsed = 0f;
        while (true)
        {
            int value = CountUpValue(amount, elapsed / CountUpSeconds);
            SetText(totalPointText, value + "$");
            SetText(creasetotalPointText, "+" + value);
            if (elapsed >= CountUpSeconds)
            {
                yield break;
            }

            yield return null;
            elapsed += Time.deltaTime;
        }
    }

    const float CountUpSeconds = 0.5f;

    /// <summary>The count-up's value at share s of its time: amount + amount × (1 − (1 − s)²), s clamped to 0..1.</summary>
    public static int CountUpValue(int amount, float share)
    {
        float s = Mathf.Clamp01(share);
        float eased = 1f - (1f - s) * (1f - s);
        return Mathf.RoundToInt(amount + (2f * amount - amount) * eased);
    }

    /// <summary>The cooldown captions and buttons, every 0.2 s while a cooldown runs.</summary>
    void AdvanceCooldownDisplay()
    {
        if (!isReardedAdsButtonClick)
        {
            return;
        }

        if (rewardedAdsTimeCounter > 0f)
        {
            SetDoublingButtons(false);
            int left = (int)MathF.Round(rewardedAdsTimeCounter);
            if (left != shownCooldown)
            {
                shownCooldown = left;
                SetCooldownCaptions("Can be reused after " + left + " seconds");
            }

            return;
        }

        EndCooldown(FirstCooldown);
    }

    /// <summary>Frees the doubling buttons (the mode results' too) and empties their captions; the next cooldown lasts <paramref name="next"/> seconds.</summary>
    public void EndCooldown(float next)
    {
        SetDoublingButtons(true);
        SetCooldownCaptions(string.Empty);
        shownCooldown = -1;
        rewardedAdsTimeCounter = next;
        isReardedAdsButtonClick = false;
    }
}
