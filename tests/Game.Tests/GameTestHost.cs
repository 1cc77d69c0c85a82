using System.Text;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;

namespace RampRivals.Tests;

/// <summary>
/// The game's scenes in a headless host with a fresh in-memory store: the one set-up every game test
/// starts from. Preferences are key and value pairs written into the host's store before any scene
/// loads; <c>scenes</c> replaces or adds scene builders on top of the real catalog.
/// </summary>
class GameTestHost : IDisposable
{
    public const float FrameTime = 1f / 60f;

    /// <param name="prefs">Written into the store once the host's runtime exists, before any scene.</param>
    /// <param name="scenes">Changes to the real scene catalog: overrides and test scenes.</param>
    /// <param name="store">A store that outlives this host (a later start); a fresh one of the host's own when null.</param>
    public GameTestHost((string Key, object Value)[]? prefs = null, float frameTime = FrameTime, Action<SceneRegistry>? scenes = null, PreferenceStore? store = null)
    {
        Log.WriteToConsole = false;
        var registry = SceneCatalog.CreateRegistry();
        scenes?.Invoke(registry);
        Host = new HeadlessHost(registry, frameTime, store);
        Set(prefs ?? []);
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    /// <summary>Loads a scene without running a frame.</summary>
    public void LoadScene(int scene) => Host.LoadScene(scene);

    public int? RunUntilQuit(float seconds) => Host.RunUntilQuit(seconds);

    /// <summary>Writes preferences into the store of the running host.</summary>
    public static void Set(params (string Key, object Value)[] prefs)
    {
        foreach (var (key, value) in prefs)
        {
            Set(key, value);
        }
    }

    public static void Set(string key, object value)
    {
        switch (value)
        {
            case int i:
                PlayerPrefs.SetInt(key, i);
                break;
            case float f:
                PlayerPrefs.SetFloat(key, f);
                break;
            default:
                PlayerPrefs.SetString(key, value.ToString()!);
                break;
        }
    }

    /// <summary>Loads a scene and runs its first frames, so every Start has run.</summary>
    public void Load(int scene, int frames = 1)
    {
        Host.LoadScene(scene);
        Host.Step(frames);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public bool RunUntil(Func<bool> condition, float seconds) => Host.RunUntil(condition, seconds);

    public static bool Shown(string name) => GameObject.Find(name) is not null;

    public static string? TextOf(string name) => GameObject.Find(name)?.GetComponent<Text>()?.text;

    /// <summary>The caption of a shown button.</summary>
    public static string? Caption(string name) => GameObject.Find(name)?.GetComponentInChildren<Text>()?.text;

    public static bool CanPress(string name) =>
        GameObject.Find(name)?.GetComponent<Button>() is { } button && button.IsInteractable();

    /// <summary>Presses the shown button of that name as a click would; runs no frame.</summary>
    public static void Press(string name)
    {
        if (!GameScenarioWorld.Create(null).Press(name))
        {
            Assert.Fail("no shown button " + name + "\n" + Dump());
        }
    }

    /// <summary>Taps a key for one frame, as the player would.</summary>
    public void Tap(KeyCode key)
    {
        Input.Scripted.Hold(key);
        Host.Step();
        Input.Scripted.Release(key);
        Host.Step();
    }

    /// <summary>Taps a button of the first pad for one frame.</summary>
    public void TapPad(GamepadButton button)
    {
        Input.Scripted.ConnectGamepad(0);
        Input.Scripted.HoldGamepadButton(0, button);
        Host.Step();
        Input.Scripted.ReleaseGamepadButton(0, button);
        Host.Step();
    }

    /// <summary>The scene and every text on screen, for a failure message.</summary>
    public static string Dump()
    {
        var text = new StringBuilder("scene ").Append(SceneManager.CurrentScene);
        foreach (var (name, value) in GameScenarioWorld.Create(null).VisibleTexts())
        {
            text.Append('\n').Append(name).Append(": ").Append(value);
        }

        return text.ToString();
    }

    public virtual void Dispose()
    {
        Input.Scripted.ReleaseAll();
        Host.Dispose();
    }
}
