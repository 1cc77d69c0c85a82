/*
 * Drives the test-drive scene to prove that its jump and its banked curve work with the real car
 * physics. Two tests run headless through LoadTestDrive at 60 steps a second: one holds the
 * throttle through the scripted input, the other steers the car itself from step to step, and both
 * collect extremes during the run and judge them afterwards. The third plays a timed scenario in a
 * window and compares rows of coloured pixels, using the helpers at the end.
 */
using System.Numerics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Platform;

public class TestDriveSceneTests
{
    /// <summary>The test-drive scene headless, on a fresh store and without race hooks.</summary>
    static HeadlessHost LoadTestDrive()
    {
        Log.WriteToConsole = false;

        // The host's runtime brings a fresh store: keys an earlier test left behind ("multi" = 1 gives the car player one's keys only) cannot steer this one.
        var scenes = new SceneRegistry();
        // The scene has to be registered before the host can load it by number.
        TestDriveScene.Register(scenes);
        var host = new HeadlessHost(scenes, 1f / 60f);
        host.LoadScene(TestDriveScene.SceneNumber);
        return host;
    }

    [Fact]
    public void Flat_out_from_the_start_the_car_clears_the_gap_in_a_long_jump_and_lands_on_its_wheels()
    {
        using var host = LoadTestDrive();
        // The window test starts the scene by name, so the name must lead to the same number.
        Assert.Equal(TestDriveScene.SceneNumber, SceneCatalog.Resolve(TestDriveScene.Name));
        var car = GameObject.FindObjectOfType<Zentro_CarController>()!;
        var chase = GameObject.Find("ZentroCamera1p")!.GetComponent<Zentro_Camera>()!;
        Assert.Same(car, chase.playerCar);
        Assert.NotNull(chase.GetComponentInChildren<Camera>());
        Assert.Equal(10, GameObject.FindObjectsOfType<Rigidbody>().Count(rb => rb.name == "Crate"));

        Input.Scripted.HoldAxis("Vertical3", 1f);
        try
        {
            float airborne = 0f, longest = 0f, highest = 0f;
            bool landed = false;
            // At most 14 simulated seconds; the loop ends as soon as the landing is seen.
            for (int i = 0; i < 60 * 14 && !landed; i++)
            {
                host.Step(1);
                if (car.groundedWheels == 0)
                {
                    airborne += 1f / 60f;
                    highest = MathF.Max(highest, car.transform.position.Y);
                }
                else
                {
                    // Only a flight of over a second counts, so hops before the ramp do not end
                    // the run. If two wheels touch first, airborne goes back to 0 but longest
                    // keeps the flight, and a later step with four wheels down still counts as the
                    // landing.
                    landed = longest > 1f && car.groundedWheels == 4;
                    airborne = 0f;
                }

                longest = MathF.Max(longest, airborne);
            }

            // A big readable jump: over a second in the air, several metres up, back on four wheels past the gap.
            Assert.True(longest > 1f, "in the air for " + longest + " s");
            Assert.True(highest > 4f, "apex " + highest);
            Assert.True(landed);
            Assert.True(car.transform.position.Z > -43f, "landed at z " + car.transform.position.Z);
            // One more second shows that the car stays upright, within about 18° of vertical, and
            // keeps rolling instead of tipping over after touchdown.
            host.Step(60);
            Assert.True(car.transform.up.Y > 0.95f);
            Assert.True(car.speed > 50f);
        }
        finally
        {
            // The scripted input is static, so a held throttle would carry over into later tests
            // if an assertion failed first.
            Input.Scripted.ReleaseAll();
        }
    }

    [Fact]
    public void The_banked_curve_carries_the_car_round_at_90_km_h_on_four_wheels()
    {
        using var host = LoadTestDrive();
        var car = GameObject.FindObjectOfType<Zentro_CarController>()!;
        // Starts 60 m before the curve and 60 m to the side of its centre, which puts the car on
        // the line it is to hold, facing along +Z.
        car.transform.SetPositionAndRotation(TestDriveScene.BankedCurveCentre + new Vector3(-60f, 0.1f, -60f), Quaternion.Identity);
        // Lets the steering and throttle set in the loop drive the car.
        car.externalController = true;
        var centre = TestDriveScene.BankedCurveCentre;
        float steepest = 0f;
        bool wheelsDown = true;
        float widest = 0f;
        float narrowest = float.MaxValue;
        for (int i = 0; i < 60 * 12; i++)
        {
            // A simple driver: along the approach, then 15° ahead round the curve, 90 km/h.
            var p = car.transform.position;
            var rel = new Vector2(p.X - centre.X, p.Z - centre.Z);
            Vector3 target;
            bool onCurve = p.Z >= centre.Z;
            if (!onCurve)
            {
                // A point 5 m past the start of the curve keeps the car straight on the approach.
                target = centre + new Vector3(-60f, 0f, 5f);
            }
            else
            {
                // The angle is 0 where the curve begins, at -X from the centre, and grows to half
                // a turn on the far side. Adding 0.25 radians aims 15 m further along the 60 m
                // circle.
                float a = MathF.Atan2(rel.Y, -rel.X) + 0.25f;
                target = centre + new Vector3(-MathF.Cos(a) * 60f, 0f, MathF.Sin(a) * 60f);
            }

            var to = (target - p) with { Y = 0f };
            // Steering grows with the angle to the target and is full from 20° on; 10° off gives
            // half lock.
            car.steerInput = Math.Clamp(Vec3.SignedAngle(car.transform.forward with { Y = 0f }, to, Vector3.UnitY) / 20f, -1f, 1f);
            car.gasInput = car.speed < 90f ? 1f : 0f;
            host.Step(1);
            // Leaves out the first 20 m, where the car is still turning in and leaning into the
            // bank.
            if (onCurve && p.Z > centre.Z + 20f)
            {
                wheelsDown &= car.groundedWheels == 4;
                steepest = MathF.Max(steepest, Vec3.Angle(car.transform.up, Vector3.UnitY));
                widest = MathF.Max(widest, rel.Length());
                narrowest = MathF.Min(narrowest, rel.Length());
            }

            // On the 60 m circle, x = 50 is reached with about 33 m of depth left, so measuring
            // stops before the curve runs out.
            if (onCurve && p.X > centre.X + 50f)
            {
                break;
            }
        }

        // Leaning into the 24° bank, all four wheels down, holding a 60 m line within 3 m.
        Assert.True(wheelsDown);
        Assert.InRange(steepest, 15f, 30f);
        Assert.InRange(narrowest, 57f, 63f);
        Assert.InRange(widest, 57f, 63f);
        Assert.True(car.speed > 85f);
    }

    [WindowFact]
    public void In_the_window_the_chase_camera_shows_the_jump_and_the_drift()
    {
        using var probe = new GameWindowProbe("rr-testdrive-");
        // The waits are tuned to the car's run: after 7.9 s at full throttle it is in the air, and
        // 2.5 s later it is back on the ground for the handbrake turn. A change to the car's
        // acceleration or to the ramp moves these moments.
        var scenario = probe.Scenario("""
            {"steps": [
              {"until": {"scene": 250}, "timeout": 20},
              {"hold": "Vertical3", "value": 1},
              {"wait": 7.9},
              {"screenshot": "jump"},
              {"wait": 2.5},
              {"hold": "Horizontal3", "value": 1},
              {"hold": "Handbrake"},
              {"wait": 0.5},
              {"screenshot": "drift"}
            ]}
            """, "drive.json");
        probe.Play(["--scene", "test-drive", "--scenario", scenario], TimeSpan.FromSeconds(90));

        var jump = probe.Image("jump");
        // Rules out an empty or single-coloured picture before colours are searched for.
        Assert.True(jump.CountColours() > 200, "the jump shot looks flat");

        // The red car flies above the blue landing ramp: its lowest red row is above the ramp's top row.
        int carBottom = LowestRow(jump, p => p.R > 150 && p.G < 90 && p.B < 80);
        // The ramp's lit deck is a brighter blue than the sky at the picture's top.
        int rampTop = HighestRow(jump, p => p.B > 235 && p.R < 90);
        // Both searches give -1 when nothing matches, and a missing car at -1 would otherwise pass
        // the comparison below. Rows count from the top, so a smaller number is higher up.
        Assert.True(carBottom > 0 && rampTop > 0, "car row " + carBottom + ", ramp row " + rampTop);
        Assert.True(carBottom < rampTop, "the car is not above the ramp: car bottom " + carBottom + ", ramp top " + rampTop);

        var drift = probe.Image("drift");
        Assert.True(LowestRow(drift, p => p.R > 150 && p.G < 90 && p.B < 80) > 0, "no car in the drift shot");
    }

    /// <summary>
    /// Searches from the bottom up, so the first hit is the lowest row; -1 means no row matched.
    /// </summary>
    static int LowestRow(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        for (int y = image.Height - 1; y >= 0; y--)
        {
            if (RowMatches(image, y, match))
            {
                return y;
            }
        }

        return -1;
    }

    /// <summary>
    /// Searches from the top down, so the first hit is the highest row; -1 means no row matched.
    /// </summary>
    static int HighestRow(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        for (int y = 0; y < image.Height; y++)
        {
            if (RowMatches(image, y, match))
            {
                return y;
            }
        }

        return -1;
    }

    /// <summary>At least a dozen matching pixels in the middle half of the row.</summary>
    static bool RowMatches(PngImage image, int y, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        int count = 0;
        for (int x = image.Width / 4; x < image.Width * 3 / 4; x++)
        {
            // The count rises only on a match, and the twelfth ends the search. The pixels need
            // not touch; asking for twelve keeps a few stray ones from passing as the car or the
            // ramp.
            if (match(image[x, y]) && ++count >= 12)
            {
                return true;
            }
        }

        return false;
    }
}
