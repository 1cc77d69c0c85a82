using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>What a chase or arena run pays: its four lines, the total and the suffix of a doubled total.</summary>
public readonly record struct ModeReward(int Time, int Air, int Drift, int Damage, int Total, string Suffix)
{
    public const string DoubledSuffix = "(2X)";

    /// <summary>
    /// Time points are the points per second times the run's seconds; every line is rounded to the
    /// nearest whole number with halves to the even one. A pending doubled reward doubles the total.
    /// </summary>
    public static ModeReward Of(float seconds, float pointsPerSecond, float air, float drift, int damage, bool doubled)
    {
        int time = Round(pointsPerSecond * seconds);
        int a = Round(air);
        int d = Round(drift);
        int total = Sums.Saturating(time, a, d, damage);
        if (doubled)
        {
            total = Sums.Saturating(total, total);
        }

        return new ModeReward(time, a, d, damage, total, doubled ? DoubledSuffix : string.Empty);
    }

    /// <summary>
    /// A fight's lines (the arena's and the policeman mode's): each rounded with halves to the even
    /// neighbour; the damage points join the unrounded drift score before that sum is rounded.
    /// </summary>
    public static ModeReward Fight(float seconds, float pointsPerSecond, float air, float drift, int damage, bool doubled)
    {
        int time = Round(pointsPerSecond * seconds);
        int a = Round(air);
        int total = Sums.Saturating(time, a, Round(drift + damage));
        if (doubled)
        {
            total = Sums.Saturating(total, total);
        }

        return new ModeReward(time, a, Round(drift), damage, total, doubled ? DoubledSuffix : string.Empty);
    }

    static int Round(float value) => (int)Math.Clamp(Math.Round((double)value, MidpointRounding.ToEven), int.MinValue, int.MaxValue);
}

/// <summary>
/// The reward panel of the chase and arena modes: the time, air, drift and damage lines, the total,
/// the player's level and daily experience, and the money, keys and stars.
/// </summary>
public sealed class ModeRewardPanel : Behaviour
{
    public Text? timePointText;
    public Text? airPointText;
    public Text? driftPointText;
    public Text? damagePointText;
    public Text? totalPointText;
    public Text? text_currentLevel;
    public Text? text_nextLevel;
    public Text? text_creaseTotalPointText;
    public Image? image_levelStatusBar;
    public Image? playerAvatarImage;
    public Color[] avatarColors = [];
    public Text? playerNameTxt;
    public Text? daiyXpText;
    public Text? moneyText;
    public Text? gemText;
    public Text? starText;

    public void ShowLines(ModeReward reward)
    {
        hotPursuitCtrl.SetText(timePointText, Plain(reward.Time));
        hotPursuitCtrl.SetText(airPointText, Plain(reward.Air));
        hotPursuitCtrl.SetText(driftPointText, Plain(reward.Drift));
        hotPursuitCtrl.SetText(damagePointText, Plain(reward.Damage));
        hotPursuitCtrl.SetText(totalPointText, TotalCaption(reward.Total, reward.Suffix));
    }

    /// <summary>The total as shown, for example 240(2X)$.</summary>
    public static string TotalCaption(int total, string suffix) => Plain(total) + suffix + "$";

    /// <summary>Credits the points as experience and daily experience and shows the player's level.</summary>
    public void levelSystemCalculate_Fonk(int points)
    {
        int avatar = SavedData.AvatarIndex.Get();
        if (playerAvatarImage is not null && (uint)avatar < (uint)avatarColors.Length)
        {
            playerAvatarImage.color = avatarColors[avatar];
        }
        else
        {
            Progression.AvatarCtrl.ShowChosen(playerAvatarImage);
        }

        hotPursuitCtrl.SetText(playerNameTxt, SavedData.NickName.Get());
        int daily = SavedData.DailyXP.Add(points);
        hotPursuitCtrl.SetText(daiyXpText, Plain(daily));
        Velmora.Ombrix.Static?.UpdatePrizeLeaderboard_FONK(daily, false);

        int total = Sums.Saturating(SavedData.LB_levelPoint.Get(), points);
        hotPursuitCtrl.SetText(text_creaseTotalPointText, "+" + Plain(points));
        int level = PlayerLevel.LevelFor(total);
        hotPursuitCtrl.SetText(text_currentLevel, Plain(level));
        hotPursuitCtrl.SetText(text_nextLevel, Plain(level + 1));
        if (image_levelStatusBar is not null)
        {
            image_levelStatusBar.fillAmount = PlayerLevel.ProgressFill(total);
        }

        SavedData.LB_level.Set(level);
        SavedData.LB_levelPoint.Set(total);
    }

    /// <summary>Money, keys and the stars of every career level, as stored now.</summary>
    public void calculateTotalValues()
    {
        hotPursuitCtrl.SetText(moneyText, Plain(SavedData.Money.Get()) + "$");
        hotPursuitCtrl.SetText(gemText, Plain(SavedData.KeysCount.Get()));
        hotPursuitCtrl.SetText(starText, Plain(Ace_IngameUiControl.StarTotal()));
    }

    static string Plain(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
