/*
 * Checks the soft shadow patch that CarShadow draws under a car. One test moves the player's car
 * by hand, first high above the ground and then beyond it, and compares the patch's place, size
 * and darkness with those of the standing car. The other loads a race with computer cars and looks
 * for one separate patch per car. Car() reads the static gameManager, so it works only after a
 * scene has been opened.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Vehicle;

public class CarShadowTests
{
    static (GameObject Car, CarShadow Shadow, Rigidbody Body) Car()
    {
        var car = gameManager.Static!.player1Obj!;
        return (car, car.GetComponent<CarShadow>()!, car.GetComponent<Rigidbody>()!);
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_under_the_car_and_fades_and_shrinks_as_the_car_rises()
    {
        using var host = BootstrapScene.Open(null, ("mode", 1));
        host.RunFor(1.5f);
        var (car, shadow, body) = Car();
        var blob = shadow.blob!;
        var drawn = blob.GetComponent<MeshRenderer>()!;
        Assert.True(drawn.enabled, "no shadow under a car standing on the ground");
        // Darkness and scale at rest serve as the yardstick for the lifted car further down.
        float standing = shadow.shownDarkness;
        var standingScale = blob.localScale;
        Assert.True(standing > shadow.darkness * 0.5f, "the shadow of a standing car is faint: " + standing);
        Assert.InRange(blob.position.Y, 0f, 0.1f);

        // Lift the car as a jump would: the patch stays on the ground below it, smaller and fainter.
        var air = car.transform.position + new Vector3(0f, 8f, 0f);
        // A kinematic body is not pulled down by gravity during the steps. Body and transform both
        // receive the position, so neither can move the other back.
        body.isKinematic = true;
        body.position = air;
        car.transform.position = air;
        host.Step(2);
        Assert.True(drawn.enabled, "no shadow under a car in the air");
        Assert.InRange(blob.position.Y, 0f, 0.1f);
        // Only X and Z are compared, because the patch stays on the ground while the car is 8 m
        // up.
        Assert.InRange(Vector2.Distance(new Vector2(blob.position.X, blob.position.Z), new Vector2(air.X, air.Z)), 0f, 0.3f);
        Assert.InRange(shadow.heightAboveGround, 7f, 9f);
        Assert.True(shadow.shownDarkness < standing * 0.8f && shadow.shownDarkness > 0.1f, "darkness " + shadow.shownDarkness + " at 8 m, " + standing + " standing");
        Assert.True(blob.localScale.Z < standingScale.Z, "the shadow did not shrink with height");

        // Over nothing at all there is no shadow.
        var void_ = new Vector3(1000f, 5f, 1000f);
        body.position = void_;
        car.transform.position = void_;
        host.Step(2);
        Assert.False(drawn.enabled, "a shadow drawn with no ground below the car");
    }

    [Fact]
    public void Every_computer_car_of_a_race_has_a_shadow_of_its_own()
    {
        using var host = new GameTestHost([("mode", 3), ("sceenName", 1), ("player1", 2)]);
        host.Load(12);
        host.RunFor(1f);
        var shadows = EngineObject.FindObjectsOfType<CarShadow>();
        // With a single shadow the comparison of materials below would hold for any car.
        Assert.True(shadows.Length >= 2, "cars with shadows: " + shadows.Length);
        var materials = new HashSet<Material>();
        foreach (var s in shadows)
        {
            // Not part of the car: what measures or repaints a car's drawn parts must not count it.
            Assert.True(s.blob is not null && !s.blob.IsChildOf(s.transform), s.name + " has no shadow, or it sits among the car's parts");
            materials.Add(s.blob!.GetComponent<MeshRenderer>()!.sharedMaterial!);
        }

        // A material used by two cars enters the set once, so equal counts prove that none is
        // shared.
        Assert.Equal(shadows.Length, materials.Count);
    }
}
