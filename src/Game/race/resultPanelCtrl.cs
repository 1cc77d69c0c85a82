using RampRivals.AI;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>
/// The results panel: when it is first shown it rates the run in stars, pays the time modes and keeps
/// the level's best stars.
/// </summary>
public sealed class resultPanelCtrl : Behaviour
{
    /// <summary>The finishing time handed over by the finish screen, in seconds.</summary>
    public static float finishTime { get => FinishTimeInRuntime.Value; set => FinishTimeInRuntime.Value = value; }

    static readonly RuntimeLocal<float> FinishTimeInRuntime = new();

    public GameObject? star1;
    public GameObject? star2;
    public GameObject? star3;

    /// <summary>The award caption.</summary>
    public Text? timeCoinTxt;

    public Text? totalCoinText;
    public Text? collectCoinText;

    /// <summary>Stars of this run, 1 to 3 (0 for a Racing place beyond 3).</summary>
    public int suankiSonuc;

    /// <summary>Stars stored for the level before this run.</summary>
    public int currentStart;

    protected override void Awake() => Rate();

    /// <summary>Stars, award caption and payment of a time mode for a finishing time.</summary>
    public static (int Stars, string Caption, int Award) TimeRating(float t)
    {
        var row = RaceAwards.ForTime(t);
        return (row.Stars, row.Caption, row.Award);
    }

    /// <summary>Stars and award caption of a Racing place; places beyond 3 win nothing.</summary>
    public static (int Stars, string? Caption) RacingRating(int place)
    {
        var row = RaceAwards.ForPlace(place);
        return (row.Stars, row.PanelCaption);
    }

    void Rate()
    {
        int mode = SavedData.Mode.Get();
        var race = Ace_IngameUiControl.Static;
        if (mode == GameModes.Racing.ModeNumber)
        {
            var (stars, caption) = RacingRating(multiAiController.currentPos);
            suankiSonuc = stars;
            if (caption is not null)
            {
                Ace_IngameUiControl.SetText(timeCoinTxt, caption);
            }
        }
        else
        {
            var (stars, caption, award) = TimeRating(finishTime);
            suankiSonuc = stars;
            Ace_IngameUiControl.SetText(timeCoinTxt, caption);
            race?.calculateModeResult(award, 2);
        }

        Ace_IngameUiControl.SetShown(star1, suankiSonuc >= 1);
        Ace_IngameUiControl.SetShown(star2, suankiSonuc >= 2);
        Ace_IngameUiControl.SetShown(star3, suankiSonuc >= 3);
        Ace_IngameUiControl.SetText(collectCoinText, (coinCtrl.currentCoinCount * 10).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Ace_IngameUiControl.SetText(totalCoinText, SavedData.Money.Get() + "$");

        var key = SavedData.Star(mode, Math.Max(1, StoredRange.Level(SavedData.ZombieCurrentLevel(mode), StoredRange.AllDone) - 1));
        currentStart = key.Get();
        if (suankiSonuc > currentStart)
        {
            key.Set(suankiSonuc);
        }
    }
}
