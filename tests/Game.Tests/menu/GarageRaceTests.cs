/*
 * Follows an upgrade from purchase to road: top speed steps and turbo levels are bought in the
 * garage, the straight is loaded in the same host, and the car is driven flat out until its speed
 * settles. The theory compares both the car's figures and the speed it really reaches.
 */
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Race;

namespace RampRivals.Tests.Menu;

public class GarageRaceTests
{
    /// <summary>Buys top-speed steps and turbo levels for car 0 in the garage, then races it on the straight.</summary>
    static float TopSpeedReached(int steps, int turboLevels, out float maxspeed, out float torque, out float brake)
    {
        // Funds exactly the planned purchases, for example 4 × 5000 + 1 × 50000 = 70000, so the
        // zero balance checked later proves that they were all charged.
        using var host = new GarageHost([("money", (steps * 5000) + (turboLevels * 50000))]);
        GarageHost.Press("Engine");
        host.Host.Step();
        for (int i = 0; i < steps; i++)
        {
            GarageHost.Press("UpgradeTopSpeed");
            host.Host.Step();
        }

        GarageHost.Press("EngineBack");
        GarageHost.Press("Turbo");
        for (int i = 0; i < turboLevels; i++)
        {
            GarageHost.Press("BuyTurbo");
        }

        GarageHost.Press("TurboBack");
        host.Host.Step();
        Assert.Equal(0, PlayerPrefs.GetInt("money", -1));

        host.Host.LoadScene(GarageHost.StraightScene);
        host.Host.Step(2);
        var car = gameManager.Static!.player1Car!;
        (maxspeed, torque, brake) = (car.maxspeed, car.engineTorque, car.brakeTorque);
        Input.Scripted.HoldAxis("Vertical3", 1f);
        float best = 0f;
        float last = -1f;

        // Drive until the speed stops climbing (a second of less than 0.2 km/h gained) or the road ends.
        while (car.transform.position.Z < (GarageHost.StraightLength * 0.5f) - 50f)
        {
            host.Host.RunFor(1f);
            best = MathF.Max(best, car.speed);
            // The 50 km/h floor keeps a slow start from being mistaken for top speed.
            if (car.speed - last < 0.2f && car.speed > 50f)
            {
                break;
            }

            last = car.speed;
        }

        return best;
    }

    /// <summary>
    /// Four steps add 5 km/h each, taking 150 to 170. One turbo level then adds a tenth to top
    /// speed, torque and brake: 187, 2200 and 2420.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 150f, 2000f, 2200f)]
    [InlineData(4, 0, 170f, 2000f, 2200f)]
    [InlineData(4, 1, 187f, 2200f, 2420f)]
    public void The_race_car_drives_with_the_top_speed_bought_in_the_garage(int steps, int turboLevels, float expected, float expectedTorque, float expectedBrake)
    {
        float reached = TopSpeedReached(steps, turboLevels, out float maxspeed, out float torque, out float brake);
        Assert.Equal(expected, maxspeed, 2);
        Assert.Equal(expectedTorque, torque, 2);
        Assert.Equal(expectedBrake, brake, 2);
        // Allows the car to settle up to 8 km/h short of its limit but to exceed it by no more
        // than 1.
        Assert.True(reached > expected - 8f && reached <= expected + 1f, "reached " + reached + " km/h with a top speed of " + expected);
        if (steps > 0)
        {
            Assert.True(reached > 151f, "no faster than the car's own top speed of 150 km/h: " + reached);
        }
    }
}
