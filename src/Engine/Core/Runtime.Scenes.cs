/*
 * Changes scenes in two steps: RequestSceneLoad only notes the wanted number, and
 * SwapSceneIfRequested, called last in a frame, hands it to LoadSceneNow. That method destroys the
 * old roots, runs the scene end actions, saves the preferences and builds the new scene inside a
 * batch. Modules hear of the change before the teardown and after the build.
 */
namespace RampRivals.Engine;

// Loading scenes by number: the swap happens at the end of the frame that asked for it.
public sealed partial class Runtime
{
    readonly List<Action> sceneEndActions = new();
    /// <summary>
    /// Negative means that no load is waiting.
    /// </summary>
    int requestedScene = -1;
    AsyncOperation? requestedOperation;

    public int CurrentScene { get; private set; } = -1;

    internal void RequestSceneLoad(int sceneNumber, AsyncOperation? operation)
    {
        if (!Scenes.Contains(sceneNumber))
        {
            Log.Error("Scene " + sceneNumber + " is not in the game; staying in scene " + CurrentScene + ".");
            // Completed although nothing loads, so code waiting on the operation is not left
            // hanging.
            operation?.Complete();
            return;
        }

        // A later request in the same frame replaces the earlier one.
        requestedScene = sceneNumber;
        requestedOperation = operation;
        if (operation is not null)
        {
            operation.progress = 0.9f;
        }
    }

    internal void AddSceneEndAction(Action action) => sceneEndActions.Add(action);

    /// <summary>Replaces the current scene now; hosts use it for the first scene.</summary>
    public void LoadSceneNow(int sceneNumber)
    {
        if (!Scenes.TryGet(sceneNumber, out var builder))
        {
            Log.Error("Scene " + sceneNumber + " is not in the game; staying in scene " + CurrentScene + ".");
            return;
        }

        using var scope = Enter();
        foreach (var m in modules)
        {
            SafeModuleCall(m, ModuleHook.SceneUnloading);
        }

        // Loops over a copy because handlers may create objects meanwhile. Roots are enough, since
        // DestroyNow takes their children along.
        foreach (var go in objects.ToArray())
        {
            if (!go.IsDestroyed && go.transform.parent is null && !go.survivesSceneLoad)
            {
                DestroyNow(go);
            }
        }

        foreach (var pending in destroyQueue)
        {
            DestroyNow(pending);
        }

        destroyQueue.Clear();
        delayedDestroys.Clear();
        CompactObjects();
        // Runs once the old objects are gone but before CurrentScene changes, so the actions still
        // read the old number.
        RunSceneEndActions();

        // A scene change is a calm moment to put the evening's progress into the main file.
        Prefs.Save();

        // Must precede the builder, because Register stamps each new object with this number.
        CurrentScene = sceneNumber;
        Time.MarkSceneStart();
        // Awake waits until the whole scene stands. If the builder throws, what it had made by
        // then is still activated.
        using (Batch())
        {
            try
            {
                Scenes.BeforeEachScene?.Invoke(sceneNumber);
                builder();
            }
            catch (Exception e)
            {
                Log.Exception("Building scene " + sceneNumber, e);
            }
        }

        foreach (var m in modules)
        {
            SafeModuleCall(m, ModuleHook.SceneLoaded, sceneNumber);
        }

        Log.Info("Loaded scene " + sceneNumber);
        RaiseSceneLoaded(sceneNumber);
    }

    void SwapSceneIfRequested()
    {
        if (requestedScene < 0)
        {
            return;
        }

        var operation = requestedOperation;
        // The request is kept and looked at again at the end of each frame until activation is
        // allowed.
        if (operation is { allowSceneActivation: false })
        {
            return;
        }

        int target = requestedScene;
        // Cleared before loading, so a request made by a handler during the load survives for the
        // next frame.
        requestedScene = -1;
        requestedOperation = null;
        LoadSceneNow(target);
        operation?.Complete();
    }

    void RunSceneEndActions()
    {
        if (sceneEndActions.Count == 0)
        {
            return;
        }

        // Copied and cleared first, so an action added by another action waits for the next scene
        // end.
        var actions = sceneEndActions.ToArray();
        sceneEndActions.Clear();
        foreach (var action in actions)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Exception("Scene end action", e);
            }
        }
    }
}
