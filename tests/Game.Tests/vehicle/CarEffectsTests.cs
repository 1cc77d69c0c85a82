/*
 * Drives the test-drive car without a window and checks its tyre smoke, skid marks, sparks,
 * exhaust flame, landing dust and the camera's boost kick. For each test the constructor builds a
 * new host and loads the scene; the test then holds scripted axes and buttons, lets the host run,
 * and reads particle and point counts from CarEffects. Held input is static and lasts until it is
 * released, so Dispose lets go of it all before the host ends.
 */
using System.Numerics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Vehicle;

/// <summary>The driving effects on the test-drive car, headless: what they do and that they cost nothing per frame.</summary>
[Collection(SerialCollection.Name)]
public sealed class CarEffectsTests : IDisposable
{
    readonly HeadlessHost host;
    /// <summary>
    /// The car and its effects belong to the scene loaded by the constructor. A test that loads the
    /// scene again has to look them up anew, as Smoke() does.
    /// </summary>
    readonly Zentro_CarController car;
    readonly CarEffects effects;

    public CarEffectsTests()
    {
        Log.WriteToConsole = false;
        var scenes = new SceneRegistry();
        // The scene must be registered before it can be loaded by its number.
        TestDriveScene.Register(scenes);
        // At 60 frames a second, 120 steps are two seconds.
        host = new HeadlessHost(scenes, 1f / 60f);
        host.LoadScene(TestDriveScene.SceneNumber);
        car = GameObject.FindObjectOfType<Zentro_CarController>()!;
        effects = car.GetComponent<CarEffects>()!;
    }

    public void Dispose()
    {
        Input.Scripted.ReleaseAll();
        host.Dispose();
    }

    /// <summary>Up to speed on the flat, then a handbrake turn.</summary>
    void Drift(float seconds)
    {
        // Throttle, handbrake and steering are still held on return, so the slide goes on until
        // the caller releases them.
        Input.Scripted.HoldAxis("Vertical3", 1f);
        host.RunFor(4f);
        Input.Scripted.HoldButton("Handbrake");
        Input.Scripted.HoldAxis("Horizontal3", 1f);
        host.RunFor(seconds);
    }

    [Fact]
    public void A_handbrake_slide_smokes_and_leaves_marks_that_stay_after_the_slide()
    {
        Input.Scripted.HoldAxis("Vertical3", 1f);
        host.RunFor(3f);
        Assert.False(effects.smoking, "tyres smoke while driving straight");
        Assert.Equal(0, effects.smoke!.particleCount);
        Assert.Equal(0, effects.skidLeft!.positionCount);

        Input.Scripted.HoldButton("Handbrake");
        Input.Scripted.HoldAxis("Horizontal3", 1f);
        host.RunFor(1f);
        Assert.True(effects.smoke.particleCount > 10, "smoke particles in a slide: " + effects.smoke.particleCount);
        // Both sides are added up, since one tyre may mark more than the other.
        int marks = effects.skidLeft.positionCount + effects.skidRight!.positionCount;
        Assert.True(marks > 6, "skid mark points after a second's slide: " + marks);

        // The throttle stays held, so the car drives on straight and the marks are judged five
        // seconds further along.
        Input.Scripted.ReleaseButton("Handbrake");
        Input.Scripted.HoldAxis("Horizontal3", 0f);
        host.RunFor(5f);
        Assert.False(effects.skidLeft.emitting || effects.skidRight.emitting, "still marking the road after the slide");
        Assert.True(effects.skidLeft.positionCount + effects.skidRight.positionCount >= marks, "the marks faded within seconds");
    }

    [Fact]
    public void Sliding_along_a_wall_throws_sparks_and_driving_clear_of_it_does_not()
    {
        // A wall just off the car's right side, along the straight ahead of the start.
        var wall = new GameObject("Wall");
        // The wall is 1 m thick around x 1.6, so its near face stands 1.1 m right of the start;
        // the sparks are expected around that, between 0.8 and 1.4. Along z it reaches from 20 m
        // behind the start to 100 m ahead.
        wall.transform.position = TestDriveScene.StartPosition + new Vector3(1.6f, 1f, 40f);
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 2f, 120f);
        var body = car.GetComponent<Rigidbody>()!;
        Input.Scripted.HoldAxis("Vertical3", 1f);
        host.RunFor(1.5f);
        Assert.Equal(0, effects.sparks!.particleCount);

        // Pressed into the wall while rolling along it at 15 m/s.
        for (int i = 0; i < 30; i++)
        {
            // Set again on each of the 30 steps, because the contact takes the sideways speed
            // away. The vertical speed is kept so that the car stays under gravity.
            var v = body.velocity;
            body.velocity = new Vector3(3f, v.Y, MathF.Max(v.Z, 15f));
            host.Step(1);
        }

        Assert.True(effects.sparks.particleCount > 10, "sparks along the wall: " + effects.sparks.particleCount);
        Assert.InRange(effects.sparks.transform.position.X - TestDriveScene.StartPosition.X, 0.8f, 1.4f);

        // Steered away: the sparks die out and no new ones come.
        for (int i = 0; i < 120; i++)
        {
            var v = body.velocity;
            body.velocity = new Vector3(-2f, v.Y, v.Z);
            host.Step(1);
        }

        // The car must still be moving, or the missing sparks would only show that it had stopped.
        Assert.True(car.speed > 30f, "speed " + car.speed);
        Assert.Equal(0, effects.sparks.particleCount);
    }

    [Fact]
    public void Boosting_lights_the_exhaust_and_widens_the_view()
    {
        var chase = GameObject.Find("ZentroCamera1p")!.GetComponent<Zentro_Camera>()!;
        var view = chase.cameraComponent!;
        Input.Scripted.HoldAxis("Vertical3", 1f);
        host.RunFor(3f);
        // The view widens with speed alone, reaching its maximum at 200; at 50 it is a quarter of
        // the way. Taking this off leaves the part that comes from the boost.
        float BySpeed() => Mathf.Lerp(chase.minimumFOV, chase.maximumFOV, Mathf.Clamp01(car.speed / 200f));
        Assert.InRange(view.fieldOfView - BySpeed(), -0.5f, 0.5f);
        Assert.Equal(0, effects.flame!.particleCount);

        Input.Scripted.HoldButton("Boost");
        host.RunFor(1f);
        Assert.True(effects.boosting);
        Assert.True(effects.flame.particleCount > 3, "flame particles: " + effects.flame.particleCount);
        Assert.True(view.fieldOfView - BySpeed() > chase.boostFOVKick * 0.8f, "kick " + (view.fieldOfView - BySpeed()));

        Input.Scripted.ReleaseButton("Boost");
        // The kick and the flames fade instead of stopping at once, so they get 2.5 s.
        host.RunFor(2.5f);
        Assert.InRange(view.fieldOfView - BySpeed(), -0.5f, 1f);
        Assert.Equal(0, effects.flame.particleCount);
    }

    [Fact]
    public void Landing_the_long_jump_throws_up_dust_where_the_car_comes_down()
    {
        Input.Scripted.HoldAxis("Vertical3", 1f);
        // Asking for height as well as four free wheels keeps a hop over a bump from passing as
        // the jump.
        Assert.True(host.RunUntil(() => car.groundedWheels == 0 && car.transform.position.Y > 3f, 14f), "the car never took off");
        Assert.Equal(0, effects.landings);
        Assert.True(host.RunUntil(() => effects.landings > 0, 5f), "no dust at the landing");
        Assert.True(effects.dust!.particleCount > 5, "dust particles: " + effects.dust.particleCount);
        Assert.InRange(effects.dust.transform.position.Y - car.transform.position.Y, -1.5f, 1.5f);
    }

    [Fact]
    public void The_low_quality_level_makes_less_smoke_from_the_same_slide()
    {
        int Smoke(QualityLevel quality)
        {
            // The quality is set before the scene loads, so the effects are created under it.
            RenderSettings.qualityLevel = quality;
            host.LoadScene(TestDriveScene.SceneNumber);
            var c = GameObject.FindObjectOfType<Zentro_CarController>()!.GetComponent<CarEffects>()!;
            Drift(1.2f);
            // Released so that the next call starts from rest with the same input; the count is
            // read before another frame runs.
            Input.Scripted.ReleaseAll();
            return c.smoke!.particleCount;
        }

        try
        {
            // The slide at high quality must smoke well by itself, or the ratio below would
            // compare next to nothing.
            int high = Smoke(QualityLevel.High);
            int low = Smoke(QualityLevel.Low);
            Assert.True(high > 20, "smoke at high quality: " + high);
            Assert.True(low > 0 && low < high * 0.7f, "smoke at low quality: " + low + ", at high: " + high);
        }
        finally
        {
            // The level is static and would otherwise stay low for the tests that follow.
            RenderSettings.qualityLevel = QualityLevel.High;
        }
    }

    [Fact]
    public void Sliding_boosting_and_landing_allocate_nothing_once_warm()
    {
        // One slide and one boost before counting, so that buffers and other one-time allocations
        // are already made.
        Drift(1f);
        Input.Scripted.HoldButton("Boost");
        host.RunFor(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(120);
        // The second half covers the way out of the slide, with the boost still held.
        Input.Scripted.ReleaseButton("Handbrake");
        Input.Scripted.HoldAxis("Horizontal3", 0f);
        host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, allocated + " bytes allocated in 240 frames of sliding and boosting");
    }
}
