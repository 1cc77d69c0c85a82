namespace RampRivals.Engine;

/// <summary>Builds the objects of one scene, as a scene file would.</summary>
public delegate void SceneBuilder();

/// <summary>Scene builders by scene number.</summary>
public sealed class SceneRegistry
{
    readonly Dictionary<int, SceneBuilder> builders = new();

    public void Register(int sceneNumber, SceneBuilder builder) => builders[sceneNumber] = builder;

    public bool Contains(int sceneNumber) => builders.ContainsKey(sceneNumber);

    public bool TryGet(int sceneNumber, out SceneBuilder builder) => builders.TryGetValue(sceneNumber, out builder!);

    public IEnumerable<int> SceneNumbers => builders.Keys;

    /// <summary>
    /// Runs before every scene's builder, with the scene number, for what the game wants in each scene
    /// without every builder adding it (long-lived objects that make themselves at the first load).
    /// </summary>
    public Action<int>? BeforeEachScene { get; set; }
}

/// <summary>Scene changes for game code; the swap happens at the end of the frame.</summary>
public static class SceneManager
{
    /// <summary>Number of the scene that is loaded now, or -1 before the first load.</summary>
    public static int CurrentScene => Runtime.Current.CurrentScene;

    public static void LoadScene(int sceneNumber) => Runtime.Current.RequestSceneLoad(sceneNumber, null);

    public static AsyncOperation LoadSceneAsync(int sceneNumber)
    {
        var operation = new AsyncOperation();
        Runtime.Current.RequestSceneLoad(sceneNumber, operation);
        return operation;
    }

    /// <summary>
    /// Runs the action once when the current scene ends, for clean-up a scene leaves behind. Class-wide
    /// instances and values need none: a <see cref="SceneLocal{T}"/> clears itself.
    /// </summary>
    public static void ClearOnUnload(Action clear) => Runtime.Current.AddSceneEndAction(clear);

    /// <summary>Raised after a scene was built, with its number.</summary>
    /// <summary>Raised after a scene of the current runtime was built, with its number.</summary>
    public static event Action<int>? sceneLoaded
    {
        add => Runtime.Current.SceneLoaded += value;
        remove => Runtime.Current.SceneLoaded -= value;
    }
}
