/*
 * Turns one frame of player input into the control values on a Zentro_CarController. The
 * controller's Update calls Read unless an external controller drives the car; Read picks the axis
 * names, merges in the on-screen controls and writes the result to the car, where FixedUpdate
 * later uses it.
 */
using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// The player's input: the named axes and buttons (keyboard and gamepad) for the car's player, mixed
/// with the on-screen controls when they are shown.
/// </summary>
[DeepCopy]
public sealed class Zentro_CarInput
{
    public KeyCode headlightKey = KeyCode.L;
    public KeyCode leftIndicatorKey = KeyCode.Z;
    public KeyCode rightIndicatorKey = KeyCode.X;
    public KeyCode hazardKey = KeyCode.V;

    /// <summary>Axis and button names: single play listens to any pad, versus gives each player their own.</summary>
    public static void AxisNames(int carNumber, bool splitScreen, out string horizontal, out string vertical, out string handbrake, out string boost)
    {
        // Tested before splitScreen, so car 2 keeps its own names whatever that flag says.
        if (carNumber == 2)
        {
            horizontal = "Horizontal2";
            vertical = "Vertical2";
            handbrake = "Handbrake2";
            boost = "Boost2";
        }
        else if (splitScreen)
        {
            horizontal = "Horizontal";
            vertical = "Vertical";
            handbrake = "Handbrake";
            boost = "Boost";
        }
        else
        {
            horizontal = "Horizontal3";
            vertical = "Vertical3";
            handbrake = "Handbrake";
            boost = "Boost";
        }
    }

    public void Read(Zentro_CarController car)
    {
        AxisNames(car.carNumber, car.splitScreenInput, out var h, out var v, out var hb, out var boost);
        float steer = Input.GetAxis(h);
        float gas = Input.GetAxis(v);
        // Only the on-screen controls raise this; braking on the axis reaches the car as negative
        // gasInput, which FixedUpdate turns into brake or reverse.
        float brake = 0f;
        float handbrake = Input.GetButton(hb) ? 1f : 0f;
        float nitro = Input.GetButton(boost) ? 1f : 0f;

        var screen = Zentro_OnScreenControls.Current;
        if (screen is not null && car.carNumber == 1)
        {
            // Compared by size because steering is signed: axis 0.3 against screen -0.8 gives
            // -0.8, and a tie keeps the axis.
            if (MathF.Abs(screen.steer) > MathF.Abs(steer))
            {
                steer = screen.steer;
            }

            gas = MathF.Max(gas, screen.gas);
            brake = MathF.Max(brake, screen.brake);
            handbrake = MathF.Max(handbrake, screen.handbrake);
            nitro = MathF.Max(nitro, screen.boost);
        }

        // These five are overwritten on each call, so a value set elsewhere, as by aiNitroFonk,
        // lasts only until the next Read.
        car.steerInput = Math.Clamp(steer, -1f, 1f);
        car.gasInput = Math.Clamp(gas, -1f, 1f);
        car.brakeInput = Mathf.Clamp01(brake);
        car.handbrakeInput = handbrake;
        car.boostInput = nitro;

        // Limited to car 1 so that one key press does not switch the lights of both players' cars.
        if (car.carNumber == 1)
        {
            if (Input.GetKeyDown(headlightKey))
            {
                car.lights.headLightsOn = !car.lights.headLightsOn;
            }

            if (Input.GetKeyDown(leftIndicatorKey))
            {
                car.lights.NextIndicator(Zentro_Indicators.Left);
            }

            if (Input.GetKeyDown(rightIndicatorKey))
            {
                car.lights.NextIndicator(Zentro_Indicators.Right);
            }

            if (Input.GetKeyDown(hazardKey))
            {
                car.lights.NextIndicator(Zentro_Indicators.All);
            }
        }
    }
}
