using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace Velmora;

/// <summary>One row of the online boards.</summary>
public sealed class UILeaderboardItem : Behaviour
{
    public Image? picImg;
    public Text? txtName;
    public Text? txtScore;
    public Text? txtRank;

    /// <summary>Shows the row; the rank text of the first three rows stays as configured (their medals).</summary>
    public void AssignValues(int rank, string name, string score)
    {
        gameObject.SetActive(true);
        if (rank > 3 && txtRank is not null)
        {
            txtRank.text = rank.ToString(CultureInfo.InvariantCulture);
        }

        if (txtName is not null)
        {
            txtName.text = name;
        }

        if (txtScore is not null)
        {
            txtScore.text = score;
        }
    }

    public void SetPicture(Sprite? sprite, Color tint)
    {
        if (picImg is not null)
        {
            picImg.sprite = sprite;
            picImg.color = tint;
        }
    }
}
