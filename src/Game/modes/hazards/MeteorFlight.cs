/*
 * Flies a meteor straight along its forward, one step per physics tick, until a ray cast ahead
 * meets a collider without a rigidbody. Landing switches off the rock, colliders, flames and
 * trail, then passes the hit point to HazardBlast.Explode. The landed flag then holds the meteor
 * still until HazardPool shows it again and calls Reuse, which undoes the landing with the arrays
 * Start collected.
 */
using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Modes.Hazards;

/// <summary>The meteor's own course: a burning rock flying straight along its forward until it strikes something.</summary>
public sealed class MeteorFlight : Behaviour, IReusedHazard
{
    public GameObject? rock;
    public BlastEffects? bang;
    public bool landed;

    Rigidbody? body;
    Collider[] colliders = [];
    ParticleSystem[] flames = [];

    protected override void Start()
    {
        body = GetComponent<Rigidbody>();
        colliders = GetComponentsInChildren<Collider>();
        var systems = new List<ParticleSystem>();
        foreach (var s in GetComponentsInChildren<ParticleSystem>())
        {
            // The blast's own systems play on landing, not in flight.
            if (bang is null || !s.transform.IsChildOf(bang.transform))
            {
                systems.Add(s);
            }
        }

        flames = [.. systems];
        GetComponent<AudioSource>()?.Play();
    }

    /// <summary>A pooled meteor flies again from where it now stands.</summary>
    public void Reuse()
    {
        // A meteor taken back in mid-flight had none of its parts switched off by Land, so there
        // is nothing to restore.
        if (!landed)
        {
            return;
        }

        landed = false;
        rock?.SetActive(true);
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i].enabled = true;
        }

        for (int i = 0; i < flames.Length; i++)
        {
            flames[i].Play();
        }

        if (GetComponent<TrailRenderer>() is { } trail)
        {
            trail.Clear();
            trail.emitting = true;
        }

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
        // The ray starts at the meteor's position, so its radius is added to the step to catch
        // ground its front would reach this tick. Its own body and trigger volumes are ignored,
        // and a hit on something with a rigidbody, such as a car, does not count as landing.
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
        // Only the rock is hidden, because a blast parented under this object needs it active to
        // play.
        rock?.SetActive(false);
        for (int i = 0; i < colliders.Length; i++)
        {
            colliders[i].enabled = false;
        }

        for (int i = 0; i < flames.Length; i++)
        {
            flames[i].Stop();
        }

        if (GetComponent<TrailRenderer>() is { } trail)
        {
            trail.emitting = false;
        }

        GetComponent<AudioSource>()?.Stop();
        HazardBlast.Explode(point, bang);
    }
}
