/*
 * Casts a ray straight down each physics step and hands the result to the animator as its
 * doorState bool. Start prepares this by finding the body and animator, and also zeroes the
 * air-time total and its on-screen label. When the Multi setting is 1, the label and its images
 * are hidden instead.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Animation;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Vehicle;

/// <summary>Tells the car's animation whether the car is high above the ground.</summary>
public sealed class CarRayControl : Behaviour
{
    public static float totalAirTime { get => TotalAirTimeInRuntime.Value; set => TotalAirTimeInRuntime.Value = value; }

    static readonly RuntimeLocal<float> TotalAirTimeInRuntime = new();

    public Animator? Playeranimator;
    public List<WheelCollider> wheels = new();

    /// <summary>True while nothing lies within 3 units below the car.</summary>
    public bool airborne;

    /// <summary>The start sound's place in the scene's sound list.</summary>
    public const int StartSoundIndex = 2;

    [NotCloned]
    Rigidbody? rb;

    static readonly int DoorState = Animator.StringToHash("doorState");

    protected override void Start()
    {
        totalAirTime = 0f;
        rb = GetComponent<Rigidbody>();
        Playeranimator ??= GetComponentInChildren<Animator>();
        var label = GameObject.Find("totalAirTxt");
        var text = label?.GetComponent<Text>();
        if (text is not null)
        {
            text.text = "0 SEC";
        }

        if (SavedData.Multi.Get() == 1)
        {
            label?.SetActive(false);
            GameObject.Find("totalAirImage")?.SetActive(false);
            GameObject.Find("totalAirImage1")?.SetActive(false);
        }

        Menu.SoundController.Static?.playSoundFromName("start", StartSoundIndex);
    }

    protected override void FixedUpdate()
    {
        // With no hooks set the race counts as still running; once it is over, airborne and the
        // animator keep their last values.
        if (Zentro_CarController.hooks?.RaceOver ?? false)
        {
            return;
        }

        // The ray starts 0.2 above the car's position, so its 3.2 length reaches 3 below it:
        // ground 2.9 down is met at 3.1 and gives false, ground 3.1 down is missed and gives true.
        // Trigger colliders don't count as ground.
        airborne = !Physics.Raycast(transform.position + (Vector3.UnitY * 0.2f), -Vector3.UnitY, out _, 3.2f, Physics.DefaultRaycastLayers, rb, QueryTriggerInteraction.Ignore);
        Playeranimator?.SetBool(DoorState, airborne);
    }
}
