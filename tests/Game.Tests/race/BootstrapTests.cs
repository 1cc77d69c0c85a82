/*
 * Checks how the race bootstrap, gameManager, turns saved choices into a car ready to drive.
 * BootstrapScene.Open builds a small scene with ground, camera and manager, and runs a test's
 * extra setup before the manager exists. Tests then look at the static gameManager and the scene
 * objects for the car's place, its tuning, the camera link and the sound pause. Choices reach the
 * manager through preferences, given either as presets or written by the extra setup.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Race;

/// <summary>A race scene reduced to what the bootstrap needs: ground, camera, the bootstrap and optional objects.</summary>
internal static class BootstrapScene
{
    public const int Number = 60;
    public static readonly Vector3 ManagerPosition = new(5f, 0.2f, -3f);

    /// <summary>
    /// Returns a host whose scene has run two frames, so the manager has had time to set up its
    /// car. The caller owns the host and has to dispose it.
    /// </summary>
    public static GameTestHost Open(Action? extra = null, params (string Key, object Value)[] prefs)
    {
        var host = new GameTestHost(prefs, 0.02f, scenes =>
        {
            scenes.Register(Number, () =>
            {
                var ground = new GameObject("Ground");
                // The box is 1 high and centred at -0.5, which puts its top at height 0, just
                // below the spawn positions used here.
                ground.transform.position = new Vector3(0f, -0.5f, 0f);
                ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
                // Runs before the manager is created, so spawn points and stored levels are in
                // place when it looks for them.
                extra?.Invoke();
                Zentro_Camera.Create("ZentroCamera1p");
                // Seeding comes after the extra setup, and levels stored there must survive it;
                // the tuning test below depends on that.
                CarTemplates.SeedGarageDefaults();
                var go = new GameObject("GameManager");
                go.transform.SetPositionAndRotation(ManagerPosition, Quat.Euler(0f, 90f, 0f));
                // The templates are assigned after AddComponent returns, so code that runs inside
                // that call cannot see them yet.
                go.AddComponent<gameManager>().carTemplates = CarTemplates.Container;
            });
        });
        host.Load(Number, frames: 2);
        return host;
    }
}

public class BootstrapTests
{
    [Fact]
    public void Without_a_spawn_point_the_car_starts_at_the_bootstrap_and_the_camera_follows_it()
    {
        using var host = BootstrapScene.Open(prefs: ("player1", 7));
        var manager = gameManager.Static!;
        var car = manager.player1Obj!;
        Assert.True(car.activeInHierarchy);
        // Allows a distance of 1 because physics has already run and may have settled the car a
        // little.
        Assert.True(Vector3.Distance(car.transform.position, BootstrapScene.ManagerPosition) < 1f);
        Assert.Equal(7, manager.player1Index);
        Assert.True(gameManager.startGame);
        Assert.Same(car.GetComponent<Zentro_CarController>(), GameObject.Find("ZentroCamera1p")!.GetComponent<Zentro_Camera>()!.playerCar);
        Assert.Equal(1, GameObject.Find("ZentroCamera1p")!.GetComponent<Cameras.cameraInfo>()!.carNumber);
        Assert.Same(car, finishCtrl.car1);
        Assert.True(car.GetComponent<reSpawn>()!.enabled && car.GetComponent<airControl>()!.enabled && car.GetComponent<CarRayControl>()!.enabled);
        Assert.NotNull(manager.shotPoint);
    }

    [Fact]
    public void A_spawn_point_places_the_car_and_single_play_drops_the_second_half_and_moves_the_grid_start()
    {
        using var host = BootstrapScene.Open(() =>
        {
            var spawn = new GameObject("StartSpawnPoint");
            // Far from ManagerPosition, so a car that ignored the spawn point could not pass the
            // distance check.
            spawn.transform.SetPositionAndRotation(new Vector3(-20f, 0.3f, 40f), Quat.Euler(0f, 180f, 0f));
            _ = new GameObject("2P");
            new GameObject("cars1p").transform.position = new Vector3(1f, 0f, 0f);
            new GameObject("Grid").AddComponent<cars1pPosCtrl>();
            var canvas = new GameObject("startCanvas");
        });
        var car = gameManager.Static!.player1Obj!;
        Assert.True(Vector3.Distance(car.transform.position, new Vector3(-20f, 0.3f, 40f)) < 1f);
        // One more frame lets pending removals and the grid's move take effect before the lookups.
        host.Step(1);
        Assert.Null(GameObject.Find("2P"));
        // The start row was placed at x = 1 and has to end at x = 3 when one player races.
        Assert.Equal(3f, GameObject.Find("cars1p")!.transform.position.X, 3);
        Assert.Null(GameObject.Find("startCanvas"));
        Assert.NotNull(gameManager.Static!.startCavcasText);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void The_sound_option_sets_the_global_pause(int sound, bool paused)
    {
        using var host = BootstrapScene.Open(prefs: ("sound", sound));
        Assert.Equal(paused, AudioListener.pause);
        // The pause flag is static and outlives the host, so it is reset to keep a paused state
        // from leaking into later tests.
        AudioListener.pause = false;
    }

    [Theory]
    [InlineData(4, 1f)]
    [InlineData(3, 0.2f)]
    public void CheckPoint_cars_get_full_steering_assist_and_racing_cars_keep_their_own(int mode, float assist)
    {
        // Mode 4 raises both assist strengths to 1, while mode 3 leaves this car at 0.2.
        using var host = BootstrapScene.Open(prefs: [("mode", mode), ("player1", 12)]);
        var car = gameManager.Static!.player1Car!;
        Assert.Equal(assist, car.steerHelperLinearVelStrength);
        Assert.Equal(assist, car.steerHelperAngularVelStrength);
        Assert.Equal(12, car.carIndex);
        // Compared with the stored levels, not fixed numbers, so the test holds when the garage
        // defaults change. The values arrive unscaled here.
        Assert.Equal(SavedData.CarTopSpeedLevel(12).Get(), car.maxspeed);
        Assert.Equal(SavedData.CarSteerSensitivityLevel(12).Get(), car.steerAngle);
        Assert.Equal(SavedData.CarMaxHealtLevel(12).Get(), car.maxHealt);
    }

    [Fact]
    public void Stored_garage_levels_and_the_turbo_become_the_cars_tuning()
    {
        using var host = BootstrapScene.Open(() =>
        {
            SavedData.EngineData.Set(1);
            SavedData.CarTopSpeedLevel(2).Set(200);
            SavedData.CarTorqueLevel(2).Set(3000);
            SavedData.CarBrakeLevel(2).Set(2000);
            SavedData.TurboLevel(2).Set(2);
            SavedData.Policeman.Set(1);
        }, ("player1", 2));
        var car = gameManager.Static!.player1Car!;
        // With turbo level 2 the stored speed, torque and brake values come out 1.2 times as
        // large: 200 gives 240, 3000 gives 3600 and 2000 gives 2400.
        Assert.Equal(240f, car.maxspeed, 3);
        Assert.Equal(3600f, car.engineTorque, 3);
        Assert.Equal(2400f, car.brakeTorque, 3);
        // Passing true also finds components on inactive children, so a part left switched off
        // fails on activeSelf and not as a null reference.
        Assert.True(car.GetComponentInChildren<RampRivals.Menu.neonCtrl>(true)!.gameObject.activeSelf);
        Assert.True(car.GetComponentInChildren<RampRivals.Modes.sirenCtrl>(true)!.gameObject.activeSelf);
    }
}
