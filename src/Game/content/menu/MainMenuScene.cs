using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Menu;

namespace RampRivals.Content.Menu;

/// <summary>Scene 1: the main menu, the car selection screen and the garage over the cars in a showroom.</summary>
public static class MainMenuScene
{
    public const int SceneNumber = Race.SceneNumbers.MainMenu;

    public static void Build()
    {
        var camStart = MenuShowroom.Build();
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

        screens.mainMenuRoot = view.Root;
        screens.playerSelectionRoot = selection.gameObject;
        screens.modePanel = view.GamePanel;
        screens.careerModePanel = view.CareerPanel;
        screens.levelPanel = FindDeep(selection.transform, "levelSecPanel");
        screens.garagePanel = garage.gameObject;

        var control = new GameObject("mainMenuCtrl").AddComponent<mainMenuCtrl>();
        control.camStartPoint = camStart;

        // Added last: the menu's start-up comes after the car selection screen and the garage woke.
        var menu = canvas.gameObject.AddComponent<MainMenu>();
        view.Wire(menu);
        notice.Wire(menu);
        menu.PlayerSelectionmenuParent = selection.gameObject;
        menu.playerSelection = selection;
        menu.Garage = garage.gameObject;

        // The two screens show the star total in texts of these names, when they have them.
        menu.totalStartTextInPlayerSelection = FindDeep(selection.transform, "totalStartTextInPlayerSelection")?.GetComponent<Text>();
        menu.totalStartTextInGarage = FindDeep(garage.transform, "totalStartTextInGarage")?.GetComponent<Text>();
        menu.garageBase = FindDeep(garage.transform, "garageBase");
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

/// <summary>
/// The menu's 3D backdrop: a dark showroom with a glossy floor, a lit stand where the cars stand,
/// light strips on the walls and the camera's start point.
/// </summary>
static class MenuShowroom
{
    public static readonly Vector3 CameraPosition = new(3.4f, 2.7f, -10.8f);
    public static readonly Vector3 CameraTarget = new(-1.7f, 0.9f, 0.5f);

    /// <summary>Builds the room and returns the camera's start point.</summary>
    public static Transform Build()
    {
        var camera = Visuals.Camera("Main Camera", CameraPosition, CameraTarget, 36f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.03f, 0.035f, 0.06f);
        camera.gameObject.AddComponent<AudioListener>();

        var start = new GameObject("camStartPoint");
        start.transform.SetPositionAndRotation(camera.transform.position, camera.transform.rotation);

        Visuals.Sun(new Vector3(0.3f, -0.85f, 0.45f), 1.05f);
        Visuals.Sun(new Vector3(-0.6f, -0.4f, -0.7f), 0.35f).color = new Color(0.55f, 0.7f, 1f);

        var floor = Visuals.Lit(Color.white, 0.85f);
        floor.mainTexture = ProceduralTextures.Checks(128, new Color(0.1f, 0.11f, 0.14f), new Color(0.075f, 0.08f, 0.105f), 8);
        floor.mainTextureScale = new Vector2(14f, 14f);
        Visuals.Mesh("Floor", MeshBuilder.Plane(80f, 80f), null, Vector3.Zero, floor);

        var wall = Visuals.Lit(new Color(0.09f, 0.1f, 0.14f), 0.3f);
        Visuals.Mesh("BackWall", MeshBuilder.Box(60f, 14f, 0.6f), null, new Vector3(0f, 7f, 12f), wall);
        Visuals.Mesh("LeftWall", MeshBuilder.Box(0.6f, 14f, 40f), null, new Vector3(-16f, 7f, 0f), wall);
        Visuals.Mesh("RightWall", MeshBuilder.Box(0.6f, 14f, 40f), null, new Vector3(16f, 7f, 0f), wall);

        var orange = new Material(LightingModel.Emissive, new Color(1f, 0.55f, 0.12f));
        var blue = new Material(LightingModel.Emissive, new Color(0.25f, 0.65f, 1f));
        var white = new Material(LightingModel.Emissive, new Color(0.9f, 0.93f, 1f));
        Visuals.Mesh("WallStripLow", MeshBuilder.Box(60f, 0.12f, 0.1f), null, new Vector3(0f, 0.9f, 11.65f), orange);
        Visuals.Mesh("WallStripHigh", MeshBuilder.Box(60f, 0.08f, 0.1f), null, new Vector3(0f, 4.6f, 11.65f), blue);
        for (int i = -5; i <= 5; i++)
        {
            Visuals.Mesh("WallLight" + (i + 5), MeshBuilder.Box(0.12f, 3.2f, 0.1f), null, new Vector3(i * 3.2f, 2.7f, 11.65f), i % 2 == 0 ? white : blue);
        }

        for (int i = 0; i < 3; i++)
        {
            Visuals.Mesh("CeilingLight" + i, MeshBuilder.Box(7f, 0.08f, 0.9f), null, new Vector3(0f, 8f, -2f + i * 5f), white);
        }

        Visuals.Mesh("Stand", MeshBuilder.Cylinder(3.3f, 0.14f, 64), null, new Vector3(0f, 0.07f, 0f), Visuals.Lit(new Color(0.16f, 0.17f, 0.21f), 0.75f));
        Visuals.Mesh("StandRing", MeshBuilder.Cylinder(3.45f, 0.08f, 64), null, new Vector3(0f, 0.04f, 0f), orange);

        return start.transform;
    }
}
