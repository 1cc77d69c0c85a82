using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>
/// The main menu of scene 1: its root panels, the mode buttons and the star totals. Every main-menu
/// button calls <see cref="OnButtunClick"/> with its own object name.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public static MainMenu? Static;

    /// <summary>True while the garage was opened from the car selection screen.</summary>
    public static bool garageIsCustomize;

    public GameObject? MainMenuParent;
    public GameObject? PlayerSelectionmenuParent;
    public GameObject? Garage;
    public GameObject? modeSelectionPanel_game;
    public GameObject? modeSelectionPanel_career;
    public GameObject? garageBase;

    public int totalStars;

    public void OnButtunClick(string name)
    {
    }
}
