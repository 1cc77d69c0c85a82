using System.Collections;
using System.Collections.Concurrent;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;

namespace RampRivals.Ads;

/// <summary>
/// The advertising wrapper between the game and an advertising service. Screens hand it their object
/// and a request number; the outcome goes to that screen's handler for the number (the table in
/// <see cref="RewardedRequests"/>). Which service answers follows the "Reward videos" setting at each
/// request: the game's own house advertisements, or none.
/// </summary>
public sealed class VistraAds : Behaviour
{
    public static VistraAds? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<VistraAds> StaticInScene = new();

    /// <summary>What a screen says when the player skipped the video before it paid.</summary>
    public const string SkippedCaption = "No reward: the video was skipped";

    /// <summary>True while the outcome of a video the player skipped is handed to its requester.</summary>
    bool deliveringSkip;

    public bool _testMode = true;
    public string _gameIdAndroid = string.Empty;
    public string midAds = "mid";
    public string rewardAds = "reward";
    public string banerAds = "banner";

    /// <summary>The screen object that made the last rewarded request, and its request number.</summary>
    public GameObject? rewardedGM;

    public int index;

    /// <summary>A service used in place of the setting's choice (tests and tools).</summary>
    public IAdService? serviceOverride;

    HouseAdService? house;
    bool awaitingOutcome;
    int mainThread;
    readonly ConcurrentQueue<bool> lateOutcomes = new();

    /// <summary>The game's own service; its showcase screen is made when first needed.</summary>
    public HouseAdService House => house ??= new HouseAdService(() => Content.HouseAdScreen.Build(transform));

    /// <summary>The service that answers now.</summary>
    public IAdService Service => serviceOverride ?? (SavedData.RewardVideos.Get() == 1 ? House : NoAdsService.Instance);

    /// <summary>True while a reward video is on screen; it takes the keys meanwhile.</summary>
    public static bool IsShowingAd =>
        Static is { IsDestroyed: false } ads && (ads.house?.IsShowing == true || ads.serviceOverride?.IsShowing == true);

    /// <summary>True while a reward video takes the keys, and in the frame it closed.</summary>
    public static bool TakesKeys => IsShowingAd || Static is { IsDestroyed: false, house.Showcase: { IsDestroyed: false, ClosedThisFrame: true } };

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(StaticInScene))
        {
            return;
        }

        mainThread = Environment.CurrentManagedThreadId;
        InitializeAds();
    }

    protected override void OnDestroy() => ReleaseInstance(StaticInScene);

    protected override void Update()
    {
        while (lateOutcomes.TryDequeue(out bool result))
        {
            rewardedResult(result);
        }
    }

    // ---- service hooks: the house service needs no set-up, loading or banners ----

    public void InitializeAds() => OnInitializationComplete();

    public void OnInitializationComplete() => Log.Info("Vistra Ads initialization complete.");

    public void LoadAd_mid()
    {
    }

    public void LoadAd_reward()
    {
    }

    public void ShowAd_mid()
    {
    }

    public void ShowAd_reward()
    {
    }

    public void ShowBanner()
    {
    }

    public void hideBanner()
    {
    }

    /// <summary>No interstitial is ever requested; the hook is kept for the level start's break.</summary>
    public void ShowInterstitial(GameObject requester, int requestIndex)
    {
    }

    public bool midIsReady() => Service.midIsReady();

    public bool rewardIsReady() => Service.rewardIsReady();

    public IEnumerator repeatBaner()
    {
        yield return new WaitForSeconds(1f);
        ShowBanner();
    }

    /// <summary>
    /// Remembers the requester and shows a rewarded advertisement. While one is on screen a new request
    /// is refused at once and the one shown keeps its outcome; otherwise a new request replaces the last.
    /// </summary>
    public void ShowRewarded(GameObject requester, int requestIndex)
    {
        var service = Service;
        if (service.IsShowing)
        {
            Deliver(requester, requestIndex, false);
            return;
        }

        rewardedGM = requester;
        index = requestIndex;
        awaitingOutcome = true;
        service.ShowRewarded(this);
    }

    /// <summary>
    /// The service's report for the remembered request, handed to its requester once; a report from
    /// another thread waits for the next frame on the main thread.
    /// </summary>
    public void rewardedResult(bool result)
    {
        if (Environment.CurrentManagedThreadId != mainThread && mainThread != 0)
        {
            lateOutcomes.Enqueue(result);
            return;
        }

        if (!awaitingOutcome)
        {
            return;
        }

        awaitingOutcome = false;
        deliveringSkip = !result && serviceOverride is null && house?.Showcase is { IsDestroyed: false, Skipped: true };
        try
        {
            Deliver(rewardedGM, index, result);
        }
        finally
        {
            deliveringSkip = false;
        }
    }

    /// <summary>
    /// The line a requester shows for a failed request: that the video was skipped, while a skip is
    /// being reported, or else the requester's own line for no advertisement.
    /// </summary>
    public static string FailureCaption(string noAd) => Static is { deliveringSkip: true } ? SkippedCaption : noAd;

    /// <summary>The "Reward videos" setting changed: a video on screen ends without a reward.</summary>
    public void SettingChanged()
    {
        if (serviceOverride is null && SavedData.RewardVideos.Get() != 1)
        {
            house?.Cancel();
        }
    }

    static void Deliver(GameObject? requester, int requestIndex, bool result)
    {
        // A requester that is gone (its scene closed) cannot give the sound back itself.
        if (!RewardedRequests.Deliver(requester, requestIndex, result) && RewardedRequests.Find(requestIndex) is not null)
        {
            ResumeSound();
        }
    }

    /// <summary>A video takes the sound while it shows, when sound is on.</summary>
    public static void PauseSound()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }
    }

    public static void ResumeSound()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = false;
            AudioListener.volume = 1f;
        }
    }
}
