using System.Numerics;
using RampRivals.Content;
using RampRivals.Content.Hazards;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;

namespace RampRivals.Modes.Hazards;

/// <summary>What a strike or meteor does where it comes down: fire, smoke, a bang and a shove outwards.</summary>
internal static class HazardBlast
{
    [ThreadStatic]
    static Collider[]? found;

    [ThreadStatic]
    static List<Rigidbody>? pushed;

    /// <summary>Ground under a point: the first thing the ray meets that is not a moving body or a volume.</summary>
    public static bool Ground(Vector3 from, float length, out Vector3 point)
    {
        var hits = Physics.RaycastAll(from, -Vector3.UnitY, length, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (int i = 0; i < hits.Length; i++)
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

    public static void Explode(Vector3 at, Transform parent)
    {
        var rules = HazardRules.Default;
        ParticlePresets.Create(ParticlePreset.Explosion, at, parent);
        var smoke = ParticlePresets.Create(ParticlePreset.Smoke, at, parent);
        smoke.loop = false;
        smoke.duration = 0.6f;
        AudioSource.PlayClipAtPoint(SoundBank.Get(SoundBank.Explosion), at);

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
