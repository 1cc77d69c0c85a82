using RampRivals.Engine;
using RampRivals.Progression;
using RampRivals.Race;

namespace RampRivals.Modes;

// The end of the fight, the placement prize, the result screen and its reward.
public sealed partial class arenaModeCanvasCtrl
{
    public const string VictoryCaption = "VICTORY";
    public const string TimeOverCaption = "TIME OVER";
    public const string WreckedCaption = "You Wrecked";

    /// <summary>The end: 0 wrecked, 1 time over, 2 victory. Pays the placement prize at once; the result follows.</summary>
    public void Die(int index)
    {
        if (isOver)
        {
            return;
        }

        isOver = true;
        endedBy = index;
        hotPursuitCtrl.SetShown(mainPanel, false);
        var race = Ace_IngameUiControl.Static;
        hotPursuitCtrl.SetShown(race?.gamePlayPanel, false);
        hotPursuitCtrl.SetText(arenaResultText, index switch
        {
            2 => VictoryCaption,
            1 => TimeOverCaption,
            _ => WreckedCaption,
        });
        if (index == 0)
        {
            hotPursuitCtrl.SetShown(PlayerElements()?.explosionEffect, true);
        }

        finishCtrl.isOver = true;
        figrArenaReameninAwardValue = Rules.PrizeFor(remaininCount);
        if (Rules.IsVictory(remaininCount))
        {
            victoryCounter();
        }

        SavedData.CrashFinish.Add(1);
        SavedData.Money.Add(figrArenaReameninAwardValue);
        Engine.Storage.PlayerPrefs.Save();

        Invoke(openFinishUI, Rules.ResultScreenFrames * Time.deltaTime);
        arenaModeCtrl.Instance?.isOverStop();
        RaceCars.FinishViewFor(1);
    }

    /// <summary>One more victory; the first, third and sixth complete their achievements.</summary>
    public void victoryCounter()
    {
        int victories = SavedData.CrashVictory.Add(1);
        int achievement = Rules.AchievementFor(victories);
        if (achievement > 0)
        {
            ArcSystem.ARC_Complate(achievement);
        }
    }

    /// <summary>The result screen: every car silent, then the reward.</summary>
    public void openFinishUI()
    {
        ModeResult.SilenceCars();
        hotPursuitCtrl.SetShown(resultPanel, true);
        calculateRewardedTımeFonk();
    }

    /// <summary>
    /// Pays the fight: time, air, drift and damage points. A pending doubled reward doubles it once,
    /// as the offer that sent the player here promised; the points count as experience too.
    /// </summary>
    public void calculateRewardedTımeFonk()
    {
        hotPursuitCtrl.SetText(ReameningAwardResultText, Whole(remaininCount) + " / " + Whole(Rules.CarsFielded));
        hotPursuitCtrl.SetText(RemaininAwardText, Whole(figrArenaReameninAwardValue) + "$");
        PayFight(resultPanel_youtTimeText, resultPanel_bestTimeText, ref bestFigtTime, SavedData.BestFigtTime, Rules.PointsPerSecond);
    }

    /// <summary>The arena's lines at the arena's pay per second.</summary>
    public static ModeReward Reward(float seconds, float air, float drift, int damage, bool doubled) =>
        ModeReward.Fight(seconds, Rules.PointsPerSecond, air, drift, damage, doubled);
}
