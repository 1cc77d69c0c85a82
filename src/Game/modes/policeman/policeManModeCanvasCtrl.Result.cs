using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Modes;

// The end of the game, the wave award, the result screen and its reward.
public sealed partial class policeManModeCanvasCtrl
{
    /// <summary>The end: 1 time over (the end this mode reaches), 0 wrecked, 2 victory. Pays the wave award at once; the result follows.</summary>
    public void Die(int index)
    {
        if (isOver)
        {
            return;
        }

        isOver = true;
        endedBy = index;
        CancelInvoke(nextWaveReadyFonk);
        hotPursuitCtrl.SetShown(mainPanel, false);
        var race = Ace_IngameUiControl.Static;
        hotPursuitCtrl.SetShown(race?.gamePlayPanel, false);
        hotPursuitCtrl.SetText(arenaResultText, index switch
        {
            2 => arenaModeCanvasCtrl.VictoryCaption,
            1 => arenaModeCanvasCtrl.TimeOverCaption,
            _ => arenaModeCanvasCtrl.WreckedCaption,
        });
        if (index == 0 && policeManModeCtrl.targetPlayer?.GetComponent<arenaModeForPlayersElements>() is { } elements)
        {
            hotPursuitCtrl.SetShown(elements.explosionEffect, true);
        }

        finishCtrl.isOver = true;
        figrArenaReameninAwardValue = Rules.WaveAward(currentWaveCount);
        SavedData.Money.Add(figrArenaReameninAwardValue);

        // The profile's best wave: the furthest wave any game has reached.
        if (currentWaveCount > SavedData.MaxWave.Get())
        {
            SavedData.MaxWave.Set(currentWaveCount);
        }

        Engine.Storage.PlayerPrefs.Save();
        Invoke(openFinishUI, Rules.ResultScreenFrames * Time.deltaTime);
        policeManModeCtrl.Instance?.isOverStop();
        RaceCars.FinishViewFor(1);
    }

    /// <summary>The result screen: every car silent, then the reward.</summary>
    public void openFinishUI()
    {
        ModeResult.SilenceCars();
        hotPursuitCtrl.SetShown(resultPanel, true);
        calculateRewardedTımeFonk();
    }

    /// <summary>
    /// Pays the game's tricks: time (the run clock stays at 0 here), air, drift and damage points,
    /// doubled once by a pending doubled reward; the wave award is neither part of it nor doubled.
    /// </summary>
    public void calculateRewardedTımeFonk()
    {
        hotPursuitCtrl.SetText(ReameningAwardResultText, Whole(currentWaveCount));
        hotPursuitCtrl.SetText(RemaininAwardText, Whole(figrArenaReameninAwardValue) + "$");
        PayFight(resultPanel_youtTimeText, resultPanel_bestTimeText, ref bestFigtTime, SavedData.BestFigtTimePoliceman, Rules.PointsPerSecond);
    }

    /// <summary>The same lines and total as the arena's, at the policeman mode's own pay per second.</summary>
    public static ModeReward Reward(float seconds, float air, float drift, int damage, bool doubled) =>
        ModeReward.Fight(seconds, Rules.PointsPerSecond, air, drift, damage, doubled);
}
