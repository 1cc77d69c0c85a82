/*
 * Checks that static entry points such as Time, Input and RenderSettings resolve to the runtime
 * current on the calling thread. Each test runs its body on a new thread through OnFreshThread or
 * Together, so a runtime left on the test runner's thread cannot affect the result. Both helpers
 * build on Start, which returns the thread with a function that yields the result or rethrows the
 * failure. That function must be called only after the thread has been joined.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.Core;

/// <summary>Engine state belongs to the runtime a host owns, and the static entry points reach the one running here.</summary>
public sealed class RuntimeOwnershipTests
{
    /// <summary>
    /// Each entry pairs a label for the failure message with one access that needs a runtime; a new
    /// static entry point is covered by adding a row.
    /// </summary>
    public static TheoryData<string, Action> Statics => new()
    {
        { "Time.deltaTime", () => _ = Time.deltaTime },
        { "Time.timeScale", () => Time.timeScale = 0.5f },
        { "Input.GetAxis", () => _ = Input.GetAxis("Horizontal") },
        { "Input.Scripted", () => _ = Input.Scripted },
        { "RenderSettings.fog", () => RenderSettings.fog = true },
        { "Draw2D.ScreenWidth", () => _ = Draw2D.ScreenWidth },
        { "Ui.Theme", () => _ = Ui.Theme },
        { "EventSystem.currentSelectedGameObject", () => _ = EventSystem.currentSelectedGameObject },
        { "AudioListener.volume", () => _ = RampRivals.Engine.Audio.AudioListener.volume },
        { "SceneManager.LoadScene", () => SceneManager.LoadScene(0) },
        { "new GameObject", () => _ = new GameObject("stray") },
        { "RuntimeLocal", () => _ = new RuntimeLocal<object>().Value },
    };

    [Theory]
    [MemberData(nameof(Statics))]
    public void Without_a_runtime_on_the_thread_the_statics_fail_clearly_and_none_is_made(string what, Action touch)
    {
        var failure = OnFreshThread(() =>
        {
            // The exception is recorded inside the worker, because one that escaped would come
            // back from Start wrapped, with its own type and message hidden.
            var e = Record.Exception(touch);
            return (e?.GetType(), e?.Message, Runtime.CurrentOrNull);
        });

        Assert.True(failure.Item1 == typeof(InvalidOperationException), what + " threw " + failure.Item1);
        Assert.Contains("No runtime is running on this thread", failure.Item2);
        Assert.Null(failure.Item3);
    }

    [Fact]
    public void Two_hosts_on_two_threads_never_see_each_others_state()
    {
        // One instance serves both threads, so each reading back its own name shows that the value
        // is kept per runtime and not per object.
        var hook = new RuntimeLocal<string>();
        using var ready = new Barrier(2);
        (float Scale, bool Fog, float Axis, string? Hook, int Frames) Run(float scale, bool fog, string name, int frames)
        {
            using var host = new HeadlessHost();
            Time.timeScale = scale;
            RenderSettings.fog = fog;
            hook.Value = name;
            if (fog)
            {
                Input.Scripted.HoldAxis("Horizontal", 1f);
            }

            // The first meeting holds both threads until each has written its state, and the
            // second keeps both hosts alive until each has stepped; without them one run could
            // finish before the other began and prove nothing.
            ready.SignalAndWait();
            host.Step(frames);
            ready.SignalAndWait();
            return (Time.timeScale, RenderSettings.fog, Input.GetAxisRaw("Horizontal"), hook.Value, Time.frameCount);
        }

        var (a, b) = Together(() => Run(0.25f, true, "a", 3), () => Run(1f, false, "b", 5));

        Assert.Equal((0.25f, true, 1f, "a", 3), a);
        Assert.Equal((1f, false, 0f, "b", 5), b);
    }

    [Fact]
    public void A_new_runtime_leaves_the_last_one_running_and_hands_the_thread_back_when_it_shuts_down()
    {
        OnFreshThread(() =>
        {
            using var outer = new HeadlessHost();
            var survivor = new GameObject("survivor");
            Time.timeScale = 0.5f;
            outer.Step(2);

            // The inner host is disposed at the end of this block, so the checks after it see the
            // state that disposal hands back.
            using (var inner = new HeadlessHost())
            {
                Assert.Same(inner.Runtime, Runtime.Current);
                Assert.Equal(1f, Time.timeScale);
                Assert.Null(GameObject.Find("survivor"));
            }

            Assert.Same(outer.Runtime, Runtime.Current);
            Assert.False(outer.Runtime.IsShutDown);
            Assert.False(survivor.IsDestroyed);
            Assert.Same(survivor, GameObject.Find("survivor"));
            Assert.Equal((0.5f, 2), (Time.timeScale, Time.frameCount));
            return 0;
        });
    }

    sealed class SeesItsRuntime : Behaviour
    {
        public Runtime? Seen;

        protected override void Update() => Seen = Runtime.Current;
    }

    [Fact]
    public void A_frame_runs_against_its_own_runtime_even_while_another_is_current()
    {
        OnFreshThread(() =>
        {
            using var first = new HeadlessHost();
            var watcher = new GameObject("watcher").AddComponent<SeesItsRuntime>();
            using var second = new HeadlessHost();
            Assert.Same(second.Runtime, Runtime.Current);

            // The second host is current here, so stepping the first has to switch to its runtime
            // for the frames and switch back afterwards, which the last assertion checks.
            first.Step(2);

            Assert.Same(first.Runtime, watcher.Seen);
            Assert.Equal(2, first.Runtime.Time.frameCount);
            Assert.Equal(0, second.Runtime.Time.frameCount);
            Assert.Same(second.Runtime, Runtime.Current);
            return 0;
        });
    }

    [Fact]
    public void After_the_last_host_is_disposed_nothing_is_current_on_the_thread()
    {
        var after = OnFreshThread(() =>
        {
            var host = new HeadlessHost();
            host.Step();
            host.Dispose();
            return Runtime.CurrentOrNull;
        });

        Assert.Null(after);
    }

    static T OnFreshThread<T>(Func<T> work)
    {
        var (thread, outcome) = Start(work);
        thread.Join();
        return outcome();
    }

    static (T, T) Together<T>(Func<T> first, Func<T> second)
    {
        // Both threads start before either is joined; joining the first early would deadlock work
        // that waits for its partner at a barrier.
        var (a, outcomeA) = Start(first);
        var (b, outcomeB) = Start(second);
        a.Join();
        b.Join();
        return (outcomeA(), outcomeB());
    }

    static (Thread, Func<T>) Start<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                result = work();
            }
            catch (Exception e)
            {
                // An exception that escapes a thread ends the process, so it is kept here and
                // rethrown to the test as an inner exception.
                failure = e;
            }
        });
        thread.Start();
        return (thread, () => failure is null ? result : throw new InvalidOperationException("a test thread failed", failure));
    }
}
