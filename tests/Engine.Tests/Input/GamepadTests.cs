/*
 * Checks how pads and keys reach the named buttons and axes, and what happens when a pad comes or
 * goes. Tests either install a FakeBackend, whose callback fills in the raw state for frame n, or
 * hold inputs through Scripted; Frames then advances the input before the results are read. Down,
 * up and unplugged are reports for a single frame, so the exact number of frames run matters.
 */
namespace RampRivals.Engine.Tests.InputTests;

public sealed class GamepadTests : InputTestBase
{
    [Fact]
    public void APadPluggedInDuringPlayIsPickedUpAndUnpluggingReleasesIt()
    {
        Input.Backend = new FakeBackend((f, n) =>
        {
            if (n is >= 10 and < 20)
            {
                f.Gamepads[0].Connected = true;
                f.Gamepads[0].Buttons[(int)GamepadButton.A] = true;
                f.Gamepads[0].Axes[(int)GamepadAxis.LeftX] = 1f;
            }
        });

        // These ten frames are n = 0 to 9, so the pad is still absent; the single frame after them
        // is n = 10, the first with the pad.
        Frames(10);
        Assert.False(Input.IsGamepadConnected(0));
        Assert.Equal(0f, Input.GetAxis("Horizontal3"));

        Frames(1);
        Assert.True(Input.IsGamepadConnected(0));
        Assert.True(Input.GetGamepadButtonDown(0, GamepadButton.A));
        Assert.True(Input.GetButtonDown("Handbrake"));
        Assert.Equal(1f, Input.GetAxis("Horizontal3"));

        // Runs n = 11 to 19, the last frames with the pad; the next, n = 20, is the one that must
        // report the unplugging and let go of the button.
        Frames(9);
        Assert.False(Input.GetGamepadUnplugged(0));
        Frames(1);
        Assert.False(Input.IsGamepadConnected(0));
        Assert.True(Input.GetGamepadUnplugged(0), "the frame the pad went away says so");
        Assert.True(Input.GetGamepadButtonUp(0, GamepadButton.A));
        Assert.Equal(0f, Input.GetAxis("Horizontal3"));
        Frames(1);
        Assert.False(Input.GetGamepadUnplugged(0));
    }

    [Fact]
    public void ADisconnectedPadReportsNothingEvenIfTheDriverLeavesValues()
    {
        Input.Backend = new FakeBackend((f, _) =>
        {
            // Connected is not set here, so the values must be ignored. On a connected pad 1,
            // LeftY at -1 would give 1 on "Vertical2".
            f.Gamepads[1].Buttons[(int)GamepadButton.X] = true;
            f.Gamepads[1].Axes[(int)GamepadAxis.LeftY] = -1f;
        });
        Frames(1);
        Assert.False(Input.GetGamepadButton(1, GamepadButton.X));
        Assert.Equal(0f, Input.GetAxis("Vertical2"));
    }

    // Driving buttons belong to one pad each, so in versus the pads never press each other's buttons.
    [Theory]
    [InlineData(0, GamepadButton.A, "Handbrake", true)]
    [InlineData(0, GamepadButton.A, "Handbrake2", false)]
    [InlineData(1, GamepadButton.A, "Handbrake", false)]
    [InlineData(1, GamepadButton.A, "Handbrake2", true)]
    [InlineData(1, GamepadButton.X, "Boost2", true)]
    [InlineData(0, GamepadButton.Y, "Reset", true)]
    [InlineData(0, GamepadButton.RightBumper, "Camera", true)]
    [InlineData(0, GamepadButton.RightBumper, "Camera2", false)]
    [InlineData(1, GamepadButton.RightBumper, "Camera", false)]
    [InlineData(1, GamepadButton.RightBumper, "Camera2", true)]
    [InlineData(2, GamepadButton.A, "Submit", true)]
    [InlineData(3, GamepadButton.Start, "Pause", true)]
    public void NamedButtonsFollowTheirPad(int pad, GamepadButton button, string name, bool expected)
    {
        // Only this pad holds the button, so a row expecting false proves that the name doesn't
        // listen to it: A on pad 0 presses "Handbrake" and leaves "Handbrake2" up.
        Scripted.HoldGamepadButton(pad, button);
        Frames(1);
        Assert.Equal(expected, Input.GetButton(name));
    }

    [Theory]
    [InlineData(KeyCode.Space, "Handbrake")]
    [InlineData(KeyCode.LeftShift, "Boost")]
    [InlineData(KeyCode.C, "Camera")]
    [InlineData(KeyCode.RightControl, "Handbrake2")]
    [InlineData(KeyCode.RightShift, "Boost2")]
    [InlineData(KeyCode.Keypad0, "Reset2")]
    [InlineData(KeyCode.RightAlt, "Camera2")]
    [InlineData(KeyCode.Keypad1, "Camera2")]
    [InlineData(KeyCode.Escape, "Pause")]
    [InlineData(KeyCode.Escape, "Cancel")]
    [InlineData(KeyCode.KeypadEnter, "Submit")]
    public void NamedButtonsHaveTheirKeys(KeyCode key, string name)
    {
        Scripted.Hold(key);
        // Exactly one frame, since the press counts as down only in the frame where it first
        // appears.
        Frames(1);
        Assert.True(Input.GetButtonDown(name));
    }

    [Fact]
    public void ScriptedNamedButtonAndPadAxisHold()
    {
        Scripted.HoldButton("Boost");
        // Holding an axis is enough to make the scripted pad count as connected. The vertical axis
        // turns the stick's sign round, so -1 is read as 1.
        Scripted.HoldGamepadAxis(1, GamepadAxis.LeftY, -1f);
        Frames(1);
        Assert.True(Input.GetButton("Boost"));
        Assert.True(Input.IsGamepadConnected(1));
        Assert.Equal(1f, Input.GetAxis("Vertical2"));

        Scripted.DisconnectGamepad(1);
        Scripted.ReleaseButton("Boost");
        // The button was held in the frame before, which is what makes this one report it as
        // released.
        Frames(1);
        Assert.True(Input.GetButtonUp("Boost"));
        Assert.False(Input.IsGamepadConnected(1));
    }
}
