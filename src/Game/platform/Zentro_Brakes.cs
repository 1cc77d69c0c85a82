using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// Brake torque per wheel with front bias, the handbrake on the rear wheels, and the three driving
/// aids: ABS (eases a locking wheel), TCS (cuts drive to a spinning wheel) and ESP (brakes one front
/// wheel against a slide).
/// </summary>
[DeepCopy]
public sealed class Zentro_Brakes
{
    /// <summary>Share of the brake torque the rear wheels get.</summary>
    public float rearBrakeBias = 0.7f;

    /// <summary>Handbrake torque on each rear wheel (N·m): enough to slow the wheel hard, not to lock it, so the tail slides out under control.</summary>
    public float handbrakeTorque = 1500f;

    public bool ABS = true;
    public bool TCS = true;
    public bool ESP;

    public float ABSThreshold = 0.35f;
    public float TCSThreshold = 0.5f;

    /// <summary>Slide angle in degrees at which ESP steps in.</summary>
    public float ESPThreshold = 12f;

    public bool ABSAct;
    public bool TCSAct;
    public bool ESPAct;

    /// <summary>Sets brake and motor torque on every wheel from the brake demand and the drive torque.</summary>
    public void Apply(Zentro_CarController car, float brake, float handbrake, float driveTorque, int drivenWheels)
    {
        ABSAct = false;
        TCSAct = false;
        ESPAct = false;
        bool espWanted = ESP && car.speed > 25f && MathF.Abs(car.velocityAngle) > ESPThreshold && handbrake < 0.1f;
        foreach (var w in car.wheels)
        {
            var wc = w.wheelCollider;
            float torque = w.canBrake ? car.brakeTorque * brake * (w.isFront ? 1f : rearBrakeBias) : 0f;
            if (ABS && torque > 0f && w.grounded && w.hit.forwardSlip < -ABSThreshold)
            {
                // Let the wheel turn again for a step.
                torque *= 0.15f;
                ABSAct = true;
            }

            if (espWanted && w.isFront && (car.velocityAngle > 0f) != w.isLeft)
            {
                // A slide to the right is caught by braking the left front wheel, and the other way round.
                torque = MathF.Max(torque, car.brakeTorque * 0.35f);
                ESPAct = true;
            }

            if (w.canHandbrake && handbrake > 0f)
            {
                torque = MathF.Max(torque, handbrakeTorque * handbrake);
            }

            wc.brakeTorque = torque;

            float motor = w.canPower && drivenWheels > 0 ? driveTorque / drivenWheels : 0f;
            if (TCS && motor != 0f && w.grounded && w.hit.forwardSlip * MathF.Sign(motor) > TCSThreshold)
            {
                motor *= 0.3f;
                TCSAct = true;
            }

            wc.motorTorque = motor;
        }
    }
}
