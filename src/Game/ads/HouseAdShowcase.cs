using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Ads;

/// <summary>
/// The game's own reward video: a full-window showcase that counts down, then offers its close button.
/// Closing after the count-down is a watched video; skipping, Esc or B before it is not. It counts the
/// frames' unscaled time: real time in a window, game time in headless runs.
/// </summary>
public sealed class HouseAdShowcase : Behaviour
{
    public const float Seconds = 5f;

    static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    public Canvas? canvas;
    public Text? kindText;
    public Text? titleText;
    public Text? lineText;
    public Image?[] stars = [];
    public Text? countdownText;
    public Image? countdownRing;
    public Button? closeButton;
    public Button? skipButton;

    float left;
    int shownSecond = -1;
    int closedOnFrame = -1;
    Action<bool>? report;

    public bool IsShowing => report is not null;

    /// <summary>The last video was skipped by the player before its count-down ended.</summary>
    public bool Skipped { get; private set; }

    /// <summary>True in the frame the showcase closed, so the key that closed it does nothing else.</summary>
    public bool ClosedThisFrame => closedOnFrame == Time.frameCount;

    /// <summary>True once the count-down has run out and closing pays the reward.</summary>
    public bool Watched => IsShowing && left <= 0f;

    public void Show(HouseAdPick pick, Action<bool> outcome)
    {
        report = outcome;
        Skipped = false;
        left = Seconds;
        shownSecond = -1;
        Set(kindText, pick.Kind);
        Set(titleText, pick.Title);
        Set(lineText, pick.Line);
        for (int i = 0; i < stars.Length; i++)
        {
            if (stars[i] is { } star)
            {
                star.gameObject.SetActive(pick.Stars >= 0);
                star.color = i < pick.Stars ? Content.RaceHudStyle.Gold : Content.RaceHudStyle.StarEmpty;
            }
        }

        gameObject.SetActive(true);
        closeButton?.gameObject.SetActive(false);
        skipButton?.gameObject.SetActive(true);
        countdownText?.gameObject.SetActive(true);
        countdownRing?.gameObject.SetActive(true);
        if (canvas is not null)
        {
            canvas.backButton = skipButton;
        }

        ShowCount();
    }

    protected override void Update()
    {
        if (!IsShowing || left <= 0f)
        {
            return;
        }

        left -= Time.unscaledDeltaTime;
        ShowCount();
        if (left > 0f)
        {
            return;
        }

        countdownText?.gameObject.SetActive(false);
        countdownRing?.gameObject.SetActive(false);
        skipButton?.gameObject.SetActive(false);
        closeButton?.gameObject.SetActive(true);
        if (canvas is not null)
        {
            canvas.backButton = closeButton;
        }

        if (Runtime.Current.TryGetModule<UiModule>(out var ui) && ui.FocusVisible && closeButton is not null)
        {
            ui.SetSelected(closeButton, visible: true);
        }
    }

    void ShowCount()
    {
        if (countdownRing is not null)
        {
            countdownRing.fillAmount = Math.Clamp(left / Seconds, 0f, 1f);
        }

        int second = Math.Clamp((int)MathF.Ceiling(left), 0, 9);
        if (second != shownSecond && countdownText is not null)
        {
            shownSecond = second;
            countdownText.text = Digits[second];
        }
    }

    /// <summary>The close button: a watched video once the count-down is over, none before.</summary>
    public void closeBtn() => Finish(Watched);

    /// <summary>The skip button, Esc or B during the count-down.</summary>
    public void skipBtn()
    {
        Skipped = IsShowing;
        Finish(false);
    }

    /// <summary>Ends the showcase without a reward.</summary>
    public void Cancel() => Finish(false);

    void Finish(bool watched)
    {
        var outcome = report;
        if (outcome is null)
        {
            return;
        }

        report = null;
        closedOnFrame = Time.frameCount;
        gameObject.SetActive(false);
        outcome(watched);
    }

    static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }
}

/// <summary>House advertisements: both formats always ready; a rewarded one is the showcase above.</summary>
public sealed class HouseAdService : IAdService
{
    readonly Func<HouseAdShowcase> make;
    HouseAdShowcase? showcase;
    int turn;

    /// <param name="make">Builds the showcase's screen the first time one is shown.</param>
    public HouseAdService(Func<HouseAdShowcase> make) => this.make = make;

    public HouseAdShowcase? Showcase => showcase;

    public bool midIsReady() => true;

    public bool rewardIsReady() => true;

    public bool IsShowing => showcase is { IsDestroyed: false, IsShowing: true };

    public void ShowRewarded(VistraAds ads)
    {
        if (showcase is null || showcase.IsDestroyed)
        {
            showcase = make();
        }

        VistraAds.PauseSound();
        showcase.Show(HouseAdPicks.For(turn++), ads.rewardedResult);
    }

    public void Cancel()
    {
        if (IsShowing)
        {
            showcase!.Cancel();
        }
    }
}
