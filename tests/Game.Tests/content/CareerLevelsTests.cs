/*
 * Proves that the career levels, the hazard levels and free driving can be driven by the autopilot
 * without a player. The first two classes hand each level to LevelDrive.Run, which builds a fresh
 * host, drives and returns a Result; the tests then judge its finish, times and counters. Free
 * driving is judged by the pilot's progress along its route instead, so that test sets up its own
 * host and steers the run itself.
 */
using System.Diagnostics;
using RampRivals.Content.Cars;
using RampRivals.Race;
using Xunit.Abstractions;

namespace RampRivals.Tests.Content;

/// <summary>Every career level, driven headless by the autopilot from the start to the finish line.</summary>
public class CareerLevelsTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_autopilot_finishes_every_level_of_the_mode(int mode)
    {
        var failures = new List<string>();
        var watch = Stopwatch.StartNew();
        float slowest = 0f;
        float fastest = float.MaxValue;
        int met = 0;
        // The car index moves on by 7 with each level. With 34 cars, mode 1 starts at car 8, then
        // 15, 22, 29 and 2, and 34 levels in a row reach each car once because 7 and 34 share no
        // factor. A list of 35 cars would break that: only five of them would come up.
        for (int level = 1; level <= GameModes.CareerLevels; level++)
        {
            // A different car on each level, so every template gets driven.
            int car = ((level * 7) + mode) % CarCatalog.Count;

            // The computer cars' offsets and paint are random: seed them so a run can be repeated.
            var r = LevelDrive.Run(SceneNumbers.Career(mode), mode, level, car, seed: (mode * 100) + level);
            // A failed level is noted and the loop goes on, so one run reports all the levels that
            // fail. Its gadgets and time stay out of the totals.
            if (!r.Finished)
            {
                failures.Add($"level {level} car {car}: {r.Where}");
                continue;
            }

            met += r.GadgetsMet;
            slowest = MathF.Max(slowest, r.Seconds);
            fastest = MathF.Min(fastest, r.Seconds);
        }

        output.WriteLine($"mode {mode}: 36 levels in {watch.Elapsed.TotalSeconds:0.0} s, race times {fastest:0} to {slowest:0} s, {met} gadgets met");
        Assert.True(failures.Count == 0, string.Join("\n", failures));

        // The drive goes through the traps and pads, not round them.
        Assert.True(met >= GameModes.CareerLevels, $"only {met} gadgets met over the mode");
    }
}

/// <summary>The Stunt and Fly levels with cannons, air strikes and meteors: the hazards fire, and the autopilot still finishes.</summary>
public class HazardLevelsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Gives the theory one case for each mode and level in the hazard table, so a row added there
    /// is driven without a change here.
    /// </summary>
    public static TheoryData<int, int> Levels()
    {
        var data = new TheoryData<int, int>();
        foreach (var (mode, level) in RampRivals.Content.Hazards.HazardLevels.Levels)
        {
            data.Add(mode, level);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_finishes_a_level_with_hazards_while_they_fire(int mode, int level)
    {
        var plan = RampRivals.Content.Hazards.HazardLevels.For(mode, level);
        int car = ((level * 7) + mode) % CarCatalog.Count;
        // The seed joins mode and level, so mode 2 level 7 gives 207. Levels stay below 100, so no
        // two modes share a seed.
        var r = LevelDrive.Run(SceneNumbers.Career(mode), mode, level, car, seed: (mode * 100) + level);
        output.WriteLine($"mode {mode} level {level}: {r.Seconds:0} s, {r.Resets} resets, hazards {r.Hazards}");
        Assert.True(r.Finished, r.Where);
        Assert.Equal(plan.Cannons, r.Hazards.Cannons);
        // Each hazard check passes at once when the plan has no such hazard. Shots are summed over
        // all cannons, so three cannons need three shots in total, not one each.
        Assert.True(plan.Cannons == 0 || r.Hazards.Shots >= plan.Cannons, "the cannons fired");
        Assert.True(plan.StrikeMode < 0 || r.Hazards.Strikes >= 1, "the air strike came");
        // A drive shorter than 14 seconds passes even if no meteor fell.
        Assert.True(!plan.Meteors || r.Seconds < 14f || r.Hazards.Meteors >= 1, "the meteors fell");
    }
}

public class FreeDrivingTests
{
    [Fact]
    public void In_free_driving_the_autopilot_tours_the_ring_road_and_comes_round_again()
    {
        Engine.Log.WriteToConsole = false;
        using var host = new GameTestHost(frameTime: 0.02f);
        SavedData.Free.Set(1);
        host.LoadScene(SceneNumbers.FreeDriving);
        host.Step(3);
        var car = gameManager.Static!.player1Obj!;
        var pilot = RampRivals.Automation.Autopilot.Engage(car, true);
        pilot.loop = true;
        int count = pilot.route!.waypoints.Count;
        // The target falls back to low numbers on the second lap, so the highest one seen has to
        // be kept separately.
        int furthest = 0;
        // Both conditions are needed: the target is also low at the very start, and finished alone
        // could stop the run before the car comes round. With 100 waypoints, the run ends once the
        // pilot has finished and its target is below 25, and the furthest must then be above 75.
        Assert.True(host.RunUntil(() =>
        {
            furthest = Math.Max(furthest, pilot.target);
            return pilot.finished && pilot.target < count / 4;
        }, 200f), $"target {pilot.target} of {count}, furthest {furthest}");
        Assert.True(furthest > count * 3 / 4);
        Assert.NotNull(Engine.GameObject.Find("Loop"));
        Assert.Null(Engine.GameObject.Find("LevelFinish"));
    }
}
