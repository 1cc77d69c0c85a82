using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Cameras;

/// <summary>
/// The race's wide finish view: switched on when the line is crossed, it takes a spot ahead of and
/// beside its first target (the player's car, handed over by the bootstrap) and watches the car
/// roll past and stop.
/// </summary>
public sealed class FinishCinematicCamera : Behaviour
{
    public const string Name = "CinematicCamera";

    /// <summary>What the view watches; the first is the player's car.</summary>
    public static List<Transform> targets => TargetsInScene.Value ??= new();

    static readonly SceneLocal<List<Transform>> TargetsInScene = new();

    Vector3 spot;

    /// <summary>The view object, switched off until the finish.</summary>
    public static GameObject Create()
    {
        var go = new GameObject(Name);
        var cam = go.AddComponent<Camera>();

        // Drawn over the chase camera while it is on.
        cam.depth = 5f;
        go.AddComponent<FinishCinematicCamera>();
        go.SetActive(false);
        return go;
    }


    /// <summary>The first target, if it is still there.</summary>
    public static Transform? FirstTarget => targets.Count > 0 && targets[0] ? targets[0] : null;

    protected override void OnEnable()
    {
        if (FirstTarget is { } car)
        {
            var ahead = new Vector3(car.forward.X, 0f, car.forward.Z);
            ahead = ahead.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(ahead);
            spot = car.position + (ahead * 25f) + (Vector3.Cross(Vector3.UnitY, ahead) * 12f) + (Vector3.UnitY * 5f);
            LateUpdate();
        }
    }

    protected override void LateUpdate()
    {
        if (FirstTarget is not { } car)
        {
            return;
        }

        transform.position = spot;
        var look = car.position - spot;
        if (look.LengthSquared() > 1e-6f)
        {
            transform.rotation = Quat.LookRotation(look, Vector3.UnitY);
        }
    }
}
