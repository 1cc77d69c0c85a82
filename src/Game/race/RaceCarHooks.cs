using RampRivals.Engine.Physics;
using RampRivals.Menu;
using RampRivals.Modes;
using RampRivals.Platform;
using RampRivals.Vehicle;

namespace RampRivals.Race;

/// <summary>
/// The steps the race adds to every car: the stored garage values at start-up, the race's hold on the
/// inputs, and the drift and impact points of the trick scoring.
/// </summary>
public sealed class RaceCarHooks : IZentroCarHooks
{
    public static readonly RaceCarHooks Instance = new();

    /// <summary>The race is over: the same flag as the finish line's.</summary>
    public static bool raceOver
    {
        get => finishCtrl.isOver;
        set => finishCtrl.isOver = value;
    }

    public bool RaceStarted => gameManager.startGame;

    public bool RaceOver => finishCtrl.isOver;

    public void StartUp(Zentro_CarController car)
    {
        if (!car.isMainMenu)
        {
            car.thisCarısAi = car.GetComponent<RampRivals.AI.Zentro_AICarController>() is not null;
            if (car.thisCarısAi)
            {
                RampRivals.AI.ComputerCarTuning.Apply(car);
            }
        }

        if (!car.thisCarısAi && (SavedData.HotPursuit.Get() == 1 || SavedData.Derby.Get() == 1 || SavedData.Mode.Get() == 4))
        {
            car.steerHelperLinearVelStrength = 1f;
            car.steerHelperAngularVelStrength = 1f;
        }

        if (car.isMainMenu || car.thisCarısAi)
        {
            return;
        }

        car.getAndAssigmnetData();
    }

    /// <summary>The garage's levels for the car's index become the car's tuning.</summary>
    public static void LoadStoredValues(Zentro_CarController car)
    {
        int c = StoredRange.Car(car.carNumber == 1 ? SavedData.Player1 : SavedData.Player2, Content.Cars.CarCatalog.Count);
        car.carIndex = c;

        // The garage's texture, paint, wheels and neon: the car races as it stood in the garage.
        CarLooks.ApplyStored(car.gameObject, c);
        var siren = car.GetComponentInChildren<sirenCtrl>(includeInactive: true);
        siren?.gameObject.SetActive(SavedData.Policeman.Get() == 1);

        // A store the garage never seeded has no levels: the car keeps its own tuning rather than zeros.
        if (SavedData.EngineData.Get() != 1)
        {
            return;
        }

        Content.Cars.GarageQuantities.ApplyLevels(car, c);
    }

    public void Enabled(Zentro_CarController car)
    {
        if (car.thisCarısAi || car.isMainMenu)
        {
            return;
        }

        var turbo = car.GetComponentInChildren<turboCtrl>(includeInactive: true);
        if (turbo is not null)
        {
            car.turboGM = turbo.gameObject;
        }

        car.setTurboPower(false);
    }

    public void InputStep(Zentro_CarController car)
    {
        if (raceOver)
        {
            car.handbrakeInput = 1f;
            car.gasInput = 0f;
            return;
        }

        if (car.thisCarısAi || car.carNumber != 1)
        {
            return;
        }

        if (!gameManager.startGame)
        {
            car.gasInput = 0f;
            return;
        }

        if (!car.externalController && car.gasInput < -0.2f && car.direction == 1 && car.speed > 0.5f * 3.6f)
        {
            car.handbrakeInput = 1f;
        }
    }

    public void WheelStep(Zentro_CarController car, Zentro_Wheel wheel) => TrickScoring.WheelStep(car, wheel);

    public void ContactStep(Zentro_CarController car, Collision collision)
    {
        TrickScoring.ContactStep(car, collision);
        FightRam.ContactStep(car, collision);
    }
}
