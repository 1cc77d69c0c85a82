namespace RampRivals.Engine;

/// <summary>
/// Frame and physics time of the runtime running on this thread (see <see cref="TimeState"/>).
/// Scaled time stops while <see cref="timeScale"/> is 0; unscaled and real time go on.
/// </summary>
public static class Time
{
    static TimeState S => Runtime.Current.Time;

    /// <summary>The local date and time of the runtime's wall clock (<see cref="Runtime.Clock"/>).</summary>
    public static DateTime localNow => Runtime.Current.Clock.GetLocalNow().DateTime;

    /// <summary>Scaled seconds since the start; frozen during a pause.</summary>
    public static float time => S.time;

    public static double timeAsDouble => S.timeAsDouble;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float timeSinceLevelLoad => S.timeSinceLevelLoad;

    /// <summary>Scaled length of this frame; inside a fixed step it is the fixed step length.</summary>
    public static float deltaTime => S.deltaTime;

    public static float unscaledDeltaTime => S.unscaledDeltaTime;

    public static float unscaledTime => S.unscaledTime;

    /// <summary>Seconds of the physics step; may be changed at run time (slow motion uses 0.005).</summary>
    public static float fixedDeltaTime
    {
        get => S.fixedDeltaTime;
        set => S.fixedDeltaTime = value;
    }

    public static float fixedTime => S.fixedTime;

    public static float fixedUnscaledDeltaTime => S.fixedUnscaledDeltaTime;

    /// <summary>1 is normal speed, 0 pauses scaled time and physics, 0.25 is slow motion.</summary>
    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }

    /// <summary>Seconds of real time since the runtime started, advanced frame by frame by the host.</summary>
    public static float realtimeSinceStartup => S.realtimeSinceStartup;

    public static double realtimeSinceStartupAsDouble => S.realtimeSinceStartupAsDouble;

    public static int frameCount => S.frameCount;

    /// <summary>Longest frame the simulation accepts, so a stall does not run hundreds of fixed steps.</summary>
    public static float maximumDeltaTime
    {
        get => S.maximumDeltaTime;
        set => S.maximumDeltaTime = value;
    }

    public static bool inFixedTimeStep => S.inFixedTimeStep;
}
