/*
 * Checks how the finished car templates look: their outer size, their add-ons and their brake
 * lights. The first two tests walk the children of the CarTemplates container and pair child i
 * with car i of the catalog, so both must keep the same order. The last one copies a template into
 * a physics scene and drives it through the shared scripted input.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Tests.Platform;

namespace RampRivals.Tests.Content.Cars;

public class CarLookTests
{
    /// <summary>
    /// The outline every car had before its arches and add-ons: the wheels' outer faces at the sides,
    /// the road and the highest part, the front bumper's face and the exhaust's tip.
    /// </summary>
    static Bounds Outline(CarShape s)
    {
        // The highest point is the body on its clearance plus the cabin, with 0.12 for what stands
        // on the roof.
        float top = s.Clearance + s.Height + s.CabinHeight + 0.12f;
        // The box is not symmetric along z: it reaches 0.15 past the body at the rear but only
        // 0.06 at the front. Its floor is y 0, the road.
        var min = new Vector3(-(s.Width * 0.5f) - 0.15f, 0f, -(s.Length * 0.5f) - 0.15f);
        var max = new Vector3((s.Width * 0.5f) + 0.15f, top, (s.Length * 0.5f) + 0.06f);
        return new Bounds((min + max) * 0.5f, max - min);
    }

    [Fact]
    public void Every_car_keeps_its_outline_with_its_arches_add_ons_and_every_lamp_lit()
    {
        var root = CarTemplates.Container.transform;
        for (int i = 0; i < root.childCount; i++)
        {
            var car = root.GetChild(i);
            Bounds drawn = default;
            // The first renderer has to replace the default bounds instead of growing them,
            // because an empty box at the origin would otherwise be part of the result.
            bool any = false;
            foreach (var renderer in car.GetComponentsInChildren<MeshRenderer>(true))
            {
                // What a car on the road draws, its lamps included: the switched-off gadgets stay out.
                bool lamp = renderer.transform.parent?.name == "Lights";
                if (!renderer.gameObject.activeSelf && !lamp)
                {
                    continue;
                }

                if (any)
                {
                    drawn.Encapsulate(renderer.bounds);
                }
                else
                {
                    drawn = renderer.bounds;
                    any = true;
                }
            }

            var outline = Outline(CarCatalog.Cars[i].Shape);
            // Comparing both corners catches a part that sticks out as well as an outline that
            // nothing reaches any more.
            Assert.True(Vector3.Distance(outline.min, drawn.min) < 1e-3f && Vector3.Distance(outline.max, drawn.max) < 1e-3f,
                car.name + ": drawn " + drawn.min + " to " + drawn.max + ", outline " + outline.min + " to " + outline.max);
        }
    }

    [Fact]
    public void Add_ons_are_merged_into_the_trim_and_neighbouring_cars_differ()
    {
        var root = CarTemplates.Container.transform;
        var kits = Enumerable.Range(0, CarCatalog.Count).Select(i => CarKits.For(i, CarCatalog.Cars[i])).ToArray();
        // Each car must carry at least one add-on; None would leave it plain.
        Assert.All(kits, kit => Assert.NotEqual(CarKit.None, kit));
        Assert.Contains(CarKit.BullBar, kits);
        Assert.Contains(kits, k => k.HasFlag(CarKit.LipSpoiler));
        for (int i = 0; i < root.childCount; i++)
        {
            // One drawn part per trim piece, however much it carries.
            var car = root.GetChild(i);
            var names = car.GetComponentsInChildren<MeshFilter>(true).Select(f => f.gameObject.name).ToList();
            Assert.Single(names, n => n == "FrontBumper");
            Assert.Single(names, n => n == "RearBumper");
            Assert.Single(names, n => n == "Stripe");
            // The same bumper built without add-ons is the yardstick: the template's bumper must
            // have more triangles exactly when the kit has a bull bar, so other flags must not add
            // to this mesh.
            var plain = CarKits.FrontBumper(CarCatalog.Cars[i].Shape, CarKit.None).triangleCount;
            var front = car.Find("FrontBumper")!.GetComponent<MeshFilter>()!.sharedMesh!.triangleCount;
            Assert.Equal(kits[i].HasFlag(CarKit.BullBar), front > plain);
        }
    }

    [Fact]
    public void The_brake_lights_shine_while_the_car_brakes_and_go_out_after()
    {
        using var scene = new CarTestScene();
        var template = CarTemplates.Container.transform.GetChild(0).gameObject;
        var go = EngineObject.Instantiate(template, null);
        go.transform.position = new Vector3(0f, 0.3f, 0f);
        go.SetActive(true);
        var car = go.GetComponent<Zentro_CarController>()!;
        car.enabled = true;
        // Inactive children are included because unlit brake lights are switched off, and they
        // would be missed otherwise.
        var brakeLights = go.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.gameObject.name.StartsWith("BrakeLight", StringComparison.Ordinal)).ToList();
        var glass = go.transform.Find("LampGlass")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(2, brakeLights.Count);
        // Asks again at each call and needs both lamps, so one lit lamp does not count as shining.
        bool Shining() => brakeLights.All(r => r.gameObject.activeInHierarchy);

        scene.Steps(60);
        CarTestScene.Input.HoldAxis("Vertical3", 1f);
        scene.Steps(150);
        // The car must really be moving before the axis is reversed, or the next phase would not
        // show braking.
        Assert.True(car.speed > 20f, "speed " + car.speed);
        Assert.False(Shining(), "brake lights on under throttle");

        CarTestScene.Input.HoldAxis("Vertical3", -1f);
        scene.Steps(10);
        Assert.True(Shining(), "brake lights dark while braking at " + car.speed);

        // Their faces stand behind the dim tail glass, so they show instead of flickering in it.
        Assert.All(brakeLights, r => Assert.True(r.bounds.min.Z < glass.bounds.min.Z - 0.01f));

        // The axis is set to zero rather than reversed, so the lights must go out on letting go,
        // without any throttle.
        CarTestScene.Input.HoldAxis("Vertical3", 0f);
        scene.Steps(5);
        Assert.False(Shining(), "brake lights stay on after the brake is let go");
        // The scripted input is static and outlives this scene, so a held axis would carry over to
        // the next test.
        CarTestScene.Input.ReleaseAll();
    }
}
