namespace RampRivals.Engine;

/// <summary>
/// The running game: every object of the current scene and the survivors, the handler lists, the
/// scheduler, the modules, the engine's state (time, input, render settings, 2D drawing, theme) and the
/// frame loop. Hosts create one and drive it frame by frame.
/// </summary>
/// <remarks>
/// The static entry points game code uses (<c>Time.deltaTime</c>, <c>Input.GetAxis</c>, ...) reach the
/// runtime that is current on the calling thread: the one that thread created last and has not shut down,
/// and, while a frame runs or a scene is built, the runtime doing it. Two runtimes on two threads never
/// see each other; none is ever made implicitly.
/// </remarks>
public sealed partial class Runtime
{
    [ThreadStatic]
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
    Runtime? previousOnThread;
    bool shutDown;
    readonly bool ownsPrefs;
    Audio.AudioModule? audio;
    UI.UiModule? ui;
    Rendering.RenderWorld? renderWorld;
    Physics.PhysicsWorld? physics;
    object?[] slots = new object?[4];

    /// <summary>
    /// Creates a runtime with fresh time, input and settings and makes it current on this thread until it
    /// shuts down. A runtime that was current here before stays alive and is current again afterwards.
    /// Without a store the runtime gets an empty one that lives in memory until something opens it on a
    /// directory, and closes it when it shuts down; a store handed in is only flushed then, its owner closes it.
    /// </summary>
    public Runtime(SceneRegistry? scenes = null, Storage.PreferenceStore? prefs = null)
    {
        Scenes = scenes ?? new SceneRegistry();
        ownsPrefs = prefs is null;
        Prefs = prefs ?? new Storage.PreferenceStore();
        previousOnThread = current;
        current = this;
    }

    /// <summary>The runtime running on this thread; throws when there is none.</summary>
    public static Runtime Current => current ?? throw NoRuntime();

    /// <summary>The runtime running on this thread, or null.</summary>
    public static Runtime? CurrentOrNull => current;

    static InvalidOperationException NoRuntime() => new(
        "No runtime is running on this thread. Engine state (time, input, scenes, settings) belongs to a runtime: " +
        "create a HeadlessHost or WindowHost (or a Runtime) on this thread before touching it.");

    public SceneRegistry Scenes { get; }

    /// <summary>The preference store of this runtime; <see cref="Storage.PlayerPrefs"/> reads it.</summary>
    public Storage.PreferenceStore Prefs { get; }

    /// <summary>The window this runtime asks for; <see cref="Hosting.DisplaySettings"/> reads it.</summary>
    public Hosting.DisplayState Display { get; } = new();

    // The stream Engine.Random draws from.
    internal RandomStream Random { get; } = new();

    /// <summary>Frame and physics time of this runtime; <see cref="Engine.Time"/> reads it.</summary>
    public TimeState Time { get; } = new();

    /// <summary>The wall clock of this runtime; tests put a clock of their own here to move the date.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    /// <summary>Keys, pointer, pads and named axes of this runtime; <see cref="Engine.Input"/> reads it.</summary>
    public InputState Input { get; } = new();

    /// <summary>Scene look and quality knobs; <see cref="Rendering.RenderSettings"/> reads it.</summary>
    public Rendering.RenderState RenderSettings { get; } = new();

    /// <summary>Where 2D drawing goes and its clip stack; <see cref="Rendering.Draw2D"/> draws through it.</summary>
    public Rendering.Draw2DState Draw2D { get; } = new();

    /// <summary>Colours and sizes new widgets take.</summary>
    public UI.UiTheme Theme { get; set; } = new();

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown => shutDown;

    // Modules read on every access of a static entry point, cached so no lookup runs per access.
    internal Audio.AudioModule Audio => audio ??= Module<Audio.AudioModule>();

    internal UI.UiModule Ui => ui ??= Module<UI.UiModule>();

    internal Rendering.RenderWorld? RenderWorldIfAny => renderWorld ??= TryGetModule<Rendering.RenderWorld>(out var w) ? w : null;

    internal Physics.PhysicsWorld Physics => physics ??= Module<Physics.PhysicsWorld>();

    /// <summary>Raised after a scene was built, with its number.</summary>
    public event Action<int>? SceneLoaded;

    internal object? GetSlot(int index) => index < slots.Length ? slots[index] : null;

    internal void SetSlot(int index, object? value)
    {
        if (index >= slots.Length)
        {
            Array.Resize(ref slots, Math.Max(index + 1, slots.Length * 2));
        }

        slots[index] = value;
    }

    /// <summary>
    /// Makes this runtime current on the calling thread until the scope is disposed; hosts wrap frames and
    /// scene builds in it so that code reached from them talks to this runtime.
    /// </summary>
    public CurrentScope Enter()
    {
        var previous = current;
        current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Puts back the runtime that was current before <see cref="Enter"/>.</summary>
    public readonly struct CurrentScope(Runtime? previous) : IDisposable
    {
        public void Dispose() => current = previous;
    }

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

    /// <summary>Work handed to this runtime's main thread from other threads, run once a frame.</summary>
    public MainThreadDispatcher Dispatcher { get; } = new();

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
        using var scope = Enter();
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
        Dispatcher.Drain();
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

        Prefs.Flush();
        SwapSceneIfRequested();
    }

    /// <summary>The immediate-mode pass; the renderer calls it while drawing the overlay.</summary>
    public void RunGui() => guis.Run(this);

    /// <summary>
    /// Ends the runtime: every object is destroyed with its handlers, modules are told and the store is
    /// closed (its own) or flushed (one handed in).
    /// </summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        var scope = Enter();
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
        SceneLoaded = null;

        // What the last handlers wrote reaches the file.
        if (ownsPrefs)
        {
            Prefs.Close();
        }
        else
        {
            Prefs.Flush();
        }

        scope.Dispose();

        // Hand the thread back to the runtime that was current before this one, if it still runs.
        if (current == this)
        {
            var previous = previousOnThread;
            while (previous is { shutDown: true })
            {
                previous = previous.previousOnThread;
            }

            current = previous;
        }

        previousOnThread = null;
    }

    internal void RaiseSceneLoaded(int sceneNumber) => SceneLoaded?.Invoke(sceneNumber);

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

    static void SafeModuleCall(RuntimeModule m, ModuleHook hook, int scene = 0)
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
