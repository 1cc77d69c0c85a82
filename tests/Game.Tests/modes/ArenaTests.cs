/*
 * Plays the battle arena without a window and checks its start, damage, pick-ups, ranking,
 * computer cars, map, result screen and pay-out. Most tests call StartFight, which loads the scene
 * and presses the start button, then set up health or the number of cars by hand, step the host
 * frame by frame and read the HUD, the manager and the stored preferences. These are reached
 * through statics, so the manager can be used only once the fight has started, and the static time
 * scale is put back after each test. The second class instead plays a scripted run from start-up
 * to the pay-out and checks the dumped result.
 */
using System.Text.Json;
using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Modes;

/// <summary>The battle arena in its own scene, in a headless host with a fresh store.</summary>
public sealed class ArenaTests : IDisposable
{
    readonly GameTestHost host;

    /// <summary>
    /// Runs before each test, so each gets its own host. The derby flag is already 1 here, which a
    /// test of another mode has to undo before it loads its scene.
    /// </summary>
    public ArenaTests()
    {
        host = new GameTestHost([("derby", 1), ("sound", 0)], 1f / 60f);
        // Fixes the random sequence so that a test meets the same draws on each run.
        RampRivals.Engine.Random.InitState(5);
    }

    /// <summary>
    /// The start panel leaves the static time scale at 0, so a test that ends there would hand a
    /// stopped clock to the next one. The scale is set back before the host goes.
    /// </summary>
    public void Dispose()
    {
        Time.timeScale = 1f;
        host.Dispose();
    }

    /// <summary>
    /// Looked up on each use, since the instance is gone after the scene is left. Throwing here
    /// gives a clear message where a test asks too early.
    /// </summary>
    static arenaModeCanvasCtrl Hud => arenaModeCanvasCtrl.Instance ?? throw new InvalidOperationException("no arena HUD");

    /// <summary>
    /// Exists only after the start button: while the start panel waits, the instance is still null,
    /// so calling this after Open alone throws.
    /// </summary>
    static arenaModeCtrl Manager => arenaModeCtrl.Instance ?? throw new InvalidOperationException("no arena manager");

    /// <summary>
    /// Leaves the arena paused behind its start panel, with the player's car already set as the
    /// target but no manager yet.
    /// </summary>
    void Open()
    {
        host.LoadScene(SceneNumbers.BattleArena);
        host.Step(2);
    }

    /// <summary>
    /// After this the clock runs, the manager exists and eight cars are on the field, which the
    /// helpers below rely on.
    /// </summary>
    void StartFight()
    {
        Open();
        RaceHost.Press("arenaStartButton");
        host.Step(2);
    }

    /// <summary>
    /// Builds a new list on each call, so a loop over it may remove cars from allPlayers. The
    /// player's car has no computer driver and drops out, and so does a wrecked car, because it
    /// leaves allPlayers. A test that wrecks several cars by index must therefore keep one list
    /// from before the first wreck.
    /// </summary>
    static List<Zentro_AICarController> Computers() =>
        Manager.allPlayers.Select(p => p.GetComponent<Zentro_AICarController>()).OfType<Zentro_AICarController>().ToList();

    /// <summary>
    /// Checks both sides of the button press: first the paused panel with no manager, then the
    /// running fight with seven computer cars and the player.
    /// </summary>
    [Fact]
    public void The_start_panel_waits_paused_and_its_button_fields_eight_cars_facing_the_middle()
    {
        Open();
        Assert.Equal(SceneNumbers.BattleArena, SceneManager.CurrentScene);
        Assert.True(RaceHost.Shown("arenaInfoPanel"));
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(arenaModeCtrl.Instance);
        Assert.False(RaceHost.Shown("arenaMainPanel"));
        Assert.Same(Ace_IngameUiControl.car1!.transform, arenaModeCtrl.targetPlayer);

        RaceHost.Press("arenaStartButton");
        host.Step(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(RaceHost.Shown("arenaInfoPanel"));
        Assert.True(RaceHost.Shown("arenaMainPanel"));
        Assert.Equal(8, Manager.allPlayers.Count);
        Assert.Equal(8, Manager.orderPlayer.Count);
        Assert.Equal(7, Computers().Count);
        // The first entry of sira is the player's place: it reads 5, and the player is then found
        // within 1.5 of aiCarsRef[5]. The eight entries must differ, or two cars would share a
        // place.
        Assert.Equal(5, Manager.sira[0]);
        Assert.Equal(8, Manager.sira.Distinct().Count());
        var player = arenaModeCtrl.targetPlayer!;
        Assert.True(System.Numerics.Vector3.Distance(player.position, Manager.aiCarsRef[5].position) < 1.5f);
        foreach (var car in Manager.allPlayers)
        {
            var toMiddle = Manager.LookAtPos!.position - car.transform.position;
            // Height is dropped so that only the heading counts. A dot product above 0.9 allows
            // about 25 degrees off the line to the middle.
            toMiddle.Y = 0f;
            Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toMiddle), car.transform.forward) > 0.9f, car.name + " does not face the middle");
        }

        Assert.All(Computers(), ai => Assert.Equal(35f, ai.healt));
        Assert.Equal("8", RaceHost.TextOf("RemaininText"));
        Assert.Equal(arenaModeCanvasCtrl.MaxHealth, Hud.Healt);
    }

    /// <summary>Takes the computer cars off the field so only the test's own hits count.</summary>
    void StopComputers()
    {
        // The cars are taken from both lists as well as destroyed, or the manager would go on
        // holding them. This is not a wreck, so nothing is healed or paid, and callers that care
        // about the number of cars left set Hud.remaininCount themselves afterwards.
        foreach (var ai in Computers())
        {
            Manager.allPlayers.Remove(ai.gameObject);
            Manager.orderPlayer.Remove(ai.gameObject);
            EngineObject.Destroy(ai.gameObject);
        }

        host.Step();
    }

    /// <summary>
    /// Needs an opened arena, since the target is null once the scene is left.
    /// </summary>
    static Zentro_CarController PlayerCar => arenaModeCtrl.targetPlayer!.GetComponent<Zentro_CarController>()!;

    // Cars left when the fight ends for the player, how it ends, and what it pays at once.
    [Theory]
    [InlineData(3, 0, 500, "You Wrecked", 0)]
    [InlineData(2, 0, 2500, "You Wrecked", 0)]
    [InlineData(4, 0, 0, "You Wrecked", 0)]
    [InlineData(8, 1, 0, "TIME OVER", 0)]
    [InlineData(3, 1, 500, "TIME OVER", 0)]
    [InlineData(2, 2, 5000, "VICTORY", 1)]
    public void The_placement_prize_follows_the_cars_left_and_only_a_win_counts_a_victory(int carsLeft, int how, int prize, string headline, int victories)
    {
        // A start of 100 shows that the prize is added to the money instead of replacing it.
        PlayerPrefs.SetInt("money", 100);
        StartFight();
        StopComputers();
        Hud.remaininCount = carsLeft;
        // Case 2 wins by taking off the last rival: two cars become one, so it pays 5000 and not
        // the 2500 that two cars are worth. The other rows end the fight directly, 0 as a wreck
        // and 1 as time running out.
        switch (how)
        {
            case 2:
                Hud.chanceRemaininOrder();
                break;
            default:
                Hud.Die(how);
                break;
        }

        // A second end must change nothing. After a win or a time-out it would otherwise show "You
        // Wrecked", set off the explosion, pay again or count a second finish.
        Hud.Die(0);
        Assert.True(finishCtrl.isOver);
        Assert.Equal(headline, Hud.arenaResultText!.text);
        Assert.Equal(100 + prize, PlayerPrefs.GetInt("money"));
        Assert.Equal(victories, PlayerPrefs.GetInt("crashVictory"));
        Assert.Equal(1, PlayerPrefs.GetInt("crashFinish"));
        Assert.Equal(how == 0, PlayerCar.GetComponent<arenaModeForPlayersElements>()!.explosionEffect!.activeSelf);
        Assert.False(RaceHost.Shown("arenaMainPanel"));
    }

    // Rivals wrecked by the player's rams, then the player wrecked or not: the headline, the cars
    // left and the prize on the result screen, and what the money holds.
    [Theory]
    [InlineData(5, true, 3, 500, "You Wrecked", 0)]
    [InlineData(6, true, 2, 2500, "You Wrecked", 0)]
    [InlineData(7, false, 1, 5000, "VICTORY", 1)]
    [InlineData(2, true, 6, 0, "You Wrecked", 0)]
    public void Rams_that_wreck_rivals_end_the_fight_with_its_headline_and_the_prize_of_the_cars_left(int wrecks, bool playerWrecked, int left, int prize, string headline, int victories)
    {
        PlayerPrefs.SetInt("money", 0);
        StartFight();
        // Both the driver and the car's controls are switched off, so that no computer car rams by
        // itself and shifts the count. The cars stay in the lists, so the fight still counts
        // eight.
        foreach (var ai in Computers())
        {
            ai.enabled = false;
            ai.carController!.canControl = false;
        }

        // Taken once, because wrecked cars leave allPlayers and a fresh list would shift the
        // indexes between rams.
        var rivals = Computers();
        for (int i = 0; i < wrecks; i++)
        {
            ArenaRam.Ram(PlayerCar, rivals[i].gameObject, 200f);
            host.Step();
        }

        Assert.Equal(left, Hud.remaininCount);
        if (playerWrecked)
        {
            // With two or more cars left the fight goes on until the player is out. The HUD takes
            // half of the number given, so 10000 costs 5000 health, and the seventh wreck needs no
            // such hit because it has already won.
            Assert.False(Hud.isOver);
            Hud.calculateDamage(10000f);
        }

        Assert.True(Hud.isOver);
        // The prize is paid at the moment the fight ends, before the result screen. The reward for
        // time, air, drift and damage comes on top only with that screen, which is why the money
        // is read again below.
        Assert.Equal(prize, PlayerPrefs.GetInt("money"));
        Assert.True(host.RunUntil(() => RaceHost.Shown("arenaResultPanel"), 6f), "no result screen");
        Assert.Equal(headline, RaceHost.TextOf("arenaResultText"));
        Assert.Equal(left + " / 8", RaceHost.TextOf("ReameningAwardResultText"));
        Assert.Equal(prize + "$", RaceHost.TextOf("RemaininAwardText"));
        Assert.Equal(prize + RaceHost.Race.totalPointInt, PlayerPrefs.GetInt("money"));
        Assert.Equal(victories, PlayerPrefs.GetInt("crashVictory"));
    }

    /// <summary>
    /// A win raises the count by one, and only reaching exactly 1, 3 or 6 completes something.
    /// Going from 3 to 4 completes none of them.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 29)]
    [InlineData(2, 3, 30)]
    [InlineData(5, 6, 31)]
    [InlineData(3, 4, 0)]
    public void Victories_one_three_and_six_complete_their_achievements(int before, int after, int achievement)
    {
        PlayerPrefs.SetInt("crashVictory", before);
        StartFight();
        StopComputers();
        // Two cars left and one taken off is the shortest way to a win.
        Hud.remaininCount = 2;
        Hud.chanceRemaininOrder();
        Assert.Equal(after, PlayerPrefs.GetInt("crashVictory"));
        // The other two must stay at 0: with five earlier wins in the store, the sixth completes
        // 31 but does not make up for 29 and 30.
        foreach (int id in new[] { 29, 30, 31 })
        {
            Assert.Equal(id == achievement ? 1 : 0, PlayerPrefs.GetInt(SavedData.Arc(id).Key));
        }
    }

    /// <summary>
    /// Each second pays 2, so 61.5 gives 123, and halves round to the even number. In the third row
    /// air 3.5 becomes 4 while 0.4 + 2 becomes 2, so 20 + 4 + 2 = 26; in the last, 1.5 becomes 2,
    /// 0.5 becomes 0 and 1.5 becomes 2, giving 4. Doubling applies to the finished total.
    /// </summary>
    [Theory]
    [InlineData(61.5f, 0f, 0f, 0, false, 123, "123$")]
    [InlineData(61.5f, 0f, 0f, 0, true, 246, "246(2X)$")]
    [InlineData(10f, 2.5f, 0.5f, 1, false, 24, "24$")]
    [InlineData(10f, 3.5f, 0.4f, 2, false, 26, "26$")]
    [InlineData(0.75f, 0.5f, 1.5f, 0, false, 4, "4$")]
    public void The_reward_adds_the_damage_to_the_unrounded_drift_and_a_pending_offer_doubles_it(float seconds, float air, float drift, int damage, bool doubled, int total, string caption)
    {
        // 10 s, air 2.5 and drift 0.5 with 1 damage: 20 + 2 + round(1.5) = 24, where rounding the drift alone would pay 23.
        var reward = arenaModeCanvasCtrl.Reward(seconds, air, drift, damage, doubled);
        Assert.Equal(total, reward.Total);
        Assert.Equal(caption, ModeRewardPanel.TotalCaption(reward.Total, reward.Suffix));
    }

    // A doubled reward offered for the arena (5) doubles it; one offered for Fly (4) waits for Fly.
    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 5)]
    [InlineData(true, 4)]
    public void The_result_shows_the_cars_left_the_prize_and_the_times_and_pays_money_and_experience(bool pending, int offeredFor)
    {
        // Uses the offer already there, or makes one and gives it a frame before its fields are
        // set.
        var offer = oppSystem.Static ?? new GameObject("oppSystem").AddComponent<oppSystem>();
        host.Step();
        offer.prizeTime = pending;
        offer.prizeIndex = offeredFor;
        bool doubled = pending && offeredFor == 5;
        StartFight();
        StopComputers();
        // Pins the reward: 40 seconds pay 80 with no air, drift or damage, or 160 when doubled. It
        // must come after StartFight, since the frames run there would move the clock on.
        RaceHost.Race.levelDecayTime = 40f;
        airControl.airTime = 0f;
        RaceHost.Race.driftPoint = 0f;
        RaceHost.Race.totalDamage = 0;
        Hud.remaininCount = 3;
        Hud.Die(0);
        Assert.False(RaceHost.Shown("arenaResultPanel"));
        Assert.True(host.RunUntil(() => RaceHost.Shown("arenaResultPanel"), 6f), "no result screen");
        int paid = doubled ? 160 : 80;
        Assert.Equal("3 / 8", RaceHost.TextOf("ReameningAwardResultText"));
        Assert.Equal("500$", RaceHost.TextOf("RemaininAwardText"));
        Assert.Equal(SecondsText.Of(40f), RaceHost.TextOf("resultPanel_bestTimeText"));
        Assert.Equal(doubled ? "160(2X)$" : "80$", RaceHost.TextOf("totalPointText"));
        // Three cars left pay 500, which the offer does not double. The experience below grows by
        // the reward alone, without the prize.
        Assert.Equal(500 + paid, PlayerPrefs.GetInt("money"));
        Assert.Equal(paid, PlayerPrefs.GetInt("dailyXP"));
        Assert.Equal(paid, PlayerPrefs.GetInt("LB_levelPoint"));
        Assert.Equal(paid, RaceHost.Race.totalPointInt);
        // At least 40 and not exactly 40, because the clock may gain a little before the time is
        // saved.
        Assert.True(PlayerPrefs.GetFloat("bestFigtTime") >= 40f);
        // An offer for the arena is used up by this result, while one for another mode must still
        // be pending.
        Assert.Equal(pending && !doubled, offer.prizeTime);
        // The offer is reached through a static, so it is removed here and not left for a later
        // test.
        EngineObject.Destroy(offer.gameObject);
    }

    /// <summary>
    /// Calls the ram rule directly with a chosen impact, so no real collision has to be arranged.
    /// </summary>
    [Fact]
    public void A_fire_powered_ram_at_twenty_costs_thirty_and_a_computer_ram_costs_the_player_two()
    {
        StartFight();
        var victim = Computers()[0];
        Hud.damageMultiplierForFirePower = 5;
        ArenaRam.Ram(PlayerCar, victim.gameObject, 20f);
        // The victim starts at 35 and loses 30. The multiplier then goes back to 1, and an impact
        // of 4 is too light to cost it anything.
        Assert.Equal(5f, victim.healt, 3);
        Hud.damageMultiplierForFirePower = 1;
        ArenaRam.Ram(PlayerCar, victim.gameObject, 4f);
        Assert.Equal(5f, victim.healt, 3);

        float before = Hud.Healt;
        // The computer's impact of 20 is scaled to 4 before the HUD gets it, and the HUD halves
        // that to 2.
        Hud.calculateDamage(20f * 0.2f);
        Assert.Equal(before - 2f, Hud.Healt, 3);

        // A computer car's ram on another does nothing through the player's rule.
        var other = Computers()[1];
        ArenaRam.Ram(victim.carController!, other.gameObject, 30f);
        Assert.Equal(35f, other.healt);
    }

    [Fact]
    public void Wrecking_a_car_heals_twenty_up_to_the_maximum_and_leaves_one_car_fewer()
    {
        StartFight();
        float most = arenaModeCanvasCtrl.MaxHealth;
        // Only 5 health is missing, so the full 20 would overshoot by 15 and the cap has to cut
        // it. The later start from 50 shows the uncut amount.
        Hud.Healt = most - 5f;
        var victim = Computers()[0];
        ArenaRam.Ram(PlayerCar, victim.gameObject, 200f);
        Assert.True(victim.isDead);
        Assert.Equal(most, Hud.Healt, 3);
        Assert.Equal(7, Hud.remaininCount);
        Assert.Equal("7", RaceHost.TextOf("RemaininText"));
        // A wrecked car leaves the list of cars in the fight but stays in the ranking list, so the
        // table keeps its eight rows.
        Assert.DoesNotContain(victim.gameObject, Manager.allPlayers);
        Assert.Contains(victim.gameObject, Manager.orderPlayer);
        Hud.Healt = 50f;
        Hud.enemyDeadRewardHp();
        Assert.Equal(70f, Hud.Healt, 3);
    }

    [Fact]
    public void The_ranking_orders_all_eight_by_health_and_keeps_the_wrecked_at_the_bottom_in_black()
    {
        StartFight();
        var cars = Computers();
        // Gives the computer cars 10 to 16, so no two are equal. With the first wrecked and the
        // player at 12.5, the order is 16, 15, 14, 13, player, 12, 11, wreck, which puts the
        // player at index 4. Raw health is compared, not the share of each car's maximum.
        for (int i = 0; i < cars.Count; i++)
        {
            cars[i].healt = 10f + i;
        }

        cars[0].chanceHealt(200f);
        Assert.True(cars[0].isDead);
        Hud.Healt = 12.5f;
        // The table is not read at once: this gives it time to be sorted and written again.
        host.RunFor(0.6f);
        var order = Manager.orderPlayer;
        Assert.Equal(8, order.Count);
        Assert.Same(cars[6].gameObject, order[0]);
        Assert.Same(arenaModeCtrl.targetPlayer!.gameObject, order[4]);
        Assert.Same(cars[0].gameObject, order[7]);
        string name = cars[6].carController!.playerName;
        Assert.Equal("1 " + name, RaceHost.TextOf("siralamaText0"));
        Assert.Equal("5 Player", RaceHost.TextOf("siralamaText4"));
        Assert.Equal(arenaModeCtrl.PlayerRowColor, Manager.siralamaText[4]!.color);
        Assert.True(Manager.tabakaImages[4]!.activeSelf);
        Assert.False(Manager.tabakaImages[0]!.activeSelf);
        Assert.Equal(arenaModeCtrl.DeadRowColor, Manager.siralamaText[7]!.color);
        Assert.Equal(Color.white, Manager.siralamaText[0]!.color);
        // The bar shows the share of the 35 a computer car starts with, here 16 of 35.
        Assert.Equal(16f / 35f, Manager.healtImages[0]!.fillAmount, 3);
    }

    /// <summary>
    /// The count starts at 15, so ten quiet seconds leave 5, and a ram puts it back to 15.
    /// </summary>
    [Fact]
    public void Fifteen_seconds_without_a_ram_end_the_fight_by_time_and_a_ram_starts_the_count_again()
    {
        StartFight();
        var target = Computers()[0];
        StopComputersBut(target);
        host.RunFor(10f);
        Assert.Equal("5", RaceHost.TextOf("contactTimeText"));
        ArenaRam.Ram(PlayerCar, target.gameObject, 6f);
        Assert.Equal(15f, Hud.contactDelayedTime, 3);
        // Had the ram not restarted the count, the fight would have ended about 5 seconds into
        // this wait. The end must then come within one more second, with 1 as its cause.
        host.RunFor(14.5f);
        Assert.False(Hud.isOver);
        Assert.True(host.RunUntil(() => Hud.isOver, 1f), "the countdown never ran out");
        Assert.Equal(1, Hud.endedBy);
        Assert.Equal("TIME OVER", Hud.arenaResultText!.text);
        Assert.True(finishCtrl.isOver);
    }

    /// <summary>
    /// Leaves one rival that stays in both lists but cannot drive, so the fight has an opponent for
    /// the test's own rams and no others.
    /// </summary>
    void StopComputersBut(Zentro_AICarController keep)
    {
        foreach (var ai in Computers())
        {
            if (ai == keep)
            {
                ai.enabled = false;
                ai.carController!.canControl = false;
                continue;
            }

            Manager.allPlayers.Remove(ai.gameObject);
            Manager.orderPlayer.Remove(ai.gameObject);
            EngineObject.Destroy(ai.gameObject);
        }

        // Park the one left far from the player so no contact resets the count.
        keep.GetComponent<Rigidbody>()!.position = new System.Numerics.Vector3(-60f, 0.6f, 60f);
        // The two cars end up about 141 metres apart across the arena.
        PlayerCar.GetComponent<Rigidbody>()!.position = new System.Numerics.Vector3(40f, 0.6f, -40f);
        host.Step();
    }

    /// <summary>Drops the pick-up of that kind where the player's car stands and lets the car take it.</summary>
    bool DriveThrough(string kind)
    {
        var spawner = EngineObject.FindObjectOfType<ItemSpawnCtrl>()!;
        // A pick-up still lying about, such as one refused by an earlier call, is removed first so
        // that the car can meet only the one made here.
        if (spawner.cloneItem)
        {
            EngineObject.Destroy(spawner.cloneItem!);
            host.Step();
        }

        var template = spawner.items.First(i => i.GetComponent<ItemCtrl>()!.itemName == kind);
        var body = PlayerCar.GetComponent<Rigidbody>()!;
        // Made 60 above the car, out of reach during the two frames it gets before it is lowered.
        // It is also handed to the spawner as its current pick-up.
        var item = EngineObject.Instantiate(template, body.position + new System.Numerics.Vector3(0f, 60f, 0f), template.transform.rotation);
        item.SetActive(true);
        spawner.cloneItem = item;
        host.Step(2);
        item.transform.position = body.position + new System.Numerics.Vector3(0f, 0.6f, 0f);
        host.Step(6);
        // True when the item is gone after six frames on the car. False means the car left it, as
        // happens with a second one of a kind that is still working.
        return !item;
    }

    [Fact]
    public void A_health_pick_up_heals_seven_and_a_half_up_to_the_maximum_and_is_taken_once()
    {
        StartFight();
        StopComputers();
        float most = arenaModeCanvasCtrl.MaxHealth;
        Hud.Healt = 50f;
        Assert.True(DriveThrough(ItemCtrl.Heal), "the pick-up was not taken");
        Assert.Equal(57.5f, Hud.Healt, 3);
        // With 2 health missing, the 7.5 is cut to fit, yet the pick-up is still used up.
        Hud.Healt = most - 2f;
        Assert.True(DriveThrough(ItemCtrl.Heal));
        Assert.Equal(most, Hud.Healt, 3);
    }

    [Fact]
    public void Fire_power_multiplies_rams_by_five_for_twenty_seconds_and_a_second_one_stays_on_the_field()
    {
        StartFight();
        StopComputers();
        var effects = PlayerCar.GetComponent<arenaModeForPlayersElements>()!;
        Assert.True(DriveThrough(ItemCtrl.FirePower));
        Assert.Equal(5, Hud.damageMultiplierForFirePower);
        Assert.True(effects.firePower!.activeSelf);
        Assert.False(DriveThrough(ItemCtrl.FirePower), "a second fire power was taken while the first lasts");
        // The refused second pick-up already took 2 + 6 frames of 1/60 second, so they are taken
        // off to stand 19.5 seconds after the first call returned. The next 0.7 leads past 20
        // seconds, so the end is caught between the two checks.
        host.RunFor(19.5f - (8f / 60f));
        Assert.Equal(5, Hud.damageMultiplierForFirePower);
        host.RunFor(0.7f);
        Assert.Equal(1, Hud.damageMultiplierForFirePower);
        Assert.False(Hud.firePower_is_a_active);
        Assert.False(effects.firePower.activeSelf);
    }

    [Fact]
    public void A_shield_blocks_every_hit_for_twenty_seconds()
    {
        StartFight();
        StopComputers();
        // The usual 15 seconds without a ram would end the fight before the 20 seconds of the
        // shield are over. Both values are raised, because a restart of the count goes back to the
        // initial one.
        Hud.contactDelayedTime = Hud.initialContactTimeCount = 1000f;
        Assert.True(DriveThrough(ItemCtrl.Shield));
        float before = Hud.Healt;
        Hud.calculateDamage(500f);
        Assert.Equal(before, Hud.Healt);
        Assert.False(DriveThrough(ItemCtrl.Shield));
        host.RunFor(20.2f);
        Assert.False(Hud.Shiel_is_a_active);
        Hud.calculateDamage(10f);
        // The same HUD call that cost nothing under the shield now takes half of 10.
        Assert.Equal(before - 5f, Hud.Healt, 3);
    }

    [Fact]
    public void The_first_pick_up_comes_after_five_seconds_and_every_computer_car_races_for_it()
    {
        StartFight();
        var spawner = EngineObject.FindObjectOfType<ItemSpawnCtrl>()!;
        Assert.Equal(RampRivals.Content.Modes.ArenaScene.PickupPoints.Length, spawner.spawnPoints.Count);
        // Brackets the delay: nothing after 4.8 seconds, and a pick-up no later than 5.2.
        host.RunFor(4.8f);
        Assert.False(spawner.cloneItem);
        Assert.True(host.RunUntil(() => spawner.cloneItem, 0.4f), "no pick-up after five seconds");
        host.Step(2);
        // The chase target is one static shared by the computer cars, so checking it once covers
        // them all.
        Assert.Same(spawner.cloneItem!.transform, Zentro_AICarController.targetChase);

        // Once it is taken, they all turn on the player again.
        var ai = Computers().First(c => !c.isDead);
        // Set straight onto the pick-up, since waiting for it to drive there would make the test
        // depend on its route.
        ai.GetComponent<Rigidbody>()!.position = spawner.cloneItem.transform.position;
        Assert.True(host.RunUntil(() => !spawner.cloneItem, 2f), "the computer car did not take it");
        host.RunFor(0.2f);
        Assert.Same(arenaModeCtrl.targetPlayer, Zentro_AICarController.targetChase);
    }

    /// <summary>Puts a computer car this far in front of the player's car, nose to nose, both at rest.</summary>
    Zentro_AICarController NoseToNose(float distance)
    {
        // The other cars are removed so that none can push into the pair.
        var ai = Computers()[0];
        foreach (var other in Computers().Where(c => c != ai))
        {
            Manager.allPlayers.Remove(other.gameObject);
            Manager.orderPlayer.Remove(other.gameObject);
            EngineObject.Destroy(other.gameObject);
        }

        var me = PlayerCar.GetComponent<Rigidbody>()!;
        me.position = new System.Numerics.Vector3(0f, 0.6f, -40f);
        me.rotation = Quat.Euler(0f, 0f, 0f);
        me.velocity = System.Numerics.Vector3.Zero;
        var body = ai.GetComponent<Rigidbody>()!;
        // The player faces along +Z and the rival is turned by 180 degrees, so the two look at
        // each other over the given distance between their centres.
        body.position = me.position + new System.Numerics.Vector3(0f, 0f, distance);
        body.rotation = Quat.Euler(0f, 180f, 0f);
        body.velocity = System.Numerics.Vector3.Zero;
        // Keeps the countdown from ending the fight during a long wait. The target is then set by
        // hand, as it could otherwise be a pick-up.
        Hud.contactDelayedTime = Hud.initialContactTimeCount = 1e6f;
        Zentro_AICarController.targetChase = arenaModeCtrl.targetPlayer;
        host.Step();
        return ai;
    }

    /// <summary>
    /// Standing still is not enough to back off: at 5 metres the target is what holds the car,
    /// while at 30 it is out of reach and the car must keep trying forwards.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(30f, false)]
    public void A_computer_car_held_at_a_standstill_by_its_target_backs_off_soon_to_charge_again(float distance, bool backsOff)
    {
        StartFight();
        var ai = NoseToNose(distance);

        // Held where it stands: a push against the target that goes nowhere.
        ai.GetComponent<Rigidbody>()!.isKinematic = true;
        bool reversed = host.RunUntil(() => ai.carController!.direction == -1, 1.5f);
        Assert.Equal(backsOff, reversed);
        if (backsOff)
        {
            ai.GetComponent<Rigidbody>()!.isKinematic = false;
            Assert.True(host.RunUntil(() => ai.carController!.direction == 1, 3f), "it never drove at its target again");
        }
    }

    /// <summary>
    /// The rival is switched off and stays in front, so whatever the player's car does comes from
    /// the autopilot.
    /// </summary>
    [Fact]
    public void The_autopilot_pressed_against_its_prey_backs_off_then_charges_it_with_boost()
    {
        StartFight();
        var ai = NoseToNose(5f);
        ai.enabled = false;
        ai.carController!.canControl = false;
        var pilot = Autopilot.Engage(arenaModeCtrl.targetPlayer!.gameObject, true);
        host.Step(2);
        // Backing off shows as full brake and no gas, and the charge as full gas followed by
        // boost.
        Assert.Equal(1f, PlayerCar.brakeInput);
        Assert.Equal(0f, PlayerCar.gasInput);
        Assert.True(host.RunUntil(() => PlayerCar.gasInput == 1f, 3f), "it never charged again");
        Assert.True(host.RunUntil(() => PlayerCar.boostInput == 1f, 2f), "no boost on the charge");
        Assert.True(pilot.enabled);
    }

    [Theory]
    [InlineData(SceneNumbers.BattleArena, "derby", 75f)]
    [InlineData(SceneNumbers.Policeman, "policeman", 80f)]
    public void The_map_of_an_arena_shows_its_whole_floor_north_up_from_over_its_middle(int scene, string flag, float halfSide)
    {
        // The constructor switched derby on, so it is cleared before the wanted flag is set. The
        // other order would clear the arena's own flag in the first row.
        PlayerPrefs.SetInt("derby", 0);
        PlayerPrefs.SetInt(flag, 1);
        host.LoadScene(scene);
        host.Step(2);
        RaceHost.Press("arenaStartButton");
        host.Step(3);
        var map = EngineObject.FindObjectOfType<RampRivals.Cameras.Minimap>()!;
        float view = map.cam!.orthographicSize;
        // The view must hold the whole floor with at most 15 percent to spare: 75 to 86.25 for the
        // arena, 80 to 92 for the other scene.
        Assert.InRange(view, halfSide, halfSide * 1.15f);
        var car = Ace_IngameUiControl.car1!.GetComponent<Rigidbody>()!;
        // Moves the car well off the middle. The map must stay centred on zero while the player's
        // circle follows to 40 and 30.
        car.position = new System.Numerics.Vector3(40f, 0.6f, 30f);
        host.Step(2);
        Assert.Equal(0f, map.transform.position.X, 2);
        Assert.Equal(0f, map.transform.position.Z, 2);
        Assert.Equal(40f, map.playerCircle!.position.X, 1);
        Assert.Equal(30f, map.playerCircle.position.Z, 1);

        // The icons are sized to the small map: a car's is a few metres long, not a third of the arena.
        var icon = EngineObject.FindObjectsOfType<RampRivals.Cameras.MinimapElement>().First();
        Assert.InRange(icon.transform.localScale.X, 4f, 14f);
        Assert.NotNull(GameObject.Find(RampRivals.Cameras.MinimapMap.Name));
    }

    [Theory]
    [InlineData(SceneNumbers.BattleArena, "derby", "arenaResultBox", 1280, 720)]
    [InlineData(SceneNumbers.BattleArena, "derby", "arenaResultBox", 1920, 1080)]
    [InlineData(SceneNumbers.Policeman, "policeman", "policeResultBox", 1280, 720)]
    public void The_result_box_keeps_clear_of_the_key_and_coin_counters_and_the_reward_panel(int scene, string flag, string box, int width, int height)
    {
        // Set before the scene is loaded, so it is laid out for this size. The value is static,
        // which is why the finally block puts 1280 by 720 back even when an assertion fails.
        RampRivals.Engine.Rendering.NullDraw2DBackend.Size = new System.Numerics.Vector2(width, height);
        try
        {
            PlayerPrefs.SetInt("derby", 0);
            PlayerPrefs.SetInt(flag, 1);
            host.LoadScene(scene);
            host.Step(2);
            RaceHost.Press("arenaStartButton");
            host.Step(2);
            if (scene == SceneNumbers.BattleArena)
            {
                Hud.Die(1);
            }
            else
            {
                policeManModeCanvasCtrl.Instance!.Die(1);
            }

            Assert.True(host.RunUntil(() => RaceHost.Shown(box), 6f));
            static Rect RectOf(string name) => SceneObjects.Find(name)!.GetComponent<RampRivals.Engine.UI.RectTransform>()!.screenRect;
            var result = RectOf(box);
            foreach (var other in new[] { "pickups", "rewardTımeCanvas" })
            {
                var r = RectOf(other);
                // Two boxes overlap only when their ranges cross on both axes. The strict
                // comparison lets them touch at an edge.
                bool overlap = result.xMin < r.xMax && r.xMin < result.xMax && result.yMin < r.yMax && r.yMin < result.yMax;
                Assert.False(overlap, box + " " + result + " covers " + other + " " + r);
            }

            Assert.True(result.yMax <= height, "the result box leaves the screen: " + result);
        }
        finally
        {
            RampRivals.Engine.Rendering.NullDraw2DBackend.Size = new System.Numerics.Vector2(1280f, 720f);
        }
    }

    [Fact]
    public void Taken_pick_ups_are_put_out_again_so_a_long_fight_makes_at_most_one_of_each_kind()
    {
        StartFight();
        StopComputersBut(Computers()[0]);
        // Eight rounds of more than 21 seconds each run far beyond the usual countdown.
        Hud.contactDelayedTime = Hud.initialContactTimeCount = 1e6f;
        var spawner = EngineObject.FindObjectOfType<ItemSpawnCtrl>()!;
        var seen = new HashSet<GameObject>();
        var body = PlayerCar.GetComponent<Rigidbody>()!;
        // Collects the objects met in eight rounds. If a new one were made each time, the set
        // would grow to eight instead of stopping at the number of kinds.
        for (int n = 0; n < 8; n++)
        {
            Assert.True(host.RunUntil(() => spawner.cloneItem, 12f), "no pick-up " + n);
            host.Step();
            var item = spawner.cloneItem!;
            seen.Add(item);
            // An object put out again must look and act like a new one: not marked as taken,
            // visible, on a spawn point and chased.
            Assert.False(item.GetComponent<ItemCtrl>()!.taken);
            Assert.Contains(spawner.spawnPoints, p => System.Numerics.Vector3.Distance(p.position, item.transform.position) < 0.01f);
            Assert.All(item.GetComponentsInChildren<RampRivals.Engine.Rendering.Renderer>(), r => Assert.True(r.enabled));
            Assert.Same(item.transform, Zentro_AICarController.targetChase);

            // Shield and fire power run out before the next one, so every kind can be taken each time.
            host.RunFor(21f);
            body.position = item.transform.position;
            body.velocity = System.Numerics.Vector3.Zero;
            Assert.True(host.RunUntil(() => !spawner.cloneItem, 1f), "pick-up " + n + " was not taken");

            // Off the spawn points again, so the next one waits to be fetched.
            body.position = new System.Numerics.Vector3(20f, 0.6f, -60f);
            body.velocity = System.Numerics.Vector3.Zero;
        }

        Assert.InRange(seen.Count, 1, spawner.items.Length);
    }

    /// <summary>
    /// Ends a fight, waits for its result and goes to the menu. The static instances and target
    /// must not outlive the scene, but the best time must be in the store.
    /// </summary>
    [Fact]
    public void Leaving_the_scene_clears_the_arena_and_saves_the_best_fight_time()
    {
        StartFight();
        RaceHost.Race.levelDecayTime = 33f;
        Hud.remaininCount = 4;
        Hud.Die(0);
        Assert.True(host.RunUntil(() => RaceHost.Shown("arenaResultPanel"), 6f));
        host.LoadScene(SceneNumbers.MainMenu);
        host.Step(2);
        Assert.Null(arenaModeCtrl.Instance);
        Assert.Null(arenaModeCanvasCtrl.Instance);
        Assert.Null(arenaModeCtrl.targetPlayer);
        Assert.True(PlayerPrefs.GetFloat("bestFigtTime") >= 33f);
    }
}

/// <summary>A new player's first press of play: the arena the menu chose, a fight the autopilot drives to its end, the pay-out and home.</summary>
public sealed class ArenaJourneyTests : IDisposable
{
    /// <summary>
    /// How the autopilot's fight ends is not laid down, so any of the three headlines will do and
    /// the expected prize is worked out from the cars left.
    /// </summary>
    static readonly string[] Endings = ["VICTORY", "TIME OVER", "You Wrecked"];

    /// <summary>
    /// A folder for this test alone, which receives the dump and is deleted with its contents
    /// afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("arena-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_new_player_presses_play_fights_in_the_arena_to_a_result_that_pays_and_Home_returns()
    {
        Log.WriteToConsole = false;
        string result = Path.Combine(dir, "result.json");
        // With three dollar signs only triple braces insert a value, so the braces of the JSON
        // stay as text. The path goes through the serializer to be quoted and its backslashes
        // escaped. The dump comes before Home is pressed, while the result screen is still up.
        var scenario = Scenario.Parse($$$"""
            {"steps": [
              {"until": {"scene": 1}, "timeout": 20},
              {"expect": {"pref": "derby", "equals": 1}},
              {"press": "Select"},
              {"until": {"scene": 9}, "timeout": 30},
              {"frames": 3},
              {"expect": {"shown": "arenaInfoPanel"}},
              {"press": "arenaStartButton"},
              {"autopilot": true},
              {"until": {"shown": "arenaResultPanel"}, "timeout": 600},
              {"expect": {"pref": "crashFinish", "equals": 1}},
              {"dump": {{{JsonSerializer.Serialize(result)}}}},
              {"press": "Home"},
              {"until": {"scene": 1}, "timeout": 30}
            ]}
            """);
        using var host = new GameTestHost(frameTime: 0.02f);
        RampRivals.Engine.Random.InitState(13);
        // The script is started before the first scene is loaded, so its first wait sees the whole
        // way from start-up to the menu.
        host.Runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(null));
        host.LoadScene(SceneCatalog.StartUp);
        // The four step timeouts add up to 680, below the limit of 900 here, so a step that hangs
        // runs into its own timeout first.
        Assert.Equal(0, host.RunUntilQuit(900f));

        using var dump = JsonDocument.Parse(File.ReadAllText(result));
        var prefs = dump.RootElement.GetProperty("prefs");
        var texts = dump.RootElement.GetProperty("texts");
        // Only the dollar sign is cut off, so a doubled caption such as 160(2X)$ would fail to
        // parse.
        int total = int.Parse(texts.GetProperty("totalPointText").GetString()!.TrimEnd('$'), System.Globalization.CultureInfo.InvariantCulture);
        string left = texts.GetProperty("ReameningAwardResultText").GetString()!;
        // Takes the number before the first space, so "3 / 8" gives 3, whose prize the rules then
        // look up.
        int carsLeft = int.Parse(left.Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        int prize = ArenaRules.Default.PrizeFor(carsLeft);
        Assert.EndsWith(" / 8", left, StringComparison.Ordinal);
        Assert.Equal(prize + "$", texts.GetProperty("RemaininAwardText").GetString());
        Assert.True(total > 0, "the fight paid nothing");
        // A new player starts without money, so the balance is exactly prize plus reward, while
        // both experience counters hold the reward alone.
        Assert.Equal(prize + total, prefs.GetProperty("money").GetInt32());
        Assert.Equal(total, prefs.GetProperty("dailyXP").GetInt32());
        Assert.Equal(total, prefs.GetProperty("LB_levelPoint").GetInt32());
        Assert.Equal(prefs.GetProperty("money").GetInt32() + "$", texts.GetProperty("moneyText").GetString());
        Assert.Contains(texts.GetProperty("arenaResultText").GetString(), Endings);
    }
}
