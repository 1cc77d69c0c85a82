/*
 * Checks how keys, pads and scripted values combine into named axes. Tests set input through
 * Scripted or a fake backend, then call Frames, which lets the input system sample it, and compare
 * GetAxis with GetAxisRaw. Key input moves the smoothed value by 0.05 a frame, so 20 frames cover
 * the way from 0 to 1, while the raw value jumps at once; sticks bypass that ramp in both
 * readings.
 */
namespace RampRivals.Engine.Tests.InputTests;

public sealed class AxisTests : InputTestBase
{
    /// <summary>
    /// Builds a backend that reports the same axis value each frame. Connected has to be set too,
    /// as a disconnected pad's axes read zero.
    /// </summary>
    static FakeBackend Pad(int pad, GamepadAxis axis, float value) => new((f, _) =>
    {
        f.Gamepads[pad].Connected = true;
        f.Gamepads[pad].Axes[(int)axis] = value;
    });

    [Fact]
    public void KeyboardAxisRisesInAboutAThirdOfASecondAndRawJumpsAtOnce()
    {
        Scripted.Hold(KeyCode.D);
        Frames(1);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));
        Assert.Equal(0.05f, Input.GetAxis("Horizontal"), 4);

        Frames(9);
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 3);

        Frames(9);
        Assert.True(Input.GetAxis("Horizontal") < 1f);

        // Exactly 20 steps of 0.05 may miss 1 by rounding, so a 21st frame makes sure the clamp is
        // reached.
        Frames(2);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
        Frames(10);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void ReversingSnapsThroughZeroAndReleasingFallsBackWithGravity()
    {
        Scripted.Hold(KeyCode.D);
        Frames(30);

        Scripted.Release(KeyCode.D);
        Scripted.Hold(KeyCode.A);
        Frames(1);
        // The value drops from 1 to 0 and takes one step in the same frame; without the snap it
        // would still be positive.
        Assert.Equal(-0.05f, Input.GetAxis("Horizontal"), 4);

        Frames(30);
        Scripted.Release(KeyCode.A);
        Frames(10);
        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        // Ten frames would cover the remaining 0.5; the eleventh absorbs rounding and shows that
        // the fall stops at zero and does not overshoot.
        Frames(11);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void OppositeKeysTogetherCancel()
    {
        Scripted.Hold(KeyCode.W);
        Scripted.Hold(KeyCode.S);
        Frames(5);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    // Left stick X on pad 0: the dead zone cuts small values and the rest of the travel is stretched to 0..1.
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(-0.19f, 0f)]
    [InlineData(0.595f, 0.5f)]
    [InlineData(-0.595f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, -1f)]
    public void StickPassesThroughADeadZone(float stick, float expected)
    {
        Input.Backend = Pad(0, GamepadAxis.LeftX, stick);
        Frames(1);
        // The dead zone is 0.19, so 0.595 becomes (0.595 - 0.19) / (1 - 0.19) = 0.405 / 0.81 =
        // 0.5, with the sign kept.
        Assert.Equal(expected, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, Input.GetAxisRaw("Horizontal"), 4);
    }

    [Theory]
    [InlineData(GamepadAxis.LeftY, -1f, 1f)]
    [InlineData(GamepadAxis.LeftY, 1f, -1f)]
    [InlineData(GamepadAxis.RightTrigger, 1f, 1f)]
    [InlineData(GamepadAxis.LeftTrigger, 1f, -1f)]
    public void StickUpAndRightTriggerDriveForward(GamepadAxis axis, float value, float expectedVertical)
    {
        // A stick pushed up reports -1, so LeftY is inverted to make up positive; the triggers are
        // not.
        Input.Backend = Pad(0, axis, value);
        Frames(1);
        Assert.Equal(expectedVertical, Input.GetAxis("Vertical"), 4);
    }

    [Fact]
    public void TheLargerOfStickAndKeysWins()
    {
        Input.Backend = Pad(0, GamepadAxis.LeftX, 0.595f);
        Scripted.Hold(KeyCode.D);
        Frames(1);
        // After one frame the key's ramp is at 0.05 and the stick's 0.5 wins, while the raw key
        // value of 1 already beats the stick.
        Assert.Equal(0.5f, Input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        Frames(30);
        Assert.Equal(1f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void DPadActsLikeKeys()
    {
        Scripted.HoldGamepadButton(0, GamepadButton.DPadUp);
        Frames(1);
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        Assert.Equal(0.05f, Input.GetAxis("Vertical"), 4);
    }

    // Which keys each player's axes hear: player two ignores WASD, the single-player axes hear both.
    [Theory]
    [InlineData(KeyCode.A, "Horizontal", -1f)]
    [InlineData(KeyCode.A, "Horizontal2", 0f)]
    [InlineData(KeyCode.A, "Horizontal3", -1f)]
    [InlineData(KeyCode.D, "Horizontal2", 0f)]
    [InlineData(KeyCode.W, "Vertical", 1f)]
    [InlineData(KeyCode.W, "Vertical2", 0f)]
    [InlineData(KeyCode.S, "Vertical3", -1f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal", 0f)]
    [InlineData(KeyCode.LeftArrow, "Horizontal2", -1f)]
    [InlineData(KeyCode.RightArrow, "Horizontal3", 1f)]
    [InlineData(KeyCode.UpArrow, "Vertical", 0f)]
    [InlineData(KeyCode.UpArrow, "Vertical2", 1f)]
    [InlineData(KeyCode.DownArrow, "Vertical3", -1f)]
    public void PlayersHearTheirOwnKeys(KeyCode key, string axis, float expected)
    {
        Scripted.Hold(key);
        Frames(1);
        Assert.Equal(expected, Input.GetAxisRaw(axis));
    }

    [Theory]
    [InlineData(0, "Horizontal", 1f)]
    [InlineData(0, "Horizontal2", 0f)]
    [InlineData(1, "Horizontal", 0f)]
    [InlineData(1, "Horizontal2", 1f)]
    [InlineData(0, "Horizontal3", 1f)]
    [InlineData(3, "Horizontal3", 1f)]
    [InlineData(3, "Horizontal", 0f)]
    public void PlayersHearTheirOwnPads(int pad, string axis, float expected)
    {
        Input.Backend = Pad(pad, GamepadAxis.LeftX, 1f);
        Frames(1);
        Assert.Equal(expected, Input.GetAxis(axis));
    }

    [Fact]
    public void ScriptedAxisOverridesFullyWhileHeld()
    {
        Scripted.Hold(KeyCode.D);
        Scripted.HoldAxis("Horizontal", -0.3f);
        Frames(5);
        Assert.Equal(-0.3f, Input.GetAxis("Horizontal"));
        Assert.Equal(-0.3f, Input.GetAxisRaw("Horizontal"));

        Scripted.ReleaseAxis("Horizontal");
        // The ramp of the held D key kept running under the override: 5 frames x 0.05 = 0.25 shows
        // at once, with no new frame.
        Assert.Equal(0.25f, Input.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void UnknownAxisOrButtonLogsOncePerNameAndReadsZero()
    {
        for (int i = 0; i < 3; i++)
        {
            Frames(1);
            Assert.Equal(0f, Input.GetAxis("Steer"));
            Assert.Equal(0f, Input.GetAxisRaw("Steer"));
            Assert.False(Input.GetButtonDown("Nitro"));
        }

        // Three rounds use two unknown names, and both axis readings share the report for "Steer",
        // so two errors are logged.
        Assert.Equal(2, Errors.Count);
        // Names are case sensitive, so this is a third unknown name.
        Input.GetAxis("horizontal");
        Assert.Equal(3, Errors.Count);
        Assert.Contains("Steer", Errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void RemappedKeysTakeEffectAtOnce()
    {
        Input.FindAxis("Horizontal")!.PositiveKeys = [KeyCode.L];
        Scripted.Hold(KeyCode.D);
        Frames(1);
        Assert.Equal(0f, Input.GetAxisRaw("Horizontal"));

        Scripted.Hold(KeyCode.L);
        Frames(1);
        Assert.Equal(1f, Input.GetAxisRaw("Horizontal"));

        // Reset brings back the default bindings, undoing the change made in place above.
        Input.Reset();
        Assert.Equal([KeyCode.D], Input.FindAxis("Horizontal")!.PositiveKeys);
    }

    [Fact]
    public void DuplicateNamesAreRefusedAndTheOldTableStays()
    {
        Assert.Throws<ArgumentException>(() =>
            Input.SetBindings([new AxisBinding("Spin"), new AxisBinding("Spin")], []));
        // These names come from the default table, so finding them shows the refused call replaced
        // nothing.
        Assert.NotNull(Input.FindAxis("Vertical3"));
        Assert.NotNull(Input.FindButton("Boost2"));
    }
}
