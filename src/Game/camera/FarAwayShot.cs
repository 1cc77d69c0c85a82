using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Cameras;

/// <summary>
/// The far-away camera's way of filming: when shown it stands still at a spot ahead of the car and
/// to its side (its place on the car, turned with the car's heading only, so a car in the air or on
/// its roof still gets an upright shot) and turns and zooms to keep the car in frame as it goes by.
/// </summary>
public sealed class FarAwayShot : Behaviour
{
    /// <summary>Where the shot stands relative to the car: x right, y up, z ahead.</summary>
    public Vector3 offset = new(11f, 4f, 18f);

    /// <summary>How much of the view's height the car fills, roughly (the zoom aims for it).</summary>
    public float framing = 14f;

    [NotCloned]
    Transform? car;

    [NotCloned]
    Camera? view;

    Vector3 spot;

    /// <summary>The spot the camera films from during this shot.</summary>
    public Vector3 Spot => spot;

    protected override void Awake()
    {
        view = GetComponent<Camera>();
        car = GetComponentInParent<Zentro_CameraConfig>(includeInactive: true)?.transform ?? transform.parent;
    }

    protected override void OnEnable()
    {
        if (car is null)
        {
            return;
        }

        var forward = car.forward;
        float yaw = MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
        var target = car.position + Vector3.UnitY;
        spot = car.position + Vector3.Transform(offset, Quat.Euler(0f, yaw, 0f));

        // Something in the way (a ramp's lip, a wall, a hill): climb a little, then come in closer.
        var body = car.GetComponent<Rigidbody>();
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var toSpot = spot - target;
            float length = toSpot.Length();
            if (length < 0.1f || !Physics.Raycast(target, toSpot / length, out var hit, length, Physics.DefaultRaycastLayers, body,
                    QueryTriggerInteraction.Ignore))
            {
                break;
            }

            if (attempt < 2)
            {
                spot += Vector3.UnitY * 4f;
            }
            else
            {
                spot = target + (toSpot / length * MathF.Max(2f, hit.distance - 0.5f));
            }
        }

        Film();
    }

    protected override void LateUpdate() => Film();

    void Film()
    {
        if (car is null)
        {
            return;
        }

        var target = car.position + (Vector3.UnitY * 0.8f);
        var look = target - spot;
        if (look.LengthSquared() < 1e-4f)
        {
            return;
        }

        transform.SetPositionAndRotation(spot, Quat.LookRotation(look, Vector3.UnitY));
        if (view is not null)
        {
            float distance = look.Length();
            view.fieldOfView = Math.Clamp(2f * MathF.Atan(framing * 0.5f / distance) * Mathf.Rad2Deg, 14f, 60f);
        }
    }
}
