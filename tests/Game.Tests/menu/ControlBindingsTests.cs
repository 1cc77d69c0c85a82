/*
 * Tests the rebinding of keys and pad buttons from the options page through to the car. Most tests
 * open the controls page, press a slot's button to start a capture and then tap a key or pad
 * button. They read the outcome in up to three places: the slot's caption, the live Input button
 * or axis, and the stored preference. A taken key leaves a swap question open, which has to be
 * answered before the bindings change. Other tests seed the preferences or share a store between
 * hosts to check what a new start reads back.
 */
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Race;

namespace RampRivals.Tests.Menu;

public sealed class ControlBindingsTests
{
    /// <summary>
    /// Goes through the main menu to the controls page and runs a frame so that it is up to date.
    /// The caller owns the host and must dispose it. Passing the same store to two hosts lets the
    /// second see what the first one saved.
    /// </summary>
    static GameTestHost OpenControls(PreferenceStore? store = null, params (string Key, object Value)[] prefs)
    {
        var host = new GameTestHost(prefs, store: store);
        host.Load(SceneNumbers.MainMenu);
        GameTestHost.Press("optionsBtn");
        GameTestHost.Press("controlsOpen");
        host.Step();
        return host;
    }

    static string? Caption(int player, ControlAction action, bool pad = false) =>
        GameTestHost.Caption(ControlsPanel.SlotButtonName(player, action, pad));

    /// <summary>
    /// Pressing the slot starts the capture and the tap answers it. If the key belongs to another
    /// action, nothing has changed yet on return: the swap is still waiting, or the key was
    /// refused.
    /// </summary>
    static void Rebind(GameTestHost host, int player, ControlAction action, KeyCode key)
    {
        GameTestHost.Press(ControlsPanel.SlotButtonName(player, action, pad: false));
        host.Tap(key);
    }

    [Fact]
    public void A_pressed_key_becomes_the_binding_and_a_taken_one_is_swapped_only_on_confirm()
    {
        using var host = OpenControls();
        Assert.Equal(("Space", "A", "Right Ctrl"), (Caption(1, ControlAction.Handbrake), Caption(1, ControlAction.Handbrake, pad: true), Caption(2, ControlAction.Handbrake)));

        Rebind(host, 1, ControlAction.Handbrake, KeyCode.H);
        Assert.Equal("H", Caption(1, ControlAction.Handbrake));
        // The new key is saved under the player and action as soon as it is accepted, without
        // leaving the page.
        Assert.Equal("H", PlayerPrefs.GetString("bindKeys.p1.Handbrake"));
        Assert.Equal([KeyCode.H], Input.FindButton("Handbrake")!.Keys);

        // The other player's key: named, and Esc keeps both as they were.
        Rebind(host, 1, ControlAction.Boost, KeyCode.RightControl);
        Assert.Contains("Right Ctrl is PLAYER 2 HANDBRAKE's", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.True(GameTestHost.Shown("bindSwap"));
        // Escape is also a key that can close the page, so this one press must be used up by the
        // swap question.
        host.Tap(KeyCode.Escape);
        Assert.Equal(("Left Shift", "Right Ctrl"), (Caption(1, ControlAction.Boost), Caption(2, ControlAction.Handbrake)));
        Assert.True(GameTestHost.Shown("controlsRoot"), "the Esc that answered the swap must not also close the page");

        // Another action of the same player: Enter swaps, the old key moves over.
        Rebind(host, 1, ControlAction.Boost, KeyCode.H);
        host.Tap(KeyCode.Return);
        // Boost takes H, and Handbrake receives the Left Shift that Boost held, so neither action
        // is left without a key.
        Assert.Equal(("H", "Left Shift"), (Caption(1, ControlAction.Boost), Caption(1, ControlAction.Handbrake)));
        Assert.Equal([KeyCode.LeftShift], Input.FindButton("Handbrake")!.Keys);
        Assert.Equal([KeyCode.H], Input.FindButton("Boost")!.Keys);
        Assert.False(GameTestHost.Shown("bindSwap"));
    }

    [Fact]
    public void Pad_buttons_swap_within_a_player_reserved_keys_are_refused_and_a_wait_runs_out()
    {
        using var host = OpenControls();
        GameTestHost.Press(ControlsPanel.SlotButtonName(1, ControlAction.Boost, pad: true));
        // Pad A already belongs to this player's handbrake, so the tap brings up the question and
        // the bindings stay as they are until the swap button is pressed.
        host.TapPad(GamepadButton.A);
        Assert.Contains("A is PLAYER 1 HANDBRAKE's", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        GameTestHost.Press("bindSwap");
        Assert.Equal(("A", "X"), (Caption(1, ControlAction.Boost, pad: true), Caption(1, ControlAction.Handbrake, pad: true)));
        Assert.Equal([GamepadButton.X], Input.FindButton("Handbrake")!.GamepadButtons);

        // A reserved key is refused outright and offers no swap; the slot keeps its R.
        Rebind(host, 1, ControlAction.Reset, KeyCode.F11);
        Assert.Contains("cannot be bound", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.Equal("R", Caption(1, ControlAction.Reset));
        Rebind(host, 1, ControlAction.Reset, KeyCode.F3);
        Assert.Contains("cannot be bound", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.Equal("R", Caption(1, ControlAction.Reset));

        GameTestHost.Press(ControlsPanel.SlotButtonName(2, ControlAction.Camera, pad: false));
        // Runs half a second past the waiting time without input, so the capture must end by
        // itself and leave the old binding.
        host.RunFor(ControlRemapper.WaitSeconds + 0.5f);
        Assert.Contains("keeps its binding", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.False(ControlRemapper.IsCapturing);
    }

    [Theory]
    [InlineData(ControlAction.Boost, GamepadButton.Back)]
    [InlineData(ControlAction.Handbrake, GamepadButton.Start)]
    public void Back_and_Start_keep_their_jobs_and_cannot_drive(ControlAction action, GamepadButton button)
    {
        using var host = OpenControls();
        // The caption is read before the attempt, so the test can show that it is unchanged
        // without knowing the default button.
        string before = Caption(1, action, pad: true)!;
        GameTestHost.Press(ControlsPanel.SlotButtonName(1, action, pad: true));
        host.TapPad(button);
        Assert.Contains("keeps its own job", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.Equal(before, Caption(1, action, pad: true));
        Assert.DoesNotContain(button, Input.FindButton(action.ToString())!.GamepadButtons);
        // Pause must still answer to Start alone after the refused attempt.
        Assert.Equal([GamepadButton.Start], Input.FindButton(RaceKeys.PauseButton)!.GamepadButtons);
    }

    [Fact]
    public void A_slot_with_nothing_to_give_back_never_takes_another_actions_only_key()
    {
        using var host = OpenControls();

        // Player two's pause has no key: taking W would leave player one's throttle with none.
        Rebind(host, 2, ControlAction.Pause, KeyCode.W);
        Assert.Contains("W is PLAYER 1 THROTTLE's only one", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.False(GameTestHost.Shown("bindSwap"));
        Assert.Equal(("W", "-"), (Caption(1, ControlAction.Throttle), Caption(2, ControlAction.Pause)));
        // This axis gathers the forward keys of both players, W from the first and the up arrow
        // from the second, so it also shows that neither lost its key.
        Assert.Equal([KeyCode.W, KeyCode.UpArrow], Input.FindAxis("Vertical3")!.PositiveKeys);

        // A key of an action that has another one left can be taken: Reset2 keeps Backspace.
        Rebind(host, 2, ControlAction.Pause, KeyCode.Keypad0);
        host.Tap(KeyCode.Return);
        // Player two's reset held two keys. Giving one away leaves Backspace, which its caption
        // now shows.
        Assert.Equal(("Keypad 0", "Backspace"), (Caption(2, ControlAction.Pause), Caption(2, ControlAction.Reset)));

        // The same for the pad: an emptied pad slot cannot take another action's only button.
        ControlBindings.Set(1, ControlAction.Camera, ControlBindings.Get(1, ControlAction.Camera) with { Pad = null });
        // Set changes the stored binding, and Apply is called after it before the page is used
        // again.
        ControlBindings.Apply();
        GameTestHost.Press(ControlsPanel.SlotButtonName(1, ControlAction.Camera, pad: true));
        host.TapPad(GamepadButton.A);
        Assert.Contains("only one", GameTestHost.TextOf("bindStatus"), StringComparison.Ordinal);
        Assert.Equal(GamepadButton.A, ControlBindings.Get(1, ControlAction.Handbrake).Pad);
    }

    /// <summary>
    /// With multi 0, pads 1 and 3 both act for player one. With multi 1 only pad 0 does, so pad 1
    /// must press nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 1, true)]
    [InlineData(0, 3, true)]
    [InlineData(1, 1, false)]
    [InlineData(1, 0, true)]
    public void Alone_every_pad_presses_player_ones_buttons_in_versus_only_the_first(int multi, int pad, bool pressed)
    {
        using var host = new GameTestHost([("multi", multi)]);
        host.Load(SceneNumbers.MainMenu);
        Input.Scripted.ConnectGamepad(pad);
        (GamepadButton Button, string Name)[] buttons = [(GamepadButton.A, "Handbrake"), (GamepadButton.X, "Boost"), (GamepadButton.Y, "Reset"), (GamepadButton.RightBumper, "Camera")];
        foreach (var (button, name) in buttons)
        {
            Input.Scripted.HoldGamepadButton(pad, button);
            host.Step();
            Assert.True(pressed == Input.GetButton(name), name + " on pad " + pad);
            // Released before the next round, so that each button is tried alone.
            Input.Scripted.ReleaseGamepadButton(pad, button);
        }
    }

    [Fact]
    public void A_single_player_on_the_second_pad_brakes_and_boosts_the_car()
    {
        using var host = new GameTestHost([("sound", 0), ("mode", 1), ("zombie_currentLevel1", 1)], frameTime: 0.02f);
        host.Load(SceneNumbers.Career(1), frames: 3);
        // Waits for the race to start, for ten seconds at most, since the test reads the car's
        // inputs during the race.
        host.RunUntil(() => gameManager.startGame, 10f);
        var car = Ace_IngameUiControl.car1!;
        Input.Scripted.ConnectGamepad(1);
        Input.Scripted.HoldGamepadButton(1, GamepadButton.A);
        Input.Scripted.HoldGamepadButton(1, GamepadButton.X);
        host.Step(2);
        // Both inputs must be at full strength two frames after the buttons of pad 1 go down, with
        // pad 0 never connected.
        Assert.Equal((1f, 1f), (car.handbrakeInput, car.boostInput));
    }

    [Fact]
    public void Bindings_come_back_at_the_next_start_and_restore_defaults_puts_back_the_table()
    {
        var store = new PreferenceStore();
        // The block disposes the first host before the second one opens, so the bindings can only
        // come back through the shared store.
        using (var host = OpenControls(store))
        {
            Rebind(host, 2, ControlAction.SteerLeft, KeyCode.J);
            Rebind(host, 1, ControlAction.Pause, KeyCode.P);
        }

        using (var next = OpenControls(store))
        {
            Assert.Equal([KeyCode.J], Input.FindAxis("Horizontal2")!.NegativeKeys);
            // The combined axis keeps player one's A and has J in place of player two's left
            // arrow.
            Assert.Equal([KeyCode.A, KeyCode.J], Input.FindAxis("Horizontal3")!.NegativeKeys);
            Assert.Equal([KeyCode.P], Input.FindButton("Pause")!.Keys);
            Assert.Equal("J", Caption(2, ControlAction.SteerLeft));

            GameTestHost.Press("bindDefaults");
            Assert.Equal("Left", Caption(2, ControlAction.SteerLeft));
            // Restoring the defaults deletes the saved key instead of writing the default into it.
            Assert.False(PlayerPrefs.HasKey("bindKeys.p2.SteerLeft"));
        }

        // A third start on the same store proves that the restore was saved and did not only
        // change the running game.
        using var third = new GameTestHost(store: store);
        third.Load(SceneNumbers.MainMenu);
        Assert.Equal([KeyCode.A, KeyCode.LeftArrow], Input.FindAxis("Horizontal3")!.NegativeKeys);
        Assert.Equal([KeyCode.Escape], Input.FindButton("Pause")!.Keys);
    }

    [Fact]
    public void A_race_is_driven_by_the_remapped_keys_and_names_them()
    {
        // The bindings are in the preferences before the host starts, so this covers the path from
        // stored text to a driven car without using the controls page.
        using var host = new GameTestHost([("sound", 0), ("mode", 1), ("zombie_currentLevel1", 1), ("bindKeys.p1.Handbrake", "H"), ("bindKeys.p1.Throttle", "I")], frameTime: 0.02f);
        host.Load(SceneNumbers.Career(1), frames: 3);
        var hint = SceneObjects.Find("controlsHint")!.GetComponent<Engine.UI.Text>()!.text;
        Assert.Contains("I/S  GAS-BRAKE", hint, StringComparison.Ordinal);
        Assert.Contains("H  HANDBRAKE", hint, StringComparison.Ordinal);
        host.RunUntil(() => gameManager.startGame, 10f);

        var car = Ace_IngameUiControl.car1!;
        // The old key is tried first, while the car stands still, so a speed near zero shows that
        // W has lost its job.
        Input.Scripted.Hold(KeyCode.W);
        host.RunFor(1f);
        Assert.True(car.speed < 1f, "W no longer drives: " + car.speed);
        Input.Scripted.Release(KeyCode.W);
        Input.Scripted.Hold(KeyCode.I);
        host.RunFor(2f);
        Assert.True(car.speed > 10f, "I drives: " + car.speed);
        Input.Scripted.Hold(KeyCode.H);
        host.Step(2);
        Assert.True(Input.GetButton("Handbrake"));
        Assert.True(car.handbrakeInput > 0f);
    }

    [Fact]
    public void A_damaged_stored_binding_falls_back_to_the_default()
    {
        // Neither text names a known key or pad button. Reading them must not throw, and both
        // slots must come back with their default values.
        using var host = new GameTestHost([("bindKeys.p1.Boost", "NoSuchKey"), ("bindPad.p1.Boost", "Trigger9")]);
        host.Load(SceneNumbers.MainMenu);
        var boost = ControlBindings.Get(1, ControlAction.Boost);
        Assert.Equal([KeyCode.LeftShift], boost.Keys);
        Assert.Equal(GamepadButton.X, boost.Pad);
    }
}
