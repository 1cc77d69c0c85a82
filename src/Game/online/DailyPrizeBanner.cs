/*
 * Looks an award amount up in a fixed table to get its rank, then shows both on a notice that
 * hides itself after a delay. The live instance registers in Static on Awake, so callers find null
 * before that and after its destruction. Every new award rewrites the texts and restarts the
 * delay.
 */
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace Velmora;

/// <summary>
/// The daily-prize banner: the rank that an award of prize currency stands for, and the prize.
/// </summary>
public sealed class DailyPrizeBanner : Behaviour
{
    public static DailyPrizeBanner? Static;

    public GameObject? dailAwardNotice;
    public Text? rankText;
    public Text? prizeText;

    /// <summary>Seconds the banner stays before it hides by itself.</summary>
    public float showSeconds = 6f;

    static readonly (int Award, string Rank)[] Ranks =
        [(100, "1"), (50, "2"), (40, "3"), (30, "4"), (25, "5"), (20, "6"), (15, "7"), (10, "8"), (5, "9"), (3, "10")];

    protected override void Awake() => Static = this;

    protected override void OnDestroy()
    {
        // A later banner may have taken Static over; only the current holder clears it.
        if (Static == this)
        {
            Static = null;
        }
    }

    public static string RankFor(int award)
    {
        foreach (var (a, rank) in Ranks)
        {
            if (a == award)
            {
                return rank;
            }
        }

        // Amounts must match exactly: 45 gives ">10", and the prize then reads "0".
        return ">10";
    }

    public void daiyXPAwardBtn(int award)
    {
        string rank = RankFor(award);
        if (dailAwardNotice is not null)
        {
            dailAwardNotice.SetActive(false);
            dailAwardNotice.SetActive(true);
        }

        if (rankText is not null)
        {
            rankText.text = rank;
        }

        if (prizeText is not null)
        {
            prizeText.text = rank == ">10" ? "0" : award.ToString(CultureInfo.InvariantCulture);
        }

        // Without this, an award 4 s after another would vanish after 2 s.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), showSeconds);
    }

    void Hide() => dailAwardNotice?.SetActive(false);
}
