namespace RampRivals.Engine;

/// <summary>
/// An engine system with its own per-frame work (physics, animation, particles, audio). One instance per
/// runtime, created on first use; hooks run in the order the modules were created.
/// </summary>
public abstract class RuntimeModule
{
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>After the behaviours' FixedUpdate, once per fixed step.</summary>
    protected internal virtual void OnFixedStep()
    {
    }

    /// <summary>After the behaviours' Update and the routines, before LateUpdate.</summary>
    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>After the behaviours' LateUpdate, before drawing.</summary>
    protected internal virtual void OnLateUpdate()
    {
    }

    /// <summary>At the end of the frame, after destroyed objects were removed.</summary>
    protected internal virtual void OnFrameEnd()
    {
    }

    /// <summary>Before the objects of the old scene are destroyed.</summary>
    protected internal virtual void OnSceneUnloading()
    {
    }

    /// <summary>After the new scene's builder ran.</summary>
    protected internal virtual void OnSceneLoaded(int sceneNumber)
    {
    }

    /// <summary>When the runtime shuts down.</summary>
    protected internal virtual void OnShutdown()
    {
    }
}
