using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;

namespace RampRivals.Cameras;

/// <summary>
/// Orbits the camera round the car under a drag of the mouse (or the right stick of a pad). After a
/// drag ends the orbit keeps turning the way it last went, until the next press.
/// </summary>
public sealed class orbitCam : Behaviour
{
    public Transform? target;
    public float distance = 5f;
    public float xSpeed = 120f;
    public float ySpeed = 120f;
    public float yMinLimit = 20f;
    public float yMaxLimit = 80f;

    /// <summary>Current yaw and pitch, degrees.</summary>
    public float x, y;

    /// <summary>The last drag direction on each axis: -1, 0 or 1.</summary>
    public float mouseX, mouseY;

    /// <summary>The pointer where it was last seen during a drag, in viewport units.</summary>
    public Vector2 mousePosPrev;

    /// <summary>How far the right stick must lean to count as a drag.</summary>
    public float stickDeadZone = 0.25f;

    bool dragging;
    bool stickLeaning;

    protected override void OnEnable()
    {
        var euler = Quat.ToEuler(transform.rotation);
        x = euler.Y;
        y = euler.X > 180f ? euler.X - 360f : euler.X;
        dragging = false;
    }

    protected override void LateUpdate()
    {
        if (target is null)
        {
            return;
        }

        ReadPointer();
        ReadStick();

        // The Part's steps are per frame at the phone's 60 frames a second; scaled so a faster window turns no faster.
        float frames = Time.deltaTime * 60f;
        x += mouseX * xSpeed * distance * 0.02f * frames;
        y -= mouseY * ySpeed * 0.02f * frames;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = Quat.Euler(y, x, 0f);
        transform.rotation = rotation;
        transform.position = target.position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
    }

    void ReadPointer()
    {
        var viewport = Viewport(Input.mousePosition);
        if (Input.GetMouseButtonDown(0))
        {
            // A press on a button or panel is the interface's, not a drag of the view.
            dragging = !EventSystem.IsPointerOverGameObject();
            mousePosPrev = viewport;
            return;
        }

        if (!Input.GetMouseButton(0))
        {
            dragging = false;
            return;
        }

        if (!dragging)
        {
            return;
        }

        // Screen y grows downwards; a drag upwards is a positive y, as on a phone.
        mouseX = MathF.Sign(viewport.X - mousePosPrev.X);
        mouseY = -MathF.Sign(viewport.Y - mousePosPrev.Y);
        mousePosPrev = viewport;
    }

    /// <summary>The stick turns while it leans and stops when let go (a stick has no flick to carry on).</summary>
    void ReadStick()
    {
        bool was = stickLeaning;
        stickLeaning = false;
        for (int pad = 0; pad < 4; pad++)
        {
            if (!Input.IsGamepadConnected(pad))
            {
                continue;
            }

            float sx = Input.GetGamepadAxis(pad, GamepadAxis.RightX);
            float sy = -Input.GetGamepadAxis(pad, GamepadAxis.RightY);
            if (MathF.Abs(sx) > stickDeadZone || MathF.Abs(sy) > stickDeadZone)
            {
                mouseX = MathF.Abs(sx) > stickDeadZone ? MathF.Sign(sx) : 0f;
                mouseY = MathF.Abs(sy) > stickDeadZone ? MathF.Sign(sy) : 0f;
                stickLeaning = true;
                return;
            }
        }

        if (was)
        {
            mouseX = 0f;
            mouseY = 0f;
        }
    }

    static Vector2 Viewport(Vector2 pixels)
    {
        float w = MathF.Max(1f, DisplaySettings.width);
        float h = MathF.Max(1f, DisplaySettings.height);
        return new Vector2(pixels.X / w, pixels.Y / h);
    }

    /// <summary>One step of 360 into [-360, 360], then the limits.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f)
        {
            angle += 360f;
        }

        if (angle > 360f)
        {
            angle -= 360f;
        }

        return Math.Clamp(angle, min, max);
    }
}
