/*
 * Checks the car catalogue, the switched-off template cars built from it, and the garage levels
 * first saved from it. A car's position in CarCatalog.Cars is its identity: the same index gives
 * the template's place under the container, the controller's carIndex and the key of its saved
 * levels. Reordering the list therefore breaks the unlock ranges, the fixed indexes and the
 * template checks together. Only the garage test starts a host.
 */
using RampRivals.AI;
using RampRivals.Cameras;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Content;

public class CarTemplateTests
{
    /// <summary>
    /// Both ends of a range are included, and the seven rows together cover indexes 0 to 33 without
    /// a gap.
    /// </summary>
    [Theory]
    [InlineData(0, 3, CarUnlock.Owned)]
    [InlineData(4, 19, CarUnlock.Money)]
    [InlineData(20, 22, CarUnlock.PlayerLevel)]
    [InlineData(23, 25, CarUnlock.Keys)]
    [InlineData(26, 29, CarUnlock.Money)]
    [InlineData(30, 32, CarUnlock.Gold)]
    [InlineData(33, 33, CarUnlock.DailyReward)]
    public void Each_index_range_opens_the_way_the_car_list_says(int first, int last, CarUnlock unlock)
    {
        for (int i = first; i <= last; i++)
        {
            Assert.Equal(unlock, CarCatalog.Cars[i].Unlock);
        }
    }

    [Fact]
    public void The_list_has_34_distinct_cars_and_prices_climb_with_performance()
    {
        // The count may grow past 34, but the names must stay unique, and so must each combination
        // of shape, paint and trim. Two cars may share a shape or a paint as long as the three
        // together differ.
        Assert.True(CarCatalog.Count >= 34);
        Assert.Equal(CarCatalog.Count, CarCatalog.Cars.Select(c => c.Name).Distinct().Count());
        Assert.Equal(CarCatalog.Count, CarCatalog.Cars.Select(c => (c.Shape, c.Paint, c.Trim)).Distinct().Count());

        // Each money car costs more than the last, and the dearest is faster than the starters.
        var money = CarCatalog.Cars.Where(c => c.Unlock == CarUnlock.Money).ToList();
        // The money cars sit in two separate index ranges, 4 to 19 and 26 to 29, and the filter
        // joins them in list order. Car 26 is therefore compared with car 19 and must cost more,
        // although cars of other kinds stand between them.
        for (int i = 1; i < money.Count; i++)
        {
            Assert.True(money[i].Price > money[i - 1].Price, money[i].Name);
        }

        Assert.True(money[^1].Stats.TopSpeed > CarCatalog.Cars.Where(c => c.Unlock == CarUnlock.Owned).Max(c => c.Stats.TopSpeed));
        // Car 32, the last of the gold cars, must have the highest top speed in the list; a tie
        // passes.
        Assert.True(CarCatalog.Cars[32].Stats.TopSpeed >= CarCatalog.Cars.Max(c => c.Stats.TopSpeed));
        // Cars 20 to 22 open by player level, so their Price holds a level and not a sum of money.
        Assert.Equal([5, 10, 15], CarCatalog.Cars.Skip(20).Take(3).Select(c => c.Price));
    }

    [Fact]
    public void Every_template_is_a_switched_off_car_with_all_its_marker_parts_in_index_order()
    {
        var root = CarTemplates.Container.transform;
        Assert.True(root.gameObject.IsTemplate);
        // Equal counts let the loop use one index for both the template and its catalogue row
        // without running past either.
        Assert.Equal(CarCatalog.Count, root.childCount);
        for (int i = 0; i < root.childCount; i++)
        {
            var car = root.GetChild(i).gameObject;
            Assert.Equal(CarCatalog.Cars[i].Name, car.name);
            Assert.False(car.activeSelf);
            var controller = car.GetComponent<Zentro_CarController>()!;
            Assert.Equal(i, controller.carIndex);
            Assert.Equal(CarCatalog.Cars[i].Stats.TopSpeed, controller.maxspeed);
            Assert.False(controller.enabled);
            // The car itself is inactive, so these searches pass true to take in inactive objects.
            Assert.NotNull(car.GetComponentInChildren<bodyMatControl>(true));
            Assert.NotNull(car.GetComponentInChildren<neonCtrl>(true));
            Assert.NotNull(car.GetComponentInChildren<sirenCtrl>(true));
            Assert.NotNull(car.GetComponentInChildren<turboCtrl>(true));
            Assert.NotNull(car.GetComponentInChildren<shotPointCtrl>(true));
            foreach (var name in new[] { "Lights", "Exhausts", "All Audio Sources", "WheelsColliders", "View-1", "View-2", "View-3", "farAwayCam" })
            {
                Assert.True(Find(car.transform, name) is not null, car.name + " lacks " + name);
            }

            Assert.Equal(4, car.GetComponentsInChildren<Engine.Physics.WheelCollider>(true).Length);
            // These parts must be present but disabled. A missing one ends the test with a null
            // reference, since "!" does not check.
            foreach (var part in new Behaviour[] { car.GetComponent<reSpawn>()!, car.GetComponent<airControl>()!, car.GetComponent<CarRayControl>()!, car.GetComponent<Zentro_CameraConfig>()! })
            {
                Assert.False(part.enabled, part.GetType().Name);
            }

            Assert.NotNull(car.GetComponent<WayPointCtrl>());
            Assert.NotNull(car.GetComponentInChildren<MeshRenderer>(true));
        }
    }

    /// <summary>
    /// Searches depth first, starting with the given transform itself, and returns the first match
    /// or null. With duplicate names, the one met first in child order wins.
    /// </summary>
    static Transform? Find(Transform at, string name)
    {
        if (at.name == name)
        {
            return at;
        }

        for (int i = 0; i < at.childCount; i++)
        {
            var found = Find(at.GetChild(i), name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    [Fact]
    public void First_run_garage_levels_come_from_the_templates_once()
    {
        Log.WriteToConsole = false;
        using var host = new HeadlessHost();
        CarTemplates.SeedGarageDefaults();
        var design = CarCatalog.Cars[10];
        Assert.Equal(1, SavedData.EngineData.Get());
        Assert.Equal((int)design.Stats.TopSpeed, SavedData.CarTopSpeedLevel(10).Get());
        Assert.Equal((int)design.Stats.Torque, SavedData.CarTorqueLevel(10).Get());
        // The cast applies to Steer before 20 is added, so a steer of 31.7 would be saved as 51.
        Assert.Equal((int)design.Stats.Steer + 20, SavedData.CarSteerSensitivityLevel(10).Get());
        Assert.Equal(design.Stats.Traction, SavedData.CarTireTractionLevel(10).Get());
        Assert.Equal(design.Stats.Health, SavedData.CarMaxHealtLevel(10).Get());
        Assert.Equal(design.Stats.Damage, SavedData.CarMaxDamageLevel(10).Get());

        // An upgraded value survives a second call.
        SavedData.CarTopSpeedLevel(10).Set(999);
        // EngineData already reads 1 by now, and this second call must leave the 999 alone.
        CarTemplates.SeedGarageDefaults();
        Assert.Equal(999, SavedData.CarTopSpeedLevel(10).Get());
    }
}
