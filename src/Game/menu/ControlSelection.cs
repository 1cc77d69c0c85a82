using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The older chooser between joystick and button driving, shown before a level of the older level
/// list; the choice is stored and the level opens after a short loading panel.
/// </summary>
public sealed class ControlSelection : Behaviour
{
    public const float LoadDelay = 4.5f;

    /// <summary>Screen numbers as the main menu records them: the level list and the loading panel.</summary>
    public const int LevelSelectionScreen = 5;
    public const int LoadingScreen = 9;

    public GameObject? loadingPanel;

    /// <summary>The chooser itself; its own object when not set.</summary>
    public GameObject? chooser;

    public GameObject? coinCounter;

    public GameObject? levelList;

    /// <summary>Where the menu records which screen is shown; set by the menu that owns the chooser.</summary>
    public Action<int>? recordScreen;

    public void OnButtonClick(string name)
    {
        switch (name)
        {
            case "JoyStickMode":
                Choose(1);
                break;
            case "ButtonMode":
                Choose(2);
                break;
            case "Back":
                SoundController.Static?.PlayClickSound();
                (chooser ?? gameObject).SetActive(false);
                levelList?.SetActive(true);
                recordScreen?.Invoke(LevelSelectionScreen);
                break;
        }
    }

    void Choose(int mode)
    {
        var sound = SoundController.Static;
        sound?.PlayClickSound();
        loadingPanel?.SetActive(true);
        coinCounter?.SetActive(false);
        sound?.PlayClickSound();
        recordScreen?.Invoke(LoadingScreen);
        SavedData.SelectionMode.Set(mode);

        // The chooser's own object may be the one hidden: the loading panel's spinner carries the wait.
        var waiter = loadingPanel is not null ? loadingPanel.GetComponent<ControlSelectionLoad>() ?? loadingPanel.AddComponent<ControlSelectionLoad>() : null;
        (chooser ?? gameObject).SetActive(false);
        waiter?.Invoke(LoadLevel, LoadDelay);
    }

    static void LoadLevel() => LoadingRotation.gameplay();
}

/// <summary>Runs the chooser's delayed level load on the loading panel, which stays shown.</summary>
public sealed class ControlSelectionLoad : Behaviour
{
}
