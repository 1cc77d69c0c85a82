using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>A spinner of the loading screens: turns its object 3 degrees a frame about its forward axis.</summary>
public sealed class LoadingRotation : Behaviour
{
    public const float DegreesPerFrame = -3f;

    /// <summary>The object that turns; its own object when not set.</summary>
    public Transform? LoadinBg;

    /// <summary>The scene name the level list remembered last, for <see cref="gameplay"/>.</summary>
    public static string rememberedLevelName { get => RememberedLevelNameInRuntime.Value!; set => RememberedLevelNameInRuntime.Value = value; }

    static readonly RuntimeLocal<string> RememberedLevelNameInRuntime = new(string.Empty);

    /// <summary>The scene numbers of the level list's scene names.</summary>
    public static Dictionary<string, int> LevelScenes => LevelScenesInRuntime.Value ??= new(StringComparer.Ordinal);

    static readonly RuntimeLocal<Dictionary<string, int>> LevelScenesInRuntime = new();

    protected override void Update() => (LoadinBg ?? transform).Rotate(0f, 0f, DegreesPerFrame);

    /// <summary>Opens, in the background, the scene of the level list's remembered name.</summary>
    public static AsyncOperation? gameplay() =>
        LevelScenes.TryGetValue(rememberedLevelName, out int scene) ? SceneManager.LoadSceneAsync(scene) : null;
}
