using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>
/// A gas bottle by the road: a car that hits it sets it off once, is thrown away from it and has its
/// camera shaken; the bottle is gone fifty frames later.
/// </summary>
public sealed class gasBottleCtrl : Behaviour
{
    public const string ExplosionName = "BigExplosion";
    public const float ShakeSeconds = 2f;
    public const float ShakeMagnitude = 2f;

    public GameObject? particle;
    public Zentro_Camera[] cameras = [];
    public float forceValue = 5000f;

    public bool exploded { get; private set; }

    float goneAt = float.PositiveInfinity;

    protected override void Start()
    {
        particle ??= transform.Find(ExplosionName)?.gameObject;
        particle?.SetActive(false);
        cameras = FindObjectsOfType<Zentro_Camera>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = collision.gameObject;
        if (exploded || car.GetComponent<Zentro_CarController>() is null || car.GetComponent<Rigidbody>() is not { } body)
        {
            return;
        }

        // Once only: the bottle lingers for its fifty frames and a car still touching it is not thrown again.
        exploded = true;
        if (particle is not null)
        {
            particle.transform.SetParent(null, true);
            particle.SetActive(true);
        }

        body.AddForce((car.transform.position - transform.position) * forceValue, ForceMode.Impulse);
        if (car.GetComponent<reSpawn>() is { } respawn)
        {
            for (int i = 0; i < cameras.Length; i++)
            {
                if (cameras[i] is { } view && view.playerCar is { } followed && followed.GetComponent<reSpawn>()?.carNumber == respawn.carNumber)
                {
                    view.ShakeFor(ShakeSeconds, ShakeMagnitude);
                }
            }
        }

        goneAt = Time.time + (50f * Time.deltaTime);
    }

    protected override void Update()
    {
        if (Time.time >= goneAt)
        {
            goneAt = float.PositiveInfinity;
            gameObject.SetActive(false);
        }
    }
}
