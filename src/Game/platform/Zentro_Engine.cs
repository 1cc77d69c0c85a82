using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// Engine and automatic gearbox: engine speed from the driven wheels, a torque curve, gear changes
/// with a short pause in drive, neutral at rest and reverse.
/// </summary>
[DeepCopy]
public sealed class Zentro_Engine
{
    /// <summary>Gear ratios, first gear first. The first gear gives the full engine torque at the wheels.</summary>
    public float[] gearRatios = [3.0f, 2.25f, 1.75f, 1.4f, 1.15f, 0.95f];

    /// <summary>Engine torque against engine speed (fractions of the maximum): pairs of (rpm fraction, torque fraction).</summary>
    public float[] torqueCurve = [0f, 0.55f, 0.3f, 0.82f, 0.55f, 1f, 0.8f, 0.96f, 1f, 0.78f];

    public float minEngineRPM = 900f;
    public float maxEngineRPM = 7200f;

    /// <summary>Gear changes up above this fraction of the maximum engine speed, down below the other.</summary>
    public float shiftUpAt = 0.9f;
    public float shiftDownAt = 0.42f;

    /// <summary>Seconds of no drive while the gearbox changes gear.</summary>
    public float gearShiftingDelay = 0.22f;

    public float maxReverseSpeed = 45f;

    public int currentGear;
    public bool changingGear;
    public bool NGear;
    public float engineRPM;

    /// <summary>1 driving forward, -1 in reverse.</summary>
    public int direction = 1;

    /// <summary>Engine temperature in degrees; 100 or more lights the dashboard lamp.</summary>
    public float engineHeat = 15f;

    float shiftTimer;
    int targetGear;

    public int gearCount => gearRatios.Length;

    /// <summary>Torque fraction of the curve at an engine speed.</summary>
    public float CurveAt(float rpm)
    {
        float x = Mathf.Clamp01(rpm / maxEngineRPM);
        var c = torqueCurve;
        for (int i = 2; i < c.Length; i += 2)
        {
            if (x <= c[i])
            {
                float t = (x - c[i - 2]) / MathF.Max(1e-6f, c[i] - c[i - 2]);
                return Mathf.Lerp(c[i - 1], c[i + 1], t);
            }
        }

        return c[^1];
    }

    /// <summary>Final drive that puts the top gear at 92 % of the maximum engine speed at top speed.</summary>
    public float FinalDrive(float maxSpeedKmh, float wheelRadius)
    {
        float wheelRpmAtTop = MathF.Max(1f, maxSpeedKmh / 3.6f / (2f * MathF.PI * wheelRadius) * 60f);
        return 0.92f * maxEngineRPM / (wheelRpmAtTop * gearRatios[^1]);
    }

    /// <summary>
    /// One physics step of the gearbox and engine speed. Returns the drive torque at all driven wheels
    /// together (N·m, negative in reverse).
    /// </summary>
    public float Step(Zentro_CarController car, float throttle, float wheelRpm, bool grounded, float dt)
    {
        float speed = car.speed;
        float finalDrive = FinalDrive(car.maxspeed, car.wheelRadius);

        // Gears follow the road speed, so a locked or spinning wheel does not shift them.
        float roadRpm = speed / 3.6f / (2f * MathF.PI * car.wheelRadius) * 60f;

        // Neutral at rest without throttle; the gear goes back to first.
        NGear = speed < 1f && throttle < 0.05f;
        if (NGear && !changingGear)
        {
            currentGear = 0;
        }

        if (changingGear)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f)
            {
                changingGear = false;
                currentGear = targetGear;
            }
        }
        else if (direction == 1 && grounded)
        {
            float rpmInGear = roadRpm * gearRatios[currentGear] * finalDrive;
            if (rpmInGear > shiftUpAt * maxEngineRPM && currentGear < gearCount - 1 && throttle > 0.05f)
            {
                BeginShift(currentGear + 1);
            }
            else if (rpmInGear < shiftDownAt * maxEngineRPM && currentGear > 0)
            {
                BeginShift(currentGear - 1);
            }
        }

        float ratio = direction == 1 ? gearRatios[currentGear] : gearRatios[0];
        float wheelDriven = MathF.Max(MathF.Abs(wheelRpm), roadRpm * 0.85f) * ratio * finalDrive;
        float freeRev = minEngineRPM + throttle * (maxEngineRPM - minEngineRPM) * 0.75f;
        float target = grounded && !changingGear && !NGear ? MathF.Max(minEngineRPM, wheelDriven) : freeRev;
        engineRPM = Mathf.MoveTowards(engineRPM, MathF.Min(target, maxEngineRPM), (maxEngineRPM * 2.5f) * dt);

        float heatTarget = 70f + 45f * (engineRPM / maxEngineRPM) * (engineRPM / maxEngineRPM) * (0.4f + 0.6f * throttle) - Mathf.Clamp01(speed / 150f) * 10f;
        engineHeat = Mathf.MoveTowards(engineHeat, heatTarget, 1.5f * dt);

        if (changingGear || throttle <= 0f)
        {
            return 0f;
        }

        float limit = direction == 1 ? car.maxspeed * (1f + car.boostSpeedBonus) : maxReverseSpeed;
        float limiter = Mathf.Clamp01((limit - speed) / 4f);
        float revLimiter = engineRPM >= maxEngineRPM * 0.995f && grounded ? 0.3f : 1f;
        float torque = car.engineTorque * CurveAt(engineRPM) * (ratio / gearRatios[0]) * throttle * limiter * revLimiter;
        return direction == 1 ? torque : -torque;
    }

    void BeginShift(int gear)
    {
        targetGear = Math.Clamp(gear, 0, gearCount - 1);
        changingGear = true;
        shiftTimer = gearShiftingDelay;
    }
}
