using Raylib_cs;
using RlAxis = Raylib_cs.GamepadAxis;

namespace RampRivals.Engine;

/// <summary>
/// Reads keyboard, mouse and gamepads through raylib. Only valid while a raylib window is open:
/// raylib calls without one crash the process, so tests never create this.
/// </summary>
public sealed class RaylibInputBackend : IInputBackend
{
    // Per pad and trigger: the first value seen and whether it has moved since. Some drivers report a
    // resting trigger as 0 (half pressed once mapped to 0..1) until it is first touched, which would
    // give a phantom throttle; a trigger counts only after it has moved.
    readonly float[,] triggerFirst = new float[InputFrame.MaxGamepads, 2];
    readonly bool[,] triggerSeen = new bool[InputFrame.MaxGamepads, 2];
    readonly bool[,] triggerLive = new bool[InputFrame.MaxGamepads, 2];

    public void Poll(InputFrame frame)
    {
        foreach (var (key, raylib) in RaylibInputMap.Keys)
        {
            frame.Keys[(int)key] = Raylib.IsKeyDown(raylib);
        }

        frame.MousePosition = Raylib.GetMousePosition();
        frame.MouseButtons[0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.MouseButtons[1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        frame.MouseButtons[2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        frame.MouseWheel = Raylib.GetMouseWheelMoveV();
        frame.ScreenHeight = Raylib.GetScreenHeight();

        // Drain the whole queue even when the frame's buffer is full, so nothing is left for later.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            frame.AddTyped(c);
        }

        // Availability is asked every frame, so a pad plugged in during play is picked up at once.
        for (int pad = 0; pad < InputFrame.MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                triggerSeen[pad, 0] = triggerSeen[pad, 1] = false;
                triggerLive[pad, 0] = triggerLive[pad, 1] = false;
                continue;
            }

            var state = frame.Gamepads[pad];
            state.Connected = true;
            for (int b = 0; b < RaylibInputMap.Buttons.Length; b++)
            {
                state.Buttons[b] = Raylib.IsGamepadButtonDown(pad, RaylibInputMap.Buttons[b]);
            }

            for (int a = 0; a < (int)GamepadAxis.LeftTrigger; a++)
            {
                state.Axes[a] = Raylib.GetGamepadAxisMovement(pad, RaylibInputMap.Axes[a]);
            }

            state.Axes[(int)GamepadAxis.LeftTrigger] = Trigger(pad, 0, Raylib.GetGamepadAxisMovement(pad, RlAxis.LeftTrigger));
            state.Axes[(int)GamepadAxis.RightTrigger] = Trigger(pad, 1, Raylib.GetGamepadAxisMovement(pad, RlAxis.RightTrigger));
        }
    }

    // raylib reports triggers from -1 (released) to 1 (pressed); the engine uses 0..1.
    float Trigger(int pad, int which, float raw)
    {
        if (!triggerSeen[pad, which])
        {
            triggerSeen[pad, which] = true;
            triggerFirst[pad, which] = raw;
        }
        else if (!triggerLive[pad, which] && MathF.Abs(raw - triggerFirst[pad, which]) > 0.05f)
        {
            triggerLive[pad, which] = true;
        }

        return !triggerLive[pad, which] ? 0f : Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }
}
