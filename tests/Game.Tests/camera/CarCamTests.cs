/*
 * Checks the camera shake noise as plain arithmetic, then the race camera rig in a small simulated
 * world. The noise tests rebuild values by hand from Mathf.PerlinNoise and compare them with
 * NoiseGen.Shake2D, with no host behind them. The rig tests build a car with a rig and a camera in
 * code, change the body or the scripted input, step the host in frames of 0.02 s and read the
 * rig's state. The rig does its work inside host.Step, so a step has to come between a change and
 * its check.
 */
using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Tests.RaceCameras;

public class ShakeNoiseTests
{
    const float Amplitude = 1f;
    const float Frequency = 0.98f;
    const int Octaves = 2;
    const float Persistance = 0.2f;
    const float Lacunarity = 20f;
    const float BurstFrequency = 0.5f;
    const int BurstContrast = 2;

    /// <summary>
    /// Keeps the frequency, lacunarity and burst frequency fixed and lets a test change the other
    /// arguments by name, so a difference between two calls comes from those arguments alone.
    /// </summary>
    static Vector2 Shake(float time, float amplitude = Amplitude, int octaves = Octaves, float persistance = Persistance, int contrast = BurstContrast) =>
        NoiseGen.Shake2D(amplitude, Frequency, octaves, persistance, Lacunarity, BurstFrequency, contrast, time);

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(1.9f)]
    [InlineData(12.25f)]
    public void One_layer_without_bursts_is_the_biased_noise_at_a_tenth_of_the_stretched_time(float time)
    {
        // c = t / (1 − 0.98) / 10 = 5 t; x and y read the noise on crossed axes with their own bias.
        float c = time / (1f - Frequency) / 10f;
        var expected = new Vector2(
            (2f * (Mathf.PerlinNoise(c, 0.5f) + 0.0352f)) - 1f,
            (2f * (Mathf.PerlinNoise(0.5f, c) + 0.0345f)) - 1f) * 0.6f;
        // Contrast 0 takes the burst factor out (a power of zero is 1) and a single octave leaves
        // nothing to average, so the layer stands bare.
        var shake = Shake(time, amplitude: 0.6f, octaves: 1, contrast: 0);
        Assert.Equal(expected.X, shake.X, 5);
        Assert.Equal(expected.Y, shake.Y, 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.37f)]
    [InlineData(1.9f)]
    [InlineData(12.25f)]
    public void The_burst_scales_the_layers_and_the_size_is_linear_in_the_amplitude(float time)
    {
        // Burst time is t / (1 − 0.5) = 2 t, so 1.9 s reads the noise at 3.8. Contrast 2 squares
        // that value, written out here as a product.
        float b = time / (1f - BurstFrequency);
        float burst = Mathf.PerlinNoise(b, b) * Mathf.PerlinNoise(b, b);
        var flat = Shake(time, contrast: 0);
        var shake = Shake(time);
        Assert.Equal(flat.X * burst, shake.X, 5);
        Assert.Equal(flat.Y * burst, shake.Y, 5);
        // The amplitude has to stay a plain factor on the result: this comparison has no
        // tolerance, so scaling in another order could fail on rounding.
        Assert.Equal(shake * 2.5f, Shake(time, amplitude: 2.5f));
        Assert.Equal(Vector2.Zero, Shake(time, amplitude: 0f));

        // Layers are averaged by weight: with no weight past the first, more layers change nothing.
        Assert.Equal(Shake(time, octaves: 1, persistance: 0f), Shake(time, octaves: 4, persistance: 0f));
        // With noise at 1 and no damping the axes reach 2 × 1.0352 − 1 = 1.0704 and 2 × 1.0345 − 1
        // = 1.069, the limits used here.
        Assert.True(MathF.Abs(shake.X) <= 1.0704f && MathF.Abs(shake.Y) <= 1.069f);
    }

    /// <summary>
    /// Zero layers carry zero total weight, so a bare weighted average would be 0 / 0; the result
    /// must be zero and not NaN.
    /// </summary>
    [Fact]
    public void No_layers_means_no_shake()
    {
        Assert.Equal(Vector2.Zero, Shake(3f, octaves: 0));
    }

    [Fact]
    public void The_shake_moves_over_time()
    {
        var seen = new HashSet<Vector2>();
        for (int i = 0; i < 20; i++)
        {
            seen.Add(Shake(0.13f + (i * 0.1f)));
        }

        Assert.True(seen.Count > 15);
    }
}

public sealed class CarCamTests : IDisposable
{
    readonly GameTestHost host;

    public CarCamTests()
    {
        Log.WriteToConsole = false;
        host = new GameTestHost(frameTime: 0.02f);
    }

    public void Dispose()
    {
        // The scripted input is static, so a button still held at the end of one test would reach
        // the next.
        Input.Scripted.ReleaseAll();
        host.Dispose();
    }

    /// <summary>
    /// A new object comes back on every read, so a test may change its copy, as the shake test does
    /// with canShake.
    /// </summary>
    static CameraPosition Smooth => new() { name = "chase", xOffset = 0f, yOffset = 2f, zOffset = -6f };

    static CameraPosition Rigid => new() { name = "bonnet", isStatic = true, xOffset = 0.5f, yOffset = 1.2f, zOffset = 1f };

    /// <summary>A floating body with a rig on it; the rig's camera sits on a child with the car's number.</summary>
    static (Rigidbody Car, CarCam Rig) Build(string carNumber, params CameraPosition[] positions)
    {
        var car = new GameObject("car");
        car.transform.position = new Vector3(0f, 5f, 0f);
        car.AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.2f, 4f);
        var body = car.AddComponent<Rigidbody>();
        body.useGravity = false;
        var rigObject = new GameObject("CarCam");
        rigObject.transform.SetParent(car.transform, false);
        var view = new GameObject("Camera");
        view.transform.SetParent(rigObject.transform, false);
        view.AddComponent<Camera>();
        view.AddComponent<cameraSetting>().carNumber = carNumber;
        // Positions and tag are filled in after the component is added, so they must be in place
        // before the first host step, in which the rig starts.
        var rig = rigObject.AddComponent<CarCam>();
        rig.cameraPositions.AddRange(positions);
        rig.cameraShakeTag = "Rough";
        return (body, rig);
    }

    /// <summary>
    /// A slab 40 wide and 1 high, centred at y = −0.5 so that its top is at 0, 5 below the car's
    /// centre. At x = 0 it covers −20 to 20, at x = 60 it covers 40 to 80.
    /// </summary>
    static void Ground(string tag, float x)
    {
        var ground = new GameObject("ground") { tag = tag };
        ground.transform.position = new Vector3(x, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
    }

    [Fact]
    public void On_start_the_rig_leaves_the_car_and_follows_it_smoothly_looking_along_its_path()
    {
        var (car, rig) = Build("1", Smooth);
        host.Step(1);
        Assert.Null(rig.transform.parent);
        Assert.Same(car.transform, rig.car);
        Assert.Same(car, rig.carPhysics);
        Assert.NotNull(rig.carCam);

        // One physics step closes stickiness × step = 10 × 0.02 = a fifth of the gap.
        car.position = new Vector3(10f, 5f, 0f);
        car.transform.position = car.position;
        var before = rig.transform.position;
        host.Step(1);
        // From (0, 5, 0), a fifth of the way to x = 10 is x = 2.
        var expected = Vector3.Lerp(before, new Vector3(10f, 5f, 0f), 0.2f);
        Assert.True(Vector3.Distance(expected, rig.transform.position) < 0.05f);
        Assert.Equal(new Vector3(0f, 2f, -6f), rig.carCam!.localPosition);

        // Moving sideways faster than the threshold turns the rig to the velocity.
        car.velocity = new Vector3(-8f, 0f, 0f);
        host.Step(120);
        Assert.True(Vector3.Dot(rig.transform.forward, -Vector3.UnitX) > 0.99f);
    }

    [Fact]
    public void A_static_position_sits_on_the_car_and_the_button_steps_through_the_positions()
    {
        var (car, rig) = Build("1", Smooth, Rigid);
        host.Step(1);
        // Two positions and three presses: 0 to 1, round to 0, then 1 again, which leaves the
        // static position selected for the checks below. The frame after the release lets the next
        // hold count as a new press.
        foreach (int expected in new[] { 1, 0, 1 })
        {
            Input.Scripted.HoldButton("Camera");
            host.Step(1);
            Input.Scripted.ReleaseButton("Camera");
            host.Step(1);
            Assert.Equal(expected, rig.camIndex);
        }

        car.transform.SetPositionAndRotation(new Vector3(3f, 5f, 7f), Quat.Euler(0f, 90f, 0f));
        car.position = car.transform.position;
        car.rotation = car.transform.rotation;
        host.Step(1);
        Assert.True(Vector3.Distance(rig.transform.position, car.transform.position) < 0.01f);
        Assert.Equal(new Vector3(0.5f, 1.2f, 1f), rig.carCam!.localPosition);
        Assert.True(Quaternion.Dot(rig.carCam.rotation, car.transform.rotation) > 0.9999f);
    }

    [Theory]
    [InlineData("1", "Camera", 1)]
    [InlineData("1", "Camera2", 0)]
    [InlineData("2", "Camera2", 1)]
    [InlineData("2", "Camera", 0)]
    public void Each_player_steps_only_their_own_rig(string carNumber, string button, int index)
    {
        var (_, rig) = Build(carNumber, Smooth, Rigid);
        host.Step(1);
        Input.Scripted.HoldButton(button);
        host.Step(1);
        Assert.Equal(index, rig.camIndex);
    }

    [Fact]
    public void Only_ground_with_the_shake_tag_shakes_and_the_shake_grows_with_speed()
    {
        var shaky = Smooth;
        shaky.canShake = true;
        var (car, rig) = Build("1", shaky);
        Ground("Rough", 0f);
        Ground(GameObject.Untagged, 60f);
        host.Step(2);
        Assert.True(rig.isShaking);
        Assert.Equal(Vector2.Zero, rig.ShakeOffset); // standing still

        car.velocity = new Vector3(0f, 0f, 45f); // beyond the full-size speed
        host.Step(1);
        Assert.NotEqual(Vector2.Zero, rig.ShakeOffset);
        // 1.52 lies just above √(1.0704² + 1.069²) ≈ 1.513, the longest offset the noise can give
        // at amplitude 1.
        Assert.True(rig.ShakeOffset.Length() <= 1.52f);

        // Over nothing the state stays; over other ground it stops.
        car.velocity = Vector3.Zero;
        // z = 200 is past both slabs, which end at z = 20, so there is no ground below the car.
        car.position = new Vector3(0f, 5f, 200f);
        host.Step(2);
        Assert.True(rig.isShaking);
        car.position = new Vector3(60f, 5f, 0f);
        host.Step(2);
        Assert.False(rig.isShaking);
        Assert.Equal(Vector2.Zero, rig.ShakeOffset);
    }

    [Fact]
    public void A_position_that_cannot_shake_never_shakes()
    {
        var (_, rig) = Build("1", Smooth);
        Ground("Rough", 0f);
        host.Step(3);
        Assert.False(rig.isShaking);
    }
}
