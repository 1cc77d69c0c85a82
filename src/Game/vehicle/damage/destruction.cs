using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Vehicle.Damage;

/// <summary>Marks a projectile: each hit takes its damage off a breakable prop's health.</summary>
public sealed class BulletsDamage : Component
{
    public int Damage = 40;
}

/// <summary>
/// A breakable prop (crate, barrel, fence, sign): a hard enough hit, or enough bullet damage, swaps the
/// intact object for flying chunks and an effect. The chunks are built with the prop and wait out of
/// sight under the map, so breaking makes no objects and no physics bodies; they go back there when
/// the prop is cleared away.
/// </summary>
#pragma warning disable CS8981 // the prop keeps the name the scenes know it by
public sealed class destruction : Behaviour
#pragma warning restore CS8981
{
    const float BreakDelay = 0.05f;

    /// <summary>Where waiting chunks are kept, far under every map.</summary>
    public static readonly Vector3 Parking = new(0f, -3000f, 0f);

    public int Health = 100;
    public float strength = 5f;
    public GameObject[] HidingObjs = [];
    public GameObject? FX;
    public GameObject[] Chunks = [];
    public float ExplosionForce = 200f;
    public float ChunksRotation = 20f;
    public bool DestroyAftertime = true;
    public float time_ = 15f;

    /// <summary>Each chunk's place on the intact prop, in the prop's space.</summary>
    public Vector3[] chunkPoses = [];

    /// <summary>Times the prop broke.</summary>
    public int breaks { get; private set; }

    /// <summary>True once the prop is cleared away after breaking.</summary>
    public bool cleared { get; private set; }

    [NotCloned]
    AudioSource? sound;

    static int parkedProps { get => ParkedPropsInRuntime.Value; set => ParkedPropsInRuntime.Value = value; }

    static readonly RuntimeLocal<int> ParkedPropsInRuntime = new();
    int slot;
    float breakAt = float.PositiveInfinity;
    float clearAt = float.PositiveInfinity;

    protected override void Start()
    {
        slot = ++parkedProps % 1000;
        sound = GetComponent<AudioSource>();
        if (sound is not null)
        {
            sound.pitch = Random.Range(0.7f, 1.1f);
        }

        for (int i = 0; i < HidingObjs.Length; i++)
        {
            HidingObjs[i]?.SetActive(true);
        }

        for (int i = 0; i < Chunks.Length; i++)
        {
            Park(i);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.GetComponent<BulletsDamage>() is { } bullet)
        {
            TakeBullet(bullet.Damage);
            return;
        }

        if (Breaks(collision.relativeVelocity.Length(), strength))
        {
            Break();
        }
    }

    /// <summary>A hit breaks a prop when it comes faster than the prop's strength.</summary>
    public static bool Breaks(float relativeSpeed, float strength) => relativeSpeed > strength;

    /// <summary>A bullet's damage off the health; true when that breaks the prop.</summary>
    public bool TakeBullet(int damage)
    {
        Health -= damage;
        if (Health > 0)
        {
            return false;
        }

        Break();
        return true;
    }

    /// <summary>Breaks the prop a moment from now.</summary>
    public void Break()
    {
        if (float.IsPositiveInfinity(breakAt))
        {
            breakAt = Time.time + BreakDelay;
        }
    }

    protected override void Update()
    {
        float now = Time.time;
        if (now >= breakAt)
        {
            breakAt = float.PositiveInfinity;
            Shatter();
        }

        if (now >= clearAt)
        {
            clearAt = float.PositiveInfinity;
            Clear();
        }
    }

    void Shatter()
    {
        breaks++;
        for (int i = 0; i < HidingObjs.Length; i++)
        {
            HidingObjs[i]?.SetActive(false);
        }

        if (FX is not null)
        {
            FX.transform.position = transform.position;
            explosionCtrl.Replay(FX);
        }

        sound?.Play();
        if (GetComponent<Renderer>() is { } look)
        {
            look.enabled = false;
        }

        if (GetComponent<Collider>() is { } solid)
        {
            solid.enabled = false;
        }

        if (GetComponent<Rigidbody>() is { } body)
        {
            body.isKinematic = true;
        }

        for (int i = 0; i < Chunks.Length; i++)
        {
            var chunk = Chunks[i];
            if (chunk is null)
            {
                continue;
            }

            var pose = i < chunkPoses.Length ? chunkPoses[i] : Vector3.Zero;
            chunk.transform.SetPositionAndRotation(transform.TransformPoint(pose), transform.rotation);
            chunk.SetActive(true);
            SetShown(chunk, true);
            if (chunk.GetComponent<Rigidbody>() is { } rb)
            {
                rb.isKinematic = false;
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;

                // Each chunk flies out its own way: away from the middle, and up.
                var away = Vector3.Normalize(pose + new Vector3(0f, 0.8f, 0f));
                rb.AddRelativeForce((Vector3.UnitZ * -ExplosionForce) + (away * ExplosionForce), ForceMode.Force);
                rb.AddRelativeTorque(Vector3.UnitZ * (-ChunksRotation * Random.Range(-5f, 5f)));
                rb.AddRelativeTorque(Vector3.UnitX * (-ChunksRotation * Random.Range(-5f, 5f)));
            }
        }

        if (DestroyAftertime)
        {
            clearAt = Time.time + time_;
        }
    }

    /// <summary>Takes the broken prop away: its chunks go back under the map.</summary>
    void Clear()
    {
        cleared = true;
        for (int i = 0; i < Chunks.Length; i++)
        {
            Park(i);
        }

        if (FX is not null)
        {
            FX.SetActive(false);
        }
    }

    void Park(int i)
    {
        var chunk = Chunks[i];
        if (chunk is null)
        {
            return;
        }

        if (chunk.GetComponent<Rigidbody>() is { } rb)
        {
            rb.isKinematic = true;
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }

        SetShown(chunk, false);
        chunk.transform.position = Parking + new Vector3(slot * 8f, 0f, i * 4f);
    }

    static void SetShown(GameObject chunk, bool shown)
    {
        if (chunk.GetComponent<Renderer>() is { } look)
        {
            look.enabled = shown;
        }
    }
}
