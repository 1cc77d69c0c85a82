using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Content;

/// <summary>The wheel set-up every car of the game shares: suspension from the car's weight and arcade tyres.</summary>
public static class CarWheels
{
    /// <summary>
    /// Sets a wheel up at (x, z) so that the car of that mass rests with the given travel left; front tyres
    /// grip a little more sideways than rear ones, which keeps the tail lively under the handbrake.
    /// </summary>
    public static void Tune(WheelCollider wheel, bool front, float x, float z, float radius, float travel, float spring, float damper, float carMass)
    {
        wheel.radius = radius;
        wheel.mass = 20f;
        wheel.suspensionDistance = travel;

        // The centre at full compression sits above the wheel's resting height by the travel left at rest.
        float restCompression = carMass / 4f * 9.81f / spring;
        wheel.center = new Vector3(x, radius + travel - restCompression, z);
        wheel.suspensionSpring = new JointSpring(spring, damper);
        wheel.forceAppPointDistance = 0.3f;
        wheel.forwardFriction = new WheelFrictionCurve(0.3f, 1.25f, 0.7f, 0.95f);
        wheel.sidewaysFriction = front
            ? new WheelFrictionCurve(0.22f, 1.3f, 0.6f, 0.95f)
            : new WheelFrictionCurve(0.22f, 1.25f, 0.6f, 0.85f);
        wheel.ConfigureVehicleSubsteps(20f, 1, 2);
    }

    /// <summary>Gives the controller the wheel and its drawn model for one corner ("FrontLeft", …).</summary>
    public static void Assign(Zentro_CarController car, string corner, WheelCollider wheel, Transform? model)
    {
        switch (corner)
        {
            case "FrontLeft":
                car.FrontLeftWheelCollider = wheel;
                car.FrontLeftWheelTransform = model;
                break;
            case "FrontRight":
                car.FrontRightWheelCollider = wheel;
                car.FrontRightWheelTransform = model;
                break;
            case "RearLeft":
                car.RearLeftWheelCollider = wheel;
                car.RearLeftWheelTransform = model;
                break;
            default:
                car.RearRightWheelCollider = wheel;
                car.RearRightWheelTransform = model;
                break;
        }
    }
}
