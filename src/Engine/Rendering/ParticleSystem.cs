using System.Numerics;

namespace RampRivals.Engine.Rendering;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the object (a glow around a car).</summary>
    Local,

    /// <summary>Particles stay where they were emitted (smoke left behind a moving car).</summary>
    World,
}

public enum ParticleShape
{
    /// <summary>All from the centre, along the emit axis.</summary>
    Point,

    /// <summary>From a disc of <see cref="ParticleSystem.shapeRadius"/>, spreading up to <see cref="ParticleSystem.shapeAngle"/> around the axis.</summary>
    Cone,

    /// <summary>From inside a ball of <see cref="ParticleSystem.shapeRadius"/>, outwards in all directions.</summary>
    Sphere,
}

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covering by alpha: smoke, dust.</summary>
    Alpha,

    /// <summary>Adding light: fire, sparks, glow.</summary>
    Additive,
}

/// <summary>A value picked at random between two limits for each particle.</summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    public static implicit operator MinMax(float value) => new(value, value);

    internal readonly float Pick(float t) => min + (max - min) * t;
}

/// <summary>Particles emitted at one moment of the system's cycle.</summary>
public struct ParticleBurst
{
    public float time;
    public int count;

    public ParticleBurst(float time, int count)
    {
        this.time = time;
        this.count = count;
    }
}

/// <summary>
/// Emits and moves camera-facing particles: a rate over time that may change while playing, bursts,
/// start values picked per particle, gravity, drag, and a colour and size that change over each
/// particle's life. The pool is made once (<see cref="maxParticles"/>); nothing is allocated per frame.
/// The simulation runs after LateUpdate with the scaled frame time, with or without a window.
/// </summary>
public sealed class ParticleSystem : Behaviour, ISlotted
{
    static readonly Vector3 Gravity = new(0f, -9.81f, 0f);

    int maxParticlesValue = 1000;

    [NotCloned]
    Particle[]? pool;

    [NotCloned]
    int alive;

    [NotCloned]
    float cycleTime;

    [NotCloned]
    float emitCarry;

    [NotCloned]
    bool playing;

    [NotCloned]
    bool emitting;

    [NotCloned]
    uint seed;

    [NotCloned]
    int slotPlusOne;

    /// <summary>Length of one cycle in seconds; bursts are timed within it.</summary>
    public float duration { get; set; } = 5f;

    /// <summary>Starts a new cycle after each one; otherwise the system stops emitting after one cycle.</summary>
    public bool loop { get; set; } = true;

    /// <summary>Plays whenever the system is enabled on an active object.</summary>
    public bool playOnAwake { get; set; } = true;

    public MinMax startLifetime { get; set; } = 2f;

    public MinMax startSpeed { get; set; } = 3f;

    public MinMax startSize { get; set; } = 0.5f;

    /// <summary>Each particle starts with a colour between this and <see cref="startColor2"/>.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>The other end of the start colour range; null for always <see cref="startColor"/>.</summary>
    public Color? startColor2 { get; set; }

    /// <summary>Tint reached at the end of a particle's life (from white at birth); its alpha fades the particle.</summary>
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float endSizeMultiplier { get; set; } = 1f;

    /// <summary>Multiple of the world's gravity (9.81 m/s² downwards); negative makes particles rise.</summary>
    public float gravityModifier { get; set; }

    /// <summary>Share of speed lost per second (0 keeps it).</summary>
    public float drag { get; set; }

    public ParticleSimulationSpace simulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Particles per second; may be changed at any time (a car's smoke grows with damage).</summary>
    public float emissionRate { get; set; } = 10f;

    /// <summary>Same as <see cref="emissionRate"/>.</summary>
    public float rateOverTime
    {
        get => emissionRate;
        set => emissionRate = value;
    }

    /// <summary>Bursts within each cycle (changes take effect at once).</summary>
    public List<ParticleBurst> bursts { get; set; } = [];

    public ParticleShape shape { get; set; } = ParticleShape.Cone;

    /// <summary>Spread of a cone in degrees from its axis.</summary>
    public float shapeAngle { get; set; } = 25f;

    public float shapeRadius { get; set; } = 0.1f;

    /// <summary>The direction particles leave in, in the object's own space; up at first.</summary>
    public Vector3 emitAxis { get; set; } = Vector3.UnitY;

    public ParticleBlend blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>The particle picture; null for a soft round dot.</summary>
    public Texture? texture { get; set; }

    /// <summary>Stretches particles along their motion by this many seconds of travel (sparks); 0 keeps them square.</summary>
    public float velocityStretch { get; set; }

    /// <summary>The most particles alive at once; emission beyond it is dropped.</summary>
    public int maxParticles
    {
        get => maxParticlesValue;
        set
        {
            maxParticlesValue = Math.Max(0, value);
            if (pool is not null && pool.Length < maxParticlesValue)
            {
                Array.Resize(ref pool, maxParticlesValue);
            }

            alive = Math.Min(alive, maxParticlesValue);
        }
    }

    /// <summary>Started and not stopped; a one-shot system stops by itself once its last particle died.</summary>
    public bool isPlaying => playing;

    /// <summary>Making new particles by rate and bursts.</summary>
    public bool isEmitting => emitting;

    public bool isStopped => !playing && alive == 0;

    public int particleCount => alive;

    /// <summary>Seconds into the current cycle.</summary>
    public float time => cycleTime;

    int ISlotted.Slot
    {
        get => slotPlusOne - 1;
        set => slotPlusOne = value + 1;
    }

    /// <summary>The live particles (the first <see cref="particleCount"/> entries), for the renderer.</summary>
    internal ReadOnlySpan<Particle> Particles => pool is null ? default : pool.AsSpan(0, alive);

    /// <summary>Whether particles are still playing or alive.</summary>
    public bool IsAlive() => playing || alive > 0;

    /// <summary>Starts emitting from the beginning of a cycle (or goes on, if already playing).</summary>
    public void Play()
    {
        if (playing && emitting)
        {
            return;
        }

        playing = true;
        emitting = true;
        cycleTime = 0f;
        emitCarry = 0f;
        FireBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/> is true.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        emitting = false;
        if (clear)
        {
            alive = 0;
        }
    }

    /// <summary>Removes all live particles.</summary>
    public void Clear() => alive = 0;

    /// <summary>Emits particles now, playing or not (not scaled by the particle density).</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var t = transform;
        var toWorld = t.localToWorldMatrix;
        var rotation = t.rotation;
        for (int i = 0; i < count && alive < maxParticlesValue; i++)
        {
            Spawn(ref pool![alive], toWorld, rotation);
            alive++;
        }
    }

    /// <summary>Advances the system by dt seconds; the render world calls it once a frame.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f || (alive == 0 && !emitting))
        {
            if (playing && !emitting && alive == 0)
            {
                playing = false;
            }

            return;
        }

        EnsurePool();
        Age(dt);
        if (emitting)
        {
            EmitOverTime(dt);
        }
        else if (playing && alive == 0)
        {
            playing = false;
        }
    }

    protected override void OnEnable()
    {
        RenderWorld.Of(this)?.ParticleSystems.Add(this);
        if (playOnAwake)
        {
            Play();
        }
    }

    protected override void OnDisable() => RenderWorld.Of(this)?.ParticleSystems.Remove(this);

    void EmitOverTime(float dt)
    {
        float previous = cycleTime;
        float next = previous + dt;
        float cycle = MathF.Max(duration, 1e-3f);
        float density = RenderSettings.particleDensity;
        emitCarry += MathF.Max(0f, emissionRate) * density * dt;
        int count = (int)emitCarry;
        emitCarry -= count;
        if (count > 0)
        {
            EmitScaled(count);
        }

        while (next >= cycle)
        {
            FireBursts(previous, cycle);
            if (!loop)
            {
                emitting = false;
                cycleTime = cycle;
                return;
            }

            next -= cycle;
            FireBursts(-1f, 0f);
            previous = 0f;
        }

        FireBursts(previous, next);
        cycleTime = next;
    }

    /// <summary>Bursts timed after <paramref name="from"/> and up to <paramref name="to"/>.</summary>
    void FireBursts(float from, float to)
    {
        var list = bursts;
        for (int i = 0; i < list.Count; i++)
        {
            float at = list[i].time;
            if (at > from && at <= to)
            {
                int n = (int)MathF.Round(list[i].count * RenderSettings.particleDensity);
                EmitScaled(n);
            }
        }
    }

    void EmitScaled(int count)
    {
        if (count > 0)
        {
            Emit(count);
        }
    }

    void Age(float dt)
    {
        var particles = pool!;
        var gravity = Gravity * gravityModifier;
        if (simulationSpace == ParticleSimulationSpace.Local)
        {
            gravity = Vector3.Transform(gravity, Quaternion.Conjugate(transform.rotation));
        }

        float keep = MathF.Max(0f, 1f - drag * dt);
        int i = 0;
        while (i < alive)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--alive];
                continue;
            }

            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    void Spawn(ref Particle p, Matrix4x4 toWorld, Quaternion rotation)
    {
        var axis = emitAxis.LengthSquared() > 1e-12f ? Vector3.Normalize(emitAxis) : Vector3.UnitY;
        Vector3 position;
        Vector3 direction;
        switch (shape)
        {
            case ParticleShape.Sphere:
                direction = RandomUnit();
                position = direction * shapeRadius * MathF.Cbrt(Next());
                break;
            case ParticleShape.Cone:
                Perpendiculars(axis, out var u, out var v);
                float angle = Next() * MathF.Tau;
                float r = shapeRadius * MathF.Sqrt(Next());
                position = (u * MathF.Cos(angle) + v * MathF.Sin(angle)) * r;
                float spread = shapeAngle * MathF.PI / 180f * MathF.Sqrt(Next());
                float around = Next() * MathF.Tau;
                direction = axis * MathF.Cos(spread) + (u * MathF.Cos(around) + v * MathF.Sin(around)) * MathF.Sin(spread);
                break;
            default:
                position = Vector3.Zero;
                direction = axis;
                break;
        }

        var velocity = direction * startSpeed.Pick(Next());
        if (simulationSpace == ParticleSimulationSpace.World)
        {
            position = Vector3.Transform(position, toWorld);
            velocity = Vector3.Transform(velocity, rotation);
        }

        p.Position = position;
        p.Velocity = velocity;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, startLifetime.Pick(Next()));
        p.Size = startSize.Pick(Next());
        p.Color = startColor2 is { } other ? Color.LerpUnclamped(startColor, other, Next()) : startColor;
    }

    /// <summary>
    /// Makes the particle pool now rather than at the first play: for effects kept waiting in a scene
    /// (a trap's blasts, a prop's burst) whose first go should not allocate in the middle of a race.
    /// </summary>
    public void ReservePool() => EnsurePool();

    void EnsurePool()
    {
        if (pool is null || pool.Length < maxParticlesValue)
        {
            var grown = new Particle[maxParticlesValue];
            pool?.AsSpan(0, alive).CopyTo(grown);
            pool = grown;
        }

        if (seed == 0)
        {
            seed = (uint)InstanceId * 2654435761u | 1u;
        }
    }

    /// <summary>A number in [0, 1) from the system's own generator, so particles never disturb game randomness.</summary>
    float Next()
    {
        uint x = seed;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        seed = x;
        return (x >> 8) * (1f / 16777216f);
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f;
        float a = Next() * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    static void Perpendiculars(Vector3 axis, out Vector3 u, out Vector3 v)
    {
        var helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, axis));
        v = Vector3.Cross(axis, u);
    }
}

/// <summary>One live particle; positions are in the system's simulation space.</summary>
internal struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;
}
