/*
 * Checks how the opponents manager ranks cars and how the player's progress is counted. Car makes
 * a racer whose progress sits on its AI driver or, for the player, on WayPointCtrl; Manager wires
 * a ranking table to a given list of cars. The ranking tests then call orderFonk directly and read
 * the reordered list, the row texts and the static currentPos. Other tests step the host to let
 * the components run themselves.
 */
using System.Numerics;
using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Tests.AI;

/// <summary>The opponents manager's grid and ranking, and the player's progress counter.</summary>
public sealed class OpponentsManagerTests : IDisposable
{
    readonly GameTestHost host;

    public OpponentsManagerTests()
    {
        Log.WriteToConsole = false;
        host = new GameTestHost(frameTime: 0.02f);
        // The manager removes itself outside mode 3, as the last theory shows, so the tests start
        // from the mode in which it lives.
        SavedData.Mode.Set(3);
    }

    public void Dispose()
    {
        // One test ends the race through this static flag, and leaving it set would freeze the
        // ranking in the next.
        finishCtrl.isOver = false;
        host.Dispose();
    }

    static GameObject Car(string name, bool ai, float progress)
    {
        var go = new GameObject(name);
        go.AddComponent<Rigidbody>().isKinematic = true;
        var car = go.AddComponent<Zentro_CarController>();
        car.playerName = name;
        if (ai)
        {
            // Ranking has to read progress from two places, the AI driver for computer cars and
            // WayPointCtrl for the player, so each car gets just one of them.
            go.AddComponent<Zentro_AICarController>().totalDistance = progress;
            car.thisCarısAi = true;
        }
        else
        {
            go.AddComponent<WayPointCtrl>().totalDistance = progress;
        }

        return go;
    }

    static multiAiController Manager(params GameObject[] cars)
    {
        var manager = new GameObject("multiAiController").AddComponent<multiAiController>();
        var hud = Ui.Canvas("hud");
        var pos = Ui.Text(hud, "posText", "-", Place.Fill);
        // The table has eight rows whatever the number of cars, so every slot is filled even when
        // a test ranks only two.
        for (int i = 0; i < 8; i++)
        {
            manager.rowTexts[i] = Ui.Text(hud, "row", string.Empty, Place.Fill);
            manager.rowBackdrops[i] = new GameObject("back");
        }

        manager.posTex = pos;
        manager.orderPlayer = new List<GameObject>(cars);
        return manager;
    }

    static string Order(multiAiController m) => string.Join(",", m.orderPlayer.Select(c => c.name));

    [Fact]
    public void The_leader_comes_first_the_rows_colour_the_player_and_the_place_is_stored()
    {
        var player = Car("me", false, 1500f);
        var manager = Manager(Car("a", true, 100f), player, Car("b", true, 3000f), Car("c", true, -50f));
        manager.orderFonk();

        Assert.Equal("b,me,a,c", Order(manager));
        Assert.Equal(2, multiAiController.currentPos);
        Assert.Equal("2", manager.posTex!.text);
        Assert.Equal("1  b", manager.rowTexts[0]!.text);
        Assert.Equal("2  me", manager.rowTexts[1]!.text);
        Assert.Equal(multiAiController.PlayerRowColor, manager.rowTexts[1]!.color);
        Assert.Equal(Color.white, manager.rowTexts[0]!.color);
        Assert.True(manager.rowBackdrops[1]!.activeSelf);
        Assert.False(manager.rowBackdrops[0]!.activeSelf);
    }

    /// <summary>
    /// Tied cars trade places on each pass, a,b to b,a and back. A third pass would give b,a again,
    /// so the unchanged a,b shows that the finish flag stopped the sorting. The player stays third,
    /// as places count from 1.
    /// </summary>
    [Fact]
    public void Cars_with_equal_progress_swap_places_on_every_pass_and_the_race_end_freezes_the_order()
    {
        var manager = Manager(Car("a", true, 0f), Car("b", true, 0f), Car("me", false, -900f));
        manager.orderFonk();
        Assert.Equal("b,a,me", Order(manager));
        manager.orderFonk();
        Assert.Equal("a,b,me", Order(manager));
        finishCtrl.isOver = true;
        manager.orderFonk();
        Assert.Equal("a,b,me", Order(manager));
        Assert.Equal(3, multiAiController.currentPos);
    }

    /// <summary>
    /// The further car scores 2000 - 10d and the other 1000 - 10e, so it leads while d &lt; e +
    /// 100. With e = 50 the other has 500: d = 149 gives 510 and wins, d = 151 gives 490 and loses.
    /// No row uses 150, where the scores tie and the order would depend on the swap above.
    /// </summary>
    [Theory]
    [InlineData(10f, 50f, true)]
    [InlineData(149f, 50f, true)]
    [InlineData(151f, 50f, false)]
    public void A_car_one_waypoint_further_ranks_higher_while_d_is_below_e_plus_100(float d, float e, bool furtherWins)
    {
        var further = Car("further", true, (1000f * 3) - 1000f - (10f * d));
        var behind = Car("behind", true, (1000f * 2) - 1000f - (10f * e));
        // The car behind is listed first, so the further one can only win by being moved up.
        var manager = Manager(behind, further);
        manager.orderFonk();
        Assert.Equal(furtherWins ? "further" : "behind", manager.orderPlayer[0].name);
    }

    [Fact]
    public void The_nearest_waypoint_becomes_the_players_current_one_and_an_empty_route_changes_nothing()
    {
        var player = Car("me", false, 0f);
        var progress = player.GetComponent<WayPointCtrl>()!;
        var points = new List<Transform>();
        // The player stands at the origin, so -10 and 10 are equally near; the earlier one in the
        // list, index 1, is kept.
        foreach (float x in new[] { 50f, -10f, 10f, 30f })
        {
            var p = new GameObject("p");
            p.transform.position = new Vector3(x, 0f, 0f);
            points.Add(p.transform);
        }

        Assert.Same(points[1], progress.GetClosestEnemy(points));
        Assert.Equal(1, progress.currentWaypoint);

        // With no waypoints the search returns null and its best index is 0, but the current
        // waypoint must keep its 5 and not fall back to the start.
        progress.currentWaypoint = 5;
        Assert.Null(progress.GetClosestEnemy(new List<Transform>()));
        Assert.Equal(0, progress.besTargetIndex);
        Assert.Equal(5, progress.currentWaypoint);
    }

    /// <summary>
    /// A player standing by the last waypoint is worth that waypoint and no more, however long he
    /// stays: the count never runs past the end of the route.
    /// </summary>
    [Fact]
    public void The_players_progress_stops_at_the_last_waypoint()
    {
        var route = new GameObject("Waypoints").AddComponent<Zentro_WaypointsContainer>();
        foreach (float z in new[] { 100f, 200f, 300f })
        {
            var p = new GameObject("w");
            p.transform.SetParent(route.transform, false);
            p.transform.position = new Vector3(0f, 0f, z);
            route.waypoints.Add(p.transform);
        }

        var player = Car("me", false, 0f);
        player.transform.position = new Vector3(0f, 0f, 290f);
        var progress = player.GetComponent<WayPointCtrl>()!;
        progress.waypointsContainer = route;
        progress.currentWaypoint = 2;
        host.RunFor(2f);

        Assert.Equal(2, progress.currentWaypoint);
        // The last waypoint is 10 away, so progress is 2000 - 1000 - 100 = 900, and two seconds of
        // frames must not push the index past 2.
        Assert.Equal((1000f * 2) - 1000f - 100f, progress.totalDistance, 1f);
    }

    /// <summary>
    /// The first row has the right mode but the multiplayer setting on; the others have the setting
    /// off and another mode. Either is enough to make the manager destroy itself.
    /// </summary>
    [Theory]
    [InlineData(1, 3)]
    [InlineData(0, 1)]
    [InlineData(0, 0)]
    public void Outside_the_single_player_race_there_is_no_manager(int multi, int mode)
    {
        SavedData.Multi.Set(multi);
        SavedData.Mode.Set(mode);

        var manager = new GameObject("multiAiController").AddComponent<multiAiController>();
        host.Step(2);
        Assert.True(manager.IsDestroyed);
    }

    [Fact]
    public void The_nickname_pool_holds_113_short_names()
    {
        Assert.Equal(113, AiNames.All.Length);
        Assert.All(AiNames.All, n => Assert.InRange(n.Length, 3, 9));
        // Two of the 113 entries are repeats, so a nickname can't be used as a unique key for a
        // car.
        Assert.Equal(111, AiNames.All.Distinct().Count());
    }
}
