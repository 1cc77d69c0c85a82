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

    static void Configure(ParticleSystem s, ParticlePreset preset)
    {
        s.bursts = [];
        s.startColor2 = null;
        s.velocityStretch = 0f;
        s.loop = true;
        s.duration = 5f;
        s.emitAxis = Vector3.UnitY;
        switch (preset)
        {
            case ParticlePreset.Smoke:
                s.shape = ParticleShape.Cone;
                s.shapeAngle = 15f;
                s.shapeRadius = 0.2f;
                s.emissionRate = 20f;
                s.startLifetime = new MinMax(2f, 3.5f);
                s.startSpeed = new MinMax(0.8f, 1.8f);
                s.startSize = new MinMax(0.6f, 1f);
                s.endSizeMultiplier = 3f;
                s.startColor = new Color(0.45f, 0.45f, 0.47f, 0.55f);
                s.startColor2 = new Color(0.62f, 0.62f, 0.64f, 0.45f);
                s.endColor = new Color(1f, 1f, 1f, 0f);
                s.gravityModifier = -0.04f;
                s.drag = 0.6f;
                s.simulationSpace = ParticleSimulationSpace.World;
                s.blend = ParticleBlend.Alpha;
                s.maxParticles = 200;
                break;
            case ParticlePreset.Fire:
                s.shape = ParticleShape.Cone;
                s.shapeAngle = 12f;
                s.shapeRadius = 0.25f;
                s.emissionRate = 45f;
                s.startLifetime = new MinMax(0.45f, 0.9f);
                s.startSpeed = new MinMax(1.5f, 3f);
                s.startSize = new MinMax(0.5f, 0.85f);
                s.endSizeMultiplier = 0.25f;
                s.startColor = new Color(1f, 0.8f, 0.25f, 0.9f);
                s.startColor2 = new Color(1f, 0.45f, 0.08f, 0.9f);
                s.endColor = new Color(1f, 0.25f, 0.05f, 0f);
                s.gravityModifier = -0.3f;
                s.drag = 0.8f;
                s.simulationSpace = ParticleSimulationSpace.World;
                s.blend = ParticleBlend.Additive;
                s.maxParticles = 150;
                break;
            case ParticlePreset.Explosion:
                s.loop = false;
                s.duration = 1.5f;
                s.emissionRate = 0f;
                s.bursts = [new ParticleBurst(0f, 90)];
                s.shape = ParticleShape.Sphere;
                s.shapeRadius = 0.6f;
                s.startLifetime = new MinMax(0.6f, 1.3f);
                s.startSpeed = new MinMax(4f, 10f);
                s.startSize = new MinMax(1f, 2.2f);
                s.endSizeMultiplier = 2.5f;

                // Many particles overlap at the start: faint ones add up to a fireball without going white.
                s.startColor = new Color(1f, 0.7f, 0.3f, 0.35f);
                s.startColor2 = new Color(1f, 0.35f, 0.08f, 0.35f);
                s.endColor = new Color(0.35f, 0.1f, 0.05f, 0f);
                s.gravityModifier = -0.1f;
                s.drag = 2.5f;
                s.simulationSpace = ParticleSimulationSpace.World;
                s.blend = ParticleBlend.Additive;
                s.maxParticles = 150;
                break;
            case ParticlePreset.NeonGlow:
                s.shape = ParticleShape.Sphere;
                s.shapeRadius = 0.8f;
                s.emissionRate = 30f;
                s.startLifetime = new MinMax(0.8f, 1.2f);
                s.startSpeed = new MinMax(0.05f, 0.2f);
                s.startSize = new MinMax(0.6f, 1f);
                s.endSizeMultiplier = 1.4f;
                s.startColor = new Color(0.2f, 0.9f, 1f, 0.5f);
                s.endColor = new Color(1f, 1f, 1f, 0f);
                s.gravityModifier = 0f;
                s.drag = 0f;
                s.simulationSpace = ParticleSimulationSpace.Local;
                s.blend = ParticleBlend.Additive;
                s.maxParticles = 60;
                break;
            case ParticlePreset.Sparks:
                s.shape = ParticleShape.Cone;
                s.shapeAngle = 35f;
                s.shapeRadius = 0.05f;
                s.emissionRate = 60f;
                s.startLifetime = new MinMax(0.3f, 0.6f);
                s.startSpeed = new MinMax(5f, 10f);
                s.startSize = new MinMax(0.05f, 0.1f);
                s.endSizeMultiplier = 0.5f;
                s.startColor = new Color(1f, 0.9f, 0.5f, 1f);
                s.startColor2 = new Color(1f, 0.6f, 0.2f, 1f);
                s.endColor = new Color(1f, 0.4f, 0.1f, 0f);
                s.gravityModifier = 1f;
                s.drag = 0.2f;
                s.velocityStretch = 0.04f;
                s.simulationSpace = ParticleSimulationSpace.World;
                s.blend = ParticleBlend.Additive;
                s.maxParticles = 120;
                break;
            case ParticlePreset.MuzzleFlash:
                // One bright puff out of the barrel along the object's forward, gone in a moment.
                s.loop = false;
                s.duration = 0.5f;
                s.emissionRate = 0f;
                s.bursts = [new ParticleBurst(0f, 40)];
                s.emitAxis = Vector3.UnitZ;
                s.shape = ParticleShape.Cone;
                s.shapeAngle = 18f;
                s.shapeRadius = 0.2f;
                s.startLifetime = new MinMax(0.15f, 0.6f);
                s.startSpeed = new MinMax(6f, 16f);
                s.startSize = new MinMax(0.5f, 1.1f);
                s.endSizeMultiplier = 2f;
                s.startColor = new Color(1f, 0.95f, 0.6f, 0.8f);
                s.startColor2 = new Color(1f, 0.55f, 0.15f, 0.7f);
                s.endColor = new Color(0.5f, 0.45f, 0.4f, 0f);
                s.gravityModifier = 0f;
                s.drag = 4f;
                s.velocityStretch = 0.02f;
                s.simulationSpace = ParticleSimulationSpace.World;
                s.blend = ParticleBlend.Additive;
                s.maxParticles = 60;
                break;
        }
    }
}
