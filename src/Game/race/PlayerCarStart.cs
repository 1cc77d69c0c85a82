using RampRivals.Cameras;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Race;

/// <summary>
/// Wakes a player's car copied from its template: gives it the player's number, points the player's
/// chase camera at it and switches on the parts the templates keep off.
/// </summary>
public static class PlayerCarStart
{
    public static void Start(GameObject car, GameObject? cameraObject, int carNumber)
    {
        ArgumentNullException.ThrowIfNull(car);

        // The number goes on before the car wakes: its stats, camera set-up and reset key follow it.
        var controller = car.GetComponent<Zentro_CarController>();
        var respawn = car.GetComponent<reSpawn>();
        if (controller is not null)
        {
            controller.carNumber = carNumber;
        }

        if (respawn is not null)
        {
            respawn.carNumber = carNumber;
            respawn.fallSound ??= FallSound(car);
        }

        if (cameraObject is not null)
        {
            var chase = cameraObject.GetComponent<Zentro_Camera>();
            if (chase is not null)
            {
                chase.carNumber = carNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (controller is not null)
                {
                    chase.SetTarget(controller);
                }
            }

            var info = cameraObject.GetComponent<cameraInfo>() ?? cameraObject.AddComponent<cameraInfo>();
            info.carNumber = carNumber;
        }

        car.SetActive(true);
        if (respawn is not null)
        {
            respawn.enabled = true;
        }

        if (controller is not null)
        {
            controller.enabled = true;
        }

        Enable<airControl>(car);
        Enable<Zentro_CameraConfig>(car);
        Enable<CarRayControl>(car);
    }

    /// <summary>The sound of the car being put back on the track, on a child of its own so it never takes the engine's source.</summary>
    static AudioSource FallSound(GameObject car)
    {
        var go = new GameObject("fallSound");
        go.transform.SetParent(car.transform, false);
        var source = go.AddComponent<AudioSource>();
        source.clip = SoundBank.Get(SoundBank.Fall);
        return source;
    }

    static void Enable<T>(GameObject car)
        where T : Behaviour
    {
        var part = car.GetComponent<T>();
        if (part is not null)
        {
            part.enabled = true;
        }
    }
}
