/*
 * Checks the rules of the police chase (damage, pick-ups, rewards, second chance, zone) by
 * pressing the game's own buttons and stepping a simulated clock. In the first class a test calls
 * Open to load the map, or StartChase to load it and leave the start panel, then often StopPolice
 * so that stray collisions cannot change the health it measures. Results are read back from the
 * chase controller, the UI texts and PlayerPrefs. Much of that state is static, so the host, the
 * random seed and the physics switch are set up and put back around every test. The second class
 * plays one whole session from a JSON scenario and checks a dump of preferences and texts taken at
 * the bust.
 */
using System.Text.Json;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Modes;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Modes;

/// <summary>The hot chase on its own map, in a headless host with a fresh store.</summary>
public sealed class HotChaseTests : IDisposable
{
    /// <summary>
    /// Indexed by stage minus one. Stages 3 and 4 share the rate 0.8, so the smoke rate alone does
    /// not tell them apart; the fire does.
    /// </summary>
    static readonly float[] SmokeRateOfStage = [0.3f, 0.6f, 0.8f, 0.8f];

    readonly GameTestHost host;

    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so none inherits
    /// another's host or preferences. The fixed seed makes the random choices repeat from run to
    /// run.
    /// </summary>
    public HotChaseTests()
    {
        host = new GameTestHost([("hotPursuit", 1), ("sound", 0)], 1f / 60f);
        RampRivals.Engine.Random.InitState(3);
    }

    public void Dispose()
    {
        // The switch is static, and both the game's offers and one test turn it off. Left off by a
        // failed test, it would freeze physics for the tests that follow.
        Physics.autoSimulation = true;
        host.Dispose();
    }

    /// <summary>
    /// Read anew at each use, because loading a scene brings a new controller. Tests that go on
    /// after Continue driving keep a local reference first, since that button deactivates the
    /// controller's object.
    /// </summary>
    static hotPursuitCtrl Chase => hotPursuitCtrl.Static ?? throw new InvalidOperationException("no chase controller");

    void Open(float best = 0f)
    {
        // The stored record has to be in place before the scene loads. With 0 nothing is written,
        // so the scene meets a store that has no best time.
        if (best > 0f)
        {
            PlayerPrefs.SetFloat("bestPursuitTime", best);
        }

        host.LoadScene(SceneNumbers.HotChase);
        host.Step(2);
    }

    /// <summary>
    /// Leaves the chase one frame old with full health and its police on the road, so callers that
    /// measure health call StopPolice next.
    /// </summary>
    void StartChase()
    {
        Open();
        RaceHost.Press("infoPanelStartButton");
        host.Step();
    }

    /// <summary>Keeps the police away so that only the test's own hits count.</summary>
    void StopPolice()
    {
        foreach (var police in EngineObject.FindObjectsOfType<RampRivals.AI.Zentro_AICarController>())
        {
            EngineObject.Destroy(police.gameObject);
        }

        // The step lets the destruction take effect before the caller goes on to deal its own
        // hits.
        host.Step();
    }

    [Fact]
    public void The_map_has_its_police_pick_up_points_zone_and_start_panel()
    {
        Open();
        Assert.Equal(SceneNumbers.HotChase, SceneManager.CurrentScene);
        Assert.True(RaceHost.Shown("hotPursuitInfoPanel"));
        Assert.False(RaceHost.Shown("mainPanel"));
        Assert.True(Chase.spawnPoint.Length >= 6);
        Assert.Equal(HotChaseScene.PickupPoints.Length, Chase.spawnPointsForItem!.childCount);
        Assert.True(RaceHost.Shown("Area"));
        // The chase and the police AI each hold their own static target. Both must be the player's
        // car, or the police would hunt something the chase does not score.
        Assert.Same(Ace_IngameUiControl.car1!.transform, hotPursuitCtrl.target);
        Assert.Same(hotPursuitCtrl.target, RampRivals.AI.Zentro_AICarController.targetChase);

        RaceHost.Press("infoPanelStartButton");
        host.Step(2);
        Assert.True(Chase.isStart);
        Assert.False(RaceHost.Shown("Area"));
        // The counter reads 1 although at least six police cars exist by now, so it must not be
        // taken for the number of cars on the road.
        Assert.Equal("1", RaceHost.TextOf("totalPoliceCarCountText"));
        var police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>();
        Assert.Equal(Chase.spawnPoint.Length, police.Length);
        Assert.All(police, p => Assert.True(p.GetComponentInChildren<sirenCtrl>() is { } siren && siren.gameObject.activeInHierarchy));
        // The engine object is tested as a bool here, which is also how later tests see that a
        // pick-up has been collected.
        Assert.True(Chase.healtClone, "the first pick-up comes at the start");
    }

    [Fact]
    public void The_maps_cannons_and_air_strike_take_from_the_chase_health_once_it_runs()
    {
        Open();
        Assert.Equal(HotChaseScene.CannonSpots.Length, EngineObject.FindObjectsOfType<RampRivals.Modes.Hazards.cannonCtrl>().Length);
        Assert.Single(EngineObject.FindObjectsOfType<RampRivals.Modes.Hazards.HavaSaldirisiCtrl>());
        // Hazards reach the health through ChaseHealth.Current and not through the controller, so
        // this link is what makes their hits count.
        Assert.Same(Chase, ChaseHealth.Current);

        // While the start panel is up no strike falls; once the chase runs they do.
        var strike = EngineObject.FindObjectOfType<RampRivals.Modes.Hazards.HavaSaldirisiCtrl>()!;
        // The same 40 seconds are run again after the start, where strikes must fall. That shows
        // this wait is long enough for the zero to mean something.
        host.RunFor(40f);
        Assert.Equal(0, strike.strikes);

        // Before the start a hit is no hit; in the chase one hit of the hazards' force costs 3.
        Assert.True(ChaseHealth.Damage(15f));
        Assert.Equal(100f, Chase.Healt, 3);
        RaceHost.Press("infoPanelStartButton");
        host.Step();
        StopPolice();
        // 15 / 5 = 3, so 100 drops to 97. It is checked before any more time runs, as a cannon or
        // strike could otherwise add its own hit.
        ChaseHealth.Damage(15f);
        Assert.Equal(97f, Chase.Healt, 3);
        host.RunFor(40f);
        Assert.True(strike.strikes > 0);
    }

    // Damage values as the police (0.7 x relative speed) and the hazards (15) deal them.
    [Theory]
    [InlineData(new[] { 50f * 0.7f }, 93f, 0)]
    [InlineData(new[] { 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f, 15f }, 55f, 2)]
    [InlineData(new[] { 150f, 1f }, 69.8f, 1)]
    [InlineData(new[] { 250f }, 50f, 2)]
    [InlineData(new[] { 251f }, 49.8f, 3)]
    [InlineData(new[] { 300f, 5f }, 39f, 4)]
    public void Hits_take_a_fifth_of_their_value_and_set_the_stage_of_smoke_and_fire(float[] hits, float health, int stage)
    {
        // Health is 100 minus a fifth of the summed hits: 150 + 1 gives 100 - 30.2 = 69.8, stage
        // 1. The pair 250 and 251 pins a boundary: exactly 50 is still stage 2, while 49.8 is
        // stage 3. The last row, 305 / 5 = 61, leaves 39 and stage 4.
        StartChase();
        StopPolice();
        foreach (float hit in hits)
        {
            Chase.calculateDamage(hit);
        }

        Assert.Equal(health, Chase.Healt, 3);
        Assert.Equal(stage, hotPursuitCtrl.Rules.Stage(Chase.Healt));
        Assert.Equal(Chase.Healt / 100f, Chase.healtBar!.fillAmount, 3);
        var effects = hotPursuitCtrl.target!.GetComponent<arenaModeForPlayersElements>()!;
        // Smoke starts with stage 1, while fire is kept for stage 4.
        Assert.Equal(stage > 0, effects.smokeEffect!.activeSelf);
        Assert.Equal(stage == 4, effects.fireEffect!.activeSelf);
        // Stage 0 has no rate of its own and would index the table at -1.
        if (stage > 0)
        {
            Assert.Equal(SmokeRateOfStage[stage - 1], effects.smokeEffect.GetComponent<ParticleSystem>()!.rateOverTime, 3);
        }
    }

    [Fact]
    public void The_car_goes_darker_and_smokes_bigger_as_its_health_falls_and_a_pick_up_brings_some_back()
    {
        StartChase();
        StopPolice();
        var car = hotPursuitCtrl.target!.gameObject;
        var paint = RampRivals.Menu.CarLooks.Body(car)!.material!;
        var smoke = car.GetComponent<arenaModeForPlayersElements>()!.smokeEffect!.GetComponent<ParticleSystem>()!;
        // Reads the live material on every call, so it follows the tint as the game changes it.
        // The sum of the three channels serves as a plain measure of brightness.
        float Brightness() => paint.color.r + paint.color.g + paint.color.b;
        float sound = Brightness();
        float[] brightness = new float[4];
        float[] smokeSize = new float[4];
        for (int i = 0; i < 4; i++)
        {
            // Each hit of 100 costs 20, so the four samples are taken at 80, 60, 40 and 20 health.
            // None of them wrecks the car, which would bring up the second chance offer.
            Chase.calculateDamage(100f);
            brightness[i] = Brightness();
            smokeSize[i] = smoke.startSize.max;
        }

        Assert.Equal(20f, Chase.Healt, 3);
        Assert.True(brightness[0] < sound, "the paint did not darken at the first hit");
        for (int i = 1; i < 4; i++)
        {
            Assert.True(brightness[i] < brightness[i - 1], $"the paint did not darken further at hit {i + 1}");
            Assert.True(smokeSize[i] > smokeSize[i - 1], $"the smoke did not grow at hit {i + 1}");
        }

        // At 20 health the paint must keep roughly half its brightness: clearly battered, but not
        // black.
        Assert.InRange(brightness[3] / sound, 0.4f, 0.6f);
        // Health goes from 20 to 35, below the 40 of the third sample, so the looks are compared
        // with the fourth sample alone.
        Chase.hpItemFonk();
        Assert.True(Brightness() > brightness[3] && smoke.startSize.max < smokeSize[3], "a pick-up left the car as battered");
    }

    [Fact]
    public void The_police_make_for_where_a_moving_player_will_be()
    {
        StartChase();
        Autopilot.Engage(hotPursuitCtrl.target!.gameObject, true).loop = true;
        var body = hotPursuitCtrl.target!.GetComponent<Rigidbody>()!;
        // A car at rest has no heading: normalising a zero velocity gives NaN, and the police
        // would have no motion to lead. Hence the wait for a real speed.
        Assert.True(host.RunUntil(() => body.velocity.Length() > 12f, 15f), "the player's car did not get going");
        var player = hotPursuitCtrl.target!.position;
        // The vertical part is dropped so that bumps and slopes do not tilt the direction.
        var heading = System.Numerics.Vector3.Normalize(body.velocity with { Y = 0f });
        var police = EngineObject.FindObjectsOfType<PoliceCutOff>();
        Assert.Equal(Chase.spawnPoint.Length, police.Length);
        int ahead = 0;
        foreach (var car in police)
        {
            // The path finder's destination is what the car steers for; it was set at the last tick.
            var destination = car.GetComponent<RampRivals.AI.Zentro_AICarController>()!.navigator!.Destination;
            // The dot product is the distance of the destination ahead of the player along the
            // heading; sideways offset does not count. More than 3 units is taken as a real lead
            // and not as noise.
            if (System.Numerics.Vector3.Dot(destination - player, heading) > 3f)
            {
                ahead++;
            }
        }

        // Half the cars are enough, because a police car that cannot catch the player aims at the
        // player itself and so has no lead. The division rounds down: 7 cars need 3.
        Assert.True(ahead >= police.Length / 2, $"only {ahead} of {police.Length} police aim ahead of the player");
    }

    // The player drives north (+Z) at the speed given; where the police car stands and where it aims.
    [Theory]
    [InlineData(20f, 40f, 0f, true)]
    [InlineData(20f, -30f, 30f, true)]
    [InlineData(60f, 0f, -30f, false)]
    [InlineData(0f, 30f, 0f, false)]
    public void A_police_car_aims_where_it_can_meet_the_player_and_follows_one_it_cannot_catch(float speed, float x, float z, bool leads)
    {
        var player = new System.Numerics.Vector3(0f, 0f, 100f);
        var velocity = new System.Numerics.Vector3(0f, 0f, speed);
        // The police car's z is relative to the player, who stands at Z = 100. In the third row it
        // is 30 behind a player doing 60 and cannot close in, so the aim stays at 100; a standing
        // player gives the same result.
        var aim = PoliceCutOff.Aim(new System.Numerics.Vector3(x, 0f, 100f + z), player, velocity);
        // The aim lies on the player's line of travel, whichever side the police car comes from.
        Assert.Equal(0f, aim.X, 3);
        if (leads)
        {
            // The lead grows with speed but is capped at MaxLead seconds of travel. The extra 0.01
            // only absorbs float rounding.
            Assert.InRange(aim.Z - player.Z, 5f, (speed * PoliceCutOff.MaxLead) + 0.01f);
        }
        else
        {
            Assert.Equal(player.Z, aim.Z, 3);
        }
    }

    [Theory]
    [InlineData(95f, 100f)]
    [InlineData(50f, 65f)]
    [InlineData(100f, 100f)]
    public void A_pick_up_restores_fifteen_but_never_past_a_hundred(float before, float after)
    {
        StartChase();
        StopPolice();
        Chase.Healt = before;
        // The new health is the smaller of 100 and the old one plus 15: 95 would reach 110 and
        // stops at 100, while 50 becomes 65. The bar must follow in the same call, as no frame
        // runs in between.
        Chase.hpItemFonk();
        Assert.Equal(after, Chase.Healt, 3);
        Assert.Equal(after / 100f, Chase.healtBar!.fillAmount, 3);
    }

    [Fact]
    public void Driving_through_a_pick_up_collects_it_and_the_next_comes_ten_seconds_after_the_last()
    {
        StartChase();
        StopPolice();
        // Starts well below the cap so that the full 15 shows in the result.
        Chase.Healt = 50f;
        var item = Chase.healtClone!;
        var car = hotPursuitCtrl.target!.GetComponent<Rigidbody>()!;
        // Puts the car on the pick-up at rest, so the collection comes from physics contact and
        // not from a direct call to hpItemFonk.
        car.position = item.transform.position with { Y = 0.5f };
        car.velocity = System.Numerics.Vector3.Zero;
        Assert.True(host.RunUntil(() => !Chase.healtClone, 2f), "the pick-up was not collected");
        Assert.Equal(65f, Chase.Healt, 3);
        host.Step();
        Assert.False(Chase.healtClone);
        Assert.True(host.RunUntil(() => Chase.healtClone, 11f), "no second pick-up");
        // The first pick-up appears at the start, so the chase clock reads about 10 when the
        // second one comes. The range leaves room for whole frames.
        Assert.InRange(Chase.TotalPursuitTime, 9.9f, 10.3f);
    }

    [Theory]
    [InlineData(61.5f, 0f, 0f, 0, false, 123, "123$")]
    [InlineData(61.5f, 0f, 0f, 0, true, 246, "246(2X)$")]
    [InlineData(1.25f, 2.5f, 3.5f, 4, false, 12, "12$")]
    [InlineData(0.75f, 0.5f, 1.5f, 0, false, 4, "4$")]
    public void The_reward_rounds_each_line_halves_to_even_and_a_pending_double_shows_2X(float seconds, float air, float drift, int damage, bool doubled, int total, string caption)
    {
        // The second argument is the pay per second. Third row: 1.25 x 2 = 2.5 rounds to 2, air
        // 2.5 to 2, drift 3.5 to 4, and damage adds 4, which makes 12. Fourth row: 1.5 gives 2,
        // 0.5 gives 0 and 1.5 gives 2, which makes 4. Doubling applies to the total: 123 becomes
        // 246.
        var reward = ModeReward.Of(seconds, 2f, air, drift, damage, doubled);
        Assert.Equal(total, reward.Total);
        Assert.Equal(caption, ModeRewardPanel.TotalCaption(reward.Total, reward.Suffix));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bust_pays_the_run_clock_once_and_uses_up_a_pending_double(bool pending)
    {
        var offer = oppSystem.Static ?? new GameObject("oppSystem").AddComponent<oppSystem>();
        host.Step();
        // Set before StartChase loads the map, so the pending double has to survive the scene load
        // to count at the bust.
        offer.prizeTime = pending;
        offer.prizeIndex = 6;
        // A balance other than zero shows that the reward is added to the money and does not
        // replace it.
        PlayerPrefs.SetInt("money", 1000);
        StartChase();
        StopPolice();
        // Overwrites the run clock and clears the other reward sources, so the pay is exactly 61.5
        // x 2 = 123 before any doubling.
        RaceHost.Race.levelDecayTime = 61.5f;
        airControl.airTime = 0f;
        RaceHost.Race.driftPoint = 0f;
        RaceHost.Race.totalDamage = 0;
        Chase.Die();
        // The second call must change nothing; paying again would show up in all the sums below.
        Chase.Die();
        int paid = pending ? 246 : 123;
        Assert.Equal(pending ? "246(2X)$" : "123$", RaceHost.TextOf("totalPointText"));
        // The time line keeps its single value even with a double pending, since only the total is
        // doubled.
        Assert.Equal("123", RaceHost.TextOf("timePointText"));
        Assert.Equal(1000 + paid, PlayerPrefs.GetInt("money"));
        Assert.Equal(paid, PlayerPrefs.GetInt("dailyXP"));
        Assert.Equal(paid, PlayerPrefs.GetInt("LB_levelPoint"));
        Assert.Equal(paid, RaceHost.Race.totalPointInt);
        Assert.False(offer.prizeTime);
        Assert.True(host.RunUntil(() => RaceHost.Shown("resultPanel"), 5f));
        EngineObject.Destroy(offer.gameObject);
    }

    [Fact]
    public void The_second_chance_ring_holds_while_its_house_video_shows_and_a_watched_one_gives_the_health_back()
    {
        StartChase();
        StopPolice();
        // 600 / 5 = 120 is more than full health, so this one hit wrecks the car and brings up the
        // second chance.
        Chase.calculateDamage(600f);
        host.Step();
        RaceHost.Press("watchAdButton");
        host.Step();
        Assert.True(RampRivals.Ads.VistraAds.IsShowingAd);
        // Runs past the end of the video without closing it. The offer's own countdown must stand
        // still meanwhile, or the chase would be busted behind the video.
        host.RunFor(RampRivals.Ads.HouseAdShowcase.Seconds + 1f);
        Assert.False(hotPursuitCtrl.isBusted);
        RaceHost.Press(HouseAdScreen.CloseButton);
        host.Step();
        // The reward arrives once the watched video is closed, and the game panel takes the place
        // of the offer.
        Assert.Equal(100f, Chase.Healt);
        Assert.True(RaceHost.Shown("mainPanel"));
        Assert.False(RaceHost.Shown("adsPanel"));
    }

    [Fact]
    public void The_results_double_reward_button_pays_the_chase_again_after_a_house_video_watched_to_the_end()
    {
        PlayerPrefs.SetInt("money", 1000);
        StartChase();
        StopPolice();
        RaceHost.Race.levelDecayTime = 61.5f;
        airControl.airTime = 0f;
        RaceHost.Race.driftPoint = 0f;
        RaceHost.Race.totalDamage = 0;
        Chase.Die();
        Chase.Die();
        Assert.True(host.RunUntil(() => RaceHost.Shown("resultPanel"), 5f));
        // 1000 + 123: the double call to Die has paid once, which gives the base for the second
        // payment.
        Assert.Equal(1123, PlayerPrefs.GetInt("money"));

        RaceHost.Press("ADS_button");
        host.Step();
        Assert.True(RampRivals.Ads.VistraAds.IsShowingAd);
        host.RunFor(RampRivals.Ads.HouseAdShowcase.Seconds + 0.1f);
        RaceHost.Press(HouseAdScreen.CloseButton);
        host.Step();
        // The same reward is paid once more, 1123 + 123 = 1246, and the button then goes dead so
        // that it cannot be repeated.
        Assert.Equal(1246, PlayerPrefs.GetInt("money"));
        Assert.False(RaceHost.CanPress("ADS_button"));
    }

    [Theory]
    [InlineData(100f, 100f)]
    [InlineData(2f, 5f)]
    public void The_best_time_is_kept_unless_beaten_and_saved_when_the_scene_ends(float best, float expected)
    {
        Open(best);
        RaceHost.Press("infoPanelStartButton");
        // Without police the run is unlikely to end early, so the clock can reach the five seconds
        // the second row expects.
        StopPolice();
        host.RunFor(5f);
        Assert.Equal(SecondsText.Of(expected), RaceHost.TextOf("BestPursuitTimeText"));
        // Leaving the scene is what writes the record, so the preference is read only after the
        // menu has loaded.
        host.LoadScene(SceneNumbers.MainMenu);
        host.Step(2);
        // Compared at zero decimals, because the clock stops a few frames away from an exact 5. A
        // stored 100 stays as it was, while 2 gives way to 5.
        Assert.Equal(expected, PlayerPrefs.GetFloat("bestPursuitTime"), 0);
    }

    [Fact]
    public void With_no_ad_the_second_chance_runs_out_into_the_bust()
    {
        RaceHost.Set("rewardVideos", 0);
        StartChase();
        StopPolice();
        Chase.calculateDamage(600f);
        host.Step();
        Assert.True(RaceHost.Shown("adsPanel"));
        Assert.False(RaceHost.Shown("mainPanel"));
        // The offer freezes the physics, so the wreck and the traffic stand still while the player
        // decides.
        Assert.False(Physics.autoSimulation);
        Assert.False(hotPursuitCtrl.isBusted);

        RaceHost.Press("watchAdButton");
        Assert.Equal("Currently There Is No Ad Available", RaceHost.TextOf("reawrdedAdsInfıText"));
        // Long enough for the message to clear, yet short of the countdown's end: asking for an ad
        // that is not there neither stops the offer nor busts at once.
        host.RunFor(2.2f);
        Assert.Equal(string.Empty, RaceHost.TextOf("reawrdedAdsInfıText"));
        Assert.False(hotPursuitCtrl.isBusted);

        // With the 2.2 seconds already run, the offer has to end within 5.4 seconds of simulated
        // time.
        Assert.True(host.RunUntil(() => hotPursuitCtrl.isBusted, 3.2f), "the offer never ran out");
        Assert.True(Physics.autoSimulation);
        Assert.False(RaceHost.Shown("adsPanel"));
        Assert.False(Ace_IngameUiControl.car1!.canControl);
        Assert.True(host.RunUntil(() => RaceHost.Shown("resultPanel"), 5f));
        Assert.Equal(SecondsText.Of(Chase.TotalPursuitTime), RaceHost.TextOf("resultPanel_youtTimeText"));
    }

    [Fact]
    public void A_granted_second_chance_restores_full_health_and_the_next_wreck_busts_at_once()
    {
        StartChase();
        StopPolice();
        Chase.calculateDamage(600f);
        host.Step();
        // Calls the reward callback directly, so the grant is tested without a video.
        Chase.successCallback_rewarded();
        Assert.Equal(100f, Chase.Healt);
        Assert.True(RaceHost.Shown("mainPanel"));
        Assert.True(Physics.autoSimulation);
        // Longer than the 5.4 seconds in which an unused offer runs out, so a countdown left
        // running after the grant would bust here.
        host.RunFor(6f);
        Assert.False(hotPursuitCtrl.isBusted);
        Chase.calculateDamage(600f);
        // Checked without a step: the second wreck busts inside calculateDamage itself, and no
        // second offer opens.
        Assert.True(hotPursuitCtrl.isBusted);
        Assert.False(RaceHost.Shown("adsPanel"));
    }

    [Fact]
    public void Hits_outside_a_running_chase_take_no_health()
    {
        // Open leaves the start panel up, so the chase exists but is not running when the hit
        // lands.
        Open();
        Chase.calculateDamage(600f);
        Assert.Equal(100f, Chase.Healt);
        Assert.False(hotPursuitCtrl.isBusted);
    }

    [Fact]
    public void Continue_driving_gives_free_driving_that_no_police_car_or_strike_busts_and_the_zone_offers_a_new_chase()
    {
        var warnings = new List<string>();
        void Listen(LogLevel level, string line)
        {
            if (level >= LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }

        // MessageLogged is a static event. The finally block detaches the listener even when an
        // assertion throws, so later tests do not log into this list.
        Log.MessageLogged += Listen;
        try
        {
            BustContinueAndDriveAmongPoliceAndStrikes(warnings);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    void BustContinueAndDriveAmongPoliceAndStrikes(List<string> warnings)
    {
        // The police are left on the road: busted, they linger a few seconds before they go.
        StartChase();
        host.RunFor(2f);
        Chase.calculateDamage(600f);
        RaceHost.Press("noThanksButton");
        Assert.True(hotPursuitCtrl.isBusted);
        int paid = PlayerPrefs.GetInt("money");
        int daily = PlayerPrefs.GetInt("dailyXP");
        Assert.True(paid > 0);
        Assert.True(host.RunUntil(() => RaceHost.Shown("resultPanel"), 5f));
        // Taken before the button is pressed, because continuing deactivates this object while the
        // test still has to hit it and watch it start again.
        var chase = Chase;
        RaceHost.Press("ContinueDriving");
        host.Step();
        Assert.False(hotPursuitCtrl.isBusted);
        Assert.False(chase.gameObject.activeSelf);
        Assert.True(RaceHost.Shown("Area"));
        Assert.True(Ace_IngameUiControl.car1!.canControl);
        Assert.True(Physics.autoSimulation);
        Assert.Equal(100f, chase.Healt);
        Assert.Empty(EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>());

        // A minute of free driving under the strikes, with hits of the hazards' force on top.
        var strike = EngineObject.FindObjectOfType<RampRivals.Modes.Hazards.HavaSaldirisiCtrl>()!;
        int strikes = strike.strikes;
        for (int second = 0; second < 60; second++)
        {
            ChaseHealth.Damage(15f);
            // Enough to wreck the car from full health, dealt sixty times. A chase that still took
            // damage would bust and pay again, which the money and panel checks below would catch.
            chase.calculateDamage(600f);
            host.RunFor(1f);
        }

        Assert.True(strike.strikes > strikes, "no strike fell in free driving");
        Assert.Equal(paid, PlayerPrefs.GetInt("money"));
        Assert.Equal(daily, PlayerPrefs.GetInt("dailyXP"));
        Assert.False(hotPursuitCtrl.isBusted);
        Assert.True(RaceHost.Race.gamePlayPanel is { activeInHierarchy: true });
        Assert.False(RaceHost.Shown("resultPanel"));
        Assert.False(RaceHost.Shown("rewardTımeCanvas"));
        Assert.True(Ace_IngameUiControl.car1!.canControl);
        Assert.All(EngineObject.FindObjectsOfType<RampRivals.Platform.Zentro_Camera>(), c => Assert.Equal(RampRivals.Platform.Zentro_CameraMode.TPS, c.cameraMode));
        // The log is searched for the controller's name, so a warning about it during the bust,
        // the continue or the free drive fails the test even if the game went on.
        Assert.DoesNotContain(warnings, w => w.Contains("hotPursuitCtrl", StringComparison.Ordinal));

        var car = hotPursuitCtrl.target!.GetComponent<Rigidbody>()!;
        car.position = HotChaseScene.ZonePosition with { Y = 0.6f };
        car.velocity = System.Numerics.Vector3.Zero;
        Assert.True(host.RunUntil(() => RaceHost.Shown("pursuitResultPanel"), 2f), "the zone made no offer");
        Assert.False(Physics.autoSimulation);
        Assert.Equal("10", RaceHost.TextOf("counDownText"));

        // Left alone, the offer counts down and the chase starts by itself.
        Assert.True(host.RunUntil(() => chase.gameObject.activeSelf && chase.isStart, 12f), "the chase did not start again");
        Assert.False(RaceHost.Shown("pursuitResultPanel"));
        Assert.False(RaceHost.Shown("Area"));
        Assert.True(Physics.autoSimulation);
        Assert.Equal(100f, chase.Healt);
        Assert.True(RaceHost.Shown("mainPanel"));
        Assert.NotEmpty(EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>());
    }

    [Fact]
    public void Not_now_declines_while_the_car_stays_in_the_zone_and_the_offer_comes_again_after_it_left()
    {
        StartChase();
        StopPolice();
        Chase.Die();
        Assert.True(host.RunUntil(() => RaceHost.Shown("resultPanel"), 5f));
        var chase = Chase;
        RaceHost.Press("ContinueDriving");
        host.Step();
        var car = hotPursuitCtrl.target!.GetComponent<Rigidbody>()!;
        // With one collider there would be a single enter and a single exit, and the case of a
        // later collider reopening a declined offer would never arise.
        Assert.True(car.GetComponentsInChildren<Collider>().Length > 1, "the car has one collider: the test shows nothing");

        // Faces the car along +X and moves it the same way, so it rolls straight on. The height is
        // replaced by 0.6 whatever position is passed in.
        void PutCar(System.Numerics.Vector3 at, float speed = 0f)
        {
            car.position = at with { Y = 0.6f };
            car.rotation = Quat.LookRotation(System.Numerics.Vector3.UnitX, System.Numerics.Vector3.UnitY);
            car.velocity = System.Numerics.Vector3.UnitX * speed;
        }

        // Rolling in slowly, the car's colliders enter one after another.
        PutCar(HotChaseScene.ZonePosition - new System.Numerics.Vector3(14f, 0f, 0f), 4f);
        Assert.True(host.RunUntil(() => RaceHost.Shown("pursuitResultPanel"), 3f), "the zone made no offer");
        RaceHost.Press("exitPanelButton");
        host.Step();
        // Outlasts the ten second countdown and watches both the panel and the chase, so neither a
        // new offer nor a hidden countdown that starts the chase gets through.
        Assert.False(host.RunUntil(() => RaceHost.Shown("pursuitResultPanel") || chase.gameObject.activeSelf, 13f), "the declined offer came back before the car had left the zone");
        Assert.True(Physics.autoSimulation);

        PutCar(HotChaseScene.ZonePosition + new System.Numerics.Vector3(0f, 0f, 150f));
        // The car needs some simulated time far outside for the zone to notice that it left; only
        // then may the next entry make an offer.
        host.RunFor(0.5f);
        Assert.False(RaceHost.Shown("pursuitResultPanel"));
        PutCar(HotChaseScene.ZonePosition);
        Assert.True(host.RunUntil(() => RaceHost.Shown("pursuitResultPanel"), 2f), "no offer after leaving and entering again");
    }

    [Fact]
    public void The_sirens_take_turns_every_second()
    {
        StartChase();
        var siren = EngineObject.FindObjectsOfType<sirenCtrl>()[0];
        host.Step();
        bool first = siren.siren1!.activeSelf;
        Assert.NotEqual(first, siren.siren2!.activeSelf);
        // Just over one period, so the lights swap once. After two swaps they would look
        // unchanged.
        host.RunFor(1.02f);
        Assert.NotEqual(first, siren.siren1.activeSelf);
    }

    [Fact]
    public void Police_out_of_view_get_an_arrow_at_the_edge_they_lie_beyond_and_those_in_view_none()
    {
        StartChase();
        host.Step(10);
        var police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>();
        var markers = EngineObject.FindObjectOfType<RampRivals.Cameras.OffscreenMarkers>()!;
        Assert.Equal(police.Length, markers.TrackedCount);

        // Every car held still where the test puts it: straight behind the player, then well ahead.
        Physics.autoSimulation = false;
        var car = Ace_IngameUiControl.car1!.transform;
        // Puts all the police on one spot along the player's forward axis, negative meaning
        // behind, and returns how many arrows are lit after the markers have updated.
        int Arrows(float ahead)
        {
            foreach (var p in police)
            {
                p.transform.position = car.position + (car.forward * ahead);
            }

            host.Step(2);
            return markers.arrows.Count(a => a.gameObject.activeSelf);
        }

        // The number of arrows is limited, so a wave larger than PoliceArrowCount lights that many
        // and no more.
        Assert.Equal(Math.Min(police.Length, HotChaseHud.PoliceArrowCount), Arrows(-40f));
        var shown = markers.arrows.First(a => a.gameObject.activeSelf);
        // Y counts downwards in these anchors, so a value near 1 is the bottom edge, which matches
        // the down arrow.
        Assert.True(shown.rectTransform.anchorMin.Y > 0.85f, "a car behind is marked at the bottom: " + shown.rectTransform.anchorMin);
        Assert.Equal(RampRivals.Engine.UI.IconKind.ArrowDown, shown.sprite!.icon);
        Assert.Equal(0, Arrows(30f));
    }

    [Fact]
    public void Every_police_car_of_a_wave_is_marked_on_the_map()
    {
        // The player reads the start panel a while: the wave comes after the map marked the scene's cars.
        Open();
        host.RunFor(3f);
        RaceHost.Press("infoPanelStartButton");
        host.Step(10);
        var police = EngineObject.FindObjectsOfType<AI_CollisionForceCtrl>();
        Assert.True(police.Length >= 6, $"{police.Length} police cars");
        var icons = EngineObject.FindObjectsOfType<RampRivals.Cameras.MinimapElement>();
        foreach (var car in police)
        {
            // Matching on the followed transform asks for an icon for this very car; a bare count
            // of icons could be met by other marked objects.
            Assert.Contains(icons, i => i.follow == car.transform && i.icon == RampRivals.Cameras.MinimapIcon.Opponent);
        }
    }
}

/// <summary>From the menu's Hot Chase button to a bust the autopilot drives into, and home again.</summary>
public sealed class HotChaseJourneyTests : IDisposable
{
    /// <summary>
    /// A folder of its own per test instance keeps the dump apart from that of a run going on at
    /// the same time.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("chase-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void The_menu_opens_a_chase_the_autopilot_drives_to_a_bust_that_pays_and_Home_returns()
    {
        Log.WriteToConsole = false;
        string busted = Path.Combine(dir, "busted.json");
        // Three dollar signs make triple braces the placeholder, so the JSON's own braces stay
        // literal. Serialize adds the quotes and escapes the path, which matters for backslashes.
        // The dump comes before Home, so it shows the state at the bust, while the last step
        // checks what leaving the scene has saved.
        var scenario = Scenario.Parse($$$"""
            {"steps": [
              {"until": {"scene": 1}, "timeout": 20},
              {"press": "Back"},
              {"press": "play"},
              {"press": "hotPursuit"},
              {"press": "Select"},
              {"until": {"scene": 8}, "timeout": 30},
              {"frames": 3},
              {"expect": {"shown": "hotPursuitInfoPanel"}},
              {"press": "infoPanelStartButton"},
              {"autopilot": true},
              {"until": {"shown": "adsPanel"}, "timeout": 900},
              {"until": {"shown": "resultPanel"}, "timeout": 30},
              {"expect": {"text": "bustedTitle", "equals": "BUSTED!"}},
              {"expect": {"pref": "money", "atLeast": 100}},
              {"dump": {{{JsonSerializer.Serialize(busted)}}}},
              {"press": "Home"},
              {"until": {"scene": 1}, "timeout": 30},
              {"expect": {"pref": "bestPursuitTime", "atLeast": 50}}
            ]}
            """);
        using var host = new GameTestHost(frameTime: 0.02f);
        RampRivals.Engine.Random.InitState(11);
        // The scenario is set going before the first scene loads; its opening step waits for scene
        // 1.
        host.Runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        // The waits in the scenario add up to 1010, below this limit of 1200, so a stuck step
        // reaches its own timeout first.
        Assert.Equal(0, host.RunUntilQuit(1200f));

        using var dump = JsonDocument.Parse(File.ReadAllText(busted));
        var prefs = dump.RootElement.GetProperty("prefs");
        var texts = dump.RootElement.GetProperty("texts");
        int money = prefs.GetProperty("money").GetInt32();
        // All three totals started empty, so they agree if the single bust paid the same amount
        // into each.
        Assert.Equal(money, prefs.GetProperty("dailyXP").GetInt32());
        Assert.Equal(money, prefs.GetProperty("LB_levelPoint").GetInt32());
        Assert.Equal(money + "$", texts.GetProperty("moneyText").GetString());
        Assert.Equal(money + "$", texts.GetProperty("totalPointText").GetString());
        float best = prefs.TryGetProperty("bestPursuitTime", out var stored) ? stored.GetSingle() : 0f;
        // The best time is not stored yet at the bust. It is written when the scene ends, which is
        // why the scenario expects at least 50 after Home.
        Assert.Equal(0f, best);
        int seconds = int.Parse(texts.GetProperty("resultPanel_youtTimeText").GetString()!.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // On a first run the result panel must show the run's own time as the best, though the
        // preference is still unset.
        Assert.Equal(texts.GetProperty("resultPanel_youtTimeText").GetString(), texts.GetProperty("resultPanel_bestTimeText").GetString());
        // The time line pays 2 per second, and the slack of 3 covers a dropped fraction and
        // rounding: 61.9 seconds pay 124, while 2 x 61 = 122 is still above 121.
        Assert.InRange(2 * seconds, int.Parse(texts.GetProperty("timePointText").GetString()!, System.Globalization.CultureInfo.InvariantCulture) - 3, int.MaxValue);
    }
}
