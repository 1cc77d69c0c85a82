/*
 * Assembles a complete drivable car in code instead of loading a prefab. Build makes the root with
 * its rigid body and controller, hangs two box colliders and four wheel colliders under it, then
 * sets the controller's driving values. Visible parts (wheel models, body mesh and effects) are
 * optional, while the named light objects are made in either case. Child positions are in the
 * root's space, with x to the right, z forward and y up from the ground.
 */
using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Content;

/// <summary>
/// The test-drive car: a 1350 kg rear-wheel-drive coupé on four wheel colliders, tuned for an arcade
/// stunt feel: low centre of mass, firm springs, tyre forces raised towards the centre of mass
/// against body roll, plenty of grip that lets go progressively under the handbrake.
/// The root's origin is on the ground between the wheels.
/// </summary>
public static class TestDriveCar
{
    /// <summary>
    /// Feeds both the rigid body and the wheel tuning, so a change here keeps the two in step.
    /// </summary>
    public const float Mass = 1350f;
    public const float WheelRadius = 0.34f;
    public const float Travel = 0.25f;
    public const float Spring = 45000f;

    /// <summary>
    /// Left wheels have negative x and front wheels positive z: the wheelbase is 1.35 + 1.3 = 2.65
    /// m and the track 2 × 0.82 = 1.64 m.
    /// </summary>
    static readonly (string Name, float X, float Z, bool Front, bool Left)[] Corners =
    [
        ("FrontLeft", -0.82f, 1.35f, true, true),
        ("FrontRight", 0.82f, 1.35f, true, false),
        ("RearLeft", -0.82f, -1.3f, false, true),
        ("RearRight", 0.82f, -1.3f, false, false),
    ];

    /// <summary>Builds a car in the current scene; visuals are added when the flag is set.</summary>
    public static Zentro_CarController Build(Vector3 position, Quaternion rotation, Color paint, bool visuals = true, string name = "TestCar")
    {
        var root = new GameObject(name) { tag = "Player" };
        root.transform.SetPositionAndRotation(position, rotation);
        Zentro_CarController car;
        // The batch spans all the assembly below and is disposed before the car is returned.
        using (Runtime.Current.Batch())
        {
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = Mass;
            rb.centerOfMass = new Vector3(0f, 0.42f, 0.05f);
            rb.drag = 0.02f;
            rb.angularDrag = 0.8f;
            rb.interpolation = RigidbodyInterpolation.Interpolate;

            var chassis = new GameObject("Chassis");
            chassis.transform.SetParent(root.transform, false);
            var box = chassis.AddComponent<BoxCollider>();
            // Spans y from 0.62 - 0.31 = 0.31 to 0.93, which keeps the box off the ground so that
            // the wheels carry the car.
            box.center = new Vector3(0f, 0.62f, 0f);
            box.size = new Vector3(1.75f, 0.62f, 4.1f);
            box.friction = 0.4f;

            var cabin = new GameObject("Cabin");
            cabin.transform.SetParent(root.transform, false);
            var top = cabin.AddComponent<BoxCollider>();
            // Spans y from 0.875 to 1.325, so it overlaps the chassis box by about 5 cm and leaves
            // no gap between them.
            top.center = new Vector3(0f, 1.1f, -0.25f);
            top.size = new Vector3(1.35f, 0.45f, 2f);
            top.friction = 0.4f;

            car = root.AddComponent<Zentro_CarController>();
            var wheelsRoot = new GameObject("WheelsColliders");
            wheelsRoot.transform.SetParent(root.transform, false);
            var models = new GameObject("WheelModels");
            models.transform.SetParent(root.transform, false);
            // One mesh is shared by the four wheels; null here also leaves every model null below.
            var wheelMesh = visuals ? CarMeshBuilder.Wheel(WheelRadius, 0.26f) : null;
            foreach (var (cornerName, x, z, front, _) in Corners)
            {
                var go = new GameObject(cornerName);
                go.transform.SetParent(wheelsRoot.transform, false);
                var wheel = go.AddComponent<WheelCollider>();
                CarWheels.Tune(wheel, front, x, z, WheelRadius, Travel, Spring, 5000f, Mass);
                Transform? model = null;
                if (wheelMesh is not null)
                {
                    // Raised by one wheel radius so the tyre's lowest point sits at y = 0. The
                    // dark material goes to sub-mesh 0, the bright one to sub-mesh 1.
                    model = Visuals.Mesh(cornerName + "Wheel", wheelMesh, models.transform, new Vector3(x, WheelRadius, z),
                        Visuals.Lit(new Color(0.05f, 0.05f, 0.05f), 0.2f), Visuals.Lit(new Color(0.78f, 0.78f, 0.82f), 0.8f)).transform;
                }

                CarWheels.Assign(car, cornerName, wheel, model);
            }

            car.maxspeed = 190f;
            car.engineTorque = 3300f;
            car.brakeTorque = 2400f;
            car.steerAngle = 36f;
            car.tractionHelperStrength = 20f;
            car.steerHelperLinearVelStrength = 0.3f;
            car.steerHelperAngularVelStrength = 0.5f;
            car.minimumCollisionForce = 5f;
            car.wheelTypeChoise = 1;

            if (visuals)
            {
                AddBody(root.transform, paint);
                // Width, length and clearance repeat the numbers in AddBody; change them together.
                Cars.CarEffectsBuilder.Add(root.transform, 1.8f, 4.2f, 0.3f, template: false);
            }

            AddLights(root.transform);
        }

        return car;
    }

    static void AddBody(Transform root, Color paint)
    {
        // Slightly larger than the chassis box: 4.2 m against 4.1 m leaves 5 cm of mesh beyond the
        // collider at each end.
        var shape = new CarBodyShape { length = 4.2f, width = 1.8f, height = 0.62f, groundClearance = 0.3f };
        Visuals.Mesh("Body", CarMeshBuilder.CarBody(shape), root, Vector3.Zero,
            Visuals.Lit(paint, 0.85f), Visuals.Lit(CarMeshBuilder.GlassTint, 0.95f));
    }

    /// <summary>
    /// Creates bare named objects without a Light component, inactive from the start, so they mark
    /// places on the car until something activates them.
    /// </summary>
    static void AddLights(Transform root)
    {
        foreach (var (lightName, x, z) in new[]
                 {
                     ("HeadlightLeft", -0.6f, 2.1f), ("HeadlightRight", 0.6f, 2.1f),
                     ("BrakeLightLeft", -0.6f, -2.1f), ("BrakeLightRight", 0.6f, -2.1f),
                     ("ReverseLightLeft", -0.3f, -2.1f), ("IndicatorLeft", -0.85f, 2.05f), ("IndicatorRight", 0.85f, 2.05f),
                 })
        {
            var go = new GameObject(lightName);
            go.transform.SetParent(root, false);
            go.transform.localPosition = new Vector3(x, 0.7f, z);
            go.SetActive(false);
        }
    }
}
