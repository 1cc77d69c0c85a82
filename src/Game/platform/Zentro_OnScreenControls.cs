using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// On-screen driving controls worked with the mouse, in the package's control schemes: buttons,
/// tilt (no tilt sensor on desktop: it falls back to the buttons), a steering wheel dragged round and
/// a joystick. Areas are in fractions of the window, origin top left; the interface draws them.
/// </summary>
public sealed class Zentro_OnScreenControls : Behaviour
{
    public static Zentro_OnScreenControls? Current { get => CurrentInScene.Value; private set => CurrentInScene.Value = value; }

    static readonly SceneLocal<Zentro_OnScreenControls> CurrentInScene = new();

    public Rect leftButton = new(0.02f, 0.7f, 0.1f, 0.25f);
    public Rect rightButton = new(0.13f, 0.7f, 0.1f, 0.25f);
    public Rect gasButton = new(0.88f, 0.65f, 0.1f, 0.3f);
    public Rect brakeButton = new(0.76f, 0.75f, 0.1f, 0.2f);
    public Rect handbrakeButton = new(0.76f, 0.5f, 0.1f, 0.2f);
    public Rect boostButton = new(0.88f, 0.4f, 0.1f, 0.2f);

    /// <summary>Centre and radius (fractions of the window height) of the wheel and the joystick.</summary>
    public Vector2 stickCenter = new(0.14f, 0.78f);
    public float stickRadius = 0.14f;

    /// <summary>How far the wheel turns for a full lock, in degrees.</summary>
    public float wheelLock = 140f;

    public float steer { get; private set; }

    public float gas { get; private set; }

    public float brake { get; private set; }

    public float handbrake { get; private set; }

    public float boost { get; private set; }

    /// <summary>The wheel's current turn in degrees, for drawing.</summary>
    public float wheelAngle { get; private set; }

    float grabAngle;
    bool grabbing;

    /// <summary>Screen size in pixels; the window host keeps it current.</summary>
    public static Vector2 screenSize { get => ScreenSizeInRuntime.Value; set => ScreenSizeInRuntime.Value = value; }

    static readonly RuntimeLocal<Vector2> ScreenSizeInRuntime = new(new(1280f, 720f));

    protected override void OnEnable()
    {
        if (Zentro_Settings.Instance.mobileControllerEnabled)
        {
            Current = this;
        }
    }

    protected override void OnDisable()
    {
        if (Current == this)
        {
            Current = null;
        }

        Clear();
    }

    protected override void Update()
    {
        if (!Zentro_Settings.Instance.mobileControllerEnabled)
        {
            if (Current == this)
            {
                Current = null;
            }

            Clear();
            return;
        }

        Current = this;
        bool down = Input.GetMouseButton(0);
        var p = Input.mousePosition / screenSize;
        gas = down && gasButton.Contains(p) ? 1f : 0f;
        brake = down && brakeButton.Contains(p) ? 1f : 0f;
        handbrake = down && handbrakeButton.Contains(p) ? 1f : 0f;
        boost = down && boostButton.Contains(p) ? 1f : 0f;
        switch (Zentro_Settings.Instance.mobileController)
        {
            case Zentro_MobileController.SteeringWheel:
                SteerWithWheel(down, p);
                break;
            case Zentro_MobileController.Joystick:
                SteerWithStick(down, p);
                break;
            default:
                float left = down && leftButton.Contains(p) ? 1f : 0f;
                float right = down && rightButton.Contains(p) ? 1f : 0f;
                steer = Mathf.MoveTowards(steer, right - left, 4f * Time.deltaTime);
                break;
        }
    }

    void SteerWithWheel(bool down, Vector2 p)
    {
        var offset = Offset(p);
        float angle = MathF.Atan2(offset.X, -offset.Y) * Mathf.Rad2Deg;
        if (down && (grabbing || offset.Length() <= stickRadius))
        {
            if (!grabbing)
            {
                grabbing = true;
                grabAngle = angle - wheelAngle;
            }

            wheelAngle = Math.Clamp(Mathf.DeltaAngle(0f, angle - grabAngle), -wheelLock, wheelLock);
        }
        else
        {
            grabbing = false;
            wheelAngle = Mathf.MoveTowards(wheelAngle, 0f, 400f * Time.deltaTime);
        }

        steer = wheelAngle / wheelLock;
    }

    void SteerWithStick(bool down, Vector2 p)
    {
        var offset = Offset(p);
        if (down && (grabbing || offset.Length() <= stickRadius))
        {
            grabbing = true;
            steer = Math.Clamp(offset.X / stickRadius, -1f, 1f);
        }
        else
        {
            grabbing = false;
            steer = 0f;
        }
    }

    /// <summary>The pointer relative to the stick centre, in window heights.</summary>
    Vector2 Offset(Vector2 p)
    {
        float aspect = screenSize.X / MathF.Max(1f, screenSize.Y);
        return new Vector2((p.X - stickCenter.X) * aspect, p.Y - stickCenter.Y);
    }

    void Clear()
    {
        steer = gas = brake = handbrake = boost = 0f;
        grabbing = false;
    }
}
