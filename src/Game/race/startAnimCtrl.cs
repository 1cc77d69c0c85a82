using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Vehicle;

namespace RampRivals.Race;

/// <summary>
/// The animated start of some scenes: the cars ride the intro with their suspension locked and the
/// HUD off; near the end of the animation the start canvas shows, and a moment later the cars are
/// let go onto their wheels and the HUD comes back.
/// </summary>
public sealed class startAnimCtrl : Behaviour
{
    /// <summary>Frame-times between the start canvas and letting the cars go.</summary>
    public float lastStepdECAY = 50f;

    /// <summary>The camera of the intro, hidden when the cars are let go.</summary>
    public GameObject? animCam;

    public GameObject[] cars = [];

    Animator? animator;
    AudioSource? sound;
    Canvas? hud;
    GameObject? startCanvas;
    readonly float[] rememberedDistance = [0f, 0f];
    bool reachedEnd;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        sound = GetComponent<AudioSource>();
        hud = GameObject.FindRequired("Canvas1")?.GetComponent<Canvas>();
        if (hud is not null)
        {
            hud.enabled = false;
        }

        startCanvas = GameObject.Find("startCanvas");
        startCanvas?.SetActive(false);
        cars = GameObject.FindGameObjectsWithTag(RaceCars.PlayerTag);
        int held = SavedData.Multi.Get() == 1 ? 2 : 1;
        for (int i = 0; i < cars.Length && i < held; i++)
        {
            var wheels = cars[i].GetComponentsInChildren<WheelCollider>(includeInactive: true);
            if (wheels.Length == 0)
            {
                continue;
            }

            rememberedDistance[i] = wheels[^1].suspensionDistance;
            foreach (var wheel in wheels)
            {
                wheel.suspensionDistance = 0f;
            }
        }

        foreach (var car in cars)
        {
            car.transform.SetParent(transform, true);
        }
    }

    protected override void Update()
    {
        if (reachedEnd || animator is null)
        {
            return;
        }

        float t = animator.GetCurrentAnimatorStateInfo(0).normalizedTime;
        if (t - MathF.Floor(t) < 0.98f)
        {
            return;
        }

        reachedEnd = true;
        startCanvas?.SetActive(true);
        sound?.Play();
        Invoke(LastStep, lastStepdECAY * Time.deltaTime);
    }

    /// <summary>Lets the cars go: their parts on, physics on, suspension back, HUD on.</summary>
    public void LastStep()
    {
        startCanvas?.SetActive(false);
        int held = SavedData.Multi.Get() == 1 ? 2 : 1;
        for (int i = 0; i < cars.Length; i++)
        {
            var car = cars[i];
            if (!car)
            {
                continue;
            }

            SetEnabled(car.GetComponent<reSpawn>());
            SetEnabled(car.GetComponent<CarRayControl>());
            var body = car.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.isKinematic = false;
                body.useGravity = true;
            }

            car.transform.SetParent(null, true);
            car.transform.Find("WheelsColliders")?.gameObject.SetActive(true);
            if (i < held)
            {
                foreach (var wheel in car.GetComponentsInChildren<WheelCollider>(includeInactive: true))
                {
                    wheel.suspensionDistance = rememberedDistance[i];
                }
            }
        }

        if (hud is not null)
        {
            hud.enabled = true;
        }

        animCam?.SetActive(false);
    }

    static void SetEnabled(Behaviour? part)
    {
        if (part is not null)
        {
            part.enabled = true;
        }
    }
}
