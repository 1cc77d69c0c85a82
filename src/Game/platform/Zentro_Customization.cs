using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// Wheel customisation: swaps every wheel model of a car for a model from
/// <see cref="Zentro_Settings.wheels"/> (entry 0 puts the car's own wheels back).
/// </summary>
public static class Zentro_Customization
{
    /// <summary>Name of the copies made for a swap, so that a later swap or a reset can find them.</summary>
    public const string SwappedWheelName = "Customization Wheel";

    /// <summary>Swaps the car's wheels for wheel model number index; false when there is no such model.</summary>
    public static bool ChangeWheels(Zentro_CarController car, int index, bool apply = true)
    {
        var list = Zentro_Settings.Instance.wheels;
        if (index < 0 || index >= list.Count)
        {
            return false;
        }

        ChangeWheels(car, index == 0 ? null : list[index], apply);
        return true;
    }

    /// <summary>
    /// Swaps the car's wheels for copies of the model; a null model restores the car's own. With apply
    /// clear only the copies are made and the own wheels stay on show (a preview). A model of unit
    /// radius is scaled to each wheel's radius.
    /// </summary>
    public static void ChangeWheels(Zentro_CarController car, GameObject? model, bool apply, bool unitRadius = false)
    {
        foreach (var wheel in car.wheels)
        {
            var own = wheel.wheelModel;
            if (own is null)
            {
                continue;
            }

            // The own model stays the wheel's model; a swap hangs a copy under it and hides its drawing.
            // Renamed and hidden at once: the removal waits for the frame's end, and a second swap in
            // the same frame must not find the old copy again.
            var previous = own.Find(SwappedWheelName);
            if (previous is not null)
            {
                previous.gameObject.name = SwappedWheelName + " (old)";
                previous.gameObject.SetActive(false);
                EngineObject.Destroy(previous.gameObject);
            }

            SetOwnVisible(own, model is null || !apply);
            if (model is null)
            {
                continue;
            }

            var copy = EngineObject.Instantiate(model, own, false);
            copy.name = SwappedWheelName;
            copy.transform.localPosition = System.Numerics.Vector3.Zero;
            copy.transform.localRotation = System.Numerics.Quaternion.Identity;
            if (unitRadius)
            {
                copy.transform.localScale = System.Numerics.Vector3.One * wheel.wheelCollider.radius;
            }

            copy.SetActive(apply);
        }
    }

    static void SetOwnVisible(Transform own, bool visible)
    {
        foreach (var renderer in own.GetComponents<Engine.Rendering.Renderer>())
        {
            renderer.enabled = visible;
        }
    }
}
