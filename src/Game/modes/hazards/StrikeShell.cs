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
public sealed class StrikeShell : Behaviour
{
    public Transform? ring;
    public Transform? shell;
    public GameObject? blast;

    /// <summary>Where the shell comes down.</summary>
    public Vector3 groundPoint;

    public float age;
    public bool landed;

    Material? ringMaterial;
    Color ringColor;

    protected override void Start()
    {
        var rules = HazardRules.Default;
        var p = transform.position;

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
        ring?.SetPositionAndRotation(groundPoint + (Vector3.UnitY * 0.08f), Quaternion.Identity);
        if (ring?.GetComponent<MeshRenderer>() is { } r && r.sharedMaterial is { } m)
        {
            ringMaterial = new Material(m);
            ringColor = m.color;
            r.sharedMaterial = ringMaterial;
        }

        if (shell is not null)
        {
            shell.position = groundPoint + (Vector3.UnitY * rules.ShellDropHeight);
            shell.gameObject.SetActive(false);
        }

        blast?.SetActive(false);
    }

    protected override void Update()
    {
        var rules = HazardRules.Default;
        age += Time.deltaTime;
        if (landed)
        {
            if (blast is not null && blast.activeSelf && age > rules.ShellWarning + rules.ShellFallTime + rules.BlastLinger)
            {
                blast.SetActive(false);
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

        if (!shell.gameObject.activeSelf)
        {
            shell.gameObject.SetActive(true);
            shell.GetComponent<AudioSource>()?.Play();
        }

        float f = Mathf.Clamp01((age - rules.ShellWarning) / rules.ShellFallTime);
        shell.position = groundPoint + (Vector3.UnitY * (rules.ShellDropHeight * (1f - (f * f))));
        if (f >= 1f)
        {
            Land();
        }
    }

    void Land()
    {
        landed = true;
        shell?.gameObject.SetActive(false);
        ring?.gameObject.SetActive(false);
        if (blast is not null)
        {
            blast.transform.position = groundPoint;
            blast.SetActive(true);
        }

        HazardBlast.Explode(groundPoint, transform);
        Destroy(gameObject, HazardRules.Default.WreckLinger);
    }
}
