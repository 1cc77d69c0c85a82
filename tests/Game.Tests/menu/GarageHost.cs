using System.Numerics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Cars;
using RampRivals.Content.Menu;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.Menu;

/// <summary>
/// The garage showroom in a headless host with a fresh in-memory store, and a long flat straight
/// where the car chosen in the garage races.
/// </summary>
sealed class GarageHost : IDisposable
{
    public const int StraightScene = 61;

    /// <summary>Length of the straight; the car starts at its southern end heading north.</summary>
    public const float StraightLength = 4000f;

    public GarageHost(params (string Key, object Value)[] prefs)
    {
        Log.WriteToConsole = false;
        Playerselection.PlayerIndex = 0;
        var scenes = SceneCatalog.CreateRegistry();
        scenes.Register(StraightScene, BuildStraight);
        Host = new HeadlessHost(scenes, 0.02f);
        foreach (var (key, value) in prefs)
        {
            Race.RaceHost.Set(key, value);
        }

        Host.LoadScene(GarageShowroom.SceneNumber);
        Host.Step(2);
    }

    public HeadlessHost Host { get; }

    public static shopManager Garage => shopManager.Static ?? throw new InvalidOperationException("no garage in this scene");

    static void BuildStraight()
    {
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, StraightLength);
        var spawn = new GameObject("StartSpawnPoint");
        spawn.transform.SetPositionAndRotation(new Vector3(0f, 0.4f, (-StraightLength * 0.5f) + 20f), Quaternion.Identity);
        Zentro_Camera.Create("ZentroCamera1p");
        CarTemplates.SeedGarageDefaults();
        new GameObject("GameManager").AddComponent<gameManager>().carTemplates = CarTemplates.Container;
    }

    public static void Press(string name) => Assert.True(GameScenarioWorld.Create(null).Press(name), "no shown button " + name);

    public static bool CanPress(string name) =>
        GameObject.Find(name)?.GetComponent<Button>() is { } button && button.IsInteractable();

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    public static string? TextOf(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text;

    /// <summary>Taps a key for one frame, as the player would.</summary>
    public void Tap(KeyCode key)
    {
        Input.Scripted.Hold(key);
        Host.Step();
        Input.Scripted.Release(key);
        Host.Step();
    }

    /// <summary>Taps the first pad's B button for one frame.</summary>
    public void TapPadBack()
    {
        Input.Scripted.ConnectGamepad(0);
        Input.Scripted.HoldGamepadButton(0, GamepadButton.B);
        Host.Step();
        Input.Scripted.ReleaseGamepadButton(0, GamepadButton.B);
        Host.Step();
    }

    public void Dispose()
    {
        Input.Scripted.ReleaseAll();
        Host.Dispose();
    }
}
