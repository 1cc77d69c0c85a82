using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Race;

/// <summary>
/// What the race flow does to the cars and the chase cameras, in one place: recognising a car,
/// collecting and silencing its sounds, the finish view, holding and releasing the physics.
/// </summary>
public static class RaceCars
{
    public const string PlayerTag = "Player";

    /// <summary>The player car whose part this object is, recognised by its camera set-up.</summary>
    public static Zentro_CameraConfig? PlayerCarOf(GameObject? part) =>
        part ? part!.GetComponentInParent<Zentro_CameraConfig>(includeInactive: true) : null;

    /// <summary>Whether the object is part of a car, a player's or a computer's.</summary>
    public static bool IsCar(GameObject? part) =>
        part && (part!.GetComponentInParent<Zentro_CarController>(includeInactive: true) is not null || PlayerCarOf(part) is not null);

    /// <summary>Adds every sound of the car to the list, for the fade after the end.</summary>
    public static void CollectSounds(Component? car, List<AudioSource> into)
    {
        if (car)
        {
            foreach (var source in car!.gameObject.GetComponentsInChildren<AudioSource>(includeInactive: true))
            {
                into.Add(source);
            }
        }
    }

    /// <summary>Switches off the sounds of every car in the scene.</summary>
    public static void DisableAllAudioSources()
    {
        foreach (var car in EngineObject.FindObjectsOfType<Zentro_CarController>())
        {
            car.allAudioSourceDisable();
        }
    }

    /// <summary>Switches off every chase camera's following, so the view stays where it is.</summary>
    public static void SwitchOffChaseCameras()
    {
        foreach (var chase in EngineObject.FindObjectsOfType<Zentro_Camera>())
        {
            chase.enabled = false;
        }
    }

    /// <summary>The chase camera of the car that finished takes its finish view; the others stop following.</summary>
    public static void FinishViewFor(int carNumber)
    {
        string number = carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

        // The finish view is the chase camera's: bring it back from an extra view or a far-away shot.
        foreach (var config in EngineObject.FindObjectsOfType<Zentro_CameraConfig>())
        {
            if (config.carNumber == carNumber)
            {
                config.ShowChaseView();
            }
        }

        foreach (var chase in EngineObject.FindObjectsOfType<Zentro_Camera>())
        {
            if (chase.carNumber == number)
            {
                chase.finishChanceCameraCinematic();
            }
            else
            {
                chase.enabled = false;
            }
        }
    }

    /// <summary>The chase camera of the car follows it again after a finish view (driving on after a bust).</summary>
    public static void ChaseViewFor(int carNumber)
    {
        string number = carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var chase in EngineObject.FindObjectsOfType<Zentro_Camera>(includeInactive: true))
        {
            if (chase.carNumber == number)
            {
                chase.enabled = true;
                chase.ChangeCamera(Zentro_CameraMode.TPS);
            }
        }
    }

    /// <summary>Holds or releases the physics simulation (the payout screen holds it).</summary>
    public static void SetSimulation(bool running) => Physics.autoSimulation = running;
}
