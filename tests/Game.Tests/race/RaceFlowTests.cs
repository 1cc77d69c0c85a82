/*
 * Plays race scenes frame by frame with scripted keys and button presses, checking captions,
 * clocks, the pause menu and scene changes. Each test builds its own RaceHost from the preferences
 * it needs, loads a scene and reads the HUD through RaceHost.Race, which throws when the scene has
 * none. Career tests have to get through the countdown before they pause or finish, mostly by
 * RunToStart, while the timed modes have gameManager.startGame set right after loading. Input,
 * time scale and the current scene are reached through static members, so each check depends on
 * the steps run just before it.
 */
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

public class RaceFlowTests
{
    [Fact]
    public void A_career_race_counts_4_3_2_1_START_a_second_apart_and_holds_the_car_until_START()
    {
        using var host = new RaceHost([("mode", 1), ("zombie_currentLevel1", 7)]);
        host.Load(SceneNumbers.Career(1));
        var race = RaceHost.Race;
        Assert.Equal("LEVEL 7", race.infoPanellevelInfo!.text);
        Assert.Equal("Lvl 7 / 36", RaceHost.TextOf("levelInfo"));
        Assert.Equal("Against Time", race.infoPaneGameModeText!.text);
        Assert.True(RaceHost.Shown("infoPanel"));
        Assert.False(RaceHost.Shown("Panel1"));
        Assert.False(RaceHost.Shown("racingModePanel"));

        // Full throttle is held from before the countdown, so a gasInput of 0 in the loop shows
        // the car being held back rather than a missing key.
        Input.Scripted.HoldAxis("Vertical3", 1f);
        var captions = new List<(string Caption, float At)>();
        string last = string.Empty;
        while (!gameManager.startGame)
        {
            host.Step();
            Assert.Equal(0f, Ace_IngameUiControl.car1!.gasInput);
            // A caption is noted only in the frame its text changes, which gives one entry per
            // caption with the time it appeared.
            if (race.geriSayimText!.text != last)
            {
                last = race.geriSayimText.text;
                captions.Add((last, Time.timeSinceLevelLoad));
            }

            // START is due soon after 4.2 s, so this limit only stops a countdown that hangs from
            // looping forever.
            Assert.True(Time.timeSinceLevelLoad < 6f, "no START");
        }

        Assert.Equal(["4", "3", "2", "1", "START"], captions.Select(c => c.Caption));
        for (int i = 0; i < captions.Count; i++)
        {
            // Caption i is due at 0.2 + i seconds and may come up to 0.05 s late, never early: "4"
            // at 0.2 s, "START" at 4.2 s.
            Assert.InRange(captions[i].At, 0.2f + i, 0.2f + i + 0.05f);
        }

        Assert.True(race.levelDecayTime <= 2f * RaceHost.FrameTime, "the clock did not start from 0 at START: " + race.levelDecayTime);
        Assert.False(RaceHost.Shown("infoPanel"));
        Assert.True(RaceHost.Shown("Panel1"));
        // The loop still saw no gas in the frame that set startGame, so the held axis gets two
        // more frames to reach the car.
        host.Step(2);
        Assert.Equal(1f, Ace_IngameUiControl.car1!.gasInput);

        // A late tick changes nothing.
        race.geriSayimFonk();
        Assert.Equal(0, race.geriSayimCounter);
        Assert.Equal("START", race.geriSayimText!.text);
    }

    [Theory]
    [InlineData(3, "Racing", true)]
    [InlineData(2, "Stunt", false)]
    [InlineData(4, "Check Point", false)]
    [InlineData(5, "Fly Parkour", false)]
    public void Each_career_mode_shows_its_caption_and_only_Racing_its_requirements(int mode, string caption, bool requirements)
    {
        using var host = new RaceHost([("mode", mode)]);
        host.Load(SceneNumbers.Career(mode));
        Assert.Equal(caption, RaceHost.Race.infoPaneGameModeText!.text);
        Assert.Equal(requirements, RaceHost.Shown("racingModePanel"));
        if (requirements)
        {
            // The texts run from the lowest place that counts to the best, so text 1 is third
            // place and text 3 is first.
            Assert.Equal(["3 rd", "2 nd", "1 st"], new[] { RaceHost.Race.infoPanelStartRequareText1!.text, RaceHost.Race.infoPanelStartRequareText2!.text, RaceHost.Race.infoPanelStartRequareText3!.text });
        }
    }

    /// <summary>
    /// The first two clocks count down and the last counts up: 05:00 less 61 s is 03:59, 01:20 less
    /// 10 s is 01:10, and 00:00 plus 10 s is 00:10.
    /// </summary>
    [Theory]
    [InlineData(SceneNumbers.FreeDriving, "free", "lapTimeText", "05:00", 61f, "03:59")]
    [InlineData(SceneNumbers.Policeman, "policeman", "lapTimeText_inGame", "01:20", 10f, "01:10")]
    [InlineData(SceneNumbers.HotChase, "hotPursuit", "lapTimeText_inGame", "00:00", 10f, "00:10")]
    public void Timed_modes_start_driving_at_once_and_show_their_clock(int scene, string flag, string clock, string first, float after, string later)
    {
        using var host = new RaceHost();
        RaceHost.Set(flag, 1);
        host.Load(scene);
        Assert.True(gameManager.startGame);
        Assert.False(RaceHost.Shown("infoPanel"));
        var text = clock == "lapTimeText" ? RaceHost.Race.lapTimeTEXT_InGame! : RaceHost.Race.decayTimeText!;
        // Ties the HUD field picked above to the scene object's name, so a field wired to another
        // text fails here and not on a puzzling time.
        Assert.Equal(clock, text.gameObject.name);
        host.Step(2);
        Assert.Equal(first, text.text);
        host.RunFor(after);
        // These frames run the clock on as well, so they must stay too few to reach the next
        // displayed second.
        host.Step(13);
        Assert.Equal(later, text.text);
    }

    [Fact]
    public void Mr_Policeman_ends_as_time_over_after_80_seconds()
    {
        using var host = new RaceHost([("policeman", 1)]);
        host.Load(SceneNumbers.Policeman);
        int ends = 0;
        // Assigning replaces whatever handler was set, so the end of the mode only counts up here.
        // The checks fall at about 79.5, 80.5 and 82.5 s: none, one, and still one.
        RaceHost.Race.policemanTimeOver = () => ends++;
        host.RunFor(79.5f);
        Assert.Equal(0, ends);
        host.RunFor(1f);
        Assert.Equal(1, ends);
        Assert.True(RaceHost.Race.doOnce);
        host.RunFor(2f);
        Assert.Equal(1, ends);
    }

    [Fact]
    public void Pause_holds_time_and_hides_the_driving_HUD_and_Esc_toggles_it()
    {
        using var host = new RaceHost([("mode", 1), ("sound", 1)]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        host.RunFor(1f);
        var race = RaceHost.Race;

        RaceHost.Press("Pause");
        host.Step();
        // Read after the frame that handles the press; with the time scale at 0, sixty more frames
        // must leave it exactly equal, so no tolerance is given.
        float frozen = race.levelDecayTime;
        Assert.Equal(0f, Time.timeScale);
        Assert.True(race.ismenuactive);
        Assert.True(RaceHost.Shown("Resumemenu"));
        Assert.False(RaceHost.Shown("Panel1"));
        Assert.True(AudioListener.pause);
        host.Step(60);
        Assert.Equal(frozen, race.levelDecayTime);

        TapEscape(host);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(race.ismenuactive);
        Assert.False(RaceHost.Shown("Resumemenu"));
        Assert.True(RaceHost.Shown("Panel1"));
        Assert.False(AudioListener.pause);
        host.Step(30);
        // The clock must resume from the frozen value, and thirty frames have to add more than 0.4
        // s to it.
        Assert.True(race.levelDecayTime > frozen + 0.4f);

        // Pauses again by key so that the Resume button is tried as a second way out.
        TapEscape(host);
        Assert.True(race.ismenuactive);
        Assert.Equal(0f, Time.timeScale);
        RaceHost.Press("Resume");
        host.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.True(RaceHost.Shown("Panel1"));
    }

    [Fact]
    public void An_unplugged_pad_pauses_the_race_and_is_named_and_the_menu_names_the_bound_pause_key()
    {
        using var host = new RaceHost([("mode", 1), ("bindKeys.p1.Pause", "P")]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        Input.Scripted.ConnectGamepad(1);
        // A frame with the pad connected comes first, so that its absence in the next one is a
        // change the game can notice.
        host.Step();
        Input.Scripted.DisconnectGamepad(1);
        host.Step();
        var race = RaceHost.Race;
        Assert.True(race.ismenuactive);
        Assert.Equal(0f, Time.timeScale);
        // Pad indices start at 0 while the notice counts from 1, so index 1 is named as gamepad 2.
        Assert.Equal("GAMEPAD 2 WAS UNPLUGGED", RaceHost.TextOf("padUnplugged"));
        Assert.Equal("P / START  RESUME", RaceHost.TextOf("pauseHint"));

        host.Tap(KeyCode.P);
        Assert.False(race.ismenuactive);
        // Binding Pause to P takes Escape's place, so Escape must leave the race running here.
        TapEscape(host);
        Assert.False(race.ismenuactive);
        host.Tap(KeyCode.P);
        Assert.True(race.ismenuactive);
        Assert.False(RaceHost.Shown("padUnplugged"), "a pause of its own says nothing of a pad");
    }

    [Fact]
    public void Esc_does_not_pause_over_the_results()
    {
        using var host = new RaceHost([("mode", 1)]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        host.FinishNow();
        TapEscape(host);
        Assert.False(RaceHost.Race.ismenuactive);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(RaceHost.Shown("Resumemenu"));
    }

    [Fact]
    public void Home_from_the_pause_menu_goes_to_the_menu_through_the_loading_scene_with_time_running()
    {
        using var host = new RaceHost([("mode", 2)]);
        host.Load(SceneNumbers.Career(2));
        host.RunToStart();
        RaceHost.Press("Pause");
        host.Step();
        RaceHost.Press("Home");
        host.Step();
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
        // While the loading scene is current, this preference holds the scene it will go on to.
        Assert.Equal(SceneNumbers.MainMenu, SavedData.LoadingScreenValue.Get());
        Assert.True(Ace_IngameUiControl.isGarage);
        // Pausing had set the time scale to 0, and being static it would outlast the race scene
        // unless put back to 1.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.MainMenu, 8f));
    }

    [Fact]
    public void PlayAgain_from_the_pause_menu_replays_the_same_level()
    {
        using var host = new RaceHost([("mode", 1), ("zombie_currentLevel1", 9)]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        RaceHost.Press("Pause");
        host.Step();
        RaceHost.Press("PlayAgain");
        host.Step();
        // Leaving from the pause menu must not advance progress: level 9 stays 9.
        Assert.Equal(9, SavedData.ZombieCurrentLevel(1).Get());
        Assert.Equal(SceneNumbers.Career(1), SavedData.LoadingScreenValue.Get());
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
    }

    /// <summary>
    /// Presses Escape for one frame and releases it for another, so that the next call counts as a
    /// new press. Each call therefore moves the game on by two frames.
    /// </summary>
    static void TapEscape(RaceHost host)
    {
        Input.Scripted.Hold(KeyCode.Escape);
        host.Step();
        Input.Scripted.Release(KeyCode.Escape);
        host.Step();
    }
}
