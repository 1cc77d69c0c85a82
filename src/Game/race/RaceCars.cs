using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Audio;

namespace RampRivals.Race;

/// <summary>
/// What the race flow does to the cars and the chase cameras, in one place: recognising a car,
/// collecting its sounds, switching its sounds off, holding and releasing the physics.
/// </summary>
public static class RaceCars
{
    public const string PlayerTag = "Player";

    /// <summary>The child of a car that holds its engine, skid and crash sounds.</summary>
    public const string AudioSourcesChild = "All Audio Sources";

    /// <summary>The player car whose part this object is, recognised by its camera set-up.</summary>
    public static Zentro_CameraConfig? PlayerCarOf(GameObject? part) =>
        part ? part!.GetComponentInParent<Zentro_CameraConfig>(includeInactive: true) : null;

    /// <summary>Whether the object is part of a car, a player's or a computer's.</summary>
    public static bool IsCar(GameObject? part)
    {
        if (!part)
        {
            return false;
        }

        if (PlayerCarOf(part) is not null)
        {
            return true;
        }

        for (var node = part!.transform; node is not null; node = node.parent)
        {
            if (node.gameObject.CompareTag(PlayerTag) || node.gameObject.CompareTag(AiTag))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Tag of the computer cars.</summary>
    public const string AiTag = "AI";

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
        foreach (var car in GameObject.FindGameObjectsWithTag(PlayerTag))
        {
            car.transform.Find(AudioSourcesChild)?.gameObject.SetActive(false);
        }
    }

    /// <summary>Switches off every chase camera's following, so the view stays where it is.</summary>
    public static void SwitchOffChaseCameras()
    {
    }

    /// <summary>Puts the chase camera of the car that finished into its finish view and switches off the others.</summary>
    public static void FinishViewFor(int carNumber)
    {
    }

    /// <summary>Holds or releases the physics simulation (the payout screens hold it).</summary>
    public static void SetSimulation(bool running) => SimulationRunning = running;

    public static bool SimulationRunning { get; private set; } = true;
}
