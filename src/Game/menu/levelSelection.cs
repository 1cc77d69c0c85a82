using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>
/// The old level list: "Level1" to "Level9" open scenes 2 to 10 directly; from "Level2" on the control
/// choice replaces the list. "Back" returns to the car selection screen.
/// </summary>
public sealed class levelSelection : Behaviour
{
    public GameObject? levelList;
    public GameObject? controlSelectionPanel;
    public GameObject? playerSelection;

    public void OnButtonClick(string name)
    {
        SoundController.Static?.PlayClickSound();
        if (name == "Back")
        {
            levelList?.SetActive(false);
            playerSelection?.SetActive(true);
            MainMenuScreens.currentScreen = MenuScreens.playerSelectionMenu;
            return;
        }

        if (name.Length != 6 || !name.StartsWith("Level", StringComparison.Ordinal) || name[5] is < '1' or > '9')
        {
            return;
        }

        int level = name[5] - '0';
        if (level >= 2)
        {
            levelList?.SetActive(false);
            controlSelectionPanel?.SetActive(true);
            MainMenuScreens.currentScreen = MenuScreens.ControllSelection;
        }

        // Remembered for the loading spinner's background load as well.
        LoadingRotation.rememberedLevelName = name;
        LoadingRotation.LevelScenes[name] = level + 1;
        SceneManager.LoadScene(level + 1);
    }
}
