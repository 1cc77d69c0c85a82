using RampRivals.Engine.Physics;
using RampRivals.Platform;

namespace RampRivals.Race;

/// <summary>
/// The steps the race adds to every car: the race's hold on the inputs, and the drift and impact
/// points of the trick scoring. The garage values the car loads at start-up come with the bootstrap.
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
    }

    public void Enabled(Zentro_CarController car)
    {
    }

    /// <summary>After the finish every car brakes; before the start player one's car gets no gas.</summary>
    public void InputStep(Zentro_CarController car)
    {
        if (finishCtrl.isOver)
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

    public void ContactStep(Zentro_CarController car, Collision collision) => TrickScoring.ContactStep(car, collision);
}
