using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Modes;

/// <summary>
/// The reward side the chase, arena and police HUD controllers share: the reward panel and its
/// canvas, the last pay-out and its total, and the doubled reward's follow-up.
/// </summary>
public abstract class ModeResultCtrl : Behaviour
{
    public GameObject? rewardTımeCanvas;

    /// <summary>The shared reward panel's lines and totals.</summary>
    public ModeRewardPanel? rewardPanel;

    public int totalPointInt;
    public int totalStars;

    /// <summary>The last pay-out, as shown.</summary>
    public ModeReward lastReward;

    /// <summary>Shows and pays the reward; the stars are counted again.</summary>
    protected void PayReward(ModeReward reward)
    {
        lastReward = reward;
        totalPointInt = ModeResult.Pay(rewardPanel, reward);
        totalStars = Ace_IngameUiControl.StarTotal();
    }

    /// <summary>
    /// A fight's reward: the run's clock kept as the best when it beats it, the result quiet, the reward
    /// panel shown with the run's and the best time, and the run paid with the arena's lines, doubled
    /// once by a pending doubled reward.
    /// </summary>
    protected void PayFight(Text? yourTime, Text? bestTime, ref float best, FloatPref bestStore)
    {
        var race = Ace_IngameUiControl.Static;
        float clock = race?.levelDecayTime ?? 0f;
        if (clock > best)
        {
            best = clock;
            bestStore.Set(best);
        }

        ModeResult.MuteIfSoundOn();
        hotPursuitCtrl.SetShown(rewardTımeCanvas, true);
        hotPursuitCtrl.SetText(yourTime, SecondsText.Of(clock));
        hotPursuitCtrl.SetText(bestTime, SecondsText.Of(best));
        bool doubled = Menu.oppSystem.TakePrize();
        PayReward(arenaModeCanvasCtrl.Reward(clock, airControl.airTime, race?.driftPoint ?? 0f, race?.totalDamage ?? 0, doubled));
    }

    public void levelSystemCalculate_Fonk(int points) => rewardPanel?.levelSystemCalculate_Fonk(points);

    public void calculateTotalValues()
    {
        totalStars = Ace_IngameUiControl.StarTotal();
        rewardPanel?.calculateTotalValues();
    }

    /// <summary>The doubled reward was paid by the race controller: show the new money and credit the experience again.</summary>
    public void updadeTotalMoneyTextAfter2xAward()
    {
        calculateTotalValues();
        levelSystemCalculate_Fonk(totalPointInt);
    }

    /// <summary>The result screen's double-reward button: the race controller's own advert.</summary>
    public void DoubleRewardButton() => Ace_IngameUiControl.Static?.DoubleRewardOfModeResult();
}
