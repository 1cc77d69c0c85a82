/*
 * Pins the order in which a headless host calls behaviour handlers while objects are created,
 * disabled, reactivated and destroyed. Recorder components add "name:Handler" entries to a shared
 * journal; tests clear it just before the action they observe and then compare the full list. An
 * OnHandler hook lets a test act from inside a handler, in the middle of a frame. The usual path
 * is to create the host, then the objects, then call Step, which runs one frame by default.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The caller owns the host and has to dispose it. A deconstructed tuple can't carry "using"
    /// itself, hence the "using var _ = host" line after each call.
    /// </summary>
    static (HeadlessHost host, List<string> journal) NewHost()
    {
        Log.WriteToConsole = false;
        return (new HeadlessHost(frameTime: 0.02f), new List<string>());
    }

    /// <summary>
    /// With an active parent or none, AddComponent runs Awake and OnEnable before Journal is
    /// assigned, so those two are not recorded. The closing Clear empties the shared list, entries
    /// of earlier objects included, so make the objects before the part under test.
    /// </summary>
    static Recorder Make(string name, List<string> journal, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        journal.Clear();
        return r;
    }

    [Fact]
    public void Handlers_run_in_engine_order_and_start_waits_for_the_next_frame()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var a = new GameObject("a").AddComponent<Recorder>();
        a.Journal = journal;
        Assert.Empty(journal); // Awake and OnEnable ran inside AddComponent, before the journal was set

        journal.Clear();
        host.Step();
        Assert.Equal(["a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate"], journal);

        // An object created during Update wakes at once and starts next frame.
        journal.Clear();
        a.OnHandler = (self, h) =>
        {
            // The lookup keeps b from being created again on later calls of the hook.
            if (h == "Update" && GameObject.Find("b") is null)
            {
                var b = new GameObject("b");
                // The object is switched off before the component is added, which delays Awake
                // until SetActive(true). By then the journal is set; otherwise b:Awake and
                // b:OnEnable would be missing from the list.
                b.SetActive(false);
                var rb = b.AddComponent<Recorder>();
                rb.Journal = journal;
                b.SetActive(true);
            }
        };
        host.Step();
        // b wakes inside a's Update, so its entries fall between a:Update and a:LateUpdate. It
        // gets no LateUpdate of its own until it has had its Start in the next frame.
        Assert.Equal(["a:FixedUpdate", "a:Update", "b:Awake", "b:OnEnable", "a:LateUpdate"], journal);
        journal.Clear();
        a.OnHandler = null;
        host.Step();
        // Each phase runs through both objects before the next phase begins, and Start comes ahead
        // of the first FixedUpdate.
        Assert.Equal(["b:Start", "a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate"], journal);
    }

    [Fact]
    public void Destroyed_mid_frame_object_finishes_the_frame_then_goes()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var a = Make("a", journal);
        var b = Make("b", journal);
        host.Step();
        journal.Clear();
        // a updates before b, so the destruction is requested while b still has its own Update
        // ahead of it in this frame.
        a.OnHandler = (self, h) =>
        {
            if (h == "Update")
            {
                EngineObject.Destroy(b.gameObject);
            }
        };
        host.Step();
        // b still gets Update and LateUpdate; its teardown follows the last LateUpdate, with
        // OnDisable before OnDestroy.
        Assert.Equal(["a:FixedUpdate", "b:FixedUpdate", "a:Update", "b:Update", "a:LateUpdate", "b:LateUpdate", "b:OnDisable", "b:OnDestroy"], journal);
        // The C# reference is not null here; the engine object converts to false once it is
        // destroyed.
        Assert.False(b);
        Assert.Null(GameObject.Find("b"));
        journal.Clear();
        a.OnHandler = null;
        host.Step();
        Assert.DoesNotContain(journal, s => s.StartsWith("b:", StringComparison.Ordinal));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_does_not_wake_twice()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var parent = Make("p", journal);
        var child = Make("c", journal, parent.transform);
        host.Step();
        journal.Clear();

        parent.gameObject.SetActive(false);
        Assert.Equal(["p:OnDisable", "c:OnDisable"], journal);
        // Only the parent's own flag changed. The child keeps activeSelf, and its state in the
        // hierarchy is what turns false, so it comes back with the parent.
        Assert.True(child.gameObject.activeSelf);
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.False(child.isActiveAndEnabled);
        Assert.Null(GameObject.Find("p/c"));
        Assert.NotNull(GameObject.FindIncludingInactive("p/c"));

        journal.Clear();
        host.Step();
        Assert.Empty(journal);

        parent.gameObject.SetActive(true);
        host.Step();
        // Neither Awake nor Start appears, since both already ran before the parent was switched
        // off.
        Assert.Equal(["p:OnEnable", "c:OnEnable", "p:FixedUpdate", "c:FixedUpdate", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate"], journal);
    }

    [Fact]
    public void Disabled_behaviour_gets_no_handlers_and_inactive_object_wakes_on_first_activation()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var go = new GameObject("x");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        r.Journal = journal;
        host.Step();
        Assert.Empty(journal);
        go.SetActive(true);
        Assert.Equal(["x:Awake", "x:OnEnable"], journal);

        journal.Clear();
        // The object has woken but has not been through a frame while active, so its Start is
        // still owed. It must come in the first step after the behaviour is enabled again, not
        // while it is disabled.
        r.enabled = false;
        host.Step();
        Assert.Equal(["x:OnDisable"], journal);
        journal.Clear();
        r.enabled = true;
        host.Step();
        Assert.Equal(["x:OnEnable", "x:Start", "x:FixedUpdate", "x:Update", "x:LateUpdate"], journal);
    }

    sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void An_exception_is_logged_with_object_and_component_names_and_the_frame_goes_on()
    {
        var (host, journal) = NewHost();
        using var _ = host;
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        // The event is static, so without the finally block the listener would stay subscribed
        // after the test.
        Log.MessageLogged += OnLog;
        try
        {
            var parent = new GameObject("Car");
            var body = new GameObject("Body");
            body.transform.SetParent(parent.transform);
            body.AddComponent<Thrower>();
            // Made after the thrower, so its Update comes later in the frame. Its two Update
            // entries show that the loop went on past the exception both times.
            Make("after", journal);
            host.Step(2);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }

        Assert.Equal(2, errors.Count);
        // The log names the handler, then the path from the root object down to the component
        // type.
        Assert.Contains("Update of Car/Body/Thrower", errors[0], StringComparison.Ordinal);
        Assert.Contains("boom", errors[0], StringComparison.Ordinal);
        Assert.Equal(2, journal.Count(s => s == "after:Update"));
    }

    [Fact]
    public void Builder_batches_wake_objects_after_their_fields_are_set()
    {
        var scenes = new SceneRegistry();
        string? seenInAwake = null;
        scenes.Register(3, () =>
        {
            var r = new GameObject("built").AddComponent<Recorder>();
            r.Journal = new List<string>();
            // The ??= keeps the first handler seen. Recorder writes its entry before calling the
            // hook, so an Awake that finds the new journal gives "Awake:1". Had the object woken
            // inside AddComponent, the hook would have missed Awake and caught a later handler.
            r.OnHandler = (self, h) => seenInAwake ??= h + ":" + self.Journal.Count;
        });
        using var host = new HeadlessHost(scenes);
        host.LoadScene(3);
        Assert.Equal("Awake:1", seenInAwake);
    }
}
