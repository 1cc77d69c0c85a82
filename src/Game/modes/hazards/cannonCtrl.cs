using RampRivals.Content.Hazards;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Race;

namespace RampRivals.Modes.Hazards;

/// <summary>A cannon that fires a ball along its forward direction at a fixed interval.</summary>
public sealed class cannonCtrl : Behaviour
{
    public GameObject? bulletPrefab;
    public Transform? bulletRef;
    public float forceValue = HazardRules.Default.CannonForce;
    public GameObject? exParticles;
    public float timer;
    public float fireTime = HazardRules.Default.CannonFireTime;
    public int destValue = HazardRules.Default.CannonDestValue;
    public GameObject? Bullet;

    /// <summary>Shots fired so far.</summary>
    public int shots;

    HazardPool? pool;

    protected override void Start()
    {
        // Both players would be shot at alike; split screen has no hazards.
        if (SavedData.Multi.Get() == 1)
        {
            gameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer >= fireTime)
        {
            timer = 0f;
            fireUp();
        }
    }

    /// <summary>One shot: the sound, a ball from the muzzle with its push, and the flash.</summary>
    public void fireUp()
    {
        GetComponent<AudioSource>()?.Play();
        var muzzle = bulletRef ?? transform;
        if (bulletPrefab is not null)
        {
            // The ball goes back to the pool after its hundred frames, the flash after its life.
            pool ??= HazardPool.InScene();
            Bullet = pool.Take(bulletPrefab, muzzle.position, muzzle.rotation, HazardRules.Default.BallLifeFrames * Time.deltaTime);
            Bullet.GetComponent<Rigidbody>()?.AddForce(transform.forward * forceValue, ForceMode.Impulse);
        }

        if (exParticles is not null)
        {
            pool ??= HazardPool.InScene();
            pool.Take(exParticles, muzzle.position, muzzle.rotation, HazardRules.Default.FlashLife);
        }

        shots++;
    }
}
