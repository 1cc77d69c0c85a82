using RampRivals.Ads;
using RampRivals.Engine;
using RampRivals.Engine.Storage;

namespace RampRivals.Tests.Rewards;

/// <summary>A wall clock the test sets and moves; local time is UTC so no daylight-saving hour moves it.</summary>
sealed class ManualClock(DateTime start) : TimeProvider
{
    public DateTime Now { get; set; } = start;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Now, DateTimeKind.Utc));

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// The game host with a clock the test controls and an empty scene: every scene has the long-lived
/// achievements object, so goals, banners and play time can be tested without a screen of their own.
/// </summary>
sealed class ProgressionHost : GameTestHost
{
    public const int EmptyScene = 901;

    public ProgressionHost((string Key, object Value)[]? prefs = null, float frameTime = FrameTime, PreferenceStore? store = null)
        : base(prefs, frameTime, scenes => scenes.Register(EmptyScene, static () => { }), store)
    {
        Runtime.Clock = Clock;
    }

    public ManualClock Clock { get; } = new(new DateTime(2024, 3, 9, 10, 0, 0));

    /// <summary>The ad wrapper of the scene, or one made for the test when the scene has none.</summary>
    /// <summary>The wrapper with a service that never answers: the test reports each outcome itself.</summary>
    public static VistraAds AdWrapper()
    {
        var ads = VistraAds.Static is { IsDestroyed: false } live ? live : new GameObject("testAds").AddComponent<VistraAds>();
        ads.serviceOverride = new Tests.Ads.SilentAdService();
        return ads;
    }

    public static int Int(string key) => PlayerPrefs.GetInt(key, 0);
}
