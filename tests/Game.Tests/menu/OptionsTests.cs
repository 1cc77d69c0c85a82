/*
 * Checks the options panel and what it controls: quality, sound, control schemes, window settings,
 * first-time help, and the music and effects behind them. Tests load the menu or a race in a
 * simulated host, press controls by name or call the system directly, then compare three places:
 * the stored preference, the panel's text or highlight, and the live engine setting. Values seeded
 * as preferences must be in the store before the scene loads, since they are read at the start.
 * OptionsSystem outlives scene loads as a single instance, and opening it in a race stops the
 * clock until it closes.
 */
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public sealed class OptionsTests
{
    /// <summary>
    /// Read anew on each use and failing with a message when no options exist, so a test does not
    /// go on with a null panel.
    /// </summary>
    static OptionsSystem Options => OptionsSystem.Static ?? throw new InvalidOperationException("no options in this scene");

    /// <summary>
    /// Preferences go in ahead of the load so that the start of the game sees them. Pass a store to
    /// keep it after the host is disposed and read it again from another one.
    /// </summary>
    static RaceHost Menu((string Key, object Value)[]? prefs = null, PreferenceStore? store = null)
    {
        var host = new RaceHost(prefs, store: store);
        host.Load(SceneNumbers.MainMenu);
        return host;
    }

    /// <summary>
    /// Presses the button only when the panel is closed, so a test can call it without knowing the
    /// current state.
    /// </summary>
    static void Open()
    {
        if (!Options.isOpen)
        {
            RaceHost.Press("optionsBtn");
        }

        Assert.True(Options.isOpen);
    }

    /// <summary>
    /// Needs an open panel, whose close button is pressed. Closing is also the moment a chosen
    /// quality takes effect.
    /// </summary>
    static void Close()
    {
        RaceHost.Press("optionsClose");
        Assert.False(Options.isOpen);
    }

    /// <summary>
    /// In button order, which is not quality order: quality 1 lights button 2 and quality 2 lights
    /// button 1.
    /// </summary>
    static Color[] QualityColours() => Options.qualityButtons.Select(b => b!.color).ToArray();

    [Fact]
    public void Switches_over_stored_values_of_the_wrong_type_or_range_show_the_default_and_can_be_written_again()
    {
        // What "--set ghostsShown=no" and hand edits left behind in earlier versions.
        var said = new List<string>();
        void Hear(LogLevel level, string text) => said.Add(text);
        // Subscribed before the host exists, because bad values may be reported as soon as the
        // game starts reading them.
        Log.MessageLogged += Hear;
        try
        {
            using var host = Menu([("ghostsShown", "no"), ("rewardVideos", 7), ("qualityIndex", 9), ("avatarIndex", 40)]);
            Open();
            // The text "no" and the out-of-range 7 both read as the default, ON. Likewise quality
            // 9 reads as 2 and avatar 40 as 0.
            Assert.Equal("ON", Options.ghostText!.text);
            Assert.Equal("ON", Options.rewardVideosText!.text);
            Assert.Equal(2, SavedData.QualityIndex.Get());
            Assert.Equal(0, SavedData.AvatarIndex.Get());
            // Exactly one line may match, so a value that is read many times must still be
            // reported only once.
            Assert.Single(said, line => line.Contains("\"ghostsShown\" holds the text \"no\", not an int from 0 to 1", StringComparison.Ordinal));
            Assert.Single(said, line => line.Contains("\"avatarIndex\" holds 40", StringComparison.Ordinal));

            RaceHost.Press("ghostSwitch");
            Assert.Equal("OFF", Options.ghostText.text);
            // The switch replaces the stored text with an int. The fallback of 1 matters: a
            // missing key would read as 1 and could not pass for the 0 expected.
            Assert.Equal((PrefType.Int, 0), (PlayerPrefs.TypeOf("ghostsShown")!.Value, PlayerPrefs.GetInt("ghostsShown", 1)));
        }
        finally
        {
            // The event is static, so a handler left on it would go on collecting messages from
            // later tests.
            Log.MessageLogged -= Hear;
        }
    }

    [Theory]
    [InlineData(0, 0, QualityLevel.Low)]
    [InlineData(1, 2, QualityLevel.Medium)]
    [InlineData(2, 1, QualityLevel.High)]
    public void A_chosen_quality_lights_its_mapped_button_is_stored_and_takes_effect_only_when_the_panel_closes(int quality, int lit, QualityLevel level)
    {
        // Start from a level that differs from the one chosen, so the switch is visible.
        int start = quality == 0 ? 2 : 0;
        using var host = Menu([("qualityIndex", start)]);
        var before = GameSettings.LevelOf(start);
        Assert.Equal(before, RenderSettings.qualityLevel);
        Open();
        // Before any press, the lit button belongs to the starting level, which shows that opening
        // the panel reads the stored value.
        Assert.Equal(OptionsSystem.Chosen, QualityColours()[OptionsSystem.QualityButton(start)]);

        RaceHost.Press("quality" + quality);
        var colours = QualityColours();
        for (int b = 0; b < 3; b++)
        {
            Assert.Equal(b == lit ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f), colours[b]);
        }

        // Storing happens at the press, while the renderer keeps its old level through the next
        // three frames and changes on closing.
        Assert.Equal(quality, SavedData.QualityIndex.Get());
        host.Step(3);
        Assert.Equal(before, RenderSettings.qualityLevel);

        Close();
        Assert.Equal(level, RenderSettings.qualityLevel);
    }

    // A stored quality outside 0 to 2 reads as the default, high, and lights high's button.
    [Theory]
    [InlineData(-1, 1, QualityLevel.High)]
    [InlineData(7, 1, QualityLevel.High)]
    [InlineData(1, 2, QualityLevel.Medium)]
    public void A_stored_quality_shows_on_opening_and_is_applied_when_the_game_starts(int stored, int lit, QualityLevel level)
    {
        using var host = Menu([("qualityIndex", stored)]);
        Assert.Equal(level, RenderSettings.qualityLevel);
        Open();
        Assert.Equal(OptionsSystem.Chosen, QualityColours()[lit]);
        // With three buttons, two unlit ones mean that the expected one is lit alone.
        Assert.Equal(2, QualityColours().Count(c => c == OptionsSystem.NotChosen));
    }

    [Fact]
    public void Sound_off_pauses_and_silences_the_listener_at_once_and_reopening_shows_the_muted_icon()
    {
        using var host = Menu([("sound", 1)]);
        Open();
        // The icon names read the other way round from what one might expect: "muteon" shows while
        // sound is on, "muteoff" while it is off.
        Assert.True(RaceHost.Shown("muteon"));
        Assert.False(RaceHost.Shown("muteoff"));

        RaceHost.Press("optionsSound");
        Assert.True(AudioListener.pause);
        Assert.Equal(0f, AudioListener.volume);
        Assert.Equal(0, SavedData.Sound.Get());
        Assert.True(RaceHost.Shown("muteoff"));

        // Closing and opening again makes the icon come from the stored setting and not just from
        // the last press.
        Close();
        Open();
        Assert.True(RaceHost.Shown("muteoff"));
        Assert.False(RaceHost.Shown("muteon"));

        RaceHost.Press("optionsSound");
        Assert.False(AudioListener.pause);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1, SavedData.Sound.Get());
    }

    [Theory]
    [InlineData(0, Zentro_MobileController.TouchScreen)]
    [InlineData(1, Zentro_MobileController.Gyro)]
    [InlineData(2, Zentro_MobileController.SteeringWheel)]
    [InlineData(3, Zentro_MobileController.Joystick)]
    public void A_control_scheme_is_stored_highlighted_alone_and_sets_the_package_scheme_and_the_keyboard_steering(int scheme, Zentro_MobileController expected)
    {
        // Starts from a scheme other than the one under test, 3 for scheme 0 and 0 for the rest,
        // so the press has something to change.
        using var host = Menu([("controlIndex", scheme == 0 ? 3 : 0)]);
        Open();
        RaceHost.Press("control" + scheme);
        Assert.Equal(scheme, SavedData.ControlIndex.Get());
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i == scheme, RaceHost.Shown("controlBG" + i));
        }

        Assert.Equal(expected, Zentro_Settings.Instance.mobileController);
        var (_, sensitivity, gravity) = GameSettings.SteeringSchemes[scheme];
        // The three horizontal axes must all take the scheme's sensitivity and gravity, as
        // keyboard steering is bound to each of them.
        foreach (var axis in new[] { "Horizontal", "Horizontal2", "Horizontal3" })
        {
            Assert.Equal((sensitivity, gravity), (Input.FindAxis(axis)!.Sensitivity, Input.FindAxis(axis)!.Gravity));
        }

        // Steering of throttles stays as it was.
        Assert.Equal(AxisBinding.DefaultSensitivity, Input.FindAxis("Vertical3")!.Sensitivity);
    }

    [Fact]
    public void A_control_number_outside_the_schemes_is_stored_but_changes_no_scheme_and_lights_nothing()
    {
        using var host = Menu();
        Open();
        // With nothing stored, scheme 2 is the one lit.
        Assert.True(RaceHost.Shown("controlBG2"));
        // Moving to scheme 1 first makes the check below tell two outcomes apart: Gyro means 9 was
        // ignored, while a fall back to the default would give the steering wheel.
        Options.setControl(1);
        Options.setControl(9);
        Assert.Equal(9, SavedData.ControlIndex.Get());
        Assert.Equal(Zentro_MobileController.Gyro, Zentro_Settings.Instance.mobileController);
        Assert.All(Enumerable.Range(0, 4), i => Assert.False(RaceHost.Shown("controlBG" + i)));
    }

    [Fact]
    public void Window_settings_are_stored_wrap_through_the_sizes_and_come_back_at_the_next_start()
    {
        // Made outside the host's using block, so it is still there when that host is disposed and
        // the second one starts.
        var store = new PreferenceStore();
        using (var host = Menu(store: store))
        {
            Open();
            RaceHost.Press("fullScreen");
            RaceHost.Press("vSync");
            RaceHost.Press("frameCounter");
            // The list wraps at both ends. One step back from the first size lands on the last,
            // and the two steps forward below go to the first and then to the second, 1366 x 768.
            RaceHost.Press("resolutionPrev");
            Assert.Equal("ON", RaceHost.TextOf("fullScreenText"));
            Assert.Equal("OFF", RaceHost.TextOf("vSyncText"));
            Assert.Equal("ON", RaceHost.TextOf("frameCounterText"));
            Assert.Equal(1, SavedData.FrameCounter.Get());
            var last = DisplaySettings.Resolutions[^1];
            Assert.Equal(last.Width + " x " + last.Height, RaceHost.TextOf("resolutionText"));
            RaceHost.Press("resolutionNext");
            RaceHost.Press("resolutionNext");
            Assert.Equal("1366 x 768", RaceHost.TextOf("resolutionText"));
            Assert.Equal((1, 0, 1366, 768), (SavedData.FullScreen.Get(), SavedData.VSync.Get(), SavedData.ScreenWidth.Get(), SavedData.ScreenHeight.Get()));
        }

        // The store outlives the window: a new start on it reads it back.
        using var next = new HeadlessHost(prefs: store);
        // No scene is loaded on this host, so the stored window settings are applied by hand. Full
        // screen on and vertical sync off must both come from the store.
        GameSettings.ApplyDisplay();
        Assert.Equal((true, false, 1366, 768), (DisplaySettings.fullScreen, DisplaySettings.vSync, DisplaySettings.width, DisplaySettings.height));
        Assert.True(DisplaySettings.frameCounter);
        Assert.True(DisplaySettings.pendingChanges > 0);
    }

    [Fact]
    public void The_frame_counter_switched_by_F3_is_kept_and_shown_on_the_panel()
    {
        using var host = Menu();
        Assert.False(DisplaySettings.frameCounter);

        // F3 is read by the window host, which only flips the setting.
        DisplaySettings.frameCounter = true;
        // Nothing was pressed on the panel: the running frames must notice the changed setting and
        // store it.
        host.Step(2);
        Assert.Equal(1, SavedData.FrameCounter.Get());
        Open();
        Assert.Equal("ON", RaceHost.TextOf("frameCounterText"));
        // The panel is still open here, so its text has to follow the change without being
        // reopened.
        DisplaySettings.frameCounter = false;
        host.Step(2);
        Assert.Equal(("OFF", 0), (RaceHost.TextOf("frameCounterText"), SavedData.FrameCounter.Get()));
    }

    [Fact]
    public void The_options_survive_scene_loads_and_a_second_one_destroys_itself()
    {
        using var host = Menu([("mode", 1)]);
        var first = Options;
        host.Load(SceneNumbers.Career(1));
        Assert.Same(first, OptionsSystem.Static);
        host.Load(SceneNumbers.MainMenu);
        Assert.Same(first, OptionsSystem.Static);
        // Coming back to the menu must not leave a second options object beside the one that was
        // carried through the race.
        Assert.Single(EngineObject.FindObjectsOfType<OptionsSystem>());

        // The newcomer must give way to the existing instance, because Static and the panel's open
        // state belong to the first. The frames stepped below let the destruction take place.
        var second = OptionsPanel.Build();
        host.Step(2);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, OptionsSystem.Static);
        Assert.False(first.IsDestroyed);
        Assert.Single(EngineObject.FindObjectsOfType<OptionsSystem>());
    }

    [Fact]
    public void In_a_race_O_opens_the_options_and_holds_the_race_and_Esc_closes_them_without_pausing()
    {
        using var host = new RaceHost([("mode", 1)]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        Assert.False(Options.isOpen);
        Assert.True(RaceHost.Shown("optionsBtn"));

        // Headless runs leave the first-time help out, even on a store that never saw it.
        Assert.False(RaceHost.Shown("infoPanelFirst"));
        Assert.Equal(0, SavedData.InfoData.Get());

        Tap(host, KeyCode.O);
        Assert.True(Options.isOpen);
        Assert.Equal(0f, Time.timeScale);
        float clock = Time.time;
        // Frames still run while the scale is 0, but game time must not advance.
        host.Step(10);
        Assert.Equal(clock, Time.time);

        Tap(host, KeyCode.Escape);
        Assert.False(Options.isOpen);
        // Two more frames give the race the chance to react to the same Esc, which would show as
        // an active pause menu or a stopped clock.
        host.Step(2);
        Assert.False(RaceHost.Race.ismenuactive);
        Assert.Equal(1f, Time.timeScale);

        // The pad's Back button does the same as O.
        Input.Scripted.ConnectGamepad(0);
        // Held for one frame and released for the next, like a key tap, so the button counts as a
        // single press.
        Input.Scripted.HoldGamepadButton(0, GamepadButton.Back);
        host.Step();
        Input.Scripted.ReleaseGamepadButton(0, GamepadButton.Back);
        host.Step();
        Assert.True(Options.isOpen);
        Tap(host, KeyCode.O);
        Assert.False(Options.isOpen);
        // The scripted input is static, so the pad is removed here and not left connected after
        // the test.
        Input.Scripted.DisconnectGamepad(0);
    }

    [Fact]
    public void Typing_an_o_into_a_text_field_does_not_open_the_options()
    {
        using var host = Menu();
        var canvas = Ui.Canvas("nameCanvas");
        var field = Ui.InputField(canvas, "nameField", "Name", Place.Center(300f, 60f));
        host.Step();
        field.Select();
        field.ActivateInputField();
        host.Step();
        // Checked before the key is tapped. Without a field in editing, the panel staying shut
        // would say nothing about typing.
        Assert.True(EventSystem.isEditingText);
        Tap(host, KeyCode.O);
        Assert.False(Options.isOpen);
    }

    [Fact]
    public void The_information_panel_shows_once_holds_the_race_frozen_until_start_and_later_hides_at_once()
    {
        using var host = new RaceHost([("mode", 1)]);
        // Must be set before the load, as headless runs skip the help otherwise and the panel is
        // decided when the race scene starts.
        OptionsPanel.offerFirstTimeHelp = true;
        host.Load(SceneNumbers.Career(1));
        Assert.True(RaceHost.Shown("infoPanelFirst"));
        Assert.True(RaceHost.Shown("desktopInfo"));
        Assert.False(RaceHost.Shown("mobileInfo"));
        // Recorded as soon as the panel appears, not when it is closed, so it counts as seen even
        // if the player quits here.
        Assert.Equal(1, SavedData.InfoData.Get());
        Assert.True(OptionsSystem.TakesKeys);

        // Something else trying to run the clock again is undone the next frame.
        Time.timeScale = 1f;
        // 120 frames would bring the race well into its start sequence if the clock were running,
        // so startGame staying false confirms the hold.
        host.Step(120);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(gameManager.startGame);

        // Enter starts at once: the panel's START is its chosen button, no arrow key needed first.
        host.Tap(KeyCode.Return);
        Assert.False(RaceHost.Shown("infoPanelFirst"));
        Assert.Equal(1f, Time.timeScale);
        host.RunToStart();

        // InfoData is now 1, so a second load leaves the panel hidden and the clock and keys free.
        host.Load(SceneNumbers.Career(1));
        Assert.False(RaceHost.Shown("infoPanelFirst"));
        Assert.Equal(1f, Time.timeScale);
        Assert.False(OptionsSystem.TakesKeys);
    }

    [Fact]
    public void The_menu_plays_its_tune_quietly_behind_the_car_selection_and_races_play_theirs()
    {
        using var host = Menu([("sound", 1), ("mode", 1)]);
        var sound = SoundController.Static!;
        Assert.Same(sound.mainClip, sound.bgSound!.clip);
        Assert.Equal(SoundController.MenuVolume, sound.bgSound.volume);
        Assert.True(sound.bgSound.isPlaying);
        Assert.False(AudioListener.pause);

        // A bare object is enough, since only its being active matters: the music drops to the car
        // selection volume while it is active and returns to the menu volume when it is not.
        var selection = new GameObject("PlayerSelection");
        sound.playerSectionMenu = selection;
        host.RunFor(0.1f);
        Assert.Equal(SoundController.CarSelectionVolume, sound.bgSound.volume);
        selection.SetActive(false);
        host.RunFor(0.1f);
        Assert.Equal(SoundController.MenuVolume, sound.bgSound.volume);

        host.Load(SceneNumbers.Career(1));
        // Fetched again after the load, because the race must be checked through the controller
        // that is current there, with the race clip and volume.
        sound = SoundController.Static!;
        Assert.Same(sound.ingameClip, sound.bgSound!.clip);
        Assert.Equal(SoundController.RaceVolume, sound.bgSound.volume);
        // The start of a race lowers the music to 0.4, and bgMusicVolumeOn then raises it to 0.8
        // without stopping the clip.
        sound.InGameStartSoundCrease();
        Assert.Equal(0.4f, sound.bgSound.volume);
        sound.bgMusicVolumeOn();
        Assert.Equal(0.8f, sound.bgSound.volume);
        Assert.True(sound.bgSound.isPlaying);
        // Muting disables the music source itself, and resetListner enables it again.
        sound.muteSounds();
        Assert.False(sound.bgSound.enabled);
        sound.resetListner();
        Assert.True(sound.bgSound.enabled);
    }

    [Fact]
    public void Without_sound_on_the_listener_starts_paused_and_effects_take_the_free_source()
    {
        using var host = Menu([("sound", 0)]);
        Assert.True(AudioListener.pause);
        var sound = SoundController.Static!;
        var (first, second) = (sound.audioSources[0]!, sound.audioSources[1]!);

        sound.PlayClickSound();
        Assert.Same(sound.ClickSound, first.clip);
        Assert.True(first.isPlaying);
        // The first source is still busy with the click, so the second sound must go to the other
        // one instead of cutting it off.
        sound.playSoundFromName("coin", 2);
        Assert.True(second.isPlaying);

        // A number with no clip plays nothing.
        first.Stop();
        second.Stop();
        // Clips.Length is one past the last valid index. Both sources were stopped first, so one
        // found playing could only have been started by this call.
        sound.playSoundFromName("none", sound.Clips.Length);
        Assert.False(first.isPlaying || second.isPlaying);
    }

    /// <summary>
    /// One frame with the key down and one with it up, so a press is seen once and the next tap of
    /// the same key counts as new.
    /// </summary>
    static void Tap(RaceHost host, KeyCode key)
    {
        Input.Scripted.Hold(key);
        host.Step();
        Input.Scripted.Release(key);
        host.Step();
    }
}
