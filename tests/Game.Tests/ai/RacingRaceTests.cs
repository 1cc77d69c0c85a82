using System.Numerics;
using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;
using Xunit.Abstractions;

namespace RampRivals.Tests.AI;

/// <summary>Whole Racing levels, headless: seven computer cars and the player on the autopilot.</summary>
[Collection(SerialCollection.Name)]
public sealed class RacingRaceTests(ITestOutputHelper output)
{
    /// <summary>Loads Racing level n with car c; the player's car drives itself when asked.</summary>
    static (GameTestHost host, GameObject player, List<Zentro_AICarController> drivers) Load(int level, int car, bool drive, int derby = 0)
    {
        Log.WriteToConsole = false;
        var host = new GameTestHost(frameTime: 0.02f);

        // Computer cars get random tuning offsets and paint: a fixed seed makes each race repeatable.
        RampRivals.Engine.Random.InitState(300 + level);
        SavedData.Sound.Set(0);
        SavedData.Mode.Set(3);
        SavedData.ZombieCurrentLevel(3).Set(level);
        SavedData.SceenName.Set(level);
        SavedData.Player1.Set(car);
        SavedData.NickName.Set("Tester");
        SavedData.Derby.Set(derby);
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
    /// The menu leaves "derby" at 1; a Racing race started after it still races: the computer cars
    /// follow the route, nobody looks for a chase target, and the log stays quiet.
    /// </summary>
    [Fact]
    public void A_Racing_race_with_derby_left_at_1_follows_the_route_without_a_chase_target()
    {
        var lines = new List<string>();
        void Listen(LogLevel level, string message) => lines.Add(message);
        Log.MessageLogged += Listen;
        try
        {
            var (host, _, drivers) = Load(2, 0, drive: false, derby: 1);
            using (host)
            {
                host.RunFor(20f);
                foreach (var d in drivers)
                {
                    Assert.Equal(AIType.FollowWaypoints, d._AIType);
                    Assert.False(d.arenaMode, d.name);
                    Assert.True(d.currentWaypoint > 5, d.name + " did not drive the route");
                }
            }

            Assert.DoesNotContain("Target Chase Couldn't Found!", lines);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    /// <summary>
    /// Airborne computer cars are pulled down to the road: the road pieces lie on the layer "road", so
    /// the air tick's ray down finds them.
    /// </summary>
    [Fact]
    public void An_airborne_computer_car_finds_the_road_layer_below_it()
    {
        var (host, _, drivers) = Load(1, 0, drive: false);
        using (host)
        {
            int road = LayerMask.NameToLayer("road");
            Assert.True(road >= 0, "no layer is named road");
            foreach (var piece in GameObject.FindGameObjectsWithTag(RampRivals.Vehicle.reSpawn.ContainerTag))
            {
                Assert.Equal(road, piece.layer);
            }

            Assert.Equal(LayerMask.NameToLayer("terrain"), GameObject.Find("Ground")!.layer);
            var car = drivers[0];
            var air = car.GetComponent<AI_aırCtrl>()!;
            Assert.Equal(1 << road, air.layer_mask);
            car.transform.position += new Vector3(0f, 12f, 0f);
            air.AirTick();
            Assert.False(air.allWheelIsGrpund);
            Assert.NotNull(air.hit.collider);
            Assert.Equal(road, air.hit.collider!.gameObject.layer);
        }
    }

    /// <summary>The finish switches the race's wide view on, and it watches the player's car.</summary>
    [Fact]
    public void Crossing_the_line_switches_on_the_cinematic_camera_watching_the_player()
    {
        var (host, player, _) = Load(2, 0, drive: true);
        using (host)
        {
            var race = Ace_IngameUiControl.Static!;
            var view = race.cinematicCamera;
            Assert.NotNull(view);
            var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
            Assert.True(host.RunUntil(() => probe.passed, 240f), "the player never finished");
            host.Step(30);

            Assert.True(view!.activeInHierarchy);
            var look = Vector3.Normalize(player.transform.position - view.transform.position);
            Assert.True(Vector3.Dot(view.transform.forward, look) > 0.99f, "the view does not watch the car");
        }
    }

    /// <summary>
    /// A player who waits on the grid until every computer car is home and only then drives the lap is
    /// last: 8th, "FAILED", no stars, no award, only the trick points paid.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void A_player_who_finishes_after_every_computer_car_is_eighth_and_failed(int level)
    {
        var (host, player, drivers) = Load(level, 0, drive: false);
        using (host)
        {
            Assert.True(host.RunUntil(() => Finished(drivers) == drivers.Count, 200f), "the computer cars did not all get home");
            Autopilot.Engage(player, true);
            var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
            Assert.True(host.RunUntil(() => probe.passed, 240f), "the player never finished");
            host.RunFor(8f);

            var race = Ace_IngameUiControl.Static!;
            var (a, d, g) = race.TrickPoints();
            Assert.Equal(8, multiAiController.currentPos);
            Assert.Equal("FAILED", race.aligmentText!.text);
            Assert.Equal("0.00 $", race.AwardText!.text);
            Assert.Equal(0, SavedData.Star(3, level).Get());
            Assert.Equal(a + d + g, SavedData.Money.Get());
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

            // The physics library makes a small contact record (40 bytes) the first time more pairs
            // touch at once than ever before; the pack reaches that peak late in its first lap (up to
            // 78 s on these two circuits), so the window starts after it.
            host.RunFor(80f);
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

    /// <summary>
    /// With the player parked the race never ends: on every circuit scene every computer car must get
    /// round. A car counts only when it came by every waypoint before the line, in route order, and then
    /// crossed the line; the test watches the positions itself rather than trusting the driver's counter.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 13)]
    [InlineData(3, 14)]
    [InlineData(19, 15)]
    [InlineData(20, 16)]
    [InlineData(21, 17)]
    public void Every_computer_car_gets_round_each_circuit(int level, int scene)
    {
        var (host, _, drivers) = Load(level, level % 6, drive: false);
        using (host)
        {
            Assert.Equal(scene, SceneManager.CurrentScene);
            var route = EngineObject.FindObjectOfType<Zentro_WaypointsContainer>()!.waypoints;
            int lapEnd = LastWaypointBeforeLine(route);
            var next = new int[drivers.Count];
            var atLine = new int[drivers.Count];
            Array.Fill(atLine, -1);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            host.RunUntil(() =>
            {
                bool all = true;
                for (int i = 0; i < drivers.Count; i++)
                {
                    var d = drivers[i];
                    if (atLine[i] >= 0)
                    {
                        continue;
                    }

                    var p = d.transform.position;
                    if (next[i] < route.Count)
                    {
                        var w = route[next[i]].position;
                        float dx = w.X - p.X;
                        float dz = w.Z - p.Z;
                        if ((dx * dx) + (dz * dz) < 40f * 40f)
                        {
                            next[i]++;
                        }
                    }

                    if (d.isPassFinishPoint)
                    {
                        atLine[i] = next[i];
                    }
                    else
                    {
                        all = false;
                    }
                }

                return all;
            }, 200f);
            clock.Stop();

            int round = 0;
            var sb = new System.Text.StringBuilder();
            for (int i = 0; i < drivers.Count; i++)
            {
                var d = drivers[i];
                var p = d.transform.position;
                bool ok = atLine[i] > lapEnd && !d.isDead;
                round += ok ? 1 : 0;
                sb.Append($" [{d.name} came by {next[i]}/{lapEnd + 1} at ({p.X:0},{p.Y:0},{p.Z:0}) line {atLine[i]}]");
            }

            output.WriteLine($"scene {scene}: {round} of {drivers.Count} round in {RampRivals.Engine.Time.time:0} s of game time, {clock.Elapsed.TotalSeconds:0.0} s real;{sb}");
            Assert.True(round == drivers.Count, sb.ToString());
        }
    }

    /// <summary>
    /// The drivable grid of every circuit joins each waypoint to the next by a way not much longer than
    /// the straight line: nothing on the road cuts it (a tyre wall across the chicane once sent the
    /// computer cars the wrong way round to the finish).
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(19)]
    [InlineData(20)]
    [InlineData(21)]
    public void The_drivable_grid_joins_each_waypoint_of_a_circuit_to_the_next(int level)
    {
        var (host, _, _) = Load(level, 0, drive: false);
        using (host)
        {
            var grid = NavWorld.Current!;
            var route = EngineObject.FindObjectOfType<Zentro_WaypointsContainer>()!.waypoints;
            var path = new int[256];
            for (int i = 0; i + 1 < route.Count; i++)
            {
                var a = route[i].position;
                var b = route[i + 1].position;
                int n = grid.FindPath(grid.NearestWalkable(a), grid.NearestWalkable(b), path);
                float straight = Vector3.Distance(a with { Y = 0f }, b with { Y = 0f });
                Assert.True(n > 0, $"scene {SceneManager.CurrentScene}: no way from waypoint {i} to {i + 1}");
                Assert.True(n * NavWorld.CellSize < (straight * 1.5f) + 10f, $"scene {SceneManager.CurrentScene}: waypoint {i} to {i + 1} is {n} cells for {straight:0} m");
            }
        }
    }

    /// <summary>The index of the last waypoint that lies before the finish line, seen along the line's heading.</summary>
    static int LastWaypointBeforeLine(List<Transform> route)
    {
        var line = GameObject.Find("LevelFinish")!.transform;
        var forward = line.forward;
        for (int i = route.Count - 1; i >= 0; i--)
        {
            if (Vector3.Dot(route[i].position - line.position, forward) < 0f)
            {
                return i;
            }
        }

        return -1;
    }
}
