using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.AI;

/// <summary>
/// A computer car's set-up when it wakes: a little slower and weaker than the player's own car as the
/// garage left it, 35 health, and a random paint.
/// </summary>
public static class ComputerCarTuning
{
    public const int Health = 35;

    public static void Apply(Zentro_CarController car)
    {
        int c = StoredRange.Car(SavedData.Player1, Content.Cars.CarCatalog.Count);
        car.carIndex = c;
        var ai = car.GetComponent<Zentro_AICarController>();
        if (car.GetComponent<IPoliceCar>() is not null)
        {
            return;
        }

        if (SavedData.Policeman.Get() == 1)
        {
            car.maxHealt = (PolicemanWave?.Invoke() ?? 0) + 5;
            car.maxspeed = SavedData.CarTopSpeedLevel(c).Get() + Random.Range(-45, -20);
            car.engineTorque = SavedData.CarTorqueLevel(c).Get() + Random.Range(-1000, -300);
        }
        else
        {
            car.maxspeed = SavedData.CarTopSpeedLevel(c).Get() + Random.Range(-35, -5);
            car.engineTorque = SavedData.CarTorqueLevel(c).Get() + Random.Range(-800, -50);
            car.brakeTorque = SavedData.CarBrakeLevel(c).Get() + Random.Range(-200, 200);
            car.maxHealt = Health;
        }

        if (ai is not null)
        {
            ai.healt = car.maxHealt;
        }

        car.maxDamage = SavedData.CarMaxDamageLevel(c).Get() + Random.Range(-15, 5);
        Paint(car.transform);
    }

    /// <summary>The policeman mode's current wave; the mode sets it when it arrives.</summary>
    public static Func<int>? PolicemanWave { get => PolicemanWaveInScene.Value; set => PolicemanWaveInScene.Value = value; }

    static readonly SceneLocal<Func<int>> PolicemanWaveInScene = new(static () => 0);

    /// <summary>Depth first: the first marked child of a level gets the paint and ends that level.</summary>
    public static void Paint(Transform parent)
    {
        for (int i = 0; i < parent.childCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GetComponent<bodyMatControl>() is not null)
            {
                var renderer = child.GetComponent<MeshRenderer>();
                var material = renderer?.material;
                if (material is not null)
                {
                    var color = Color.HSVToRGB(Random.Range(0f, 1f), Random.Range(0.8f, 1f), Random.Range(0.8f, 1f));
                    color.a = 1f;
                    material.color = color;
                }

                return;
            }

            Paint(child);
        }
    }
}

/// <summary>Marks a hot-chase police car, which keeps its template's tuning.</summary>
public interface IPoliceCar
{
}
