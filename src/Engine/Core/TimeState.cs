namespace RampRivals.Engine;

/// <summary>
/// Frame and physics time of one runtime. Scaled time stops while <see cref="timeScale"/> is 0; unscaled
/// and real time go on. Game code reads it through <see cref="Time"/>.
/// </summary>
public sealed class TimeState
{
    const float DefaultFixedDeltaTime = 0.02f;
    const float DefaultMaximumDeltaTime = 1f / 3f;

    float scale = 1f;
    float fixedStep = DefaultFixedDeltaTime;
    float frameDelta;
    float unscaledFrameDelta;
    double gameTime;
    double unscaledGameTime;
    double fixedGameTime;
    double realTime;
    double sceneStartTime;

    /// <summary>Scaled seconds since the start; frozen during a pause.</summary>
    public float time => (float)gameTime;

    public double timeAsDouble => gameTime;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public float timeSinceLevelLoad => (float)(gameTime - sceneStartTime);

    /// <summary>Scaled length of this frame; inside a fixed step it is the fixed step length.</summary>
    public float deltaTime => inFixedTimeStep ? fixedStep : frameDelta;

    public float unscaledDeltaTime => unscaledFrameDelta;

    public float unscaledTime => (float)unscaledGameTime;

    /// <summary>Seconds of the physics step; may be changed at run time (slow motion uses 0.005).</summary>
    public float fixedDeltaTime
    {
        get => fixedStep;
        set => fixedStep = value > 0.0001f ? value : 0.0001f;
    }

    public float fixedTime => (float)fixedGameTime;

    public float fixedUnscaledDeltaTime => scale > 0f ? fixedStep / scale : fixedStep;

    /// <summary>1 is normal speed, 0 pauses scaled time and physics, 0.25 is slow motion.</summary>
    public float timeScale
    {
        get => scale;
        set => scale = value > 0f ? MathF.Min(value, 100f) : 0f;
    }

    /// <summary>Seconds of real time since start-up, advanced frame by frame by the host.</summary>
    public float realtimeSinceStartup => (float)realTime;

    public double realtimeSinceStartupAsDouble => realTime;

    public int frameCount { get; private set; }

    /// <summary>Longest frame the simulation accepts, so a stall does not run hundreds of fixed steps.</summary>
    public float maximumDeltaTime { get; set; } = DefaultMaximumDeltaTime;

    public bool inFixedTimeStep { get; private set; }

    internal void Reset()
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

    internal void BeginFrame(float realDelta)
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

    internal void BeginFixedStep()
    {
        inFixedTimeStep = true;
        fixedGameTime += fixedStep;
    }

    internal void EndFixedStep() => inFixedTimeStep = false;

    internal void MarkSceneStart() => sceneStartTime = gameTime;
}
