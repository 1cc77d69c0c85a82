using System.Collections.Frozen;
using RampRivals.Engine;

namespace RampRivals.Content;

/// <summary>Every scene of the game by number, and the names the command line accepts.</summary>
public static class SceneCatalog
{
    public const int StartUp = Race.SceneNumbers.StartUp;
    public const int MainMenu = Race.SceneNumbers.MainMenu;

    static readonly FrozenDictionary<string, int> Names = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase)
    {
        [GalleryScene.Name] = GalleryScene.SceneNumber,
        [TestDriveScene.Name] = TestDriveScene.SceneNumber,
        [RaceFlowScene.Name] = RaceFlowScene.SceneNumber,
        [Menu.GarageShowroom.Name] = Menu.GarageShowroom.SceneNumber,
        [Menu.CarSelectScene.Name] = Menu.CarSelectScene.SceneNumber,
    }.ToFrozenDictionary(StringComparer.OrdinalIgnoreCase);

    public static SceneRegistry CreateRegistry()
    {
        RuleTables.ValidateOnce();

        // Every scene gets the options gear and panel, the achievements, the advertising wrapper and the
        // offer; the first ones made live for the whole run.
        var registry = new SceneRegistry { BeforeEachScene = EnsureLongLived };
        registry.Register(StartUp, StartUpScene.Build);
        registry.Register(MainMenu, Menu.MainMenuScene.Build);
        registry.Register(GalleryScene.SceneNumber, GalleryScene.Build);
        registry.Register(LoadingScene.SceneNumber, LoadingScene.Build);
        TestDriveScene.Register(registry);
        registry.Register(Race.SceneNumbers.Career(Modes.TimeTravelScene.Mode), Modes.TimeTravelScene.Build);
        registry.Register(Race.SceneNumbers.Career(Modes.StuntScene.Mode), Modes.StuntScene.Build);
        registry.Register(Race.SceneNumbers.Career(Modes.FlyScene.Mode), Modes.FlyScene.Build);
        registry.Register(Race.SceneNumbers.Career(Modes.CheckPointScene.Mode), Modes.CheckPointScene.Build);
        Modes.RacingScene.Register(registry);
        Modes.VersusScene.Register(registry);
        registry.Register(Modes.FreeDrivingScene.SceneNumber, Modes.FreeDrivingScene.Build);
        registry.Register(Modes.HotChaseScene.SceneNumber, Modes.HotChaseScene.Build);
        registry.Register(Modes.ArenaScene.SceneNumber, Modes.ArenaScene.Build);
        registry.Register(Modes.PolicemanScene.SceneNumber, Modes.PolicemanScene.Build);
        registry.Register(RaceFlowScene.SceneNumber, RaceFlowScene.Build);
        registry.Register(Menu.GarageShowroom.SceneNumber, Menu.GarageShowroom.Build);
        registry.Register(Menu.CarSelectScene.SceneNumber, Menu.CarSelectScene.Build);

        // Race scenes without a track of their own yet open the test road, so every race can be played.
        for (int scene = Race.SceneNumbers.Career(1); scene <= Race.SceneNumbers.FreeDriving; scene++)
        {
            if (!registry.Contains(scene))
            {
                registry.Register(scene, RaceFlowScene.Build);
            }
        }

        // Modes still to come say so and go back to the menu; their own scenes replace these.
        Menu.ComingSoonScene.RegisterWhereMissing(registry);
        return registry;
    }

    static void EnsureLongLived(int scene)
    {
        // Before every scene: a versus race splits the pads between the players, any other scene shares them.
        RampRivals.Menu.ControlBindings.Apply();
        OptionsPanel.Ensure(scene);
        AchievementPanel.Ensure(scene);
        OfferPanel.Ensure();

        // A run with online services logs in from its first scene after the start-up one, be it the menu or a race.
        if (scene != StartUp && RampRivals.Online.OnlineServices.Current is not null)
        {
            Online.OnlineView.Ensure();
        }
    }

    /// <summary>A scene number from its number or its name; -1 when neither fits.</summary>
    public static int Resolve(string text) =>
        int.TryParse(text, out var number) ? number : Names.GetValueOrDefault(text, -1);
}
