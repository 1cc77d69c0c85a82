using System.Numerics;
using RampRivals.AI;
using RampRivals.Platform;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Race;
using Xunit;
using Xunit.Abstractions;

namespace RampRivals.Tests.AI;

/// <summary>Whole Racing levels, headless: seven computer cars and the player on the autopilot.</summary>
public sealed class RacingRaceTests(ITestOutputHelper output)
{
    /// <summary>Loads Racing level n with car c; the player's car drives itself when asked.</summary>
    static (HeadlessHost host, GameObject player, List<Zentro_AICarController> drivers) Load(int level, int car, bool drive)
    {
        Log.WriteToConsole = false;

        // Computer cars get random tuning offsets and paint: a fixed seed makes each race repeatable.
        RampRivals.Engine.Random.InitState(300 + level);
        PlayerPrefs.OpenInMemory();
        SavedData.Sound.Set(0);
        SavedData.Mode.Set(3);
        SavedData.ZombieCurrentLevel(3).Set(level);
        SavedData.SceenName.Set(level);
        SavedData.Player1.Set(car);
        SavedData.NickName.Set("Tester");
        var host = new HeadlessHost(SceneCatalog.CreateRegistry(), 0.02f);
        host.LoadScene(SceneNumbers.Career(3));
        host.Step(3);
        var player = gameManager.Static?.player1Obj ?? throw new InvalidOperationException("no player car");
        if (drive)
        {
            Autopilot.Engage(player, true);
        }

        var manager = multiAiController.Instance ?? throw new InvalidOperationException("no opponents manager");
        var drivers = new List<Zentro_AICarController>();
        foreach (var c in manager.allEnmys)
        {
            var d = c.GetComponent<Zentro_AICarController>();
            if (d is not null)
            {
                drivers.Add(d);
            }
        }

        return (host, player, drivers);
    }

    static int Finished(List<Zentro_AICarController> drivers)
    {
        int n = 0;
        foreach (var d in drivers)
        {
            if (d.isPassFinishPoint)
            {
                n++;
            }
        }

        return n;
    }

    [Fact]
    public void The_grid_puts_the_player_in_slot_4_and_seven_named_computer_cars_in_the_other_slots()
    {
        var (host, player, drivers) = Load(1, 0, drive: false);
        using (host)
        {
            var manager = multiAiController.Instance!;
            Assert.Equal(7, drivers.Count);
            Assert.Equal(8, manager.allPlayers.Count);
            Assert.Same(player, manager.allPlayers[^1]);
            Assert.Equal(4, manager.sira[0]);
            Assert.Equal(8, manager.sira.Distinct().Count());
            Assert.True(Vector3.Distance(manager.aiCarsRef[4].position, player.transform.position) < 1.5f);
            Assert.Equal("Tester", player.GetComponent<Zentro_CarController>()!.playerName);
            foreach (var d in drivers)
            {
                int slot = int.Parse(d.name[2..], System.Globalization.CultureInfo.InvariantCulture);
                Assert.NotEqual(4, slot);
                Assert.True(Vector3.Distance(manager.aiCarsRef[slot].position, d.transform.position) < 1.5f, d.name);
                var car = d.GetComponent<Zentro_CarController>()!;
                Assert.True(car.thisCarısAi);
                Assert.Contains(car.playerName, AiNames.All);
                Assert.Equal(35f, d.healt);
                Assert.InRange(car.maxspeed, SavedData.CarTopSpeedLevel(0).Get() - 35, SavedData.CarTopSpeedLevel(0).Get() - 6);
                Assert.Equal(car.playerName, d.aiCanvas!.nameText!.text);
            }
        }
    }

    [Fact]
    public void A_Racing_level_driven_to_the_end_pays_the_players_place_in_stars_and_money()
    {
        var (host, player, drivers) = Load(2, 0, drive: true);
        using (host)
        {
            var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
            Assert.True(host.RunUntil(() => probe.passed, 240f), "the player never finished");
            int place = multiAiController.currentPos;
            host.RunFor(8f);
            var race = Ace_IngameUiControl.Static!;
            var (a, d, g) = race.TrickPoints();
            int award = place switch { 1 => 5000, 2 => 1500, 3 => 500, _ => 0 };
            int stars = place switch { 1 => 3, 2 => 2, 3 => 1, _ => 0 };
            output.WriteLine($"place {place}, computer cars home {Finished(drivers)}");
            Assert.InRange(place, 1, 8);
            Assert.Equal(award + a + d + g, SavedData.Money.Get());
            Assert.Equal(stars, SavedData.Star(3, 2).Get());
        }
    }

    /// <summary>
    /// A race under way, seven computer cars lapping with physics, drivers, labels, ranking and the
    /// HUD, allocates nothing from frame to frame once warm (after a lap the physics library's contact
    /// tables have grown to the pack's peak). The coins come off the road first: a pickup rightly
    /// writes the store and changes the counter's text; the finish comes off so the pack keeps lapping.
    /// </summary>
    [Theory]
    [InlineData(13)]
    [InlineData(31)]
    public void Race_frames_allocate_nothing_once_the_pack_is_under_way(int level)
    {
        var (host, _, drivers) = Load(level, 0, drive: false);
        using (host)
        {
            foreach (var coin in EngineObject.FindObjectsOfType<coinCtrl>())
            {
                EngineObject.Destroy(coin.gameObject);
            }

            EngineObject.DestroyImmediate(GameObject.Find("LevelFinish"));
            host.RunFor(60f);
            var travelled = new float[drivers.Count];
            for (int i = 0; i < drivers.Count; i++)
            {
                travelled[i] = drivers[i].totalDistance;
            }

            long before = GC.GetAllocatedBytesForCurrentThread();
            host.RunFor(10f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(allocated == 0, allocated + " bytes allocated in 10 s of racing");
            for (int i = 0; i < drivers.Count; i++)
            {
                Assert.True(drivers[i].totalDistance - travelled[i] > 50f, drivers[i].name + " was not racing");
            }
        }
    }

    /// <summary>With the player parked the race never ends: every computer car must get round.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(13)]
    [InlineData(19)]
    [InlineData(25)]
    [InlineData(31)]
    public void Every_computer_car_gets_round_each_circuit(int level)
    {
        var (host, _, drivers) = Load(level, level % 6, drive: false);
        using (host)
        {
            host.RunUntil(() => Finished(drivers) == drivers.Count, 200f);
            var sb = new System.Text.StringBuilder();
            foreach (var d in drivers)
            {
                var p = d.transform.position;
                sb.Append($" [{d.name} wp {d.currentWaypoint} ({p.X:0},{p.Y:0},{p.Z:0}) {d.isPassFinishPoint}]");
            }

            output.WriteLine(sb.ToString());
            Assert.True(Finished(drivers) == drivers.Count, sb.ToString());
        }
    }
}
