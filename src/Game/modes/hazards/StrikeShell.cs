using System.Numerics;
using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Modes.Hazards;

/// <summary>
/// The strike object's own course: a warning ring on the ground under it, then a shell whistling down
/// onto the ring, a blast where it lands, and the wreck cleared away.
/// </summary>
public sealed class StrikeShell : Behaviour, IReusedHazard
{
    /// <summary>How far under its ground point a hidden part waits: its colliders stay in the world, out of reach.</summary>
    const float Stowed = 1000f;

    public Transform? ring;
    public Transform? shell;
    public GameObject? blast;
    public BlastEffects? bang;

    /// <summary>Where the shell comes down.</summary>
    public Vector3 groundPoint;

    public float age;
    public bool landed;

    /// <summary>Whether the shell is on its way down, seen and heard.</summary>
    public bool falling;

    /// <summary>Whether the blast volume stands where the shell came down.</summary>
    public bool blasting;

    Material? ringMaterial;
    Color ringColor;
    Renderer[] shellLook = [];
    ParticleSystem[] shellTrail = [];

    protected override void Start()
    {
        if (ring?.GetComponent<MeshRenderer>() is { } r && r.sharedMaterial is { } m)
        {
            // The ring and every part in its colour (the inner ring, the ticks, the beam) pulse together.
            ringMaterial = new Material(m);
            ringColor = m.color;
            foreach (var part in ring.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (part.sharedMaterial == m)
                {
                    part.sharedMaterial = ringMaterial;
                }
            }
        }

        if (shell is not null)
        {
            shellLook = shell.GetComponentsInChildren<Renderer>(includeInactive: true);
            shellTrail = shell.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        }

        Begin();
    }

    /// <summary>A pooled strike starts its course again where it now stands.</summary>
    public void Reuse()
    {
        if (ringMaterial is not null)
        {
            Begin();
        }
    }

    void Begin()
    {
        var rules = HazardRules.Default;
        var p = transform.position;
        age = 0f;
        landed = false;

        // Aimed at where the car will be: the ring shows up ahead of a moving car, in time to react.
        if (HavaSaldirisiCtrl.target?.GetComponentInParent<Rigidbody>() is { } car)
        {
            var v = car.velocity;
            var lead = new Vector3(v.X, 0f, v.Z) * (rules.ShellWarning + rules.ShellFallTime);
            float length = lead.Length();
            if (length > rules.StrikeLead)
            {
                lead *= rules.StrikeLead / length;
            }

            p += lead;
        }

        // The strike object stands at height 0; the road may be higher or lower.
        groundPoint = HazardBlast.Ground(new Vector3(p.X, p.Y + 150f, p.Z), 300f, out var g) ? g : p;
        if (ring is not null)
        {
            ring.SetPositionAndRotation(groundPoint + (Vector3.UnitY * 0.08f), Quaternion.Identity);
            ring.gameObject.SetActive(true);
        }

        ShowShell(false);
        PlaceBlast(false);
    }

    protected override void Update()
    {
        var rules = HazardRules.Default;
        age += Time.deltaTime;
        if (landed)
        {
            if (blasting && age > rules.ShellWarning + rules.ShellFallTime + rules.BlastLinger)
            {
                PlaceBlast(false);
            }

            return;
        }

        if (ringMaterial is not null)
        {
            // The ring pulses faster as the shell nears.
            float urgency = Mathf.Clamp01(age / (rules.ShellWarning + rules.ShellFallTime));
            float pulse = 0.5f + (0.5f * MathF.Sin(age * (8f + (16f * urgency))));
            var c = ringColor * (0.55f + (0.45f * pulse));
            ringMaterial.color = c;
            ringMaterial.SetColor(Material.EmissionProperty, c);
        }

        if (age < rules.ShellWarning || shell is null)
        {
            return;
        }

        if (!falling)
        {
            ShowShell(true);
            shell.GetComponent<AudioSource>()?.Play();
        }

        float f = Mathf.Clamp01((age - rules.ShellWarning) / rules.ShellFallTime);
        shell.position = groundPoint + (Vector3.UnitY * (rules.ShellDropHeight * (1f - (f * f))));
        if (f >= 1f)
        {
            Land();
        }
    }

    /// <summary>Shows the shell, or hides it under the ground; its trigger stays in the world either way.</summary>
    void ShowShell(bool show)
    {
        falling = show;
        if (shell is null)
        {
            return;
        }

        for (int i = 0; i < shellLook.Length; i++)
        {
            shellLook[i].enabled = show;
        }

        for (int i = 0; i < shellTrail.Length; i++)
        {
            if (show)
            {
                shellTrail[i].Clear();
                shellTrail[i].Play();
            }
            else
            {
                shellTrail[i].Stop(clear: true);
            }
        }

        shell.position = show
            ? groundPoint + (Vector3.UnitY * HazardRules.Default.ShellDropHeight)
            : groundPoint - (Vector3.UnitY * Stowed);
    }

    /// <summary>The blast volume where the shell came down, or out of reach under it.</summary>
    void PlaceBlast(bool live)
    {
        blasting = live;
        if (blast is not null)
        {
            blast.transform.position = live ? groundPoint : groundPoint - (Vector3.UnitY * Stowed);
        }
    }

    void Land()
    {
        landed = true;
        ShowShell(false);
        ring?.gameObject.SetActive(false);
        PlaceBlast(true);
        HazardBlast.Explode(groundPoint, bang);
        HazardPool.Release(gameObject, HazardRules.Default.WreckLinger);
    }
}
