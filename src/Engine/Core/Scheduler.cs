/*
 * Keeps delayed calls and routines in two flat lists that are walked once per pass. AddInvoke and
 * Start append entries, and RunInvokes, ResumeFrameWaits and Resume run those that are due.
 * Callbacks may add or end entries during a walk, so a walk fixes its count up front, ending an
 * entry only marks it, and removal waits until the pass is over. Invokes and routines share the
 * owner's scheduledCount, which lets the cancel and stop calls return early for an owner with
 * nothing pending.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace RampRivals.Engine;

/// <summary>
/// Delayed calls and routines of all behaviours, run on the main thread in the frame phases.
/// Invokes and scaled waits follow scaled time; real-time waits follow the real clock.
/// </summary>
internal sealed class Scheduler
{
    /// <summary>
    /// Limit for one entry in one RunInvokes pass, so a tiny repeat interval cannot hold up the
    /// frame.
    /// </summary>
    const int MaxCatchUpCalls = 64;

    /// <summary>
    /// Shared by all runtimes, which may run on different threads, hence the concurrent dictionary.
    /// Failed lookups are cached as null too.
    /// </summary>
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Methods = new();

    readonly List<InvokeEntry> invokes = new();
    readonly List<Coroutine> routines = new();
    bool invokesDirty;
    bool routinesDirty;

    sealed class InvokeEntry
    {
        public required Behaviour Owner;
        public required Action Action;
        public string? Name;
        /// <summary>
        /// The delegate the caller passed, kept for cancelling by delegate; null when the call was
        /// scheduled by name.
        /// </summary>
        public Action? Key;
        /// <summary>
        /// Due time in scaled seconds, held as a double so that small repeats still add up after a
        /// long run.
        /// </summary>
        public double Next;
        public float Repeat;
        public bool Cancelled;
    }

    /// <summary>
    /// Takes either a name, looked up by reflection, or a delegate. A zero repeat means one call.
    /// </summary>
    public void AddInvoke(Behaviour owner, string? name, Action? action, float delay, float repeat)
    {
        if (!CanSchedule(owner, "invoke"))
        {
            return;
        }

        if (repeat < 0f)
        {
            Log.Warning("InvokeRepeating on " + owner.name + " needs a positive repeat rate; calling once.");
            repeat = 0f;
        }

        var call = action;
        if (call is null)
        {
            var method = Methods.GetOrAdd((owner.GetType(), name!), static key => FindMethod(key.Item1, key.Item2));
            if (method is null)
            {
                Log.Error("Trying to Invoke method: " + owner.GetType().Name + "." + name + " couldn't be called.");
                return;
            }

            call = (Action)Delegate.CreateDelegate(typeof(Action), owner, method);
        }

        // A negative delay counts as zero. An entry added from inside a running invoke lies beyond
        // that pass's count and waits for the next pass.
        invokes.Add(new InvokeEntry
        {
            Owner = owner,
            Action = call,
            Name = name,
            Key = action,
            Next = Time.timeAsDouble + Math.Max(0f, delay),
            Repeat = repeat,
        });
        owner.scheduledCount++;
    }

    static MethodInfo? FindMethod(Type type, string name)
    {
        // Walks up one type at a time because reflection on a derived type does not return the
        // private methods of its bases. The most derived match wins; a method that returns a value
        // cannot be bound to Action, so the search goes on past it.
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null && m.ReturnType == typeof(void))
            {
                return m;
            }
        }

        return null;
    }

    public void CancelInvokes(Behaviour owner, string? name, Action? key)
    {
        if (owner.scheduledCount == 0)
        {
            return;
        }

        // Cancel only sets flags and leaves the list alone, so it is fine inside this foreach.
        foreach (var e in invokes)
        {
            if (!e.Cancelled && e.Owner == owner && Matches(e, name, key))
            {
                Cancel(e);
            }
        }
    }

    public bool IsInvoking(Behaviour owner, string? name, Action? key)
    {
        if (owner.scheduledCount == 0)
        {
            return false;
        }

        foreach (var e in invokes)
        {
            if (!e.Cancelled && e.Owner == owner && Matches(e, name, key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// With neither name nor key, everything matches, which is how StopAll clears all invokes.
    /// Delegates compare by target and method, so a newly made delegate to the same method on the
    /// same object still matches.
    /// </summary>
    static bool Matches(InvokeEntry e, string? name, Action? key) =>
        (name is null && key is null) || (name is not null && e.Name == name) || (key is not null && e.Key == key);

    /// <summary>
    /// Must run only once per entry, or scheduledCount drops too far; callers check Cancelled
    /// first.
    /// </summary>
    void Cancel(InvokeEntry e)
    {
        e.Cancelled = true;
        e.Owner.scheduledCount--;
        invokesDirty = true;
    }

    public void RunInvokes(Runtime runtime)
    {
        var now = Time.timeAsDouble;
        int count = invokes.Count;
        for (int i = 0; i < count; i++)
        {
            var e = invokes[i];
            int calls = 0;
            // Catches up on missed repeats. With Next 1.0, Repeat 0.1 and now 1.25, it calls three
            // times (1.0, 1.1, 1.2) and leaves Next at about 1.3.
            while (!e.Cancelled && e.Next <= now && calls < MaxCatchUpCalls)
            {
                calls++;
                // The entry is moved on or cancelled before the call, so the callback sees the new
                // state: a one-shot may schedule itself again, and IsInvoking no longer counts the
                // call now running.
                if (e.Repeat > 0f)
                {
                    e.Next += e.Repeat;
                }
                else
                {
                    Cancel(e);
                }

                runtime.SafeCall(e.Owner, e.Action, "Invoke");
                // The callback may have ended its owner; without this, a repeating entry would go
                // on catching up on it.
                if (!e.Owner.live && !e.Cancelled)
                {
                    Cancel(e);
                }
            }

            // Drops the backlog left after 64 calls. A repeat of 0.001 in a frame of 0.3 seconds
            // has about 300 calls due; 64 run and the next falls one interval after now.
            if (calls == MaxCatchUpCalls && e.Next <= now)
            {
                e.Next = now + e.Repeat;
            }
        }

        if (invokesDirty)
        {
            invokes.RemoveAll(static e => e.Cancelled);
            invokesDirty = false;
        }
    }

    /// <summary>
    /// Runs the body at once up to its first wait, so the returned routine may already be done.
    /// Returns null when there is no body or the owner cannot schedule.
    /// </summary>
    public Coroutine? Start(Behaviour owner, IEnumerator? body)
    {
        if (body is null || !CanSchedule(owner, "routine"))
        {
            return null;
        }

        var routine = new Coroutine(owner, body);
        // Counted and listed before the first step, because the body may finish or be stopped
        // within Advance, and Finish lowers the count.
        owner.scheduledCount++;
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    static bool CanSchedule(Behaviour owner, string what)
    {
        var go = owner.gameObject;
        if (owner.IsDestroyed || go.runtime is null || !go.activeInHierarchy || !owner.enabled)
        {
            Log.Warning("Cannot start a " + what + " on " + go.name + "/" + owner.GetType().Name + ": it is inactive or disabled.");
            return false;
        }

        return true;
    }

    public void Stop(Coroutine? routine)
    {
        if (routine is not null && !routine.IsDone)
        {
            Finish(routine);
        }
    }

    /// <summary>
    /// Finds the routine by the very enumerator object held as its root; a second enumerator from
    /// the same method does not match.
    /// </summary>
    public void Stop(Behaviour owner, IEnumerator body)
    {
        foreach (var r in routines)
        {
            if (!r.IsDone && r.owner == owner && r.root == body)
            {
                Finish(r);
            }
        }
    }

    /// <summary>Ends every routine of the behaviour and, when it is disabled or destroyed, its invokes too.</summary>
    public void StopAll(Behaviour owner, bool stopInvokes)
    {
        if (owner.scheduledCount == 0)
        {
            return;
        }

        foreach (var r in routines)
        {
            if (!r.IsDone && r.owner == owner)
            {
                Finish(r);
            }
        }

        if (stopInvokes)
        {
            CancelInvokes(owner, null, null);
        }
    }

    /// <summary>
    /// Leaves the routine in the list, since a walk may be under way; Compact removes it later.
    /// Clearing the stack also drops the references to the bodies.
    /// </summary>
    void Finish(Coroutine r)
    {
        r.IsDone = true;
        r.owner.scheduledCount--;
        r.stack.Clear();
        r.condition = null;
        r.child = null;
        r.operation = null;
        routinesDirty = true;
    }

    /// <summary>Resumes routines waiting for a frame, a time, a condition, another routine or a load.</summary>
    public void ResumeFrameWaits()
    {
        int frame = Time.frameCount;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            // A routine that yielded in this frame waits at least until the next: one that yields
            // null in frame 10 resumes in frame 11.
            if (r.IsDone || r.yieldFrame >= frame || !IsReady(r))
            {
                continue;
            }

            Advance(r);
        }

        Compact();
    }

    /// <summary>
    /// Serves the fixed-step and end-of-frame waits, which IsReady never reports as ready. An
    /// end-of-frame wait begun earlier in the same frame resumes in that frame.
    /// </summary>
    public void Resume(WaitKind kind)
    {
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsDone && r.wait == kind && !(kind == WaitKind.EndOfFrame && r.yieldFrame > Time.frameCount))
            {
                Advance(r);
            }
        }

        Compact();
    }

    void Compact()
    {
        if (routinesDirty)
        {
            routines.RemoveAll(static r => r.IsDone);
            routinesDirty = false;
        }
    }

    static bool IsReady(Coroutine r) => r.wait switch
    {
        WaitKind.NextFrame => true,
        WaitKind.ScaledSeconds => Time.timeAsDouble >= r.waitUntil,
        WaitKind.RealSeconds => Time.realtimeSinceStartupAsDouble >= r.waitUntil,
        WaitKind.Until => Check(r),
        WaitKind.While => !Check(r),
        WaitKind.Routine => r.child is null || r.child.IsDone,
        WaitKind.Operation => r.operation is null || r.operation.isDone,
        _ => false,
    };

    static bool Check(Coroutine r)
    {
        // A throwing condition is logged here so that it cannot break off the walk over the other
        // routines.
        try
        {
            return r.condition is null || r.condition();
        }
        catch (Exception e)
        {
            Log.Exception("Wait condition of " + r.owner.name + "/" + r.owner.GetType().Name, e);
            return true;
        }
    }

    /// <summary>
    /// Steps the innermost enumerator until the routine waits or ends. When a nested body ends, its
    /// caller goes on in the same loop, without losing a frame.
    /// </summary>
    void Advance(Coroutine r)
    {
        while (!r.IsDone)
        {
            var top = r.stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception("Routine of " + r.owner.name + "/" + r.owner.GetType().Name, e);
                Finish(r);
                return;
            }

            // The body may have stopped its own routine during MoveNext; the stack is then empty
            // and must not be touched.
            if (r.IsDone)
            {
                return;
            }

            if (!moved)
            {
                r.stack.RemoveAt(r.stack.Count - 1);
                if (r.stack.Count == 0)
                {
                    Finish(r);
                    return;
                }

                continue;
            }

            // A yielded enumerator becomes part of this routine and starts at once. A Coroutine
            // has its own entry in the list, so it is only waited for.
            if (top.Current is IEnumerator nested && top.Current is not Coroutine)
            {
                r.stack.Add(nested);
                continue;
            }

            SetWait(r, top.Current);
            return;
        }
    }

    /// <summary>
    /// Clears what the last wait left behind, then records the new one. A wait of 0.5 scaled
    /// seconds begun at 2.0 gives waitUntil 2.5, and the first later frame at or past that resumes
    /// it. Null or an unknown object means the next frame.
    /// </summary>
    static void SetWait(Coroutine r, object? yielded)
    {
        r.yieldFrame = Time.frameCount;
        r.condition = null;
        r.child = null;
        r.operation = null;
        switch (yielded)
        {
            case WaitForSeconds w:
                r.wait = WaitKind.ScaledSeconds;
                r.waitUntil = Time.timeAsDouble + w.Seconds;
                break;
            case WaitForSecondsRealtime w:
                r.wait = WaitKind.RealSeconds;
                r.waitUntil = Time.realtimeSinceStartupAsDouble + w.Seconds;
                break;
            case WaitForFixedUpdate:
                r.wait = WaitKind.FixedUpdate;
                break;
            case WaitForEndOfFrame:
                r.wait = WaitKind.EndOfFrame;
                break;
            case WaitUntil w:
                r.wait = WaitKind.Until;
                r.condition = w.Condition;
                break;
            case WaitWhile w:
                r.wait = WaitKind.While;
                r.condition = w.Condition;
                break;
            case Coroutine c:
                r.wait = WaitKind.Routine;
                r.child = c;
                break;
            case AsyncOperation op:
                r.wait = WaitKind.Operation;
                r.operation = op;
                break;
            default:
                r.wait = WaitKind.NextFrame;
                break;
        }
    }
}
