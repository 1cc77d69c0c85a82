namespace RampRivals.Content.Tracks;

/// <summary>Rules of thumb the layouts share.</summary>
public static class Track
{
    /// <summary>A bend's speed in km/h for a sideways grip of about 0.7 g.</summary>
    public static float CornerSpeed(float radius) => MathF.Sqrt(7f * radius) * 3.6f;

    /// <summary>
    /// Roughly how far a car flies from a lip at that speed and angle until it is the drop below the
    /// lip, with the air push the air control gives (about 10 m/s² forward).
    /// </summary>
    public static float JumpDistance(float speedKmh, float angleDegrees, float drop, float push = 10f)
    {
        float v = speedKmh / 3.6f;
        float a = angleDegrees * MathF.PI / 180f;
        float vx = v * MathF.Cos(a);
        float vy = v * MathF.Sin(a);
        float x = 0f;
        float y = 0f;
        const float dt = 0.01f;
        for (int i = 0; i < 2000 && (vy > 0f || y > -drop); i++)
        {
            x += vx * dt;
            y += vy * dt;
            vx += push * dt;
            vy -= 9.81f * dt;
        }

        return x;
    }
}
