namespace RampRivals.Content.Tracks;

/// <summary>Rules of thumb the layouts share.</summary>
public static class Track
{
    /// <summary>A bend's speed in km/h for a sideways grip of about 0.7 g.</summary>
    public static float CornerSpeed(float radius) => MathF.Sqrt(7f * radius) * 3.6f;
}
