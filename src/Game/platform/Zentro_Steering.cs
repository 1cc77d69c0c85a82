using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>Steer angle from the input: less lock at speed, a touch of counter-steer in slides, smooth turning.</summary>
[DeepCopy]
public sealed class Zentro_Steering
{
    /// <summary>Lock left at and above <see cref="highSpeedSteerAngleAtspeed"/> (km/h).</summary>
    public float highSpeedSteerAngle = 9f;

    public float highSpeedSteerAngleAtspeed = 130f;

    /// <summary>Share of the slide angle steered into automatically.</summary>
    public float counterSteeringFactor = 0.5f;

    /// <summary>Degrees per second the wheels turn.</summary>
    public float steeringSpeed = 260f;

    public float currentSteerAngle;

    /// <summary>The lock the input may use at the car's speed.</summary>
    public float LockAt(float maxAngle, float speedKmh)
    {
        float t = Mathf.Clamp01(speedKmh / highSpeedSteerAngleAtspeed);
        return Mathf.Lerp(maxAngle, MathF.Min(highSpeedSteerAngle, maxAngle), t * (2f - t));
    }

    public float Step(Zentro_CarController car, float steerInput, bool grounded, float dt)
    {
        float limit = LockAt(car.steerAngle, car.speed);
        float target = Math.Clamp(steerInput, -1f, 1f) * limit;
        if (grounded && car.speed > 15f && car.direction == 1)
        {
            target += Math.Clamp(car.velocityAngle, -car.steerAngle, car.steerAngle) * counterSteeringFactor;
        }

        target = Math.Clamp(target, -car.steerAngle, car.steerAngle);
        currentSteerAngle = Mathf.MoveTowards(currentSteerAngle, target, steeringSpeed * dt);
        return currentSteerAngle;
    }
}
