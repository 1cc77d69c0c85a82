/*
 * Drives a headless host frame by frame to check how game time, fixed steps, delayed invokes and
 * coroutines advance together. Setup creates the host and a Probe and runs one frame, so each test
 * begins one frame time after zero and expected times include that offset. The probe counts its
 * callbacks and logs the time or frame at which its routines resume. Each test disposes the host
 * through its using variable, and reads of Time go to the runtime that host made current.
 */
using System.Collections;
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

public class TimeAndSchedulerTests
{
    sealed class Probe : Behaviour
    {
        public int Ticks;
        public int Repeats;
        public int FixedSteps;
        public readonly List<string> Events = new();

        public void Tick() => Ticks++;

        public void Repeat() => Repeats++;

        protected override void FixedUpdate() => FixedSteps++;

        public IEnumerator WaitScaled(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            Events.Add("scaled@" + Time.time.ToString("0.00"));
        }

        public IEnumerator WaitReal(float seconds)
        {
            yield return new WaitForSecondsRealtime(seconds);
            Events.Add("real@" + Time.realtimeSinceStartup.ToString("0.00"));
        }

        public IEnumerator Frames()
        {
            Events.Add("f" + Time.frameCount);
            yield return null;
            Events.Add("f" + Time.frameCount);
            yield return Inner();
            Events.Add("after-inner f" + Time.frameCount);
        }

        IEnumerator Inner()
        {
            Events.Add("inner f" + Time.frameCount);
            yield return null;
        }
    }

    static (HeadlessHost, Probe) Setup(float frameTime = 0.02f)
    {
        Log.WriteToConsole = false;
        var host = new HeadlessHost(frameTime: frameTime);
        var probe = new GameObject("probe").AddComponent<Probe>();
        host.Step();
        return (host, probe);
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.25f, 12)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_scaled_time(float scale, int expectedSteps)
    {
        var (host, probe) = Setup(1f / 60f);
        using var _ = host;
        probe.FixedSteps = 0;
        Time.timeScale = scale;
        host.RunFor(1f);
        // The step is 0.02 s, so one second gives 50 steps at full speed and 0.25 / 0.02 = 12.5 at
        // quarter speed; the margin of one covers time left over between frames.
        Assert.InRange(probe.FixedSteps, expectedSteps - 1, expectedSteps + 1);
    }

    [Fact]
    public void A_stall_runs_a_bounded_number_of_fixed_steps_and_a_changed_step_applies_at_once()
    {
        var (host, probe) = Setup();
        using var _ = host;
        probe.FixedSteps = 0;
        // A 10 s frame is cut to a third of a second, and 0.333 / 0.02 = 16.7, so 16 or 17 steps
        // run depending on the time already carried over.
        host.Runtime.Frame(10f);
        Assert.InRange(probe.FixedSteps, 16, 17); // one third of a second at most

        probe.FixedSteps = 0;
        Time.fixedDeltaTime = 0.005f;
        host.RunFor(1f);
        // 1 / 0.005 = 200 steps, with room above for a remainder left by the stall, which the
        // shorter step now divides into more steps.
        Assert.InRange(probe.FixedSteps, 199, 203);
    }

    [Fact]
    public void Invokes_follow_scaled_time_and_stop_while_paused()
    {
        var (host, probe) = Setup();
        using var _ = host;
        probe.Invoke(nameof(Probe.Tick), 0.5f);
        probe.InvokeRepeating(nameof(Probe.Repeat), 0.1f, 0.2f);
        Assert.True(probe.IsInvoking(nameof(Probe.Tick)));
        host.RunFor(0.4f);
        Assert.Equal(0, probe.Ticks);
        Assert.Equal(2, probe.Repeats); // at 0.12 and 0.32

        Time.timeScale = 0f;
        host.RunFor(5f);
        Assert.Equal(0, probe.Ticks);
        Assert.Equal(2, probe.Repeats);

        Time.timeScale = 0.25f;
        host.RunFor(0.48f); // 0.12 s of game time: both are due at 0.52
        Assert.Equal(1, probe.Ticks);
        Assert.Equal(3, probe.Repeats);
        Assert.False(probe.IsInvoking(nameof(Probe.Tick)));
        probe.CancelInvoke(nameof(Probe.Repeat));
        Time.timeScale = 1f;
        host.RunFor(1f);
        Assert.Equal(3, probe.Repeats);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void Invoke_of_a_missing_method_logs_an_error_and_calls_nothing()
    {
        var (host, probe) = Setup();
        using var _ = host;
        var errors = 0;
        void OnLog(LogLevel l, string m) => errors += l == LogLevel.Error ? 1 : 0;
        Log.MessageLogged += OnLog;
        probe.Invoke("NoSuchMethod", 0f);
        Log.MessageLogged -= OnLog;
        // The count is read before any frame runs, so the error has to come from the Invoke call
        // itself and not from the moment it falls due.
        Assert.Equal(1, errors);
        Assert.False(probe.IsInvoking());
    }

    [Fact]
    public void Scaled_waits_stop_while_paused_and_real_time_waits_do_not()
    {
        var (host, probe) = Setup(0.1f);
        using var _ = host;
        probe.StartCoroutine(probe.WaitScaled(1f));
        probe.StartCoroutine(probe.WaitReal(1f));
        Time.timeScale = 0f;
        host.RunFor(2f);
        // The real clock stood at 0.10 when the wait began, so it ends at 1.10 even though game
        // time is frozen.
        Assert.Equal(["real@1.10"], probe.Events);

        Time.timeScale = 0.25f;
        host.RunFor(3.9f); // 0.975 s of game time
        Assert.Single(probe.Events);
        // Another 0.2 s adds 0.05 s of game time, which takes the total to 1.025 and past the one
        // second wait.
        host.RunFor(0.2f);
        Assert.Equal(2, probe.Events.Count);
        Assert.StartsWith("scaled@1.1", probe.Events[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Routines_resume_next_frame_run_nested_routines_and_run_independently()
    {
        var (host, probe) = Setup();
        using var _ = host;
        int start = Time.frameCount;
        probe.StartCoroutine(probe.Frames());
        // StartCoroutine runs the body up to its first yield before returning, so the first entry
        // is there without a frame.
        Assert.Equal(["f" + start], probe.Events);
        host.Step();
        host.Step();
        // A nested routine starts in the frame that yields it, and its parent continues in the
        // frame it ends, so nesting adds no frame of its own.
        Assert.Equal(["f" + start, "f" + (start + 1), "inner f" + (start + 1), "after-inner f" + (start + 2)], probe.Events);
    }

    [Fact]
    public void Wait_until_while_and_yielding_a_routine_resume_when_the_condition_changes()
    {
        var (host, probe) = Setup();
        using var _ = host;
        bool gate = false;
        var log = new List<string>();
        IEnumerator Child()
        {
            yield return new WaitUntil(() => gate);
            log.Add("child");
        }

        IEnumerator Parent()
        {
            yield return probe.StartCoroutine(Child());
            log.Add("parent");
            yield return new WaitWhile(() => gate);
            log.Add("released");
        }

        probe.StartCoroutine(Parent());
        host.Step(5);
        Assert.Empty(log);
        gate = true;
        host.Step(2);
        Assert.Equal(["child", "parent"], log);
        gate = false;
        host.Step();
        Assert.Equal(["child", "parent", "released"], log);
    }

    [Fact]
    public void Disabling_or_destroying_a_behaviour_ends_its_routines_and_invokes()
    {
        var (host, probe) = Setup();
        using var _ = host;
        probe.StartCoroutine(probe.WaitScaled(0.1f));
        probe.InvokeRepeating(nameof(Probe.Repeat), 0f, 0.05f);
        probe.enabled = false;
        host.RunFor(1f);
        Assert.Empty(probe.Events);
        Assert.Equal(0, probe.Repeats);
        Assert.False(probe.IsInvoking());

        probe.enabled = true;
        var routine = probe.StartCoroutine(probe.WaitScaled(0.1f));
        EngineObject.Destroy(probe.gameObject);
        host.RunFor(1f);
        // Still empty after re-enabling, so neither the new routine nor the one ended by disabling
        // reached its log line.
        Assert.Empty(probe.Events);
        // IsDone is true for a routine that was cut off, so it does not mean the body ran to its
        // end.
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void Fixed_and_end_of_frame_waits_resume_in_their_phases()
    {
        var (host, probe) = Setup();
        using var _ = host;
        var log = new List<string>();
        IEnumerator Body()
        {
            yield return new WaitForFixedUpdate();
            log.Add("fixed:" + Time.inFixedTimeStep);
            yield return new WaitForEndOfFrame();
            log.Add("end");
        }

        probe.StartCoroutine(Body());
        // With 0.02 s frames and a 0.02 s fixed step, one frame holds both phases, and the fixed
        // phase comes before the end of the frame.
        host.Step();
        Assert.Equal(["fixed:True", "end"], log);
    }
}
