/*
 * Moves components through Awake, OnEnable, OnDisable and OnDestroy, and takes destroyed objects
 * out of the runtime. Object switches come in through RefreshActivation and Propagate, component
 * switches through OnEnabledChanged, and both end in Activate or Disable, which use the awoken,
 * live and started flags to decide what still has to run. While a batch is open, Activate only
 * collects components and the outermost EndBatch activates them. RequestDestroy queues scene
 * objects, and the frame loop empties that queue after its end-of-frame routines, so an object can
 * still be used for the rest of the frame that destroyed it.
 */
namespace RampRivals.Engine;

// Activation, enabling and removal of objects and components, with their handlers in the usual order.
public sealed partial class Runtime
{
    internal void Register(GameObject go)
    {
        go.sceneNumber = CurrentScene;
        objects.Add(go);
        ObjectsCreated++;
    }

    /// <summary>
    /// How many objects were ever created in this runtime. New objects are appended to
    /// <see cref="AllObjects"/>, so the last (ObjectsCreated - earlier count) entries, at most, are the
    /// ones created since an earlier reading.
    /// </summary>
    internal int ObjectsCreated { get; private set; }

    /// <summary>
    /// Defers Awake and OnEnable of everything created until the returned scope ends, so that a builder
    /// can set field values first, as a scene file does. Scopes nest.
    /// </summary>
    public BatchScope Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    public readonly struct BatchScope(Runtime runtime) : IDisposable
    {
        public void Dispose() => runtime.EndBatch();
    }

    void EndBatch()
    {
        // Only the outermost scope activates: with two scopes open, the first Dispose takes the
        // depth from 2 to 1 and returns, the second reaches 0 and goes on.
        if (--batchDepth > 0)
        {
            return;
        }

        batchDepth = 0;
        // Walked by index because a handler may open a batch of its own and change this list,
        // which would make a foreach throw.
        for (int i = 0; i < batchedActivations.Count; i++)
        {
            var c = batchedActivations[i];
            // The builder may have destroyed or switched off the object since it was collected.
            // One that is only switched off is activated by Propagate when it comes on.
            if (!c.IsDestroyed && c.gameObject.activeInHierarchy)
            {
                Activate(c);
            }
        }

        batchedActivations.Clear();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.gameObject.activeInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        var go = b.gameObject;
        // On an inactive object only the field changes; Activate reads it once the object becomes
        // active.
        if (b.IsDestroyed || !go.activeInHierarchy)
        {
            return;
        }

        if (b.enabled)
        {
            Activate(b);
        }
        else
        {
            Disable(b);
        }
    }

    /// <summary>Recomputes activeInHierarchy below an object and runs the handlers of what changed.</summary>
    internal void RefreshActivation(GameObject go)
    {
        var parent = go.transform.parent;
        bool parentActive = parent is null || parent.gameObject.activeInHierarchy;
        Propagate(go, parentActive);
    }

    void Propagate(GameObject go, bool parentActive)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        bool now = parentActive && go.activeSelf;
        bool was = go.activeInHierarchyFlag;
        if (now != was)
        {
            // Set before the handlers run, so they read the new state and a nested switch can be
            // noticed below.
            go.activeInHierarchyFlag = now;
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (now)
                {
                    Activate(c);
                }
                else
                {
                    Deactivate(c);
                }

                if (now != go.activeInHierarchyFlag)
                {
                    // A handler switched the object again; the nested call has done the rest.
                    return;
                }
            }
        }

        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            // Children are visited even when this object did not change; each compares its own
            // flag, so an unchanged one runs no handlers.
            Propagate(t.GetChild(i).gameObject, now);
        }
    }

    /// <summary>
    /// Can be called repeatedly for the same behaviour: awoken limits Awake to one run and live
    /// limits OnEnable to one run per enabling.
    /// </summary>
    void Activate(Component c)
    {
        if (batchDepth > 0)
        {
            batchedActivations.Add(c);
            return;
        }

        if (c is not Behaviour b)
        {
            c.OnActivationChanged(true);
            return;
        }

        if (!b.awoken)
        {
            // Set before the call, so an Awake that leads back here does not run again, and one
            // that throws still counts as done.
            b.awoken = true;
            try
            {
                b.RunAwake();
            }
            catch (Exception e)
            {
                Log.Exception(HandlerContext(b, "Awake"), e);
            }
        }

        // Awake runs even on a disabled behaviour, OnEnable does not. Everything is checked after
        // Awake because that handler may have disabled, destroyed or already enabled the
        // behaviour.
        if (b.enabled && !b.live && !b.IsDestroyed && b.gameObject.activeInHierarchy)
        {
            b.live = true;
            try
            {
                b.RunOnEnable();
            }
            catch (Exception e)
            {
                Log.Exception(HandlerContext(b, "OnEnable"), e);
            }

            // OnEnable may have switched the behaviour off again; Disable has then cleared live,
            // and registering it now would leave handlers running on a disabled behaviour.
            if (!b.live)
            {
                return;
            }

            // Start runs once, so a re-enabled behaviour goes straight back to the handler lists.
            // A new one waits for RunPendingStarts, which registers it after Start and skips
            // duplicate or no longer live entries.
            if (b.started)
            {
                RegisterHandlers(b);
            }
            else
            {
                pendingStart.Add(b);
            }
        }
    }

    void Deactivate(Component c)
    {
        if (c is Behaviour b)
        {
            Disable(b);
        }
        else
        {
            c.OnActivationChanged(false);
        }
    }

    void Disable(Behaviour b)
    {
        // OnDisable runs only for a behaviour whose OnEnable was reached.
        if (!b.live)
        {
            return;
        }

        b.live = false;
        UnregisterHandlers(b);
        Scheduler.StopAll(b, stopInvokes: true);
        try
        {
            b.RunOnDisable();
        }
        catch (Exception e)
        {
            Log.Exception(HandlerContext(b, "OnDisable"), e);
        }
    }

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        // Templates skip the queue and the delay and are destroyed at once.
        if (obj is GameObject { IsTemplate: true } || obj is Component { gameObject.IsTemplate: true })
        {
            DestroyNow(obj);
            return;
        }

        if (delay > 0f)
        {
            // Stored as an absolute time: a delay of 2.5 asked for at 10.0 falls due at 12.5. The
            // object is not marked as requested, so an immediate request can still overtake it.
            delayedDestroys.Add((obj, Time.timeAsDouble + delay));
            return;
        }

        if (obj.IsDestroyRequested)
        {
            return;
        }

        obj.IsDestroyRequested = true;
        destroyQueue.Add(obj);
    }

    void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0)
        {
            return;
        }

        var now = Time.timeAsDouble;
        // Runs backwards so that RemoveAt does not shift entries still to be visited. A due target
        // only joins the destroy queue here and still gets this frame's updates.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (target, due) = delayedDestroys[i];
            if (target.IsDestroyed)
            {
                delayedDestroys.RemoveAt(i);
            }
            else if (due <= now)
            {
                delayedDestroys.RemoveAt(i);
                RequestDestroy(target, 0f);
            }
        }
    }

    void ProcessDestroyQueue()
    {
        // Count is read on each pass, so objects that OnDestroy handlers ask to remove are
        // destroyed in this same run.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            DestroyNow(destroyQueue[i]);
        }

        destroyQueue.Clear();
        CompactObjects();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        switch (obj)
        {
            case Transform t:
                // A transform cannot go alone; its object and everything below it go too.
                DestroyNow(t.gameObject);
                break;
            case Component c:
                RemoveComponent(c);
                break;
            case GameObject go:
                DestroyTree(go);
                break;
        }
    }

    void RemoveComponent(Component c)
    {
        var go = c.gameObject;
        if (c is Behaviour b)
        {
            Disable(b);
            // A behaviour that never ran Awake gets no OnDestroy.
            if (b.awoken)
            {
                CallOnDestroy(b);
            }
        }
        else if (go.activeInHierarchy)
        {
            c.OnActivationChanged(false);
        }

        c.OnRemoved();
        c.IsDestroyed = true;
        go.components.Remove(c);
        go.componentsVersion++;
    }

    void DestroyTree(GameObject root)
    {
        if (root.activeInHierarchyFlag && root.runtime is not null)
        {
            // OnDisable for the whole tree first, as when the object is switched off.
            root.SetActiveFlagSilently(false);
            Propagate(root, root.transform.parent?.gameObject.activeInHierarchy ?? true);
        }

        FinishTree(root);
        var parent = root.transform.parent;
        parent?.RemoveDestroyedChild(root.transform);
        // The object stays in the list, marked destroyed, until CompactObjects runs, so loops over
        // the list are not disturbed by a removal.
        objectsDirty = true;
    }

    /// <summary>
    /// Works from the children up, so a child's OnDestroy still finds its parent not yet marked
    /// destroyed.
    /// </summary>
    void FinishTree(GameObject go)
    {
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            FinishTree(t.GetChild(i).gameObject);
        }

        foreach (var c in go.components)
        {
            if (c is Behaviour { awoken: true } b)
            {
                CallOnDestroy(b);
            }

            c.OnRemoved();
            c.IsDestroyed = true;
        }

        go.componentsVersion++;
        go.IsDestroyed = true;
    }

    void CallOnDestroy(Behaviour b)
    {
        b.awoken = false;
        // Disable stopped routines and invokes before OnDisable ran; this also stops what that
        // handler started.
        Scheduler.StopAll(b, stopInvokes: true);
        try
        {
            b.RunOnDestroy();
        }
        catch (Exception e)
        {
            Log.Exception(HandlerContext(b, "OnDestroy"), e);
        }
    }

    void CompactObjects()
    {
        if (objectsDirty)
        {
            objects.RemoveAll(static go => go.IsDestroyed);
            objectsDirty = false;
        }
    }
}
