namespace RampRivals.Engine;

/// <summary>
/// Frame and physics time. Scaled time stops while <see cref="timeScale"/> is 0; unscaled and real time go on.
/// </summary>
public static class Time
{
    const float DefaultFixedDeltaTime = 0.02f;
    const float DefaultMaximumDeltaTime = 1f / 3f;

    static float scale = 1f;
    static float fixedStep = DefaultFixedDeltaTime;
    static float frameDelta;
    static float unscaledFrameDelta;
    static double gameTime;
    static double unscaledGameTime;
    static double fixedGameTime;
    static double realTime;
    static double sceneStartTime;

    /// <summary>Scaled seconds since the start; frozen during a pause.</summary>
    public static float time => (float)gameTime;

    public static double timeAsDouble => gameTime;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float timeSinceLevelLoad => (float)(gameTime - sceneStartTime);

    /// <summary>Scaled length of this frame; inside a fixed step it is the fixed step length.</summary>
    public static float deltaTime => inFixedTimeStep ? fixedStep : frameDelta;

    public static float unscaledDeltaTime => unscaledFrameDelta;

    public static float unscaledTime => (float)unscaledGameTime;

    /// <summary>Seconds of the physics step; may be changed at run time (slow motion uses 0.005).</summary>
    public static float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = value > 0.0001f ? value : 0.0001f;
    }

    public static float fixedTime => (float)fixedGameTime;

    public static float fixedUnscaledDeltaTime => scale > 0f ? fixedStep / scale : fixedStep;

    /// <summary>1 is normal speed, 0 pauses scaled time and physics, 0.25 is slow motion.</summary>
    public static float timeScale
    {
        get => scale;
        set => scale = value > 0f ? MathF.Min(value, 100f) : 0f;
    }

    /// <summary>Seconds of real time since start-up, advanced frame by frame by the host.</summary>
    public static float realtimeSinceStartup => (float)realTime;

    public static double realtimeSinceStartupAsDouble => realTime;

    public static int frameCount { get; private set; }

    /// <summary>Longest frame the simulation accepts, so a stall does not run hundreds of fixed steps.</summary>
    public static float maximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public static bool inFixedTimeStep { get; private set; }

    internal static void Reset()
    {
        scale = 1f;
        fixedStep = DefaultFixedDeltaTime;
        frameDelta = 0f;
        unscaledFrameDelta = 0f;
        gameTime = 0;
        unscaledGameTime = 0;
        fixedGameTime = 0;
        realTime = 0;
        sceneStartTime = 0;
        frameCount = 0;
        maximumDeltaTime = DefaultMaximumDeltaTime;
        inFixedTimeStep = false;
    }

    internal static void BeginFrame(float realDelta)
    {
        if (!(realDelta >= 0f))
        {
            realDelta = 0f;
        }

        realTime += realDelta;
        unscaledFrameDelta = MathF.Min(realDelta, maximumDeltaTime);
        frameDelta = unscaledFrameDelta * scale;
        unscaledGameTime += unscaledFrameDelta;
        gameTime += frameDelta;
        frameCount++;
    }

    internal static void BeginFixedStep()
    {
        inFixedTimeStep = true;
        fixedGameTime += fixedStep;
    }

    internal static void EndFixedStep() => inFixedTimeStep = false;

    internal static void MarkSceneStart() => sceneStartTime = gameTime;
}
