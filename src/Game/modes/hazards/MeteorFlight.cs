using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Modes.Hazards;

/// <summary>The meteor's own course: a burning rock flying straight along its forward until it strikes something.</summary>
public sealed class MeteorFlight : Behaviour
{
    public GameObject? rock;
    public bool landed;

    Rigidbody? body;

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        GetComponent<AudioSource>()?.Play();
    }

    protected override void FixedUpdate()
    {
        if (landed)
        {
            return;
        }

        var rules = HazardRules.Default;
        float step = rules.MeteorSpeed * Time.fixedDeltaTime;
        var p = transform.position;
        var forward = transform.forward;
        if (Physics.Raycast(p, forward, out var hit, step + rules.MeteorRadius, Physics.AllLayers, body, QueryTriggerInteraction.Ignore)
            && hit.collider is { attachedRigidbody: null })
        {
            Land(hit.point);
            return;
        }

        var next = p + (forward * step);
        if (body is not null)
        {
            body.MovePosition(next);
        }
        else
        {
            transform.position = next;
        }
    }

    void Land(Vector3 point)
    {
        landed = true;
        rock?.SetActive(false);
        foreach (var c in GetComponentsInChildren<Collider>())
        {
            c.enabled = false;
        }

        foreach (var s in GetComponentsInChildren<ParticleSystem>())
        {
            s.Stop();
        }

        if (GetComponent<TrailRenderer>() is { } trail)
        {
            trail.emitting = false;
        }

        GetComponent<AudioSource>()?.Stop();
        HazardBlast.Explode(point, transform);
    }
}
