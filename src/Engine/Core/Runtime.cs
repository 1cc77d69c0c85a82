namespace RampRivals.Engine;

/// <summary>
/// The running game: every object of the current scene and the survivors, the handler lists, the
/// scheduler, the modules and the frame loop. Hosts create one and drive it frame by frame.
/// </summary>
public sealed partial class Runtime
{
    static Runtime? current;

    readonly List<GameObject> objects = new(256);
    readonly BehaviourList updates = new(HandlerList.Update);
    readonly BehaviourList fixedUpdates = new(HandlerList.FixedUpdate);
    readonly BehaviourList lateUpdates = new(HandlerList.LateUpdate);
    readonly BehaviourList guis = new(HandlerList.OnGUI);
    List<Behaviour> pendingStart = new();
    List<Behaviour> startingNow = new();
    readonly List<EngineObject> destroyQueue = new();
    readonly List<(EngineObject Target, double Time)> delayedDestroys = new();
    readonly List<Component> batchedActivations = new();
    readonly List<RuntimeModule> modules = new();
    readonly Dictionary<Type, RuntimeModule> modulesByType = new();
    int batchDepth;
    bool objectsDirty;
    double fixedAccumulator;

    /// <summary>Creates a runtime and makes it the current one, with fresh time.</summary>
    public Runtime(SceneRegistry? scenes = null)
    {
        current?.Shutdown();
        Scenes = scenes ?? new SceneRegistry();
        Time.Reset();
        Input.Reset();
        SceneManager.ResetEvents();
        current = this;
    }

    /// <summary>The runtime that game code talks to; one is created on first use.</summary>
    public static Runtime Current => current ?? new Runtime();

    public SceneRegistry Scenes { get; }

    internal Scheduler Scheduler { get; } = new();

    public int ObjectCount => objects.Count;

    /// <summary>Set when the game asked to end; hosts stop after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The process exit code the game asked for with <see cref="Quit"/>.</summary>
    public int ExitCode { get; private set; }

    /// <summary>Asks the host to end the game after this frame.</summary>
    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        ExitCode = exitCode;
    }

    /// <summary>The module of that type, created on first use.</summary>
    public T Module<T>()
        where T : RuntimeModule, new()
    {
        if (modulesByType.TryGetValue(typeof(T), out var existing))
        {
            return (T)existing;
        }

        var module = new T { Runtime = this };
        modulesByType[typeof(T)] = module;
        modules.Add(module);
        return module;
    }

    public bool TryGetModule<T>(out T module)
        where T : RuntimeModule
    {
        var found = modulesByType.TryGetValue(typeof(T), out var m);
        module = (T)m!;
        return found;
    }

    /// <summary>
    /// One frame: starts, fixed steps, Update, invokes and routines, LateUpdate, drawing (or only the
    /// immediate-mode pass when there is no renderer), end-of-frame routines, removals, store flush, scene swap.
    /// </summary>
    public void Frame(float realDeltaSeconds, Action? draw = null)
    {
        Time.BeginFrame(realDeltaSeconds);
        Input.Update(Time.unscaledDeltaTime);
        ProcessDelayedDestroys();
        RunPendingStarts();

        fixedAccumulator += Time.deltaTime;
        while (Time.timeScale > 0f && fixedAccumulator >= Time.fixedDeltaTime * 0.9999)
        {
            fixedAccumulator -= Time.fixedDeltaTime;
            Time.BeginFixedStep();
            fixedUpdates.Run(this);
            foreach (var m in modules)
            {
                SafeModuleCall(m, ModuleHook.FixedStep);
            }

            Scheduler.Resume(WaitKind.FixedUpdate);
            Time.EndFixedStep();
        }

        updates.Run(this);
        Scheduler.RunInvokes(this);
        Scheduler.ResumeFrameWaits();
        foreach (var m in modules)
        {
            SafeModuleCall(m, ModuleHook.Update);
        }

        lateUpdates.Run(this);
        foreach (var m in modules)
        {
            SafeModuleCall(m, ModuleHook.LateUpdate);
        }

        if (draw is null)
        {
            RunGui();
        }
        else
        {
            draw();
        }

        Scheduler.Resume(WaitKind.EndOfFrame);
        ProcessDestroyQueue();
        foreach (var m in modules)
        {
            SafeModuleCall(m, ModuleHook.FrameEnd);
        }

        Storage.PlayerPrefs.Flush();
        SwapSceneIfRequested();
    }

    /// <summary>The immediate-mode pass; the renderer calls it while drawing the overlay.</summary>
    public void RunGui() => guis.Run(this);

    /// <summary>Ends the runtime: every object is destroyed with its handlers and modules are told.</summary>
    public void Shutdown()
    {
        if (current != this)
        {
            return;
        }

        foreach (var go in objects.ToArray())
        {
            if (!go.IsDestroyed && go.transform.parent is null)
            {
                DestroyNow(go);
            }
        }

        foreach (var m in modules)
        {
            SafeModuleCall(m, ModuleHook.Shutdown);
        }

        RunSceneEndActions();
        objects.Clear();
        current = null;
    }

    void RunPendingStarts()
    {
        if (pendingStart.Count == 0)
        {
            return;
        }

        (startingNow, pendingStart) = (pendingStart, startingNow);
        foreach (var b in startingNow)
        {
            if (!b.live || b.started)
            {
                continue;
            }

            b.started = true;
            try
            {
                b.RunStart();
            }
            catch (Exception e)
            {
                Log.Exception(HandlerContext(b, "Start"), e);
            }

            if (b.live)
            {
                RegisterHandlers(b);
            }
        }

        startingNow.Clear();
    }

    void RegisterHandlers(Behaviour b)
    {
        var h = b.handlers;
        if (h.Update)
        {
            updates.Add(b);
        }

        if (h.FixedUpdate)
        {
            fixedUpdates.Add(b);
        }

        if (h.LateUpdate)
        {
            lateUpdates.Add(b);
        }

        if (h.OnGUI)
        {
            guis.Add(b);
        }
    }

    void UnregisterHandlers(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
        guis.Remove(b);
    }

    internal void CallHandler(Behaviour b, HandlerList kind)
    {
        try
        {
            switch (kind)
            {
                case HandlerList.Update:
                    b.RunUpdate();
                    break;
                case HandlerList.FixedUpdate:
                    b.RunFixedUpdate();
                    break;
                case HandlerList.LateUpdate:
                    b.RunLateUpdate();
                    break;
                default:
                    b.RunOnGUI();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(HandlerContext(b, kind.ToString()), e);
        }
    }

    internal void SafeCall(Behaviour owner, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(HandlerContext(owner, what), e);
        }
    }

    internal static string HandlerContext(Component c, string handler) =>
        handler + " of " + ObjectPath(c.gameObject) + "/" + c.GetType().Name;

    static string ObjectPath(GameObject go) =>
        go.transform.parent is null ? go.name : ObjectPath(go.transform.parent.gameObject) + "/" + go.name;

    enum ModuleHook
    {
        FixedStep,
        Update,
        LateUpdate,
        FrameEnd,
        SceneUnloading,
        SceneLoaded,
        Shutdown,
    }

    void SafeModuleCall(RuntimeModule m, ModuleHook hook, int scene = 0)
    {
        try
        {
            switch (hook)
            {
                case ModuleHook.FixedStep:
                    m.OnFixedStep();
                    break;
                case ModuleHook.Update:
                    m.OnUpdate();
                    break;
                case ModuleHook.LateUpdate:
                    m.OnLateUpdate();
                    break;
                case ModuleHook.FrameEnd:
                    m.OnFrameEnd();
                    break;
                case ModuleHook.SceneUnloading:
                    m.OnSceneUnloading();
                    break;
                case ModuleHook.SceneLoaded:
                    m.OnSceneLoaded(scene);
                    break;
                default:
                    m.OnShutdown();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(hook + " of module " + m.GetType().Name, e);
        }
    }
}
