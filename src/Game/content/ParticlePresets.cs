using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content;

public enum ParticlePreset
{
    Smoke,
    Fire,
    Explosion,
    NeonGlow,
    Sparks,
    MuzzleFlash,
    Shield,
    FirePower,
    TyreSmoke,
    Dust,
    BoostFlame,
}

/// <summary>The settings of one preset; the angle only matters to cones, bursts only to presets that use them.</summary>
public sealed record ParticleLook(
    ParticlePreset Preset,
    ParticleShape Shape,
    float ShapeRadius,
    float EmissionRate,
    MinMax StartLifetime,
    MinMax StartSpeed,
    MinMax StartSize,
    float EndSizeMultiplier,
    Color StartColor,
    Color? StartColor2,
    Color EndColor,
    float GravityModifier,
    float Drag,
    ParticleSimulationSpace SimulationSpace,
    ParticleBlend Blend,
    int MaxParticles)
{
    public float ShapeAngle { get; init; }

    public float VelocityStretch { get; init; }

    public bool Loop { get; init; } = true;

    public float Duration { get; init; } = 5f;

    public IReadOnlyList<ParticleBurst> Bursts { get; init; } = [];

    /// <summary>Emits nothing by itself: its owner calls Emit or sets the rate (a car's tyre smoke, its boost flame).</summary>
    public bool Driven { get; init; }

    /// <summary>The local direction the particles leave along; up unless a preset says otherwise.</summary>
    public Vector3 EmitAxis { get; init; } = Vector3.UnitY;
}

/// <summary>Ready-made settings for the effects the game uses.</summary>
public static class ParticlePresets
{
    /// <summary>A new object with a particle system set up as the preset, playing at once.</summary>
    public static ParticleSystem Create(ParticlePreset preset, Vector3 position, Transform? parent = null)
    {
        ParticleSystem system;
        using (Runtime.Current.Batch())
        {
            var go = new GameObject(preset.ToString());
            if (parent is not null)
            {
                go.transform.SetParent(parent, false);
            }

            go.transform.position = position;
            system = go.AddComponent<ParticleSystem>();
            Configure(system, preset);
        }

        return system;
    }

    /// <summary>Sets a system up as the preset; a playing system starts again with the new settings.</summary>
    public static void Apply(ParticleSystem system, ParticlePreset preset)
    {
        ArgumentNullException.ThrowIfNull(system);
        bool wasPlaying = system.isPlaying;
        Configure(system, preset);
        if (wasPlaying)
        {
            system.Stop(clear: true);
            system.Play();
        }
    }

    /// <summary>One row per preset, in the order of <see cref="ParticlePreset"/>.</summary>
    public static readonly IReadOnlyList<ParticleLook> Looks =
    [
        new(ParticlePreset.Smoke, ParticleShape.Cone, 0.2f, 20f, new MinMax(2f, 3.5f), new MinMax(0.8f, 1.8f), new MinMax(0.6f, 1f), 3f,
            new Color(0.45f, 0.45f, 0.47f, 0.55f), new Color(0.62f, 0.62f, 0.64f, 0.45f), new Color(1f, 1f, 1f, 0f),
            -0.04f, 0.6f, ParticleSimulationSpace.World, ParticleBlend.Alpha, 200) { ShapeAngle = 15f },
        new(ParticlePreset.Fire, ParticleShape.Cone, 0.25f, 45f, new MinMax(0.45f, 0.9f), new MinMax(1.5f, 3f), new MinMax(0.5f, 0.85f), 0.25f,
            new Color(1f, 0.8f, 0.25f, 0.9f), new Color(1f, 0.45f, 0.08f, 0.9f), new Color(1f, 0.25f, 0.05f, 0f),
            -0.3f, 0.8f, ParticleSimulationSpace.World, ParticleBlend.Additive, 150) { ShapeAngle = 12f },

        // Many particles overlap at the start: faint ones add up to a fireball without going white.
        new(ParticlePreset.Explosion, ParticleShape.Sphere, 0.6f, 0f, new MinMax(0.6f, 1.3f), new MinMax(4f, 10f), new MinMax(1f, 2.2f), 2.5f,
            new Color(1f, 0.7f, 0.3f, 0.35f), new Color(1f, 0.35f, 0.08f, 0.35f), new Color(0.35f, 0.1f, 0.05f, 0f),
            -0.1f, 2.5f, ParticleSimulationSpace.World, ParticleBlend.Additive, 150) { Loop = false, Duration = 1.5f, Bursts = [new ParticleBurst(0f, 90)] },
        new(ParticlePreset.NeonGlow, ParticleShape.Sphere, 0.8f, 30f, new MinMax(0.8f, 1.2f), new MinMax(0.05f, 0.2f), new MinMax(0.6f, 1f), 1.4f,
            new Color(0.2f, 0.9f, 1f, 0.5f), null, new Color(1f, 1f, 1f, 0f),
            0f, 0f, ParticleSimulationSpace.Local, ParticleBlend.Additive, 60),
        new(ParticlePreset.Sparks, ParticleShape.Cone, 0.05f, 60f, new MinMax(0.3f, 0.6f), new MinMax(5f, 10f), new MinMax(0.05f, 0.1f), 0.5f,
            new Color(1f, 0.9f, 0.5f, 1f), new Color(1f, 0.6f, 0.2f, 1f), new Color(1f, 0.4f, 0.1f, 0f),
            1f, 0.2f, ParticleSimulationSpace.World, ParticleBlend.Additive, 120) { ShapeAngle = 35f, VelocityStretch = 0.04f },

        // One bright puff out of the barrel along the object's forward, gone in a moment.
        new(ParticlePreset.MuzzleFlash, ParticleShape.Cone, 0.2f, 0f, new MinMax(0.15f, 0.6f), new MinMax(6f, 16f), new MinMax(0.5f, 1.1f), 2f,
            new Color(1f, 0.95f, 0.6f, 0.8f), new Color(1f, 0.55f, 0.15f, 0.7f), new Color(0.5f, 0.45f, 0.4f, 0f),
            0f, 4f, ParticleSimulationSpace.World, ParticleBlend.Additive, 60)
        {
            ShapeAngle = 18f, VelocityStretch = 0.02f, Loop = false, Duration = 0.5f, Bursts = [new ParticleBurst(0f, 40)], EmitAxis = Vector3.UnitZ,
        },

        // A blue shell of slow glowing motes that stays round the car while the shield is up.
        new(ParticlePreset.Shield, ParticleShape.Sphere, 2.4f, 70f, new MinMax(0.5f, 0.9f), new MinMax(0.05f, 0.25f), new MinMax(0.7f, 1.2f), 1.3f,
            new Color(0.3f, 0.7f, 1f, 0.45f), new Color(0.55f, 0.9f, 1f, 0.4f), new Color(0.2f, 0.5f, 1f, 0f),
            0f, 0f, ParticleSimulationSpace.Local, ParticleBlend.Additive, 90),

        // Red embers streaming up off the car while its rams hit five times as hard.
        new(ParticlePreset.FirePower, ParticleShape.Cone, 1f, 40f, new MinMax(0.4f, 0.8f), new MinMax(2f, 4f), new MinMax(0.25f, 0.5f), 0.3f,
            new Color(1f, 0.2f, 0.1f, 0.9f), new Color(1f, 0.55f, 0.1f, 0.9f), new Color(0.6f, 0.05f, 0.05f, 0f),
            -0.4f, 0.6f, ParticleSimulationSpace.World, ParticleBlend.Additive, 120) { ShapeAngle = 20f, VelocityStretch = 0.03f },

        // Pale smoke off sliding tyres: emitted by the car where a wheel slides, so no rate of its own.
        new(ParticlePreset.TyreSmoke, ParticleShape.Sphere, 0.25f, 0f, new MinMax(0.9f, 1.6f), new MinMax(0.3f, 1.1f), new MinMax(0.5f, 0.9f), 3.2f,
            new Color(0.86f, 0.86f, 0.88f, 0.5f), new Color(0.74f, 0.74f, 0.77f, 0.42f), new Color(1f, 1f, 1f, 0f),
            -0.03f, 1.2f, ParticleSimulationSpace.World, ParticleBlend.Alpha, 160) { Driven = true },

        // Brown dust thrown up off the road and at landings; heavier than smoke, it settles.
        new(ParticlePreset.Dust, ParticleShape.Sphere, 0.4f, 0f, new MinMax(0.7f, 1.3f), new MinMax(0.8f, 2.4f), new MinMax(0.6f, 1.1f), 2.6f,
            new Color(0.62f, 0.52f, 0.38f, 0.5f), new Color(0.52f, 0.44f, 0.32f, 0.45f), new Color(0.8f, 0.72f, 0.6f, 0f),
            0.05f, 1.6f, ParticleSimulationSpace.World, ParticleBlend.Alpha, 140) { Driven = true },

        // Short blue-white to orange flame out of the exhaust while boosting; its rate is set by the car.
        new(ParticlePreset.BoostFlame, ParticleShape.Cone, 0.05f, 0f, new MinMax(0.08f, 0.16f), new MinMax(6f, 9f), new MinMax(0.22f, 0.34f), 0.3f,
            new Color(0.55f, 0.75f, 1f, 0.9f), new Color(1f, 0.6f, 0.2f, 0.9f), new Color(1f, 0.35f, 0.05f, 0f),
            0f, 0f, ParticleSimulationSpace.Local, ParticleBlend.Additive, 40) { ShapeAngle = 6f, VelocityStretch = 0.03f, EmitAxis = -Vector3.UnitZ, Driven = true },
    ];

    static void Configure(ParticleSystem s, ParticlePreset preset)
    {
        var look = Looks[(int)preset];
        s.bursts = [.. look.Bursts];
        s.startColor2 = look.StartColor2;
        s.velocityStretch = look.VelocityStretch;
        s.loop = look.Loop;
        s.duration = look.Duration;
        s.emitAxis = look.EmitAxis;
        s.shape = look.Shape;
        if (look.Shape == ParticleShape.Cone)
        {
            s.shapeAngle = look.ShapeAngle;
        }

        s.shapeRadius = look.ShapeRadius;
        s.emissionRate = look.EmissionRate;
        s.startLifetime = look.StartLifetime;
        s.startSpeed = look.StartSpeed;
        s.startSize = look.StartSize;
        s.endSizeMultiplier = look.EndSizeMultiplier;
        s.startColor = look.StartColor;
        s.endColor = look.EndColor;
        s.gravityModifier = look.GravityModifier;
        s.drag = look.Drag;
        s.simulationSpace = look.SimulationSpace;
        s.blend = look.Blend;
        s.maxParticles = look.MaxParticles;
    }

    /// <summary>Throws when a preset has no row, rows are out of order, or a row cannot emit.</summary>
    public static void Validate() => Validate(Looks);

    /// <summary>Checks preset rows as <see cref="Validate()"/> checks the game's.</summary>
    public static void Validate(IReadOnlyList<ParticleLook> looks)
    {
        var presets = Enum.GetValues<ParticlePreset>();
        RuleTables.Check(looks.Count == presets.Length, nameof(ParticlePresets), "all", "needs one row per preset");
        for (int i = 0; i < looks.Count; i++)
        {
            var look = looks[i];
            string row = look.Preset.ToString();
            RuleTables.Check((int)look.Preset == i, nameof(ParticlePresets), row, "rows must follow the order of the presets");
            RuleTables.Check(look.EmissionRate > 0f || look.Bursts.Count > 0 || look.Driven, nameof(ParticlePresets), row, "emits nothing: no rate and no burst");
            RuleTables.Check(look.StartLifetime.min > 0f && look.StartLifetime.max >= look.StartLifetime.min, nameof(ParticlePresets), row, "lifetimes must be above 0, the least first");
            RuleTables.Check(look.MaxParticles > 0 && look.Duration > 0f, nameof(ParticlePresets), row, "needs room for particles and a duration above 0");
        }
    }
}
