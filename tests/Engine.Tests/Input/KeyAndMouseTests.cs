/*
 * Checks polled input for keys, mouse, typed text and pad buttons from two sides: a fake device
 * backend and the scripted input. Each test changes a source, advances a frame with Input.Update,
 * and only then reads the static Input members. The base class gives every test its own runtime
 * and collects logged errors, so held keys do not carry over. Input and the log hook are reached
 * through statics, and tests in one xunit collection do not run in parallel with each other.
 */
using System.Numerics;

namespace RampRivals.Engine.Tests.InputTests;

[Collection(SerialCollection.Name)]
public sealed class KeyAndMouseTests : InputTestBase
{
    // Each source is held for frames 1 and 2 of 0..4: down shows on frame 1 only, up on frame 3 only.
    [Theory]
    [InlineData("scripted key")]
    [InlineData("backend key")]
    [InlineData("mouse button")]
    [InlineData("pad button")]
    [InlineData("named button")]
    public void EdgesShowOnTheFrameOfTheChangeOnly(string source)
    {
        bool[] held = [false, true, true, false, false];
        // The fake counts its polls from 0 and each update polls it once, so held[n] lines up with
        // the loop's frame below. More updates than held has entries would index past its end.
        Input.Backend = new FakeBackend((f, n) =>
        {
            if (source == "backend key")
            {
                f.Keys[(int)KeyCode.Space] = held[n];
            }

            if (source == "mouse button")
            {
                f.MouseButtons[1] = held[n];
            }

            if (source == "pad button")
            {
                // The pad stays connected in all five frames, so the up edge on frame 3 comes from
                // the button and not from a lost pad.
                f.Gamepads[2].Connected = true;
                f.Gamepads[2].Buttons[(int)GamepadButton.Start] = held[n];
            }
        });

        for (int frame = 0; frame < held.Length; frame++)
        {
            // The script has to change before the update of the same frame, or its edges would
            // show one frame late. The named button shares this branch because "Reset" is expected
            // to answer to the R key.
            if (source is "scripted key" or "named button")
            {
                if (held[frame])
                {
                    Scripted.Hold(KeyCode.R);
                }
                else
                {
                    Scripted.Release(KeyCode.R);
                }
            }

            Input.Update(Dt);
            var (get, down, up) = source switch
            {
                "scripted key" => (Input.GetKey(KeyCode.R), Input.GetKeyDown(KeyCode.R), Input.GetKeyUp(KeyCode.R)),
                "backend key" => (Input.GetKey(KeyCode.Space), Input.GetKeyDown(KeyCode.Space), Input.GetKeyUp(KeyCode.Space)),
                "mouse button" => (Input.GetMouseButton(1), Input.GetMouseButtonDown(1), Input.GetMouseButtonUp(1)),
                "pad button" => (Input.GetGamepadButton(2, GamepadButton.Start), Input.GetGamepadButtonDown(2, GamepadButton.Start), Input.GetGamepadButtonUp(2, GamepadButton.Start)),
                _ => (Input.GetButton("Reset"), Input.GetButtonDown("Reset"), Input.GetButtonUp("Reset")),
            };

            Assert.Equal(held[frame], get);
            Assert.Equal(frame == 1, down);
            Assert.Equal(frame == 3, up);
        }
    }

    [Fact]
    public void AnyKeyDownFiresForEachNewPressIncludingMouseAndPad()
    {
        Scripted.Hold(KeyCode.W);
        Frames(1);
        Assert.True(Input.anyKey && Input.anyKeyDown);

        Frames(1);
        Assert.True(Input.anyKey);
        Assert.False(Input.anyKeyDown);

        // W is still held here, so anyKeyDown must report a new press even when anyKey was already
        // true.
        Scripted.Hold(KeyCode.Alpha3);
        Frames(1);
        Assert.True(Input.anyKeyDown);

        Scripted.ReleaseAll();
        Frames(1);
        Assert.False(Input.anyKey || Input.anyKeyDown);

        Scripted.HoldMouseButton(0);
        Frames(1);
        Assert.True(Input.anyKeyDown);
        // The left mouse button is also readable as a key code, which is how it counts towards
        // anyKey.
        Assert.True(Input.GetKey(KeyCode.Mouse0));

        Scripted.ReleaseAll();
        Frames(1);
        Scripted.HoldGamepadButton(3, GamepadButton.A);
        Frames(1);
        Assert.True(Input.anyKeyDown);
    }

    [Fact]
    public void ScriptedAndDeviceStateMerge()
    {
        // The device holds A in every frame while B is only scripted. Releasing both scripts
        // therefore leaves A down with no up edge, and only B goes up: a key is held if either
        // side holds it.
        Input.Backend = new FakeBackend((f, _) => f.Keys[(int)KeyCode.A] = true);
        Scripted.Hold(KeyCode.A);
        Scripted.Hold(KeyCode.B);
        Frames(1);
        Scripted.Release(KeyCode.A);
        Scripted.Release(KeyCode.B);
        Frames(1);

        Assert.True(Input.GetKey(KeyCode.A));
        Assert.False(Input.GetKeyUp(KeyCode.A));
        Assert.True(Input.GetKeyUp(KeyCode.B));
    }

    [Fact]
    public void ClickIsDownOneFrameThenUpAndQueuedClicksStaySeparate()
    {
        var at = new Vector2(120, 45);
        Scripted.Click(at);
        Scripted.Click(at);
        // Two clicks queued at once play out as down, up, down, up, idle over frames 0 to 4.
        // Without the up frame between them, they would read as one long press.
        bool[] expectedDown = [true, false, true, false, false];
        for (int i = 0; i < expectedDown.Length; i++)
        {
            Frames(1);
            Assert.Equal(expectedDown[i], Input.GetMouseButtonDown(0));
            Assert.Equal(i is 1 or 3, Input.GetMouseButtonUp(0));
            Assert.Equal(at, Input.mousePosition);
        }
    }

    [Fact]
    public void PointerMotionFeedsDeltaMouseAxesAndBottomUpPosition()
    {
        // The callback captures this variable, not its value, so assigning it again later moves
        // the pointer at the next poll.
        var position = new Vector2(100, 100);
        Input.Backend = new FakeBackend((f, _) =>
        {
            f.MousePosition = position;
            f.ScreenHeight = 600;
        });

        Frames(1);
        // The pointer has no earlier position on the first frame, so appearing at (100, 100) must
        // not count as motion. Bottom-up Y is the screen height minus Y: 600 - 100 = 500.
        Assert.Equal(Vector2.Zero, Input.mousePositionDelta);
        Assert.Equal(new Vector2(100, 500), Input.mousePositionBottomUp);

        position = new Vector2(110, 95);
        Scripted.Scroll(2);
        Frames(1);
        Assert.Equal(new Vector2(10, -5), Input.mousePositionDelta);
        // The axes are a tenth of the pixel motion, with Y turned to point up: 10 pixels right
        // gives 1, and 5 pixels up the screen (-5) gives 0.5. The wheel scales the same way, 2 to
        // 0.2.
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 4);
        Assert.Equal(0.5f, Input.GetAxis("Mouse Y"), 4);
        Assert.Equal(2f, Input.mouseScrollDelta.Y);
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 4);

        // Without new motion or scrolling, both deltas must fall back to zero instead of keeping
        // the last frame's values.
        Frames(1);
        Assert.Equal(Vector2.Zero, Input.mousePositionDelta);
        Assert.Equal(0f, Input.mouseScrollDelta.Y);
    }

    [Fact]
    public void TypedTextArrivesOverFramesAndIsEmptyOtherwise()
    {
        Frames(1);
        // Same compares references, so a frame without typing must hand back the shared empty
        // string and not build a new one.
        Assert.Same(string.Empty, Input.inputString);

        // The x's fill one frame's limit exactly, so the rest has to wait for the next frame. The
        // emoji takes two chars, a surrogate pair, and must arrive whole.
        var text = new string('x', InputFrame.MaxTypedChars) + "é😀";
        Scripted.Type(text);
        Frames(1);
        Assert.Equal(new string('x', InputFrame.MaxTypedChars), Input.inputString);
        Frames(1);
        Assert.Equal("é😀", Input.inputString);
        Frames(1);
        Assert.Same(string.Empty, Input.inputString);

        // A held Backspace types its character on the first frame only; the second frame is empty
        // again although the key is still down.
        Scripted.Hold(KeyCode.Backspace);
        Frames(1);
        Assert.Equal("\b", Input.inputString);
        Frames(1);
        Assert.Same(string.Empty, Input.inputString);
    }

    [Fact]
    public void OutOfRangeReadsAreFalseAndABrokenBackendIsLoggedOnce()
    {
        Input.Backend = new FakeBackend((_, _) => throw new InvalidOperationException("driver gone"));
        // The callback throws on each of the three polls, yet only one error may be logged and no
        // exception may leave the update.
        Frames(3);

        Assert.Single(Errors);
        Assert.False(Input.GetMouseButton(3) || Input.GetMouseButton(-1));
        Assert.False(Input.GetKey((KeyCode)999) || Input.GetKey(KeyCode.None));
        Assert.False(Input.IsGamepadConnected(4) || Input.GetGamepadButton(-1, GamepadButton.A));
        Assert.Equal(0f, Input.GetGamepadAxis(7, GamepadAxis.LeftX));
    }

    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        Input.Backend = new FakeBackend((f, n) =>
        {
            // W is down for 10 of every 20 frames and the pad's A for 3 of every 7, so presses and
            // releases keep happening inside the measured rounds.
            f.Keys[(int)KeyCode.W] = n % 20 < 10;
            f.MousePosition = new Vector2(n % 50, 3);
            f.Gamepads[0].Connected = true;
            f.Gamepads[0].Axes[(int)GamepadAxis.LeftX] = 0.5f;
            f.Gamepads[0].Buttons[(int)GamepadButton.A] = n % 7 < 3;
        });
        Scripted.Hold(KeyCode.D);
        Scripted.HoldAxis("Vertical2", 0.25f);
        Frames(30);

        static float Round()
        {
            float sum = 0;
            for (int i = 0; i < 200; i++)
            {
                Input.Update(Dt);
                sum += Input.GetAxis("Horizontal") + Input.GetAxisRaw("Vertical3") + Input.GetAxis("Vertical2");
                sum += Input.GetButton("Handbrake") ? 1 : 0;
                sum += Input.inputString.Length;
            }

            return sum;
        }

        // The first round may fill the named-axis lookups once; steady frames are the rounds after it.
        Round();
        // The counter covers this thread only, so allocations on other threads do not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        float total = Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // A positive sum shows that the measured reads returned live input, not just zeros.
        Assert.True(total > 0);
    }
}
