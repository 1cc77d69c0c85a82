using RampRivals.Engine;

namespace RampRivals.Ads;

/// <summary>A screen that asks for rewarded advertisements and takes their outcome.</summary>
public interface IRewardedRequester
{
    void successCallback_rewarded();

    void errorCallback_rewarded();
}

/// <summary>
/// Which component on the requesting object takes the outcome of each request number. A requester is
/// one row: <c>Row&lt;T&gt;(number)</c> for a component with the two outcome handlers, or a row with
/// handlers of its own.
/// </summary>
public static class RewardedRequests
{
    public const int DailyReward = 0;
    public const int Achievement = 1;
    public const int RaceResult = 2;
    public const int ExtraTurbo = 3;
    public const int AdsPoint = 4;

    /// <summary>The hot chase's second chance; the number is ours, after the others.</summary>
    public const int SecondChance = 5;

    public const int SceneBreak = -1;

    /// <summary>One request number and how its outcome reaches the requester; false when the object has no such component.</summary>
    public sealed record RewardedRow(int Number, Func<GameObject, bool, bool> Deliver);

    static readonly RewardedRow[] Rows =
    [
        Row<Progression.DailyRewardViewController>(DailyReward),
        Row<Progression.ArcItem>(Achievement),
        Row<Race.Ace_IngameUiControl>(RaceResult),
        Row<epicCanvasCtrl>(ExtraTurbo),
        Row<Menu.shopManager>(AdsPoint),
        Row<Modes.hotPursuitCtrl>(SecondChance),

        // The break between scenes goes on whatever the outcome.
        Row<midGaneAdsCtrl>(SceneBreak, static c => c.successCallBack(), static c => c.successCallBack()),
    ];

    public static RewardedRow Row<T>(int number)
        where T : Component, IRewardedRequester =>
        Row<T>(number, static c => c.successCallback_rewarded(), static c => c.errorCallback_rewarded());

    public static RewardedRow Row<T>(int number, Action<T> success, Action<T> failure)
        where T : Component =>
        new(number, (requester, result) =>
        {
            var component = requester.GetComponent<T>();
            if (component is null)
            {
                return false;
            }

            (result ? success : failure)(component);
            return true;
        });

    /// <summary>The row of a request number, or null for a number nobody asks with.</summary>
    public static RewardedRow? Find(int number)
    {
        foreach (var row in Rows)
        {
            if (row.Number == number)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Hands an outcome to the requester; false when nothing took it.</summary>
    public static bool Deliver(GameObject? requester, int number, bool result) =>
        requester is { IsDestroyed: false } && Find(number) is { } row && row.Deliver(requester, result);
}
