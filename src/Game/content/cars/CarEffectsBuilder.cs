using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Vehicle;

namespace RampRivals.Content.Cars;

/// <summary>Puts a car template's shadow and driving effects on it: the objects, their looks and the components that run them.</summary>
public static class CarEffectsBuilder
{
    [SharedContent]
    static Material? skidMaterial;
    static readonly Lock Gate = new();

    public static void Add(Transform root, CarShape s) => Add(root, s.Width, s.Length, s.Clearance, template: true);

    /// <summary>The same on a car of that size; <paramref name="template"/> when the car is a template outside the scene.</summary>
    public static void Add(Transform root, float width, float length, float clearance, bool template)
    {
        Material skid;
        lock (Gate)
        {
            skidMaterial ??= new Material(LightingModel.Transparent, Color.white) { name = "SkidMark" };
            skid = skidMaterial;
        }

        var shadow = root.gameObject.AddComponent<CarShadow>();
        shadow.size = new Vector2(width * 1.55f, length * 1.28f);

        var effects = root.gameObject.AddComponent<CarEffects>();
        effects.smoke = Particles(root, "TyreSmoke", ParticlePreset.TyreSmoke, Vector3.Zero, template);
        effects.dust = Particles(root, "Dust", ParticlePreset.Dust, Vector3.Zero, template);
        effects.sparks = Particles(root, "Sparks", ParticlePreset.Sparks, Vector3.Zero, template);
        effects.sparks.emissionRate = 0f;
        float lx = (width * 0.5f) - 0.28f;
        effects.flame = Particles(root, "BoostFlame", ParticlePreset.BoostFlame, new Vector3(-lx + 0.1f, clearance + 0.05f, (-length * 0.5f) - 0.15f), template);
        effects.dustLayers = 1 << TrackLayers.Terrain;
        effects.skidLeft = Skid(root, "SkidMarkLeft", skid, template);
        effects.skidRight = Skid(root, "SkidMarkRight", skid, template);
    }

    static GameObject Node(string name, bool template) => template ? GameObject.CreateTemplate(name) : new GameObject(name);

    static ParticleSystem Particles(Transform root, string name, ParticlePreset preset, Vector3 at, bool template)
    {
        var go = Node(name, template);
        go.transform.SetParent(root, false);
        go.transform.localPosition = at;
        var system = go.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(system, preset);
        return system;
    }

    /// <summary>A dark ribbon lying on the road that stays for a long while; points come from a ring made once.</summary>
    static TrailRenderer Skid(Transform root, string name, Material material, bool template)
    {
        var go = Node(name, template);
        go.transform.SetParent(root, false);
        var trail = go.AddComponent<TrailRenderer>();
        trail.sharedMaterial = material;
        trail.alignment = TrailAlignment.Flat;
        trail.startWidth = 0.26f;
        trail.endWidth = 0.26f;
        trail.startColor = new Color(0.04f, 0.04f, 0.045f, 0.6f);
        trail.endColor = new Color(0.04f, 0.04f, 0.045f, 0f);
        trail.time = 45f;
        trail.maxPoints = 320;
        trail.minVertexDistance = 0.35f;
        trail.emitting = false;
        return trail;
    }
}
