/*
 * Gives the driving tests a world: flat ground, a test-drive car on request, scripted input and a
 * way to advance time. The 0.02 s frame makes Steps(50) one second.
 */
using System.Numerics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Tests.Platform;

/// <summary>A flat ground and the test-drive car in the game test host with one physics step per frame.</summary>
internal sealed class CarTestScene : GameTestHost
{
    public CarTestScene(float groundSize = 2000f)
        : base(frameTime: 0.02f)
    {
        // The settings live in a static field, so each scene installs fresh defaults.
        Zentro_Settings.Instance = new Zentro_Settings();
        var ground = new GameObject("ground");
        // The box is 1 m thick and centred at -0.5, which puts its top at height 0.
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(groundSize, 1f, groundSize);
    }

    public Zentro_CarController Car(Vector3 position, float yaw = 0f, bool settle = true)
    {
        var car = TestDriveCar.Build(position, Quat.Euler(0f, yaw, 0f), Color.red, visuals: false);
        if (settle)
        {
            // Lets the suspension come to rest for 1.2 s; this advances the whole scene, other
            // cars included.
            Host.Step(60);
        }

        return car;
    }

    public void Steps(int n) => Host.Step(n);

    public static ScriptedInput Input => Engine.Input.Scripted;

    public override void Dispose()
    {
        // Hooks are static and would otherwise reach the next test's cars.
        Zentro_CarController.hooks = null;
        base.Dispose();
    }
}
