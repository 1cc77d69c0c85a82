using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>
/// A moving trap: a spinning saw, a needle or hammer worked by its animation, or a swinging blade.
/// Its sound goes with its beat, and a car that hits it is thrown away from it.
/// </summary>
public sealed class trapForce : Behaviour
{
    public float forceValue = 50f;
    public bool isSaw;
    public float sawRotateValue = 2000f;
    public bool isNeddle;
    public bool isHandHammer;
    public bool isHammer;
    public GameObject? hammerParent;
    public Animator? hammerAnim;

    /// <summary>What swings a swinging trap (its arm above the blade); the trap itself when unset.</summary>
    public Transform? swingArm;

    /// <summary>The animator that drives a needle or hand hammer (on the trap or above it).</summary>
    public Animator? animator;

    /// <summary>Cars thrown so far.</summary>
    public int hits { get; private set; }

    [NotCloned]
    AudioSource? sound;

    protected override void Start()
    {
        sound = GetComponent<AudioSource>();
        if (isHammer && hammerParent is not null)
        {
            hammerAnim = hammerParent.GetComponent<Animator>();
        }

        animator ??= GetComponentInParent<Animator>();
        forceValue = 4000f;
    }

    protected override void FixedUpdate()
    {
        if (isSaw)
        {
            transform.localRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, sawRotateValue * Time.deltaTime * Mathf.Deg2Rad);
            return;
        }

        if (sound is null)
        {
            return;
        }

        if (isNeddle || isHandHammer)
        {
            if (animator is not null && Fraction(animator) >= 0.9f && !sound.isPlaying)
            {
                sound.Play();
            }
        }
        else if (isHammer)
        {
            if (hammerAnim is not null)
            {
                float f = Fraction(hammerAnim);
                if (f > 0.5f && f < 0.7f && !sound.isPlaying)
                {
                    sound.Play();
                }
            }
        }
        else
        {
            // A swinging trap whistles as it passes the bottom of its swing.
            float z = (swingArm ?? transform).localEulerAngles.Z % 360f;
            if (z < 0f)
            {
                z += 360f;
            }

            if (z <= 8f && !sound.isPlaying)
            {
                sound.Play();
            }
        }
    }

    static float Fraction(Animator a)
    {
        float t = a.GetCurrentAnimatorStateInfo(0).normalizedTime;
        return t - MathF.Floor(t);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (other.GetComponent<Zentro_CarController>() is null || other.GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        hits++;
        body.AddForce(Push(other.transform.position, transform.position, forceValue), ForceMode.Impulse);
    }

    /// <summary>The impulse a trap gives a car: away from the trap, growing with the distance between them.</summary>
    public static Vector3 Push(Vector3 car, Vector3 trap, float force) => (car - trap) * force;
}
