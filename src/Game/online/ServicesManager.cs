using RampRivals.Engine;
using RampRivals.Progression;

namespace RampRivals.Online;

/// <summary>The menu scene's holder of its services: the username leaderboard's requests and the daily reward's table.</summary>
public sealed class ServicesManager : Behaviour
{
    public static ServicesManager? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<ServicesManager> InstanceInScene = new();

    public LeaderboardManager? leaderboardManager;

    public DailyRewardManager? dailyRewardManager;

    protected override void Awake()
    {
        Instance = this;
    }
}
