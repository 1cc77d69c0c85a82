using RampRivals.Engine;

namespace RampRivals.Progression;

/// <summary>The coins of every day of the daily reward, in day order, from the game's table.</summary>
public sealed class DailyRewardManager : Behaviour
{
    public DailyRewardItem[] dailyRewardItems = Build();

    static DailyRewardItem[] Build()
    {
        var coins = Content.DailyRewardRules.Coins;
        var items = new DailyRewardItem[coins.Count];
        for (int i = 0; i < items.Length; i++)
        {
            items[i] = new DailyRewardItem { DayItem = (DayItem)i, RewardedCoins = coins[i] };
        }

        return items;
    }
}

/// <summary>The menu scene's holder of shared services the daily reward view reaches.</summary>
public sealed class ServicesManager : Behaviour
{
    public static ServicesManager? Instance { get => InstanceInScene.Value; set => InstanceInScene.Value = value; }

    static readonly SceneLocal<ServicesManager> InstanceInScene = new();

    public DailyRewardManager? dailyRewardManager;

    protected override void Awake()
    {
        Instance = this;
    }
}
