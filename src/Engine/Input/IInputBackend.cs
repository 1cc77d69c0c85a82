namespace RampRivals.Engine;

/// <summary>Where raw device state comes from. <see cref="Input.Update"/> polls it once per frame.</summary>
public interface IInputBackend
{
    /// <summary>Fills the frame (already cleared) with the devices' current state.</summary>
    void Poll(InputFrame frame);
}

/// <summary>No devices: nothing is ever pressed. Used headless and in tests.</summary>
public sealed class NullInputBackend : IInputBackend
{
    public static readonly NullInputBackend Instance = new();

    public void Poll(InputFrame frame)
    {
    }
}
