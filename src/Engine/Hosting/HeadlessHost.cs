namespace RampRivals.Engine.Hosting;

/// <summary>
/// Runs the game without a window, a sound device or any Raylib call, with a fixed frame time.
/// Tests, benchmarks and the headless scenario runner use it. The host owns its runtime: it is current on
/// the thread that created the host until the host is disposed, and during every frame the host runs.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <param name="prefs">The store the game reads and writes; an empty one in memory when null.</param>
    public HeadlessHost(SceneRegistry? scenes = null, float frameTime = 1f / 60f, Storage.PreferenceStore? prefs = null)
    {
        FrameTime = frameTime;
        // Tests and scripted runs want a missing scene object to show in the log.
        Runtime = new Runtime(scenes, prefs) { WarnsOfMissingObjects = true };
    }

    public Runtime Runtime { get; }

    /// <summary>Real seconds each frame takes.</summary>
    public float FrameTime { get; set; }

    /// <summary>Builds a scene at once, replacing the current one.</summary>
    public void LoadScene(int sceneNumber) => Runtime.LoadSceneNow(sceneNumber);

    public void Step(int frames = 1)
    {
        using var scope = Runtime.Enter();
        for (int i = 0; i < frames; i++)
        {
            Runtime.Frame(FrameTime);
        }
    }

    /// <summary>Runs frames for the given seconds of real (unscaled) time.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / FrameTime - 1e-4f);
        Step(Math.Max(0, frames));
    }

    /// <summary>Runs frames until the condition holds; false when the real-time timeout ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds)
    {
        using var scope = Runtime.Enter();
        int maxFrames = (int)MathF.Ceiling(timeoutSeconds / FrameTime);
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Runtime.Frame(FrameTime);
        }

        return condition();
    }

    /// <summary>
    /// Runs until the game asks to quit; returns its exit code, or null when the real-time timeout ran out first.
    /// </summary>
    public int? RunUntilQuit(float timeoutSeconds) =>
        RunUntil(() => Runtime.QuitRequested, timeoutSeconds) ? Runtime.ExitCode : null;

    /// <summary>Makes this host's runtime current on the calling thread until the scope ends.</summary>
    public Runtime.CurrentScope Enter() => Runtime.Enter();

    public void Dispose() => Runtime.Shutdown();
}
