using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform.Online;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The main menu of scene 1: its root panels, the mode buttons and the star totals. Every main-menu
/// button calls <see cref="OnButtunClick"/> with its own object name. The menu never starts a race
/// itself: it writes the mode flags and hands over to the car selection screen or the loading scene.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public static MainMenu? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<MainMenu> StaticInScene = new();

    /// <summary>True while the garage was opened from the car selection screen.</summary>
    public static bool garageIsCustomize { get => GarageIsCustomizeInRuntime.Value; set => GarageIsCustomizeInRuntime.Value = value; }

    static readonly RuntimeLocal<bool> GarageIsCustomizeInRuntime = new();

    /// <summary>Opens a web address; tests swap it so no browser starts.</summary>
    public static Action<string> OpenWebPage { get => OpenWebPageInRuntime.Value!; set => OpenWebPageInRuntime.Value = value; }

    static readonly RuntimeLocal<Action<string>> OpenWebPageInRuntime = new(DesktopBrowser.Open);

    public GameObject? MainMenuParent;
    public GameObject? PlayerSelectionmenuParent;
    public GameObject? Garage;
    public GameObject? modeSelectionPanel_game;
    public GameObject? modeSelectionPanel_career;
    public GameObject? garageBase;

    public Text? racingStarText;
    public Text? timeTraveStarText;
    public Text? stuntStarText;
    public Text? checkPointStarText;
    public Text? flyStarText;
    public Text? totalStartTextInPlayerSelection;
    public Text? totalStartTextInGarage;

    /// <summary>The grand total on the main menu itself.</summary>
    public Text? totalStarTextInMenu;

    public int totalStars;
    public int racincTotalStart;
    public int timeTotalStart;
    public int stuntTotalStart;
    public int checkPointTotalStart;
    public int flyParkourTotalStart;

    public Image? playerAvatarImage;
    public Sprite?[] avatarSprites = [];

    public GameObject? leaderboardView;

    /// <summary>The username leaderboard's controller on <see cref="leaderboardView"/>.</summary>
    public Online.LeaderboardViewController? leaderboardViewController;
    public GameObject? dailyRewardView;

    /// <summary>The avatar panel, opened from the avatar on the top bar.</summary>
    public GameObject? avatarView;

    /// <summary>The canvas advertising new games; its buttons 0 to 2 open <see cref="newGameAddresses"/>, -1 closes it.</summary>
    public GameObject? newGamesCanvas;
    public string[] newGameAddresses = [];

    /// <summary>Web pages of the buttons that open other games, by button name ("More" and two more).</summary>
    public Dictionary<string, string> otherGameAddresses = new(StringComparer.Ordinal);

    /// <summary>The "MORE GAMES" button: shown only while it has an address to open, never a dead end.</summary>
    public GameObject? moreGamesButton;

    public Playerselection? playerSelection;

    /// <summary>A small notice for entry points whose screens come with a later update.</summary>
    public GameObject? notAvailablePanel;
    public Text? notAvailableTitle;
    public Text? notAvailableLine;
    public Text? notAvailableSub;

    /// <summary>"QUIT RAMP RIVALS?" with its STAY and QUIT buttons.</summary>
    public GameObject? quitPanel;
    public Selectable? quitFirst;

    public Text? moneyText;
    public Text? goldText;
    public Text? keysText;

    /// <summary>The first button of each panel, focused when the panel opens.</summary>
    public Selectable? mainMenuFirst;
    public Selectable? gamePanelFirst;
    public Selectable? careerPanelFirst;
    public Selectable? noticeFirst;

    /// <summary>The last thing the menu asked for that it cannot show yet (for the notice and for tests).</summary>
    public string? lastUnavailable;

    public bool isOpenBanner;

    Playerselection? Selection => playerSelection ?? Playerselection.Instance;

    protected override void Awake()
    {
        if (SavedData.SoundData.Get() == 0)
        {
            SavedData.SoundData.Set(1);
            SavedData.Sound.Set(1);
        }

        Static = this;
        garageIsCustomize = false;
        finishCtrl.isOver = false;
        gameManager.startGame = false;

        CountStars();

        // The car selection screen woke first and let the garage write every car's levels; should it
        // not have, the garage's full first-run write comes before the shorter one, so health and
        // damage levels are never left missing.
        if (shopManager.Static is { } garage)
        {
            if (SavedData.EngineData.Get() != 1)
            {
                garage.GetDefaultValue();
            }

            garage.saveInıtıalData();
        }

        SavedData.Mode.Set(0);
        if (SavedData.LevelSystemData.Get() != 1)
        {
            SavedData.LevelSystemData.Set(1);
            SavedData.LB_level.Seed(0);
            SavedData.LB_levelPoint.Seed(0);
        }

        QuickRacing();
        setplayerAvatarImage();
        UpdateCounters();
    }

    public void OnButtunClick(string name)
    {
        switch (name)
        {
            case "play":
                Click();
                Show(MainMenuParent, false);
                Show(modeSelectionPanel_game, true);
                Focus(gamePanelFirst);
                break;
            case "Play1":
                Click();
                ResetFlags(multi: 0);
                Show(MainMenuParent, false);
                Show(modeSelectionPanel_game, false);
                Show(modeSelectionPanel_career, true);
                Focus(careerPanelFirst);
                break;
            case "Play1Q":
                Click();
                ResetFlags(multi: 0);
                HideMenus();
                SavedData.Mode.Set(GameModes.Racing.ModeNumber);
                if (Selection is { } selection)
                {
                    selection.sceenIndex = 1;
                    selection.levelSelectSountFonk(1);
                }

                break;
            case "Play2":
                Click();
                ResetFlags(multi: 1);
                Show(MainMenuParent, false);
                ShowSelection();
                break;
            case "timeTrial":
                CareerMode(GameModes.TimeTravel.ModeNumber);
                break;
            case "stunt":
                CareerMode(GameModes.Stunt.ModeNumber);
                break;
            case "racing":
                CareerMode(GameModes.Racing.ModeNumber);
                break;
            case "checkPoint":
                CareerMode(GameModes.CheckPoint.ModeNumber);
                break;
            case "fly":
                CareerMode(GameModes.Fly.ModeNumber);
                break;
            case "free":
            case "hotPursuit":
            case "derby":
            case "policeman":
                Click();
                WriteModeFlags(name);
                Show(MainMenuParent, false);
                Show(modeSelectionPanel_game, false);
                ShowSelection();
                if (name == "policeman")
                {
                    Selection?.sirenCtrl(true);
                }

                break;
            case "VS":
                Click();
                SavedData.Free.Set(0);
                SavedData.HotPursuit.Set(0);
                SavedData.Derby.Set(0);
                SavedData.Policeman.Set(0);
                SavedData.Mode.Set(0);
                SavedData.Multi.Set(1);
                Show(MainMenuParent, false);
                Show(modeSelectionPanel_game, false);
                ShowSelection();
                break;
            case "freeQ":
            case "hotPursuitQ":
            case "derbyQ":
            case "policemanQ":
                Click();
                QuickStart(name[..^1]);
                break;
            case "quickRacing":
                Click();
                QuickRacing();
                break;
            case "Garage":
                Click();
                Show(MainMenuParent, false);
                Show(PlayerSelectionmenuParent, false);
                Show(Garage, true);
                break;
            case "BackMode":
                // Our own back button of the two mode panels.
                Click();
                ShowMainMenu();
                break;
            case "closeNotice":
                Click();
                Show(notAvailablePanel, false);
                break;
            case "Quit":
                Click();
                Show(quitPanel, true);
                Focus(quitFirst);
                break;
            case "quitCancel":
                Click();
                Show(quitPanel, false);
                Focus(mainMenuFirst);
                break;
            case "quitConfirm":
                Runtime.Current.Quit();
                break;
            default:
                if (otherGameAddresses.TryGetValue(name, out var address))
                {
                    Click();
                    OpenAddress(address, "MORE GAMES");
                }

                break;
        }
    }

    /// <summary>Back to the main menu from any of the scene's screens.</summary>
    public void ShowMainMenu()
    {
        Show(PlayerSelectionmenuParent, false);
        Show(Garage, false);
        Show(modeSelectionPanel_game, false);
        Show(modeSelectionPanel_career, false);
        Show(MainMenuParent, true);
        UpdateCounters();
        MainMenuScreens.currentScreen = MenuScreens.mainmenu;
        Focus(mainMenuFirst);
    }

    /// <summary>Sums the stars of every career level, per mode and in all, and shows the totals.</summary>
    public void CountStars()
    {
        totalStars = 0;
        Span<int> perMode = stackalloc int[6];
        foreach (var career in GameModes.Career)
        {
            int mode = career.ModeNumber;
            for (int level = 1; level <= GameModes.CareerLevels; level++)
            {
                int stars = SavedData.Star(mode, level).Get();
                perMode[mode] += stars;
                totalStars += stars;
            }
        }

        timeTotalStart = perMode[GameModes.TimeTravel.ModeNumber];
        stuntTotalStart = perMode[GameModes.Stunt.ModeNumber];
        racincTotalStart = perMode[GameModes.Racing.ModeNumber];
        checkPointTotalStart = perMode[GameModes.CheckPoint.ModeNumber];
        flyParkourTotalStart = perMode[GameModes.Fly.ModeNumber];

        SetText(timeTraveStarText, StarCaption(timeTotalStart));
        SetText(stuntStarText, StarCaption(stuntTotalStart));
        SetText(racingStarText, StarCaption(racincTotalStart));
        SetText(checkPointStarText, StarCaption(checkPointTotalStart));
        SetText(flyStarText, StarCaption(flyParkourTotalStart));
        string total = Number(totalStars);
        SetText(totalStartTextInPlayerSelection, total);
        SetText(totalStartTextInGarage, total);
        SetText(totalStarTextInMenu, total);
    }

    /// <summary>A mode's stars out of the most its 36 levels can give.</summary>
    public static string StarCaption(int stars) => Number(stars) + " / " + Number(GameModes.CareerLevels * 3);

    protected override void Update()
    {
        if (moreGamesButton is not null)
        {
            bool has = otherGameAddresses.TryGetValue(moreGamesButton.name, out var address) && !string.IsNullOrWhiteSpace(address);
            if (moreGamesButton.activeSelf != has)
            {
                moreGamesButton.SetActive(has);
            }
        }
    }

    /// <summary>Rewrites the money, gold and key counters of the menu's top bar.</summary>
    public void UpdateCounters()
    {
        SetText(moneyText, Number(SavedData.Money.Get()));
        SetText(goldText, Number(SavedData.GoldValue.Get()));
        SetText(keysText, Number(SavedData.KeysCount.Get()));
    }

    /// <summary>The username leaderboard with request 1 (the menu's icon): asks for a username first, then shows the list.</summary>
    public void LeaderboardBtn() => OpenUsernameBoard(1);

    /// <summary>The username leaderboard with request 2 (the profile's button): the list.</summary>
    public void LeaderboardBtn_profile() => OpenUsernameBoard(2);

    void OpenUsernameBoard(int request)
    {
        if (leaderboardViewController is null)
        {
            OpenView(null, "LEADERBOARD");
            return;
        }

        Click();
        Show(leaderboardView ?? leaderboardViewController.gameObject, true);
        leaderboardViewController.OnShow(request);
    }

    /// <summary>Shows the daily reward view and lets it find the day to claim.</summary>
    public void RewardBtn()
    {
        OpenView(dailyRewardView, "DAILY REWARD");
        dailyRewardView?.GetComponent<Progression.DailyRewardViewController>()?.OnShow();
    }

    public void _profile()
    {
        if (Velmora.Ombrix.Static is not { } account)
        {
            OpenView(null, "PROFILE");
            return;
        }

        Click();
        account.openProfile();
    }

    /// <summary>The profile button's name on the menu.</summary>
    public void profile() => _profile();

    /// <summary>The achievements panel of the menu (the car selection screen has its own button too).</summary>
    public void achievements()
    {
        if (Progression.ArcSystem.Static is { IsDestroyed: false } arcs)
        {
            Click();
            arcs.Open_Close_Fonk();
            return;
        }

        OpenView(null, "ACHIEVEMENTS");
    }

    /// <summary>The avatar panel: buy and pick the picture the menu and results show.</summary>
    public void avatars() => OpenView(avatarView, "AVATARS");

    /// <summary>Shows picture number "avatarIndex" (default 0) of the avatar list.</summary>
    public void setplayerAvatarImage()
    {
        if (playerAvatarImage is null)
        {
            return;
        }

        if (avatarSprites.Length == 0)
        {
            Progression.AvatarCtrl.ShowChosen(playerAvatarImage);
            return;
        }

        int index = SavedData.AvatarIndex.Get();
        if ((uint)index >= (uint)avatarSprites.Length)
        {
            index = 0;
        }

        playerAvatarImage.sprite = avatarSprites[index];
        playerAvatarImage.color = Color.white;
    }

    public void newGamesAwaibleButtonFonk() => Show(newGamesCanvas, true);

    /// <summary>The new-games canvas's buttons: 0 to 2 open a page, -1 closes the canvas.</summary>
    public void newGamesCanvasButton(int index)
    {
        if (index == -1)
        {
            Show(newGamesCanvas, false);
            return;
        }

        if ((uint)index < (uint)newGameAddresses.Length)
        {
            OpenAddress(newGameAddresses[index], "MORE GAMES");
        }
    }

    public void openBanner() => isOpenBanner = true;

    public void closeBanner() => isOpenBanner = false;

    void CareerMode(int mode)
    {
        Click();
        SavedData.Mode.Set(mode);
        Show(modeSelectionPanel_career, false);
        ShowSelection();
    }

    void QuickRacing()
    {
        SavedData.Policeman.Set(0);
        SavedData.Free.Set(0);
        SavedData.Multi.Set(0);
        SavedData.HotPursuit.Set(0);
        SavedData.Derby.Set(1);
        SavedData.VS.Set(0);
        SavedData.Mode.Set(0);
        Show(modeSelectionPanel_game, false);
        Show(modeSelectionPanel_career, false);
        Show(MainMenuParent, false);
        ShowSelection();
    }

    /// <summary>Straight into a free-roaming mode with the car stored as player one's.</summary>
    void QuickStart(string flag)
    {
        if (flag == "policeman")
        {
            Selection?.sirenCtrl(false);
        }

        WriteModeFlags(flag);
        HideMenus();
        Show(PlayerSelectionmenuParent, false);
        int scene = flag switch
        {
            "free" => SceneNumbers.FreeDriving,
            "hotPursuit" => SceneNumbers.HotChase,
            "derby" => SceneNumbers.BattleArena,
            _ => SceneNumbers.Policeman,
        };
        SavedData.LoadingScreenValue.Set(scene);
        SceneManager.LoadScene(SceneNumbers.Loading);
    }

    /// <summary>The flags of one of the four free-roaming modes: its flag 1, every other 0.</summary>
    static void WriteModeFlags(string flag)
    {
        SavedData.Mode.Set(0);
        SavedData.Multi.Set(0);
        SavedData.VS.Set(0);
        SavedData.Free.Set(flag == "free" ? 1 : 0);
        SavedData.HotPursuit.Set(flag == "hotPursuit" ? 1 : 0);
        SavedData.Derby.Set(flag == "derby" ? 1 : 0);
        SavedData.Policeman.Set(flag == "policeman" ? 1 : 0);
    }

    static void ResetFlags(int multi)
    {
        SavedData.Free.Set(0);
        SavedData.Multi.Set(multi);
        SavedData.HotPursuit.Set(0);
        SavedData.Derby.Set(0);
        SavedData.VS.Set(0);
        SavedData.Policeman.Set(0);
    }

    void HideMenus()
    {
        Show(MainMenuParent, false);
        Show(modeSelectionPanel_game, false);
        Show(modeSelectionPanel_career, false);
    }

    void ShowSelection()
    {
        Show(PlayerSelectionmenuParent, true);
        MainMenuScreens.currentScreen = MenuScreens.playerSelectionMenu;
    }

    void OpenView(GameObject? view, string title)
    {
        Click();
        if (view is not null)
        {
            Show(view, true);
            return;
        }

        ShowNotAvailable(title);
    }

    void OpenAddress(string address, string title)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            ShowNotAvailable(title);
            SetText(notAvailableLine, "NO ADDRESS SET");
            SetText(notAvailableSub, "No web address is configured for this button.");
            return;
        }

        OpenWebPage(address);
    }

    /// <summary>Says that a screen is not in the game yet, over whatever is shown.</summary>
    public void ShowNotAvailable(string title)
    {
        lastUnavailable = title;
        SetText(notAvailableTitle, title);
        SetText(notAvailableLine, "NOT AVAILABLE YET");
        SetText(notAvailableSub, "This part of the game comes with a later update.");
        Show(notAvailablePanel, true);
        Focus(noticeFirst);
    }

    static void Click() => SoundController.Static?.PlayClickSound();

    static void Show(GameObject? go, bool on)
    {
        if (go is not null && go.activeSelf != on)
        {
            go.SetActive(on);
        }
    }

    static void Focus(Selectable? first)
    {
        if (first is not null)
        {
            Runtime.Current.Module<UiModule>().SetSelected(first, visible: false);

            // A click that closes a screen leaves the focus on its hidden button; the next key then
            // starts here, not at the top corner's avatar, which only says it is not available.
            if (first.GetComponentInParent<Canvas>() is { } canvas)
            {
                canvas.firstSelected = first;
            }
        }
    }

    static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.text = value;
        }
    }

    static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
