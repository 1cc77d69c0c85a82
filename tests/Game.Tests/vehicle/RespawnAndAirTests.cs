/*
 * Puts the player's car in a small built level to test reSpawn's resets and airControl's air time
 * and downforce. Road opens the scene with the level and mode, and Car then fetches the car from
 * gameManager, so Road must run first. Tests either move the car and let the host run until
 * resetCount changes, or call rotateCAR directly. Air time is static, so the kill-zone test
 * compares it with a value read earlier.
 */
using System.Numerics;
using RampRivals.AI;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Vehicle;

public class RespawnAndAirTests
{

    /// <summary>An 80 m road over open air, a kill zone 30 m down, the car on the road.</summary>
    static GameTestHost Road(int mode, float spawnHeight = 0.3f)
    {
        // The road runs from z = −20 to z = 60 and the car starts at z = −10. With Ground switched
        // off, a car put at z = 90 is past the end and falls to the zone at y = −30.
        return BootstrapScene.Open(() =>
        {
            GameObject.Find("Ground")!.SetActive(false);
            var root = new GameObject("Level").transform;
            var t = new TrackBuilder(root, new Vector3(0f, 0f, -20f), 0f, 12f, new TrackTheme());
            t.Straight(40f, 100f).Straight(40f, 100f);
            RaceSceneKit.Under(root, new Vector3(0f, -30f, 0f), 2000f);
            var spawn = new GameObject("StartSpawnPoint");
            spawn.transform.position = new Vector3(0f, spawnHeight, -10f);
        }, ("mode", mode));
    }

    static (GameObject Car, reSpawn Respawn, Rigidbody Body) Car()
    {
        var car = gameManager.Static!.player1Obj!;
        return (car, car.GetComponent<reSpawn>()!, car.GetComponent<Rigidbody>()!);
    }

    static Transform MidPointUnder(Vector3 at, Rigidbody car)
    {
        // Starts 2 above the point and reaches 10, so it finds road up to 8 below it. The car's
        // own body and triggers are left out, or the ray could stop at them instead of the road.
        Assert.True(Physics.Raycast(at + (Vector3.UnitY * 2f), -Vector3.UnitY, out var hit, 10f, Physics.DefaultRaycastLayers, car, QueryTriggerInteraction.Ignore));
        return hit.collider!.transform.Find(reSpawn.MidlePointName)!;
    }

    [Fact]
    public void A_fall_into_the_kill_zone_freezes_the_camera_and_puts_the_car_3_units_over_the_last_road_piece()
    {
        using var host = Road(mode: 2);
        var (car, respawn, body) = Car();
        host.RunFor(1.2f);
        // Read before the car is moved, while the ray still meets the piece it last stood on.
        var mid = MidPointUnder(car.transform.position, body);

        body.position = new Vector3(0f, -20f, 90f);
        car.transform.position = body.position;
        body.velocity = Vector3.Zero;
        var chase = GameObject.Find("ZentroCamera1p")!.GetComponent<Zentro_Camera>()!;
        // The camera goes off first, then comes the reset, then the camera is back on. The 10
        // units down to the zone take about 1.4 s in free fall.
        Assert.True(host.RunUntil(() => !chase.enabled, 5f));
        Assert.True(host.RunUntil(() => respawn.resetCount == 1, 3f));
        Assert.True(chase.enabled);
        Assert.True(Vector3.Distance(car.transform.position, mid.position + (Vector3.UnitY * 3f)) < 0.5f, car.transform.position.ToString());
        Assert.True(Quaternion.Dot(car.transform.rotation, mid.rotation) > 0.999f);
    }

    [Fact]
    public void A_fall_into_the_kill_zone_is_one_reset_and_pays_no_air_points()
    {
        using var host = Road(mode: 2);
        var (car, respawn, body) = Car();
        host.RunFor(1.2f);
        float before = airControl.airTime;

        // Off the end of the road, well above the zone: a long fall with nothing below.
        body.position = new Vector3(0f, -5f, 90f);
        car.transform.position = body.position;
        body.velocity = Vector3.Zero;
        // Waiting for at least 1 ends the wait even if two resets land together; the further 2 s
        // and the exact count then catch a second one.
        Assert.True(host.RunUntil(() => respawn.resetCount >= 1, 6f));
        host.RunFor(2f);

        Assert.Equal(1, respawn.resetCount);
        Assert.Equal(before, airControl.airTime);

        // Back on the road, a jump still pays.
        var air = car.GetComponent<airControl>()!;
        air.openAirTımeBaseFonk(true);
        Assert.True(airControl.airTime > before);
    }

    [Fact]
    public void A_reset_before_the_start_does_nothing()
    {
        using var host = Road(mode: 2);
        var (car, respawn, _) = Car();
        host.RunFor(0.5f);
        gameManager.startGame = false;
        var before = car.transform.position;
        respawn.rotateCAR();
        Assert.Equal(0, respawn.resetCount);
        // No step runs after rotateCAR, so the position can be compared exactly.
        Assert.Equal(before, car.transform.position);
    }

    [Fact]
    public void A_car_resting_on_its_roof_is_reset_once_and_the_second_time_it_stays()
    {
        // The extra height gives room to turn the car over before it lands on its roof.
        using var host = Road(mode: 2, spawnHeight: 2.5f);
        var (car, respawn, body) = Car();
        body.rotation = Quat.Euler(0f, 0f, 180f);
        car.transform.rotation = body.rotation;
        Assert.True(host.RunUntil(() => respawn.resetCount == 1, 15f));
        Assert.True(car.transform.up.Y > 0.9f);

        host.RunFor(2f);
        body.position += Vector3.UnitY * 2f;
        body.rotation = Quat.Euler(0f, 0f, 180f);
        host.RunFor(6f);
        Assert.Equal(1, respawn.resetCount);
        Assert.True(car.transform.up.Y < 0f);
    }

    [Fact]
    public void In_racing_the_reset_goes_back_one_waypoint_and_faces_the_next()
    {
        using var host = Road(mode: 3);
        var (car, respawn, _) = Car();
        host.RunFor(0.5f);
        var progress = car.GetComponent<WayPointCtrl>()!;
        // Switched off so that it cannot replace the waypoint index set next. From 4 the car goes
        // back to points[3], 1 unit up, and faces points[4].
        progress.enabled = false;
        progress.currentWaypoint = 4;
        var points = EngineObject.FindObjectOfType<Zentro_WaypointsContainer>()!.waypoints;
        respawn.rotateCAR();
        Assert.True(Vector3.Distance(car.transform.position, points[3].position + Vector3.UnitY) < 0.01f);
        var facing = points[4].position - points[3].position;
        Assert.True(Vector3.Dot(car.transform.forward, Vector3.Normalize(facing)) > 0.99f);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(5, false)]
    public void High_in_the_air_the_downforce_grows_with_height_except_in_Fly(int mode, bool strong)
    {
        using var host = Road(mode, spawnHeight: 15f);
        var (car, _, body) = Car();
        var air = car.GetComponent<airControl>()!;
        body.velocity = new Vector3(0f, 0f, 15f);
        host.Step(1);
        float before = body.velocity.Y;
        host.Step(3);
        float loss = before - body.velocity.Y;
        float gravity = 3f * 9.81f * 0.02f;

        // About 2 × 15 × 15 = 450 N·s a step on a car of 1150 kg outside Fly, 10 N·s in Fly.
        float extra = (loss - gravity) * body.mass / 3f;
        if (strong)
        {
            Assert.InRange(extra, 300f, 600f);
        }
        else
        {
            Assert.InRange(extra, -30f, 40f);
        }

        Assert.False(air.iaANearFloor);
        Assert.True(airControl.airTime > 0f);
    }
}
