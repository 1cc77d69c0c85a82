using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Menu;

namespace RampRivals.Content.Menu;

/// <summary>Scene 1: the main menu, the car selection screen and the garage over the cars in a showroom.</summary>
public static class MainMenuScene
{
    public const int SceneNumber = Race.SceneNumbers.MainMenu;

    public static void Build()
    {
        var (camera, camStart) = MenuShowroom.Build();
        var cars = MenuCars.Build();
        var canvas = Ui.Canvas("Canvas");

        // Added first so that it wakes first: the car selection screen needs the garage's instance
        // when it wakes, and the garage panel wakes after it.
        var screens = canvas.gameObject.AddComponent<MainMenuScreens>();

        var view = MainMenuView.Build(canvas);
        var selection = CarSelectionScreen.Build(canvas.transform, cars);
        var garage = GarageScreen.Build(canvas.transform, cars);
        GameSound.Build(selection.gameObject);
        var notice = MainMenuView.BuildNotice();
        var quit = MainMenuView.BuildQuitQuestion();
        var daily = ProgressionViews.BuildDailyReward();
        var avatars = ProgressionViews.BuildAvatars();

        screens.mainMenuRoot = view.Root;
        screens.playerSelectionRoot = selection.gameObject;
        screens.modePanel = view.GamePanel;
        screens.careerModePanel = view.CareerPanel;
        screens.levelPanel = FindDeep(selection.transform, "levelSecPanel");
        screens.garagePanel = garage.gameObject;

        var control = new GameObject("mainMenuCtrl").AddComponent<mainMenuCtrl>();
        control.camStartPoint = camStart;
        MenuCameras.Build(camera, camStart, view.Root, selection.gameObject, garage);

        // Added last: the menu's start-up comes after the car selection screen and the garage woke.
        var menu = canvas.gameObject.AddComponent<MainMenu>();
        view.Wire(menu);
        notice.Wire(menu);
        quit.Wire(menu);
        menu.dailyRewardView = daily.gameObject;
        menu.avatarView = avatars.gameObject;
        menu.PlayerSelectionmenuParent = selection.gameObject;
        menu.playerSelection = selection;
        menu.Garage = garage.gameObject;

        // The two screens show the star total in texts of these names, when they have them.
        menu.totalStartTextInPlayerSelection = FindDeep(selection.transform, "totalStartTextInPlayerSelection")?.GetComponent<Text>();
        menu.totalStartTextInGarage = FindDeep(garage.transform, "totalStartTextInGarage")?.GetComponent<Text>();
        menu.garageBase = FindDeep(garage.transform, "garageBase");

        // The online account lives on from here, or from the race the run started in.
        Online.OnlineView.Ensure();
        var services = new GameObject("ServicesManager").AddComponent<RampRivals.Online.ServicesManager>();
        services.leaderboardManager = services.gameObject.AddComponent<RampRivals.Online.LeaderboardManager>();
        var usernameBoard = Online.UsernameBoardView.Build(services.leaderboardManager);
        menu.leaderboardView = usernameBoard.gameObject;
        menu.leaderboardViewController = usernameBoard;
    }

    /// <summary>The first object of that name below a root, depth first; null when there is none.</summary>
    internal static GameObject? FindDeep(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var child = root.GetChild(i);
            if (child.gameObject.name == name)
            {
                return child.gameObject;
            }

            if (FindDeep(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
