namespace RampRivals.Engine;

// Temporary until the input system lands.
public static class Input
{
    public static void Update(float unscaledDeltaTime)
    {
    }
}
