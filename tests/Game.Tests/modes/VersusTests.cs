/*
 * Runs the two-player versus scenes in the game test host and checks how a race starts, is driven,
 * is won and leads on to the next level. Each test builds a fresh VersusHost, which seeds the keys
 * the menu would have stored, then opens a level and steps frames before it looks at anything.
 * Cars, HUD and finish are read through static members, so a level must be open first, and a
 * reference taken before another Open belongs to the old scene. Input comes from scripted axes and
 * keys, from autopilots, or from the nested gamepad backend.
 */
using System.Numerics;
using RampRivals.Automation;
using RampRivals.Cameras;
using RampRivals.Content.Modes;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Modes;

public class VersusTests
{
    [Theory]
    [InlineData(1, 1, 3)]
    [InlineData(7, 4, 0)]
    [InlineData(12, 2, 2)]
    public void A_versus_scene_starts_from_the_menu_keys_with_player_two_in_its_own_part(int level, int player1, int player2)
    {
        // The two choices differ in the first two cases and are equal in the third, so the test
        // also covers both players picking the same car.
        using var host = new VersusHost(player1, player2);
        RampRivals.Content.Cars.CarTemplates.SeedGarageDefaults();
        // Written after the garage defaults so they cannot overwrite it, and before Open so the
        // car finds it while loading. The odd value 123 must come back as maxspeed, which shows
        // that car two reads the saved levels of player two's own choice.
        SavedData.CarTopSpeedLevel(player2).Set(123);
        host.Open(level);
        host.Step(30);

        var one = VersusHost.Car1;
        var two = VersusHost.Car2;
        Assert.Equal((1, player1), (one.carNumber, one.carIndex));
        Assert.Equal((2, player2), (two.carNumber, two.carIndex));
        Assert.Equal(123f, two.maxspeed);
        // The respawn and camera components carry their own car number. Were either left at 1,
        // player two's reset or camera would act for player one.
        Assert.Equal(2, two.GetComponent<reSpawn>()!.carNumber);
        Assert.Equal(2, two.GetComponent<Zentro_CameraConfig>()!.carNumber);
        Assert.Equal(VersusPlayerTwo.PartName, two.transform.parent!.name);
        Assert.Same(two.gameObject, finishCtrl.car2);
        Assert.Same(one.gameObject, finishCtrl.car1);

        var camera1 = VersusHost.Camera("ZentroCamera1p");
        var camera2 = VersusHost.Camera(VersusPlayerTwo.CameraName);
        Assert.Same(one, camera1.playerCar);
        Assert.Same(two, camera2.playerCar);
        Assert.Equal(("1", "2"), (camera1.carNumber, camera2.carNumber));
        // Both views are a full screen wide and shifted by half. Player one's runs from 0.5 to
        // 1.5, so its visible part is the right half; player two's runs from -0.5 to 0.5 and shows
        // on the left half.
        Assert.Equal(new Rect(0.5f, 0f, 1f, 1f), camera1.cameraComponent!.rect);
        Assert.Equal(new Rect(-0.5f, 0f, 1f, 1f), camera2.cameraComponent!.rect);

        // No countdown: the start area has started the race, the driving HUD with both halves is up, no clock runs.
        Assert.True(gameManager.startGame);
        Assert.True(VersusHost.Shown("Panel1"));
        Assert.True(VersusHost.Shown("2p"));
        Assert.True(VersusHost.Shown("1p"));
        Assert.False(VersusHost.Shown("clockBox"));
        Assert.False(VersusHost.Shown("Canvas_RacingGamePlay"));
        Assert.Equal("Lvl " + level + " /12", VersusHost.TextOf("levelInfo"));
        Assert.Equal(0f, Ace_IngameUiControl.Static!.levelDecayTime);
    }

    [Fact]
    public void Every_level_has_a_track_of_its_own_on_which_both_cars_settle_side_by_side()
    {
        using var host = new VersusHost();
        // Holds waypoint count and finish X for each level. Add returns false when the pair is
        // already there, so two levels clash only if both numbers agree.
        var tracks = new HashSet<(int, int)>();
        // One host serves all levels, so this also checks that a level can be opened straight
        // after another. The cars and the start area are looked up again on each pass because Open
        // replaces the scene.
        for (int level = 1; level <= GameModes.VersusLevels; level++)
        {
            host.Open(level);
            host.Step(90);
            var one = VersusHost.Car1;
            var two = VersusHost.Car2;
            var start = GameObject.Find(VersusScene.StartAreaName)!.transform;
            Assert.True(one.groundedWheels == 4 && two.groundedWheels == 4, "level " + level + ": a car is not on its wheels");
            // The dot product with the start area's right vector gives the sideways distance from
            // its centre, whatever way the track faces. A car 3 units to the right gives 3 and
            // passes; the same car on the left gives -3 and fails here.
            Assert.True(Vector3.Dot(one.transform.position - start.position, start.right) > 2f, "level " + level + ": player one is not on the right");
            Assert.True(Vector3.Dot(two.transform.position - start.position, start.right) < -2f, "level " + level + ": player two is not on the left");
            var finish = GameObject.Find("LevelFinish")!.transform.position;
            int points = GameObject.Find("Waypoints")!.transform.childCount;
            // The cast drops the fraction, so finishes at X 40.2 and 40.9 count as the same place
            // when the waypoint counts match too.
            Assert.True(tracks.Add((points, (int)finish.X)), "level " + level + " repeats another level's track");
            Assert.True(Vector3.Distance(start.position, finish) > 300f, "level " + level + ": the finish is too near the start");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    public void Two_cars_on_the_autopilot_race_every_level_to_a_winner(int level)
    {
        // A frame of 0.02 s makes 50 steps for each second of race, fewer than at 60 frames a
        // second, which shortens twelve whole races.
        using var host = new VersusHost(frameTime: 0.02f);
        host.Open(level);
        var one = Autopilot.Engage(VersusHost.Car1.gameObject, true);
        var two = Autopilot.Engage(VersusHost.Car2.gameObject, true);
        Assert.True(host.RunUntil(() => finishCtrl.isOver, 150f),
            $"level {level}: nobody finished; car one at {VersusHost.Car1.transform.position} ({one.target}/{one.route!.waypoints.Count}), car two at {VersusHost.Car2.transform.position} ({two.target})");
        // Guards against a finish that fires without the track being driven, for example from a
        // trigger touching a car near the start.
        Assert.True(Time.timeSinceLevelLoad > 20f, $"level {level}: over after {Time.timeSinceLevelLoad:F1} s, too soon for a whole track");
        // Either car may win, so the expected title is built from the number the finish line
        // recorded instead of a fixed one.
        int winner = GameObject.Find("LevelFinish")!.GetComponent<finishCtrl>()!.numberrr;
        Assert.True(host.RunUntil(() => VersusHost.Shown("VersusModePanel"), 10f));
        Assert.Equal("PLAYER " + winner + " WON", VersusHost.TextOf("VersusModeInfoTitleText"));
        // The limit is for both cars together: one reset each passes, and so do two for one car,
        // but three in all fail the level.
        Assert.True(one.resets + two.resets <= 2, $"level {level}: the autopilots needed {one.resets} and {two.resets} resets");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.333f)]
    public void A_first_frame_of_any_length_leaves_both_cars_on_their_start(float firstFrame)
    {
        using var host = new VersusHost(frameTime: firstFrame);
        // Loads through the inner host because Open would already run the first frame. Here the
        // first Step is that frame, with the length the case gives: zero, or a third of a second.
        host.Host.LoadScene(SceneNumbers.Versus(1));
        host.Step();
        // A long second frame follows in both cases, so a car that was not yet settled after the
        // first frame would be thrown or dropped here.
        host.Host.FrameTime = 0.333f;
        host.Step();
        host.Host.FrameTime = 1f / 60f;
        // 120 frames of 1/60 s give the cars two seconds to come to rest before their places are
        // measured.
        host.Step(120);
        Assert.True(Vector3.Distance(VersusHost.Car1.transform.position, new Vector3(VersusScene.LaneOffset, 0f, 0f)) < 1f, "car one moved off: " + VersusHost.Car1.transform.position);
        Assert.True(Vector3.Distance(VersusHost.Car2.transform.position, new Vector3(-VersusScene.LaneOffset, 0f, 0f)) < 1f, "car two moved off: " + VersusHost.Car2.transform.position);
        // One sum covers both cars, since a reset of either makes it more than zero. A car that
        // fell and was put back would otherwise pass the distance checks.
        Assert.Equal(0, VersusHost.Car1.GetComponent<reSpawn>()!.resetCount + VersusHost.Car2.GetComponent<reSpawn>()!.resetCount);
    }

    [Theory]
    [InlineData(3, 3, 4)]
    [InlineData(2, 3, 3)]
    [InlineData(2, 5, 5)]
    [InlineData(12, 12, 12)]
    [InlineData(1, 0, 2)]
    public void Winning_a_level_unlocks_the_next_only_from_the_newest_and_pays_nothing(int level, int unlocked, int unlockedAfter)
    {
        // The cases cover the newest level (3 of 3 gives 4), older ones (2 of 3 stays 3, 2 of 5
        // stays 5), the last level (12 stays 12) and a stored 0, which counts as level 1 and so
        // gives 2.
        using var host = new VersusHost(unlocked: unlocked);
        // Distinct amounts other than zero, so that a payout, a cleared value or a mix-up between
        // the three shows in the comparison at the end.
        SavedData.Money.Set(1234);
        SavedData.LB_levelPoint.Set(777);
        SavedData.DailyXP.Set(55);
        host.Open(level);
        host.Step(30);
        var race = Ace_IngameUiControl.Static!;
        // Gives the race some drift and damage, so a reward worked out from them would not be zero
        // and could not go unnoticed.
        race.driftPoint = 40f;
        race.totalDamage = 12;

        // Reports car one to the finish directly, without driving there. The unlock is checked
        // before another frame runs, so it must be saved within this call and not by the result
        // panel.
        GameObject.Find("LevelFinish")!.GetComponent<finishCtrl>()!.OnCarEnter(VersusHost.Car1.gameObject);
        Assert.Equal(unlockedAfter, SavedData.CurrentLevelVS.Get());
        Assert.True(host.RunUntil(() => VersusHost.Shown("VersusModePanel"), 10f), "no versus result");
        // Leaves the result on screen for another 300 frames, so that a late payout or a second
        // unlock would still be caught below.
        host.Step(300);

        Assert.Equal("PLAYER 1 WON", VersusHost.TextOf("VersusModeInfoTitleText"));
        Assert.False(VersusHost.Shown("normalMapPanel"));
        Assert.Equal((1234, 777, 55), (SavedData.Money.Get(), SavedData.LB_levelPoint.Get(), SavedData.DailyXP.Get()));
        Assert.Equal(unlockedAfter, SavedData.CurrentLevelVS.Get());
    }

    [Fact]
    public void Player_two_driving_through_the_finish_first_wins_and_takes_the_finish_view()
    {
        using var host = new VersusHost();
        host.Open(1);
        host.Step(30);
        var line = GameObject.Find("LevelFinish")!.transform;
        var two = VersusHost.Car2;
        var body = two.rigidBody!;
        // Places the car 25 units before the line, facing it, and half a unit up so that it does
        // not start inside the road.
        var pose = line.position - (line.forward * 25f) + (Vector3.UnitY * 0.5f);
        // The body and the transform both get the pose; with only one of them moved, physics and
        // scene would disagree about where the car is.
        body.position = pose;
        body.rotation = line.rotation;
        two.transform.SetPositionAndRotation(pose, line.rotation);
        // Only player two's axis is held, which lets the check on car one's Z below prove that
        // this input does not reach player one.
        Input.Scripted.HoldAxis("Vertical2", 1f);

        Assert.True(host.RunUntil(() => finishCtrl.isOver, 20f), "player two never crossed the line");
        Assert.Equal(2, line.GetComponent<finishCtrl>()!.numberrr);
        var camera1 = VersusHost.Camera("ZentroCamera1p");
        var camera2 = VersusHost.Camera(VersusPlayerTwo.CameraName);
        Assert.True(camera2.enabled && camera2.cameraMode == Zentro_CameraMode.CINEMATIC, "player two's camera has no finish view");
        Assert.False(camera1.enabled);
        Assert.True(VersusHost.Car1.transform.position.Z < 50f, "player one drove without any input");

        Assert.True(host.RunUntil(() => VersusHost.Shown("VersusModePanel"), 10f));
        Assert.Equal("PLAYER 2 WON", VersusHost.TextOf("VersusModeInfoTitleText"));
        // The host starts with level 1 unlocked, so a win by player two opens level 2 just as a
        // win by player one does.
        Assert.Equal(2, SavedData.CurrentLevelVS.Get());
    }

    [Fact]
    public void The_next_button_opens_the_next_level_through_the_loading_scene_with_both_players_again()
    {
        // Cars 2 and 5 differ from the host's defaults, so finding them again in level 4 shows
        // that the choice was carried over and not reset.
        using var host = new VersusHost(player1: 2, player2: 5, unlocked: 3);
        host.Open(3);
        host.Step(30);
        GameObject.Find("LevelFinish")!.GetComponent<finishCtrl>()!.OnCarEnter(VersusHost.Car2.gameObject);
        Assert.True(host.RunUntil(() => VersusHost.Shown("VersusModePanel"), 10f));
        Assert.True(GameScenarioWorld.Create(null).Press("PlayAgain1"), "no next button");

        // Waits for car two as well as for the scene number, because Car2 throws while no second
        // car is registered.
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Versus(4) && Ace_IngameUiControl.car2 is not null, 20f), "level 4 never opened");
        host.Step(2);
        Assert.Equal(SceneNumbers.Versus(4), SavedData.LoadingScreenValue.Get());
        Assert.Equal((2, 5), (VersusHost.Car1.carIndex, VersusHost.Car2.carIndex));
        Assert.Equal("LEVEL 4", VersusHost.TextOf("versusInfoTitle"));
        Assert.Equal(4, SavedData.CurrentLevelVS.Get());
    }

    [Theory]
    [InlineData("Vertical", 1)]
    [InlineData("Vertical2", 2)]
    [InlineData("Vertical3", 0)]
    public void Each_car_drives_on_its_own_players_input_only(string axis, int moving)
    {
        using var host = new VersusHost();
        host.Open(1);
        host.Step(30);
        // The third case holds an axis that belongs to neither player. Its expected number 0 makes
        // both comparisons below demand a standing car.
        Input.Scripted.HoldAxis(axis, 1f);
        host.Step(120);
        Assert.Equal(moving == 1, VersusHost.Car1.speed > 10f);
        Assert.Equal(moving == 2, VersusHost.Car2.speed > 10f);
    }

    [Fact]
    public void Both_pads_drive_at_once_and_a_second_pad_plugged_in_mid_race_takes_over_player_two()
    {
        using var host = new VersusHost();
        host.Open(1);
        host.Step(30);
        var pads = new Pads();
        // The backend is static and would outlive this test, so the finally block puts the null
        // backend back even when an assertion fails.
        Input.Backend = pads;
        try
        {
            pads.Connect(0, steer: -1f);
            host.Step(10);
            Assert.Equal(-1f, VersusHost.Car1.steerInput);
            // With one pad connected, player two must get no steering at all; a lone pad must not
            // drive both cars.
            Assert.Equal(0f, VersusHost.Car2.steerInput);

            pads.Connect(1, steer: 1f);
            host.Step(10);
            Assert.Equal(-1f, VersusHost.Car1.steerInput);
            Assert.Equal(1f, VersusHost.Car2.steerInput);

            pads.Press(1, GamepadButton.Y);
            host.Step(2);
            // The button is down for both frames, yet the count is 1: a held button resets the car
            // once, and only the car of that pad.
            Assert.Equal((0, 1), (VersusHost.Car1.GetComponent<reSpawn>()!.resetCount, VersusHost.Car2.GetComponent<reSpawn>()!.resetCount));
        }
        finally
        {
            Input.Backend = NullInputBackend.Instance;
        }
    }

    [Theory]
    [InlineData(KeyCode.R, 1, 0)]
    [InlineData(KeyCode.Backspace, 0, 1)]
    [InlineData(KeyCode.Keypad0, 0, 1)]
    public void Each_player_has_a_reset_key(KeyCode key, int resetsOne, int resetsTwo)
    {
        using var host = new VersusHost();
        host.Open(2);
        host.Step(30);
        // The key stays down for two frames and must still count as one reset. Player two has two
        // keys for it, Backspace and Keypad0.
        Input.Scripted.Hold(key);
        host.Step(2);
        Input.Scripted.Release(key);
        Assert.Equal((resetsOne, resetsTwo), (VersusHost.Car1.GetComponent<reSpawn>()!.resetCount, VersusHost.Car2.GetComponent<reSpawn>()!.resetCount));
    }

    [Fact]
    public void Both_players_put_back_at_once_land_in_their_own_lanes()
    {
        using var host = new VersusHost();
        host.Open(5);
        host.Step(30);
        Input.Scripted.HoldAxis("Vertical", 1f);
        Input.Scripted.HoldAxis("Vertical2", 1f);
        // Both cars drive away from the start first, so the reset has to find a place on the track
        // and not just the starting grid.
        host.Step(300);
        Input.Scripted.Hold(KeyCode.R);
        Input.Scripted.Hold(KeyCode.Backspace);
        // A single frame handles both keys together, and the positions are compared before the
        // cars can roll or push each other apart.
        host.Step(1);
        Input.Scripted.ReleaseAll();
        var one = VersusHost.Car1.transform;
        var two = VersusHost.Car2.transform;
        Assert.Equal((1, 1), (one.GetComponent<reSpawn>()!.resetCount, two.GetComponent<reSpawn>()!.resetCount));
        // Measured along car one's right, so it checks order as well as distance: cars 6 units
        // apart give 6, but swapped lanes give -6 and fail.
        Assert.True(Vector3.Dot(one.position - two.position, one.right) > 4f, $"the cars were put back on top of each other: {one.position} and {two.position}");
        host.Step(120);
        Assert.True(VersusHost.Car1.groundedWheels == 4 && VersusHost.Car2.groundedWheels == 4, "a car did not land on its wheels");
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, -0.5f)]
    public void A_far_away_shot_stays_on_its_players_half_at_full_speed(int player, float viewportX)
    {
        using var host = new VersusHost();
        host.Open(5);
        host.Step(30);
        var car = player == 1 ? VersusHost.Car1 : VersusHost.Car2;
        var config = car.GetComponent<Zentro_CameraConfig>()!;
        // Starts the shot directly on one player's car, without driving to a place that would
        // trigger it.
        config.farAwayCamFonk();
        host.Step(3);
        Assert.True(config.farAwayCam!.activeInHierarchy);
        Assert.Equal(new Rect(viewportX, 0f, 1f, 1f), config.farAwayCam.GetComponentInChildren<Camera>(includeInactive: true)!.rect);
        // Both players share one clock, so slowing time for one player's shot would slow the
        // other's race too.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_info_panel_shows_both_players_controls_until_the_race_has_run_a_few_seconds()
    {
        using var host = new VersusHost();
        host.Open(4);
        Assert.True(VersusHost.Shown("versusInfoPanel"));
        Assert.Equal("LEVEL 4", VersusHost.TextOf("versusInfoTitle"));
        Assert.Equal(VersusTracks.ForLevel(4).Name, VersusHost.TextOf("versusInfoTrack"));
        Assert.Equal(["ARROW KEYS", "RIGHT CTRL", "RIGHT SHIFT", "BACKSPACE"], Enumerable.Range(0, 4).Select(i => VersusHost.TextOf("P2Key" + i)));
        Assert.Equal(["W A S D", "SPACE", "LEFT SHIFT", "R"], Enumerable.Range(0, 4).Select(i => VersusHost.TextOf("P1Key" + i)));
        // The race needs no input to start, so stepping 300 frames is enough for the panel to go
        // away by itself.
        host.Step(5 * 60);
        Assert.False(VersusHost.Shown("versusInfoPanel"));
    }

    [Fact]
    public void Opened_in_single_play_a_versus_scene_drops_player_two_whole()
    {
        using var host = new VersusHost(multi: 0);
        host.Open(3);
        host.Step(10);
        Assert.Null(GameObject.Find(VersusPlayerTwo.PartName));
        Assert.Null(GameObject.Find(VersusPlayerTwo.CameraName));
        Assert.Null(Ace_IngameUiControl.car2);
        Assert.Null(finishCtrl.car2);
        Assert.False(VersusHost.Shown("2p"));
        // Counts the controllers as well, because a second car left under another name or parent
        // would escape the lookups above.
        Assert.Single(EngineObject.FindObjectsOfType<Zentro_CarController>());
    }

    /// <summary>Gamepads that connect when told, each holding its stick and buttons.</summary>
    sealed class Pads : IInputBackend
    {
        /// <summary>
        /// Both arrays are indexed by pad number and start as unconnected with the stick centred,
        /// so a pad has no effect until Connect is called for it.
        /// </summary>
        readonly bool[] connected = new bool[Input.MaxGamepads];
        readonly float[] steer = new float[Input.MaxGamepads];
        /// <summary>
        /// Entries are never removed, so a pressed button is down again on each later poll, like
        /// one that is held.
        /// </summary>
        readonly List<(int Pad, GamepadButton Button)> pressed = new();

        public void Connect(int pad, float steer)
        {
            connected[pad] = true;
            this.steer[pad] = steer;
        }

        public void Press(int pad, GamepadButton button) => pressed.Add((pad, button));

        /// <summary>
        /// Writes the whole state of all pads into the frame, so a pad connected between two steps
        /// shows up at the next poll, as if plugged in during the race.
        /// </summary>
        public void Poll(InputFrame frame)
        {
            for (int pad = 0; pad < Input.MaxGamepads; pad++)
            {
                var state = frame.Gamepads[pad];
                state.Connected = connected[pad];
                state.Axes[(int)GamepadAxis.LeftX] = steer[pad];
            }

            foreach (var (pad, button) in pressed)
            {
                frame.Gamepads[pad].Buttons[(int)button] = true;
            }
        }
    }
}
