/*
 * Checks that UI frames cause no managed allocation, by reading the current thread's allocation
 * counter before and after a run of 120 frames. Each test builds its screen, steps some frames so
 * that one-time work is done, and then changes values in every measured frame so that the work
 * can't be skipped. The counter covers the calling thread alone, so allocations on other threads
 * don't show.
 */
using System.Numerics;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

[Collection(SerialCollection.Name)]
public class AllocationTests : UiTestBase
{
    /// <summary>
    /// Runs the same screen twice: once with the backend already in place and once with one that
    /// supports layers, which sends the canvas down its layer-keeping path.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_with_a_busy_screen_sound_and_animation_allocate_nothing_once_warm(bool keptLayers)
    {
        if (keptLayers)
        {
            // Set before the canvas exists, so the warm-up frames already include the work on
            // layers.
            RampRivals.Engine.Rendering.Draw2D.Backend = new LayeringBackend();
        }

        var canvas = Ui.Canvas("menu");
        var panel = Ui.Panel(canvas, "panel", Place.Stretch(40, 40, 40, 40));
        // Four columns and three rows: button 7 sits at x = 20 + 3 * 220 = 680 and y = 20 + 1 *
        // 100 = 120. The heartbeat is on for the even ones, so both kinds are in the measured
        // frames.
        for (int i = 0; i < 12; i++)
        {
            var b = Ui.Button(panel, "button" + i, "Button " + i, null, Place.At(Anchor.TopLeft, 20 + i % 4 * 220, 20 + i / 4 * 100, 200, 80));
            b.heartbeat = i % 2 == 0;
        }

        Ui.Slider(panel, "slider", Place.At(Anchor.BottomLeft, 20, -20, 400, 40), 0, 1, 0.3f);
        Ui.Toggle(panel, "toggle", "Sound", true, null, Place.At(Anchor.BottomLeft, 460, -20, 300, 50));
        var field = Ui.InputField(panel, "name", "Name", Place.At(Anchor.BottomRight, -20, -20, 300, 60));
        var list = Ui.ScrollList(panel, "list", Place.At(Anchor.TopRight, -20, 20, 300, 300), out var content);
        for (int i = 0; i < 10; i++)
        {
            Ui.Text(content, "row" + i, "Row " + i, Place.Row(50));
        }

        var bar = Ui.ProgressBar(panel, "xp", Place.At(Anchor.Top, 0, 400, 500, 30), 0.4f);
        var timer = Ui.Image(panel, "timer", Place.At(Anchor.Center, 0, 0, 80, 80), Sprite.Circle, Color.green);
        timer.type = ImageType.Filled;
        timer.fillMethod = FillMethod.Radial360;

        var source = new GameObject("engine").AddComponent<AudioSource>();
        source.clip = AudioClip.Create("tone", new float[44100]);
        // Looping keeps the source playing through the warm-up and both measured runs, however
        // short the clip is.
        source.loop = true;
        source.Play();
        var controller = new AnimatorController().AddBool("doorState");
        // The only state loops, so the animator stays busy. No transition is added, so switching
        // doorState below exercises the parameter write and not a change of state.
        controller.AddState("spin", new AnimationClip("spin", loop: true).Rotation("", (0f, Vector3.Zero), (1f, new Vector3(0, 360, 0))));
        var animator = new GameObject("wing").AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;

        field.ActivateInputField();
        Scripted.SetMousePosition(new Vector2(300, 150));
        // The warm-up takes in what happens once, such as JIT compilation and buffers growing to
        // their size, and must come before the first reading.
        Step(120);

        // The steady state is the fewer of two runs of frames: a frame that allocates does so in both, while a
        // one-off (a type first touched late, on a machine so busy that the warm-up ran differently) shows in one.
        long allocated = long.MaxValue;
        // Stops at the first run without allocation. Runs of 40 and 0 bytes give 0 and pass; 40 in
        // both gives 40 and fails.
        for (int run = 0; run < 2 && allocated != 0; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 120; i++)
            {
                // The fill amounts differ in each frame of a run, from 0 up to 119/120 and the
                // reverse, so the shapes have to be worked out anew.
                timer.fillAmount = i / 120f;
                bar.fillAmount = 1f - i / 120f;
                animator.SetBool("doorState", i % 2 == 0);
                Step();
            }

            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(allocated == 0, allocated + " bytes allocated in 120 frames");
        _ = list;
    }

    [Fact]
    public void A_counter_set_from_chars_changes_every_frame_without_allocating_and_reads_back_its_last_value()
    {
        var canvas = Ui.Canvas("hud");
        var label = Ui.Text(canvas, "counter", "0", Place.At(Anchor.TopLeft, 20, 20, 160, 200));
        // Lives on the stack, so it adds nothing to the count. Sixteen chars are enough: the
        // largest value is 119 * 997 = 118643, six digits.
        Span<char> buffer = stackalloc char[16];
        // The label takes its char buffer on its first value.
        label.SetText("1".AsSpan());
        Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        int written = 0;
        for (int i = 0; i < 120; i++)
        {
            (i * 997).TryFormat(buffer, out written, default, System.Globalization.CultureInfo.InvariantCulture);
            label.SetText(buffer[..written]);
            Step();
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, allocated + " bytes allocated in 120 frames");
        // The string is read only after the counter, since building one from the chars may
        // allocate.
        Assert.Equal((119 * 997).ToString(System.Globalization.CultureInfo.InvariantCulture), label.text);

        // The layout follows the chars: a longer value in the narrow box wraps onto more lines.
        label.SetText("1234 5678 9012 3456".AsSpan());
        Step();
        Assert.True(label.lineCount > 1, label.lineCount + " lines");
        // A string set after chars has to replace them; if the long value stayed, the label would
        // still wrap.
        label.text = "9";
        Step();
        Assert.Equal(1, label.lineCount);
    }

    /// <summary>A backend that keeps layers (drawing nothing), so the canvases record, settle and lay their layers.</summary>
    sealed class LayeringBackend : NullDraw2DBackendWrapper, RampRivals.Engine.Rendering.IDraw2DBackend
    {
        /// <summary>
        /// The class names IDraw2DBackend again beside its base class, and that is what makes this
        /// property answer calls through the interface. Without it the base class's mapping would
        /// stay in force.
        /// </summary>
        public bool SupportsLayers => true;
    }
}
