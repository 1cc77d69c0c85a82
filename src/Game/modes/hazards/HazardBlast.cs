using System.Numerics;
using RampRivals.Content;
using RampRivals.Content.Hazards;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Modes.Hazards;

/// <summary>What a strike or meteor does where it comes down: fire, smoke, a bang and a shove outwards.</summary>
internal static class HazardBlast
{
    [ThreadStatic]
    static Collider[]? found;

    [ThreadStatic]
    static List<Rigidbody>? pushed;

    [ThreadStatic]
    static RaycastHit[]? hits;

    /// <summary>Ground under a point: the first thing the ray meets that is not a moving body or a volume.</summary>
    public static bool Ground(Vector3 from, float length, out Vector3 point)
    {
        hits ??= new RaycastHit[32];
        int n = Physics.RaycastNonAlloc(from, -Vector3.UnitY, hits, length, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            if (hits[i].collider is { attachedRigidbody: null })
            {
                point = hits[i].point;
                return true;
            }
        }

        point = default;
        return false;
    }

    /// <summary>The fire, smoke and bang a hazard carries with it, set off where it comes down.</summary>
    public static void Explode(Vector3 at, BlastEffects? effects)
    {
        var rules = HazardRules.Default;
        if (effects is not null)
        {
            effects.Play(at);
        }
        else
        {
            AudioSource.PlayClipAtPoint(SoundBank.Get(SoundBank.Explosion), at);
        }

        found ??= new Collider[32];
        pushed ??= new List<Rigidbody>(8);
        pushed.Clear();
        int n = Physics.OverlapSphereNonAlloc(at, rules.BlastRadius, found, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < n; i++)
        {
            var body = found[i].attachedRigidbody;
            if (body is null || body.isKinematic || pushed.Contains(body))
            {
                continue;
            }

            pushed.Add(body);
            var away = body.worldCenterOfMass - at;
            float distance = away.Length();
            float share = 1f - MathF.Min(1f, distance / rules.BlastRadius);
            var direction = distance > 0.01f ? away / distance : Vector3.UnitY;
            direction = Vector3.Normalize(direction + (Vector3.UnitY * 0.6f));
            body.AddForce(direction * (rules.BlastSpeedChange * share), ForceMode.VelocityChange);
        }
    }
}

/// <summary>A hazard's own blast look and sound, built with it and played again on every landing.</summary>
public sealed class BlastEffects : Behaviour
{
    public ParticleSystem? fire;
    public ParticleSystem? smoke;
    public AudioSource? sound;

    /// <summary>Fire, smoke and the bang at a point.</summary>
    public void Play(Vector3 at)
    {
        transform.position = at;
        fire?.Stop(clear: true);
        fire?.Play();
        smoke?.Stop(clear: true);
        smoke?.Play();
        sound?.Play();
    }

    /// <summary>Adds the blast's parts under <paramref name="parent"/>; nothing plays until a landing.</summary>
    public static BlastEffects Build(Transform parent)
    {
        var go = GameObject.CreateTemplate("Bang");
        go.transform.SetParent(parent, false);
        var effects = go.AddComponent<BlastEffects>();
        effects.fire = go.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(effects.fire, ParticlePreset.Explosion);
        effects.fire.playOnAwake = false;
        var puff = GameObject.CreateTemplate("Smoke");
        puff.transform.SetParent(go.transform, false);
        effects.smoke = puff.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(effects.smoke, ParticlePreset.Smoke);
        effects.smoke.loop = false;
        effects.smoke.duration = 0.6f;
        effects.smoke.playOnAwake = false;
        effects.sound = go.AddComponent<AudioSource>();
        effects.sound.clip = SoundBank.Get(SoundBank.Explosion);
        effects.sound.spatialBlend = 1f;
        effects.sound.minDistance = 5f;
        effects.sound.playOnAwake = false;
        return effects;
    }
}
