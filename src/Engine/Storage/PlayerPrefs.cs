namespace RampRivals.Engine.Storage;

// Temporary until the store lands.
public static class PlayerPrefs
{
    public static void Flush()
    {
    }
}
