using System.Collections;
using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Race;
using static RampRivals.Engine.UI.Widgets;

namespace RampRivals.Menu;

// The mode carousel, the start buttons, the level routine and the screen's other buttons.
public sealed partial class Playerselection
{
    public const string SelectButton = "Select";
    public const string SelectQuickButton = "SelectQuick";

    /// <summary>The carousel entry: 0 Battle Arena, 1 Racing, 2 Fly, 3 CheckPoint.</summary>
    public int playeSelectModeIndex;

    /// <summary>The carousel's captions, one per entry.</summary>
    public string[] modeNames = ["BATTLE ARENA", "RACING", "FLY", "CHECKPOINT"];

    public Text? modeText;
    public Image?[] modeSelectGöstergeImage = [];

    /// <summary>The carousel itself: hidden in versus, where a mode change would end the two-player choice.</summary>
    public GameObject? modeCarousel;

    /// <summary>Shown for an owned car in a career mode: starts the highest open level.</summary>
    public GameObject? levelSelectBtn;

    public GameObject? levelSecPanel;
    public GameObject? versusLevelSelectionPanel;

    /// <summary>"PLAYER 1 CAR" or "PLAYER 2 CAR" while two players choose.</summary>
    public Text? playText;

    /// <summary>The caption that says a new car was selected.</summary>
    public Text? newCarText;

    /// <summary>Presses of the start buttons since the last reset: only the first starts a race.</summary>
    public int clickCount;

    /// <summary>The level chosen last.</summary>
    public int sceenIndex;

    // Career "mode" number of each carousel entry; 0 is Battle Arena.
    static readonly int[] CarouselModes = [0, 3, 5, 4];

    public void OnButtonClick(string name)
    {
        bool keys;
        switch (name)
        {
            case SelectButton:
                Select();
                break;
            case SelectQuickButton:
                SelectQuick();
                break;
            case "Back1":
                keys = FocusShown();
                SetActive(levelSecPanel, false);
                clickCount = 0;
                Initial();
                Click();
                SetActive(selectionMenu, true);
                KeepFocus(keys, playButton?.GetComponent<Button>());
                break;
            case "vsBack":
                keys = FocusShown();
                SetActive(versusLevelSelectionPanel, false);
                clickCount = 0;
                SetText(playText, "PLAYER 1 CAR");
                Click();
                SetActive(selectionMenu, true);
                KeepFocus(keys, playButton?.GetComponent<Button>());
                break;
            case "Back":
                BackToMainMenu();
                break;
            case "Next":
                Click();
                showNextcar();
                break;
            case "Previous":
                Click();
                showPreviouscar();
                break;
            case "Buy":
                // The screen memory of the menu records the purchase screen; the purchase itself is BuyCarFonk.
                Click();
                break;
            case "mainMenuNewCar":
                SceneManager.LoadScene(SceneNumbers.MainMenu);
                break;
            case "playNewCar":
                SceneManager.LoadScene(SavedData.CurrentLevel.Get());
                break;
            case "selectNewCar":
                SavedData.Player1.Set(PlayerIndex);
                SetText(newCarText, "Selected");
                break;
            case "Select1":
                Click();
                int scene = SavedData.CurrentLevel.Get();
                SavedData.Player1.Set(scene);
                SavedData.Player2.Set(scene);
                SceneManager.LoadScene(scene);
                break;
            default:
                if (int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level is >= 1 and <= GameModes.CareerLevels)
                {
                    Click();
                    sceenIndex = level;
                    levelSelectSountFonk(level);
                }

                break;
        }
    }

    void Select()
    {
        SetActive(levelSecPanel, false);
        SetActive(versusLevelSelectionPanel, false);
        Click();
        if (SavedData.Multi.Get() == 1)
        {
            clickCount++;
            if (clickCount == 1)
            {
                SavedData.Player1.Set(PlayerIndex);
                SetText(playText, "PLAYER 2 CAR");
                showNextcar();
            }
            else if (clickCount == 2)
            {
                SavedData.Player2.Set(PlayerIndex);
                OpenPanel(versusLevelSelectionPanel);
            }

            return;
        }

        SavedData.Level.Set(1);
        if (clickCount != 0)
        {
            return;
        }

        clickCount = 1;
        SavedData.Player1.Set(PlayerIndex);
        if (!OpenFlaggedMode())
        {
            openLevelPanel();
        }
    }

    void SelectQuick()
    {
        SetActive(levelSecPanel, false);
        SetActive(versusLevelSelectionPanel, false);
        if (SavedData.Multi.Get() == 1)
        {
            return;
        }

        Click();
        SavedData.Level.Set(1);
        if (clickCount != 0)
        {
            return;
        }

        clickCount = 1;
        SavedData.Player1.Set(PlayerIndex);
        if (OpenFlaggedMode())
        {
            return;
        }

        int m = SavedData.Mode.Get();
        var reached = SavedData.ZombieCurrentLevel(m);
        var unlocked = SavedData.MaxSceen(m);
        int level = StoredRange.Level(reached, StoredRange.AllDone);
        if (level >= unlocked.Get())
        {
            unlocked.Set(level);
        }

        // With every level done the highest unlocked one is the last level, not the mark past it.
        sceenIndex = StoredRange.Level(unlocked);
        levelSelectSountFonk(sceenIndex);
    }

    /// <summary>The modes without levels open their scene straight away; false when none is chosen.</summary>
    bool OpenFlaggedMode()
    {
        int scene = SavedData.Free.Get() == 1 ? SceneNumbers.FreeDriving
            : SavedData.HotPursuit.Get() == 1 ? SceneNumbers.HotChase
            : SavedData.Derby.Get() == 1 ? SceneNumbers.BattleArena
            : SavedData.Policeman.Get() == 1 ? SceneNumbers.Policeman
            : -1;
        if (scene < 0)
        {
            return false;
        }

        openSubScreen(scene);
        return true;
    }

    /// <summary>Opens or closes the achievements panel.</summary>
    public void ARC() => Progression.ArcSystem.Static?.Open_Close_Fonk();

    public void openLevelPanel() => OpenPanel(levelSecPanel);

    public void closeLevelpanel()
    {
        SetActive(levelSecPanel, false);
        SetActive(selectionMenu, true);
    }

    /// <summary>A level panel takes the place of the car controls.</summary>
    void OpenPanel(GameObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        bool keys = FocusShown();
        SetActive(selectionMenu, false);
        panel.SetActive(true);
        Button? first = null;
        foreach (var button in panel.GetComponentsInChildren<Button>())
        {
            // The panel's own back button comes first in the tree; a level is the better start.
            if (button.IsInteractable() && button.GetComponent<BackButton>() is null)
            {
                first = button;
                break;
            }
        }

        KeepFocus(keys, first);
    }

    /// <summary>True while the player steers by keys or a pad (the focus ring shows).</summary>
    static bool FocusShown() => Runtime.Current.TryGetModule<UiModule>(out var ui) && ui.FocusVisible;

    /// <summary>
    /// Moves a focus that a hidden button took with it onto the one given, for players on keys or a pad,
    /// so the next key press carries on from a sensible place. Mouse players see no ring.
    /// </summary>
    static void KeepFocus(bool keys, Selectable? preferred)
    {
        if (keys && preferred is not null && Runtime.Current.TryGetModule<UiModule>(out var ui))
        {
            ui.SetSelected(preferred, visible: true);
        }
    }

    /// <summary>The level routine: writes the level keys, waits a moment and opens the mode's scene.</summary>
    public void levelSelectSountFonk(int level)
    {
        if (isActiveAndEnabled)
        {
            StartCoroutine(LevelRoutine(level));
            return;
        }

        // Started from the main menu while this screen is hidden: no frame to wait for.
        WriteLevel(level);
        openSubScreen(SavedData.Mode.Get() + 1);
    }

    IEnumerator LevelRoutine(int level)
    {
        WriteLevel(level);
        yield return new WaitForSeconds(0.001f);
        openSubScreen(SavedData.Mode.Get() + 1);
    }

    static void WriteLevel(int level)
    {
        SavedData.SceenName.Set(level);
        SavedData.ZombieCurrentLevel(SavedData.Mode.Get()).Set(level);
        gameManager.GameModeNumber = 0;
    }

    /// <summary>The portal advertisement's hook: remember the level and start it.</summary>
    public void zindleGamesAds(int level)
    {
        sceenIndex = level;
        levelSelectSountFonk(level);
    }

    /// <summary>After an advertisement before a level, played or not: sound back on, then the level.</summary>
    public void successCallback() => AfterAdvertisement();

    public void errorCallback() => AfterAdvertisement();

    void AfterAdvertisement()
    {
        if (SavedData.Sound.Get() == 1)
        {
            Engine.Audio.AudioListener.pause = false;
            Engine.Audio.AudioListener.volume = 1f;
        }

        levelSelectSountFonk(sceenIndex);
    }

    /// <summary>Opens a scene through the loading scene.</summary>
    public void openSubScreen(int scene)
    {
        Ads.midGaneAdsCtrl.isMainMenuReturn = true;
        SavedData.LoadingScreenValue.Set(scene);
        SceneManager.LoadScene(SceneNumbers.Loading);
    }

    /// <summary>A versus level button: its scene through the loading scene.</summary>
    public void VersusModeButtonClick(int scene)
    {
        Click();
        openSubScreen(scene);
    }

    /// <summary>Opens the garage for the shown car; leaving it comes back here.</summary>
    public void garageButtonInPlayerSelectionPanel()
    {
        Click();
        MainMenu.garageIsCustomize = true;
        var menu = MainMenu.Static;
        if (menu?.Garage is null)
        {
            return;
        }

        (menu.PlayerSelectionmenuParent ?? gameObject).SetActive(false);
        menu.Garage.SetActive(true);
    }

    void BackToMainMenu()
    {
        SetActive(buyButton, false);
        SetActive(playButton, true);
        SetActive(garageButton, true);
        Click();

        // A half-made two-player choice is dropped with the screen.
        clickCount = 0;
        var menu = MainMenu.Static;
        if (menu is not null)
        {
            // The menu's own way back: its counters, its screen memory and the focus on its first button.
            menu.ShowMainMenu();
        }
        else
        {
            gameObject.SetActive(false);
        }

        PlayerIndex = ClampIndex(SavedData.Player1.Get());
        ShowOnly(PlayerIndex);
        sirenCtrl(false);
    }

    public void nextModeButton() => SetModeIndex(playeSelectModeIndex == 3 ? 0 : playeSelectModeIndex + 1);

    public void previousModeButton() => SetModeIndex(playeSelectModeIndex == 0 ? 3 : playeSelectModeIndex - 1);

    void SetModeIndex(int index)
    {
        Click();
        playeSelectModeIndex = index;
        SavedData.Free.Set(0);
        SavedData.Multi.Set(0);
        SavedData.HotPursuit.Set(0);
        SavedData.VS.Set(0);
        SavedData.Policeman.Set(0);
        SavedData.Derby.Set(index == 0 ? 1 : 0);
        SavedData.Mode.Set(CarouselModes[index]);
        if (index == 0)
        {
            SetActive(levelSelectBtn, false);
        }
        else if ((uint)PlayerIndex < (uint)isCarBuyed.Length && isCarBuyed[PlayerIndex])
        {
            SetActive(levelSelectBtn, true);
        }

        DrawModeIndicators();
    }

    void DrawModeIndicators()
    {
        if ((uint)playeSelectModeIndex < (uint)modeNames.Length)
        {
            SetText(modeText, modeNames[playeSelectModeIndex]);
        }

        DrawIndicators(modeSelectGöstergeImage, playeSelectModeIndex);
    }

    /// <summary>Points the carousel at the mode the store holds (the main menu may have chosen another); writes nothing.</summary>
    void ShowStoredMode()
    {
        bool versus = SavedData.Multi.Get() == 1;
        SetActive(modeCarousel, !versus);
        bool owned = (uint)PlayerIndex < (uint)isCarBuyed.Length && isCarBuyed[PlayerIndex];
        SetActive(levelSelectBtn, owned && SavedData.Mode.Get() != 0);
        if (clickCount == 0)
        {
            SetText(playText, versus ? "PLAYER 1 CAR" : string.Empty);
        }

        int mode = SavedData.Mode.Get();
        int index = SavedData.Derby.Get() == 1 ? (mode == 0 ? 0 : -1) : Array.IndexOf(CarouselModes, mode, 1);
        if (index >= 0)
        {
            playeSelectModeIndex = index;
            DrawModeIndicators();
            return;
        }

        // A mode outside the carousel: its name, no entry lit.
        string name = StoredModeName();
        if (name.Length == 0)
        {
            DrawModeIndicators();
            return;
        }

        SetText(modeText, name);
        DrawIndicators(modeSelectGöstergeImage, -1);
    }

    static string StoredModeName()
    {
        foreach (var mode in GameModes.All)
        {
            bool matches = mode.Flag is null ? SavedData.Mode.Get() == mode.ModeNumber : new IntPref(mode.Flag, 0).Get() == 1;
            if (matches)
            {
                return mode.Name.ToUpperInvariant();
            }
        }

        return string.Empty;
    }

    static void Click() => SoundController.Static?.PlayClickSound();
}
