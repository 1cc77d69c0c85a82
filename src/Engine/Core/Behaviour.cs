using System.Collections;
using RampRivals.Engine.Physics;

namespace RampRivals.Engine;

/// <summary>
/// A component with an enabled switch and the engine's handlers. Game scripts derive from it and
/// override the handlers they need; only overridden per-frame handlers cost anything per frame.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal int scheduledCount;
    internal int[] listSlots = NewSlots();
    internal readonly HandlerMask handlers;

    protected Behaviour()
    {
        handlers = HandlerMask.For(GetType());
    }

    /// <summary>Whether the handlers run. Turning it off ends the behaviour's routines and invokes.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value)
            {
                return;
            }

            enabledFlag = value;
            var go = gameObject;
            go.runtime?.OnEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy of a scene.</summary>
    public bool isActiveAndEnabled => live;

    internal override void ResetEngineState()
    {
        awoken = false;
        started = false;
        live = false;
        scheduledCount = 0;
        listSlots = NewSlots();
    }

    static int[] NewSlots() => [-1, -1, -1, -1];

    /// <summary>
    /// Makes this the one long-lived instance held in <paramref name="instance"/>, kept across scene
    /// loads. A later duplicate destroys its object and gets false.
    /// </summary>
    protected bool KeepAsOnlyInstance<T>(SceneLocal<T> instance)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (instance.Value is { IsDestroyed: false } other && !ReferenceEquals(other, this))
        {
            Destroy(gameObject);
            return false;
        }

        DontDestroyOnLoad(gameObject);
        instance.Value = (T)this;
        return true;
    }

    /// <summary>Clears <paramref name="instance"/> when it still holds this one.</summary>
    protected bool ReleaseInstance<T>(SceneLocal<T> instance)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(instance);
        return instance.Release((T)this);
    }

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnGUI()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected virtual void OnCollisionStay(Collision collision)
    {
    }

    protected virtual void OnCollisionExit(Collision collision)
    {
    }

    protected virtual void OnTriggerEnter(Collider other)
    {
    }

    protected virtual void OnTriggerExit(Collider other)
    {
    }


    // The runtime calls the handlers through these.
    internal void RunAwake() => Awake();

    internal void RunOnEnable() => OnEnable();

    internal void RunStart() => Start();

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal void RunOnGUI() => OnGUI();

    internal void RunOnDisable() => OnDisable();

    internal void RunOnDestroy() => OnDestroy();

    internal void RunOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void RunOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void RunOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    internal void RunOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void RunOnTriggerExit(Collider other) => OnTriggerExit(other);

    // Delayed and repeating calls. Names are method names of this behaviour, as scene scripts pass them.

    public void Invoke(string methodName, float time) => Scheduler.AddInvoke(this, methodName, null, time, 0f);

    public void InvokeRepeating(string methodName, float time, float repeatRate) =>
        Scheduler.AddInvoke(this, methodName, null, time, repeatRate > 0f ? repeatRate : -1f);

    public void Invoke(Action action, float time) => Scheduler.AddInvoke(this, null, action, time, 0f);

    public void InvokeRepeating(Action action, float time, float repeatRate) =>
        Scheduler.AddInvoke(this, null, action, time, repeatRate > 0f ? repeatRate : -1f);

    public void CancelInvoke() => Scheduler.CancelInvokes(this, null, null);

    public void CancelInvoke(string methodName) => Scheduler.CancelInvokes(this, methodName, null);

    public void CancelInvoke(Action action) => Scheduler.CancelInvokes(this, null, action);

    public bool IsInvoking() => Scheduler.IsInvoking(this, null, null);

    public bool IsInvoking(string methodName) => Scheduler.IsInvoking(this, methodName, null);

    public bool IsInvoking(Action action) => Scheduler.IsInvoking(this, null, action);

    // Routines: iterators that yield null, a wait, another iterator or a running routine.

    public Coroutine? StartCoroutine(IEnumerator routine) => Scheduler.Start(this, routine);

    public void StopCoroutine(Coroutine? routine) => Scheduler.Stop(routine);

    public void StopCoroutine(IEnumerator routine) => Scheduler.Stop(this, routine);

    public void StopAllCoroutines() => Scheduler.StopAll(this, stopInvokes: false);

    Scheduler Scheduler => (gameObject.runtime ?? Runtime.Current).Scheduler;
}
