using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>The screens of the menu scene, as recorded in <see cref="MainMenuScreens.currentScreen"/>.</summary>
public enum MenuScreens
{
    mainmenu = 0,
    playerSelectionMenu = 1,
    CredtsMenu = 2,
    ByPopupMenu = 3,
    UnSufficentCoinsMenu = 4,
    LevelSelectionMenu = 5,
    ControllSelection = 6,
    StoreMenu = 7,
    InnAppmenu = 8,
    loadingmenu = 9,
}

/// <summary>
/// Sets the menu scene's screens up once everything has woken: both roots wake once, the car selection
/// screen is what shows, and the mode, level and garage panels start hidden.
/// </summary>
public sealed class MainMenuScreens : Behaviour
{
    /// <summary>The screen shown now; only recorded, nothing reads it to decide.</summary>
    public static MenuScreens currentScreen { get => CurrentScreenInRuntime.Value; set => CurrentScreenInRuntime.Value = value; }

    static readonly RuntimeLocal<MenuScreens> CurrentScreenInRuntime = new();

    public GameObject? mainMenuRoot;
    public GameObject? playerSelectionRoot;
    public GameObject? modePanel;
    public GameObject? careerModePanel;
    public GameObject? levelPanel;
    public GameObject? garagePanel;

    protected override void Awake()
    {
        // The car selection screen asks the garage for its defaults when it wakes, before the garage
        // panel itself has woken, so the instance is set as early as the scene allows.
        MakeGarageStatic();
    }

    protected override void Start()
    {
        currentScreen = MenuScreens.mainmenu;
        Toggle(mainMenuRoot, true);
        Toggle(mainMenuRoot, false);
        Toggle(playerSelectionRoot, false);
        Toggle(playerSelectionRoot, true);
        Toggle(modePanel, false);
        Toggle(careerModePanel, false);
        Toggle(levelPanel, false);
        Toggle(garagePanel, false);
        MakeGarageStatic();

        // Left through "Home" in a race: land on the garage side of the menu.
        if (Ace_IngameUiControl.isGarage)
        {
            openGarage();
        }
    }

    public void openGarage()
    {
        Toggle(mainMenuRoot, false);
        Toggle(playerSelectionRoot, true);
        Ace_IngameUiControl.isGarage = false;
    }

    void MakeGarageStatic()
    {
        if (garagePanel?.GetComponent<shopManager>() is { } garage)
        {
            shopManager.Static = garage;
        }
    }

    static void Toggle(GameObject? go, bool on) => go?.SetActive(on);
}
