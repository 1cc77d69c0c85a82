using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Vehicle.Damage;

/// <summary>
/// A track trap: a car driving into its volume sets off explosions in up to seven waves, each half a
/// second after the last. Driving in again starts over from the first wave. A car faster than the
/// chain gets quicker waves, so that each goes off the same distance ahead of it instead of behind it
/// where the chase view cannot see it.
/// </summary>
public sealed class explosionCtrl : Behaviour
{
    static readonly float[] Volumes = [1f, 0.8f, 0.5f, 0.4f, 0.3f, 0.2f];

    public GameObject[] firstPart = [];
    public GameObject[] secondPart = [];
    public GameObject[] thityPart = [];
    public GameObject[] fourtyPart = [];
    public GameObject[] fivetyPart = [];
    public GameObject[] sixtyPart = [];
    public GameObject[] seventyPart = [];
    public float explosionDelayTime = 0.5f;

    /// <summary>Metres between two waves down the trap's forward; 0 keeps the fixed delay whatever the speed.</summary>
    public float waveSpacing;

    /// <summary>The delay between waves of the present run.</summary>
    public float waveDelay { get; private set; }

    /// <summary>The next wave to go off (0 to 6), or -1 while the trap rests.</summary>
    public int nextWave { get; private set; } = -1;

    /// <summary>Times the trap was set off.</summary>
    public int triggered { get; private set; }

    float nextAt;
    Gadgets.EntryFilter entries;

    GameObject[] Group(int i) => i switch
    {
        0 => firstPart,
        1 => secondPart,
        2 => thityPart,
        3 => fourtyPart,
        4 => fivetyPart,
        5 => sixtyPart,
        _ => seventyPart,
    };

    protected override void Start()
    {
        for (int i = 0; i < firstPart.Length; i++)
        {
            for (int g = 0; g < 6; g++)
            {
                var group = Group(g);
                if (i >= group.Length || group[i] is not { } entry)
                {
                    continue;
                }

                entry.SetActive(false);
                if (entry.GetComponent<AudioSource>() is { } sound)
                {
                    sound.spatialBlend = 0f;
                    sound.volume = Volumes[g];
                }
            }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Zentro_CarController>() is not { } car || (car.rigidBody is { } body && !entries.Fresh(body)))
        {
            return;
        }

        triggered++;
        nextWave = 0;
        waveDelay = DelayFor(car.rigidBody is { } driven ? Vector3.Dot(driven.velocity, transform.forward) : 0f);
        Fire();
    }

    protected override void Update()
    {
        if (nextWave >= 0 && Time.time >= nextAt)
        {
            Fire();
        }
    }

    /// <summary>The delay between waves for a car at this speed along the chain: the fixed one, or shorter so the waves keep pace with the car.</summary>
    public float DelayFor(float speedAlong) =>
        waveSpacing > 0f && speedAlong * explosionDelayTime > waveSpacing ? waveSpacing / speedAlong : explosionDelayTime;

    /// <summary>
    /// Shows an effect object; one already shown (from an earlier run) has its particles and sound
    /// started again instead of being switched off and on, which would rebuild its parts each time.
    /// </summary>
    public static void Replay(GameObject entry)
    {
        if (!entry.activeSelf)
        {
            entry.SetActive(true);
            return;
        }

        if (entry.GetComponent<ParticleSystem>() is { } particles)
        {
            particles.Stop(clear: true);
            particles.Play();
        }

        entry.GetComponent<AudioSource>()?.Play();
    }

    void Fire()
    {
        var group = Group(nextWave);
        for (int i = 0; i < group.Length; i++)
        {
            if (group[i] is { } entry)
            {
                Replay(entry);
            }
        }

        nextWave++;
        nextAt = Time.time + waveDelay;
        if (nextWave > 6)
        {
            nextWave = -1;
        }
    }
}
