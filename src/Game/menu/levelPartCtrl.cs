using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Menu;

/// <summary>
/// One level button of the level panel. Its level number is its own object name; its first child is
/// the number text, its second the lock, and children six to eight (indices 5, 6, 7) are its stars.
/// </summary>
public sealed class levelPartCtrl : Behaviour
{
    public int levelName;
    public GameObject? levelText;
    public GameObject? lockImage;
    public GameObject?[] stars = new GameObject?[3];

    protected override void Awake() => Bind();

    /// <summary>Reads the number and the parts from the button's own object; safe to call again.</summary>
    public void Bind()
    {
        _ = int.TryParse(gameObject.name, NumberStyles.None, CultureInfo.InvariantCulture, out levelName);
        var t = transform;
        levelText = t.childCount > 0 ? t.GetChild(0).gameObject : null;
        lockImage = t.childCount > 1 ? t.GetChild(1).gameObject : null;
        for (int s = 0; s < stars.Length; s++)
        {
            stars[s] = t.childCount > 5 + s ? t.GetChild(5 + s).gameObject : null;
        }
    }

    /// <summary>0 to 3 stars lit; a value above 3 leaves the stars as they are.</summary>
    public void ShowStars(int count)
    {
        if (count > 3)
        {
            return;
        }

        for (int s = 0; s < stars.Length; s++)
        {
            stars[s]?.SetActive(s < count);
        }
    }

    /// <summary>Open: number shown, lock hidden, button usable; closed the other way round.</summary>
    public void SetOpen(bool open)
    {
        var t = transform;
        t.Find("lock")?.gameObject.SetActive(!open);
        t.Find("Text (Vox)")?.gameObject.SetActive(open);
        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.interactable = open;
        }
    }
}
