/*
 * Pins down what the garage writes on a first run and the default ranges it computes, using three
 * made-up cars whose values end in halves where rounding matters. Open builds the scene and
 * returns the garage; the tests then call GetDefaultValue and saveInıtıalData in different orders.
 * The order matters: whichever runs first writes its own set of levels and sets engineData, after
 * which the other leaves the stored levels alone.
 */
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Menu;

/// <summary>The first-run levels and the default ranges, on a small car list made for the purpose.</summary>
public class GarageDefaultsTests
{
    const int Scene = 62;

    // top speed, torque, brake, traction, steering, health, damage per car; halves test the rounding.
    static readonly (float Top, float Torque, float Brake, float Traction, float Steer, int Health, int Damage)[] Cars =
    [
        (150.5f, 2000.5f, 2200f, 15.5f, 36.5f, 100, 10),
        (151.5f, 2501.5f, 2300f, 18.25f, 35.5f, 140, 22),
        (200f, 3000f, 3100.5f, 30f, 38f, 120, 16),
    ];

    /// <summary>
    /// The garage is created inside the scene builder, which runs during LoadScene, so the out
    /// value can be set only after that call. The caller disposes the host.
    /// </summary>
    static HeadlessHost Open(out shopManager garage)
    {
        Log.WriteToConsole = false;
        shopManager? made = null;
        var scenes = new SceneRegistry();
        scenes.Register(Scene, () =>
        {
            var container = new GameObject("Cars");
            foreach (var c in Cars)
            {
                var car = new GameObject("Car");
                car.transform.SetParent(container.transform, false);
                var controller = car.AddComponent<Zentro_CarController>();
                // The car components only carry numbers here. Disabling them keeps them from
                // running as a real car would.
                controller.enabled = false;
                (controller.maxspeed, controller.engineTorque, controller.brakeTorque) = (c.Top, c.Torque, c.Brake);
                (controller.tractionHelperStrength, controller.steerAngle) = (c.Traction, c.Steer);
                var respawn = car.AddComponent<reSpawn>();
                respawn.enabled = false;
                (respawn.maxHealt, respawn.maxDamage) = (c.Health, c.Damage);
            }

            made = new GameObject("Garage").AddComponent<shopManager>();
            made.carTemplates = container;
        });
        var host = new HeadlessHost(scenes, 0.02f);
        host.LoadScene(Scene);
        garage = made!;
        return host;
    }

    /// <summary>
    /// The odd fallback makes a missing key stand out from a level stored as 0.
    /// </summary>
    static int Int(string key) => PlayerPrefs.GetInt(key, -99);

    /// <summary>
    /// Halves go to the even neighbour: 150.5 gives 150 but 151.5 gives 152. Steering adds twice
    /// the index before rounding, so car 1 has 35.5 + 2 = 37.5, stored as 38, and car 2 has 38 + 4
    /// = 42.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 2000, 2200, 15.5f, 36, 100, 10)]
    [InlineData(1, 152, 2502, 2300, 18.25f, 38, 140, 22)]
    [InlineData(2, 200, 3000, 3100, 30f, 42, 120, 16)]
    public void The_first_run_writes_all_seven_levels_rounded_halves_to_even_with_steering_plus_two_per_index(
        int i, int top, int torque, int brake, float traction, int steer, int health, int damage)
    {
        using var host = Open(out var garage);
        garage.GetDefaultValue();
        garage.saveInıtıalData();
        Assert.Equal(1, Int("engineData"));
        Assert.Equal(
            [top, torque, brake, steer, health, damage],
            new[] { Int("CarTopSpeedLevel-" + i), Int("CarTorqueLevel-" + i), Int("CarBrakeLevel-" + i), Int("CarSteerSensitivityLevel-" + i), Int("CarMaxHealtLevel-" + i), Int("CarMaxDamageLevel-" + i) });
        // Traction is the one level stored as a float, so 15.5 and 18.25 stay unrounded.
        Assert.Equal(traction, PlayerPrefs.GetFloat("CarTireTractionLevel-" + i, -1f));
    }

    [Fact]
    public void The_levels_are_written_once_and_later_runs_only_recompute_the_defaults_and_ranges()
    {
        using var host = Open(out var garage);
        garage.GetDefaultValue();
        // Two probes for a second write: a changed level that must stay 999 and a deleted one that
        // must not come back.
        PlayerPrefs.SetInt("CarTopSpeedLevel-1", 999);
        PlayerPrefs.DeleteKey("CarMaxHealtLevel-2");
        garage.GetDefaultValue();
        garage.saveInıtıalData();
        Assert.Equal(999, Int("CarTopSpeedLevel-1"));
        Assert.False(PlayerPrefs.HasKey("CarMaxHealtLevel-2"));

        Assert.Equal([150f, 152f, 200f], garage.defaultValue_topSpeed);
        // The steering defaults keep their fractions, 37.5 for car 1, whereas the top speed
        // defaults above are already rounded.
        Assert.Equal([36.5f, 37.5f, 42f], garage.defaultValue_steerSensivity);
        Assert.Equal([15.5f, 18.25f, 30f], garage.defaultValue_TireTraction);
        // The ranges are the smallest and largest default over all cars, here 150 from car 0 and
        // 200 from car 2.
        Assert.Equal((150f, 200f), (shopManager.minDefaultValue_topSpeed, shopManager.maxDefaultValue_topSpeed));
        Assert.Equal((36.5f, 42f), (shopManager.minDefaultValue_steerSensivity, shopManager.maxDefaultValue_steerSensivity));
        Assert.Equal((100f, 140f), (shopManager.minDefaultValue_maxHealt, shopManager.maxDefaultValue_maxHealt));
        Assert.Equal((10f, 22f), (shopManager.minDefaultValue_maxDamage, shopManager.maxDefaultValue_maxDamage));
    }

    [Fact]
    public void The_menu_start_up_alone_writes_five_levels_with_the_plain_steering_angle()
    {
        using var host = Open(out var garage);
        // Running this first is the point of the test: it sets engineData, so the call after it no
        // longer adds the health and damage levels.
        garage.saveInıtıalData();
        garage.GetDefaultValue();
        Assert.Equal(1, Int("engineData"));
        // No index bonus is applied on this path: 36.5 and 35.5 both round to the even 36, and 38
        // stays as it is.
        Assert.Equal([36, 36, 38], new[] { Int("CarSteerSensitivityLevel-0"), Int("CarSteerSensitivityLevel-1"), Int("CarSteerSensitivityLevel-2") });
        Assert.Equal(152, Int("CarTopSpeedLevel-1"));
        Assert.False(PlayerPrefs.HasKey("CarMaxHealtLevel-0"));
        Assert.False(PlayerPrefs.HasKey("CarMaxDamageLevel-0"));
    }
}
