using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>Speed unit the dashboards show.</summary>
public enum Zentro_Units
{
    KMH = 0,
    MPH = 1,
}

/// <summary>The on-screen control schemes; on desktop the mouse plays the finger and tilt falls back to buttons.</summary>
public enum Zentro_MobileController
{
    TouchScreen = 0,
    Gyro = 1,
    SteeringWheel = 2,
    Joystick = 3,
}

/// <summary>Package-wide settings: units, the on-screen control scheme and the wheel models for customisation.</summary>
public sealed class Zentro_Settings
{
    static Zentro_Settings? instance { get => InstanceInRuntime.Value; set => InstanceInRuntime.Value = value; }

    static readonly RuntimeLocal<Zentro_Settings> InstanceInRuntime = new();

    /// <summary>The settings in use; set a new object to replace them (tests and content do).</summary>
    public static Zentro_Settings Instance
    {
        get => instance ??= new Zentro_Settings();
        set => instance = value;
    }

    public Zentro_Units units = Zentro_Units.KMH;

    public Zentro_MobileController mobileController = Zentro_MobileController.SteeringWheel;

    /// <summary>Whether the on-screen controls are offered at all (mouse-driven on desktop).</summary>
    public bool mobileControllerEnabled;

    /// <summary>Wheel models for customisation; entry 0 stands for each car's own wheels.</summary>
    public List<GameObject?> wheels = new() { null };

    /// <summary>The speed unit as the dashboard setting reads it: 0 metric, otherwise imperial.</summary>
    public int unitIndex => (int)units;

    /// <summary>Chooses the on-screen control scheme by number (0 buttons, 1 tilt, 2 wheel, 3 joystick).</summary>
    public static void SetMobileController(int scheme)
    {
        if (scheme is >= 0 and <= 3)
        {
            Instance.mobileController = (Zentro_MobileController)scheme;
        }
    }

    /// <summary>Converts km/h into the chosen unit (0.62 miles per kilometre, as the dashboard shows).</summary>
    public float DisplaySpeed(float kmh) => units == Zentro_Units.KMH ? kmh : kmh * 0.62f;
}
