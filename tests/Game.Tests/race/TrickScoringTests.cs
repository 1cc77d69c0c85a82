/*
 * Checks how a race counts drift, impact damage and air time, and when the matching badges show.
 * Most tests bring the first career level to its start through Race() and then call the scoring
 * steps directly on the live race object; two drive the car by scripted input instead. The input,
 * the current race and the player's car are reached through static members, so the class runs in
 * the serial collection. Air time is a static field too, and the test that reads it sets it to
 * zero first.
 */
using RampRivals.Engine;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Race;

[Collection(SerialCollection.Name)]
public class TrickScoringTests
{
    /// <summary>
    /// The multi value is stored as a preference before the level loads: 0 is the ordinary race, 1
    /// the versus race in which no badge shows. The caller owns the host and must dispose it.
    /// </summary>
    static RaceHost Race(int multi = 0)
    {
        var host = new RaceHost([("mode", 1), ("multi", multi)]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        return host;
    }

    /// <summary>
    /// The sideways slip decides whether a step scores, and the total slip is what it adds: 0.3
    /// sideways with 0.4 in total adds 0.4. The limit itself does not count, so 0.26 scores and
    /// 0.25 does not.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0.3f, 0.4f, 0.4f, true)]
    [InlineData(true, false, 0.26f, 1f, 1f, true)]
    [InlineData(true, false, 0.25f, 0.9f, 0f, false)]
    [InlineData(true, false, 0f, 0f, 0f, false)]
    [InlineData(false, false, 0.6f, 0.9f, 0f, false)]
    [InlineData(true, true, 0.6f, 0.9f, 0f, false)]
    public void Only_a_sliding_rear_wheel_of_the_players_car_scores_its_total_slip(bool rear, bool ai, float sideways, float total, float added, bool badge)
    {
        using var host = Race();
        var race = RaceHost.Race;
        // Clears whatever the car's own wheels may have scored on the way to the start, so the
        // value below comes from the one step.
        race.driftPoint = 0f;
        TrickScoring.DriftStep(race, rear, ai, sideways, total);
        Assert.Equal(added, race.driftPoint, 5);
        // For a front wheel or an AI car only the points are checked; the badge is left open.
        if (rear && !ai)
        {
            Assert.Equal(badge, race.driftTımeBaseImage!.activeSelf);
        }
    }

    [Fact]
    public void Both_rear_wheels_sliding_score_twice_per_step_and_the_badge_text_follows_every_refresh()
    {
        using var host = Race();
        var race = RaceHost.Race;
        race.driftPoint = 0f;
        for (int step = 0; step < 10; step++)
        {
            TrickScoring.DriftStep(race, true, false, 0.3f, 0.4f);
            TrickScoring.DriftStep(race, true, false, 0.3f, 0.4f);
        }

        // Ten steps of two wheels at 0.4 each make 8.
        Assert.Equal(8f, race.driftPoint, 4);
        // The text is not read straight after the steps: a quarter of a second of frames gives its
        // refresh time to come round.
        host.RunFor(0.25f);
        Assert.Equal("+8 DRIFT", race.driftTimeText!.text);
    }

    [Fact]
    public void The_test_car_rolling_straight_at_full_gas_scores_no_drift()
    {
        using var host = Race();
        Input.Scripted.HoldAxis("Vertical3", 1f);
        host.RunFor(6f);
        // Guards the zero below, which a car standing still would pass as well.
        Assert.True(Ace_IngameUiControl.car1!.speed > 60f, "the car did not get going: " + Ace_IngameUiControl.car1.speed);
        Assert.Equal(0f, RaceHost.Race.driftPoint);
    }

    [Fact]
    public void A_handbrake_turn_scores_drift_points_on_the_test_car()
    {
        using var host = Race();
        Input.Scripted.HoldAxis("Vertical3", 1f);
        // Speed has to be built up first, or the handbrake and full steering would have nothing to
        // slide.
        host.RunFor(4f);
        Input.Scripted.HoldAxis("Horizontal3", 1f);
        Input.Scripted.HoldButton("Handbrake");
        host.RunFor(1f);
        Assert.True(RaceHost.Race.driftPoint > 1f, "no drift points: " + RaceHost.Race.driftPoint);
    }

    /// <summary>
    /// The speed is rounded to the nearest whole number with halves going to the even one, so 12.5
    /// gives 12 and 13.5 gives 14. A speed equal to the minimum still scores; just below it (4.99
    /// against 5) nothing does, not even the 20 points of damage power.
    /// </summary>
    [Theory]
    [InlineData(12.4f, 5f, 5, 17)]
    [InlineData(12.5f, 5f, 0, 12)]
    [InlineData(13.5f, 5f, 0, 14)]
    [InlineData(5f, 5f, 0, 5)]
    [InlineData(4.99f, 5f, 20, 0)]
    public void An_impact_scores_its_speed_plus_the_damage_power_unless_it_is_below_the_minimum(float speed, float minimum, int maxDamage, int points)
    {
        using var host = Race();
        var race = RaceHost.Race;
        TrickScoring.Impact(race, speed, minimum, maxDamage, aiDriven: false);
        Assert.Equal(points, race.totalDamage);
        Assert.Equal(points > 0, race.DAMAGEBaseImage!.activeSelf);
        // The same impact from an AI car must leave the player's total where it was.
        TrickScoring.Impact(race, speed, minimum, maxDamage, aiDriven: true);
        Assert.Equal(points, race.totalDamage);
    }

    [Fact]
    public void Two_impacts_a_second_apart_keep_the_damage_badge_until_two_seconds_after_the_second()
    {
        using var host = Race();
        var race = RaceHost.Race;
        race.damageBaseControlFonk(10);
        host.RunFor(1f);
        race.damageBaseControlFonk(6);
        Assert.Equal("+16 DAMAGE", race.DAMAGEText!.text);
        // The second impact came at 1 s, so the badge should go at 3 s. It is looked at after 2.9
        // s, when a timer still running from the first impact would have hidden it, and again
        // after 3.1 s.
        host.RunFor(1.9f);
        Assert.True(race.DAMAGEBaseImage!.activeSelf);
        host.RunFor(0.2f);
        Assert.False(race.DAMAGEBaseImage.activeSelf);
    }

    [Fact]
    public void Impacts_raise_the_damage_badge_without_allocating()
    {
        using var host = Race();
        var race = RaceHost.Race;
        // One impact and one step before counting, so that one-time allocations fall outside the
        // measurement. These 3 points and 50 times 7 make the 353 read at the end.
        race.damageBaseControlFonk(3);
        host.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            race.damageBaseControlFonk(7);
        }

        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, allocated + " bytes allocated by 50 impacts");
        Assert.Equal("+353 DAMAGE", race.DAMAGEText!.text);
    }

    [Fact]
    public void One_second_in_the_air_adds_12_3_points_and_the_badge_reads_12()
    {
        using var host = Race();
        var air = Ace_IngameUiControl.car1!.GetComponent<airControl>()!;
        airControl.airTime = 0f;
        RaceHost.Race.ShowAirBadge(false);
        // Outside the physics step a step lasts one frame: 60 of them are one second.
        for (int step = 0; step < 60; step++)
        {
            // Each step adds 12.3 / 60 = 0.205 points.
            StepAir(air, true);
        }

        Assert.Equal(12.3f, airControl.airTime, 3);
        Assert.True(RaceHost.Race.airTımeBaseImage!.activeSelf);
        Assert.Equal("+12 AIR", RaceHost.Race.airTimeText!.text);
        // The landing step hides the badge but keeps the points, so a later jump adds to them.
        StepAir(air, false);
        Assert.False(RaceHost.Race.airTımeBaseImage.activeSelf);
        Assert.Equal(12.3f, airControl.airTime, 3);
    }

    [Fact]
    public void In_versus_the_counters_still_grow_but_no_badge_ever_shows()
    {
        using var host = Race(multi: 1);
        var race = RaceHost.Race;
        var air = Ace_IngameUiControl.car1!.GetComponent<airControl>()!;
        TrickScoring.DriftStep(race, true, false, 0.5f, 0.5f);
        race.damageBaseControlFonk(9);
        StepAir(air, true);
        Assert.False(race.driftTımeBaseImage!.activeSelf);
        Assert.False(race.DAMAGEBaseImage!.activeSelf);
        Assert.False(race.airTımeBaseImage!.activeSelf);
        Assert.Equal(0.5f, race.driftPoint, 5);
        // Unlike drift, the impact of 9 leaves no trace in the total here.
        Assert.Equal(0, race.totalDamage);
    }

    [Fact]
    public void A_shaking_badge_jitters_within_five_units_and_returns_to_its_place_after_three_seconds()
    {
        using var host = Race();
        var race = RaceHost.Race;

        // Keep the car's own wheel steps out, and let a shake they started run out.
        RampRivals.Platform.Zentro_CarController.hooks = null;
        host.RunFor(3.2f);
        Assert.False(race.driftShake);
        var rect = race.driftTımeBaseImage!.GetComponent<Engine.UI.RectTransform>()!;
        // Must be read while no shake runs, since a jittered position would be taken for the
        // badge's place.
        var home = rect.anchoredPosition;
        race.drifPointBaseControlFonk(true);
        Assert.True(race.driftShake);
        bool moved = false;
        // 150 frames are 2.5 s, inside the 3 s shake; the 0.6 s run afterwards passes its end.
        for (int frame = 0; frame < 150; frame++)
        {
            host.Step();
            var offset = rect.anchoredPosition - home;
            Assert.InRange(offset.X, -5f, 5f);
            Assert.InRange(offset.Y, -5f, 5f);
            moved |= offset.LengthSquared() > 0.01f;
        }

        // The range checks alone would also pass for a badge that never moved.
        Assert.True(moved);
        host.RunFor(0.6f);
        Assert.False(race.driftShake);
        Assert.Equal(home, rect.anchoredPosition);
    }

    /// <summary>One physics step of the car's air report.</summary>
    static void StepAir(airControl air, bool airborne) => air.openAirTımeBaseFonk(airborne);
}
