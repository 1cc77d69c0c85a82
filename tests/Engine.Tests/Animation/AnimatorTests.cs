/*
 * Checks the Animator by running small state machines on a headless host with a fixed frame time
 * and reading back the current state, its normalised time and the pose. A test builds an
 * AnimatorController, hands it to Make, sets parameters and lets the host step, since transitions
 * and clip time move on during frames. Warnings from the log are collected in a list, so tests can
 * also check what gets refused. xUnit creates the class anew for each test, which gives each one a
 * fresh host and an empty list.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Animation;

public class AnimatorTests : IDisposable
{
    /// <summary>
    /// Seconds per frame, so host.RunFor(1f) is 50 frames and the expected times below come out as
    /// whole frames.
    /// </summary>
    const float Dt = 0.02f;
    readonly HeadlessHost host;
    readonly List<string> warnings = new();

    public AnimatorTests()
    {
        // The handler is attached before the host is built, so warnings raised while it starts
        // would be caught as well.
        Log.WriteToConsole = false;
        Log.MessageLogged += Capture;
        host = new HeadlessHost(frameTime: Dt);
    }

    public void Dispose()
    {
        // The event is static: without this it would keep the finished test object alive and go on
        // calling it.
        Log.MessageLogged -= Capture;
        host.Dispose();
        GC.SuppressFinalize(this);
    }

    void Capture(LogLevel level, string message)
    {
        // Only warnings are kept, so the counts in the tests are not upset by other log levels.
        if (level == LogLevel.Warning)
        {
            warnings.Add(message);
        }
    }

    /// <summary>
    /// Moves the animator's own object along X from 0 to 10 over the clip, so X divided by 10 tells
    /// how far the clip has played.
    /// </summary>
    static AnimationClip Slide(string name, bool loop, float seconds = 2f) =>
        new AnimationClip(name, loop).Position("", (0f, Vector3.Zero), (seconds, new Vector3(10f, 0f, 0f)));

    /// <summary>
    /// Takes no host because a new GameObject joins the runtime that the constructor started.
    /// Setting the controller enters its first added state at once, before any step.
    /// </summary>
    static Animator Make(AnimatorController controller, string name = "animated")
    {
        var animator = new GameObject(name).AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    [Fact]
    public void Normalised_time_counts_loops_and_its_fraction_places_the_pose()
    {
        var controller = new AnimatorController();
        controller.AddState("spin", Slide("slide", loop: true));
        var animator = Make(controller);
        host.RunFor(3f);

        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("spin"));
        Assert.True(info.loop);
        Assert.Equal(2f, info.length);
        // 3 s of a 2 s clip is 1.5 loops. The whole part counts finished loops, and the fraction
        // 0.5 puts X at 5.
        Assert.Equal(1.5f, info.normalizedTime, 3);
        Assert.Equal(5f, animator.transform.localPosition.X, 2);
    }

    [Fact]
    public void A_clip_played_once_holds_its_last_pose_while_normalised_time_goes_on()
    {
        var controller = new AnimatorController();
        controller.AddState("open", Slide("open", loop: false, seconds: 1f));
        var animator = Make(controller);
        host.RunFor(1.5f);
        // Normalised time runs on past 1 to 1.5, while the pose stays at the last key, X = 10.
        Assert.Equal(1.5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(10f, animator.transform.localPosition.X, 3);
    }

    [Fact]
    public void Bool_parameter_switches_between_states_both_ways()
    {
        var controller = new AnimatorController().AddBool("doorState");
        var closed = controller.AddState("closed");
        var open = controller.AddState("open", new AnimationClip("wings", loop: false)
            .Rotation("Wing", (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0f, 90f))));
        closed.AddTransition(open).When("doorState", AnimatorConditionMode.If);
        open.AddTransition(closed).When("doorState", AnimatorConditionMode.IfNot);
        var animator = Make(controller, "car");
        // The wing joins the car after the controller was set, so the clip's "Wing" track has to
        // find it by name under the animator later on.
        var wing = new GameObject("Wing");
        wing.transform.SetParent(animator.transform, false);

        host.Step(5);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("closed"));
        animator.SetBool("doorState", true);
        Assert.True(animator.GetBool("doorState"));
        host.RunFor(1f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("open"));
        // The clip lasts 0.5 s and does not loop, so after 1 s the wing rests at its last key of
        // 90 degrees.
        Assert.Equal(90f, Quat.ToEuler(wing.transform.localRotation).Z, 1);

        animator.SetBool("doorState", false);
        // A single frame is enough: a transition with a condition does not wait for the clip to
        // end.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("closed"));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_transition_that_takes_it()
    {
        var controller = new AnimatorController().AddTrigger("back");
        var shown = controller.AddState("shown");
        var hidden = controller.AddState("hidden");
        // Both directions listen to the same trigger, so one that was not used up would flip the
        // state every frame.
        shown.AddTransition(hidden).When("back", AnimatorConditionMode.If);
        hidden.AddTransition(shown).When("back", AnimatorConditionMode.If);
        var animator = Make(controller, "panel");

        animator.SetTrigger("back");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hidden"));
        Assert.False(animator.GetBool("back"));
        // The odd number matters: a trigger still set would flip the state three times and end on
        // "shown", whereas an even number would land on "hidden" again and prove nothing.
        host.Step(3);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hidden"), "the used trigger does not switch back");

        // Set and reset within the same frame, so the next step finds nothing to act on.
        animator.SetTrigger("back");
        animator.ResetTrigger("back");
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hidden"));
    }

    [Fact]
    public void A_transition_without_conditions_waits_for_the_end_of_the_clip()
    {
        var controller = new AnimatorController();
        var intro = controller.AddState("intro", Slide("intro", loop: false, seconds: 0.5f));
        var idle = controller.AddState("idle");
        intro.AddTransition(idle);
        var animator = Make(controller);
        // 0.4 s of a 0.5 s clip is 0.8, short of the end. After 0.2 s more it is 1.2, and the
        // transition has been taken.
        host.RunFor(0.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("intro"));
        host.RunFor(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
    }

    /// <summary>
    /// Greater and Less are strict, so a value equal to the threshold must not switch. The value is
    /// set before the first step, and that one step decides.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    public void Number_conditions(AnimatorConditionMode mode, float threshold, float value, bool switches)
    {
        var controller = new AnimatorController().AddFloat("speed");
        var a = controller.AddState("a");
        var b = controller.AddState("b");
        a.AddTransition(b).When("speed", mode, threshold);
        var animator = Make(controller);
        animator.SetFloat("speed", value);
        host.Step();
        Assert.Equal(switches, animator.GetCurrentAnimatorStateInfo(0).IsName("b"));
    }

    [Fact]
    public void Parameters_of_the_wrong_kind_are_refused_and_exit_time_waits_before_conditions_count()
    {
        var controller = new AnimatorController().AddInt("level");
        var a = controller.AddState("a", Slide("a", loop: true, seconds: 1f));
        var b = controller.AddState("b");
        a.AddTransition(b).When("level", AnimatorConditionMode.Equals, 3f).AfterExitTime(0.5f);
        var animator = Make(controller);
        animator.SetFloat("level", 3.7f); // wrong kind: ignored with a warning
        // 3.7 is not cut down to 3, which would have met the condition. The parameter keeps its
        // starting value of 0.
        Assert.Equal(0, animator.GetInteger("level"));
        animator.SetInteger("level", 3);
        // The level already matches, but the 1 s clip is only at 0.4 and the exit time is 0.5. The
        // next 0.2 s take it past that point.
        host.RunFor(0.4f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("a"));
        host.RunFor(0.2f);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("b"));
        // The one warning comes from SetFloat; reading and setting the level as an int adds none.
        Assert.Single(warnings);
    }

    [Fact]
    public void Play_jumps_to_a_state_and_any_state_transitions_interrupt()
    {
        var controller = new AnimatorController().AddBool("balyozActive");
        var rest = controller.AddState("rest");
        var swing = controller.AddState("swing", Slide("swing", loop: true, seconds: 1f));
        controller.AddAnyStateTransition(swing).When("balyozActive", AnimatorConditionMode.If);
        swing.AddTransition(rest).When("balyozActive", AnimatorConditionMode.IfNot);
        var animator = Make(controller, "balyoz");

        animator.Play("swing", 0, 0.25f);
        // Play takes effect immediately, with no step between the call and this check.
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
        // The flag is still false, so the IfNot transition leaves "swing" on the very next frame.
        host.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("rest"));

        animator.SetBool("balyozActive", true);
        host.RunFor(0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("swing"));
        // Half a second of a 1 s clip gives about 0.5. If the any-state transition fired again
        // each frame, the time would stay near 0.
        Assert.True(info.normalizedTime > 0.4f, "the any-state transition does not restart the state it is already in");

        animator.Play("nowhere");
        Assert.Contains(warnings, w => w.Contains("nowhere", StringComparison.Ordinal));
        animator.SetBool("missing", true);
        animator.SetBool("missing", true);
        // One warning for the unknown state and one for the missing parameter, which is reported
        // on its first use only.
        Assert.Equal(2, warnings.Count);
    }

    [Fact]
    public void Scaled_time_pauses_normal_animators_while_unscaled_ones_and_speed_go_on()
    {
        var controller = new AnimatorController();
        controller.AddState("loop", Slide("loop", loop: true, seconds: 10f));
        var game = Make(controller, "game");
        var menu = Make(controller, "menu");
        menu.updateMode = AnimatorUpdateMode.UnscaledTime;
        menu.speed = 2f;
        Time.timeScale = 0f;
        // RunFor counts real time, so it finishes even at time scale 0. The menu gets 1 s at speed
        // 2 on a 10 s clip, which is 0.2.
        host.RunFor(1f);
        Assert.Equal(0f, game.GetCurrentAnimatorStateInfo(0).normalizedTime);
        Assert.Equal(0.2f, menu.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);

        Time.timeScale = 0.5f;
        menu.enabled = false;
        host.RunFor(1f);
        // 1 s at half scale is 0.5 s of a 10 s clip, or 0.05. The menu is disabled and keeps its
        // 0.2.
        Assert.Equal(0.05f, game.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
        Assert.Equal(0.2f, menu.GetCurrentAnimatorStateInfo(0).normalizedTime, 3);
    }

    [Fact]
    public void Colour_and_scale_tracks_reach_their_targets_and_a_controller_swap_starts_over()
    {
        var seen = Color.clear;
        var pulse = new AnimationClip("pulse", loop: true) { smooth = true }
            .Scale("", (0f, Vector3.One), (0.5f, new Vector3(1.2f)), (1f, Vector3.One))
            .Color("", (_, c) => seen = c, (0f, Color.white), (1f, Color.red));
        var controller = new AnimatorController("pulse");
        controller.AddState("beat", pulse);
        var animator = Make(controller, "button");
        // Stops on the middle scale key, where smoothing makes no difference, and halfway between
        // the colour keys, where green has gone from 1 to 0.5.
        host.RunFor(0.5f);
        Assert.Equal(1.2f, animator.transform.localScale.X, 3);
        Assert.Equal(0.5f, seen.g, 2);

        var other = new AnimatorController("still");
        other.AddState("still");
        animator.runtimeAnimatorController = other;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("still"));
        host.Step();
        animator.runtimeAnimatorController = controller;
        // Setting the first controller again does not resume it at 0.5: the state is entered anew
        // at time 0.
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("beat"));
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }

    [Fact]
    public void Switching_the_object_off_and_on_starts_from_the_first_state()
    {
        var controller = new AnimatorController();
        controller.AddState("intro", Slide("intro", loop: false));
        var animator = Make(controller);
        host.RunFor(1f);
        // The clip stands at 0.5 here. Off and on again resets it at once, without a step in
        // between.
        animator.gameObject.SetActive(false);
        animator.gameObject.SetActive(true);
        Assert.Equal(0f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime);
    }
}
