using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Cars;

/// <summary>
/// The ghost of a best run: the car's body and wheels in one see-through tinted material, with
/// no colliders, tags or behaviours, so it passes through everything and nothing counts it.
/// </summary>
public sealed class GhostCarView
{
    /// <summary>One's own best: pale blue.</summary>
    public static readonly Color OwnTint = new(0.6f, 0.9f, 1f, 0.55f);

    /// <summary>The level's world record: gold.</summary>
    public static readonly Color RecordTint = new(1f, 0.8f, 0.2f, 0.6f);

    /// <summary>Another player's run from the board: pale violet.</summary>
    public static readonly Color WorldTint = new(0.85f, 0.6f, 1f, 0.55f);

    // Shown through the player's car it covers it, so it is fainter there.
    const float ThroughFade = 0.72f;

    readonly Transform root;
    readonly Material material;
    readonly Color tint;
    readonly Transform frontLeft;
    readonly Transform frontRight;

    GhostCarView(Transform root, Material material, Color tint, Transform frontLeft, Transform frontRight)
    {
        this.root = root;
        this.material = material;
        this.tint = tint;
        this.frontLeft = frontLeft;
        this.frontRight = frontRight;
    }

    public GameObject gameObject => root.gameObject;

    /// <summary>True while the ghost is drawn through whatever is in front of it.</summary>
    public bool ShowsThrough => material.showThrough;

    /// <summary>Draws the ghost through the player's car while the two overlap, where the car would hide it.</summary>
    public void ShowThrough(bool through)
    {
        if (material.showThrough != through)
        {
            material.showThrough = through;
            material.color = through ? tint with { a = tint.a * ThroughFade } : tint;
        }
    }

    public static GhostCarView Build(int carIndex, Transform parent, Color tint)
    {
        var design = CarCatalog.Cars[Math.Clamp(carIndex, 0, CarCatalog.Cars.Count - 1)];
        var s = design.Shape;
        var material = new Material(LightingModel.Transparent, tint) { name = "Ghost" };
        var root = new GameObject(Race.Ghosts.GhostRun.GhostCarName);
        root.transform.SetParent(parent, false);
        Visuals.AddMesh(root, CarMeshBuilder.CarBody(CarTemplates.BodyShape(s)), material, material);

        float r = s.WheelRadius;
        var wheel = CarMeshBuilder.Wheel(r, 0.26f, r * 0.65f);
        var (side, front, rear) = CarTemplates.WheelPlaces(s);
        var fl = Visuals.Mesh("GhostFrontLeft", wheel, root.transform, new Vector3(-side, r, front), material, material).transform;
        var fr = Visuals.Mesh("GhostFrontRight", wheel, root.transform, new Vector3(side, r, front), material, material).transform;
        Visuals.Mesh("GhostRearLeft", wheel, root.transform, new Vector3(-side, r, rear), material, material);
        Visuals.Mesh("GhostRearRight", wheel, root.transform, new Vector3(side, r, rear), material, material);
        return new GhostCarView(root.transform, material, tint, fl, fr);
    }

    /// <summary>
    /// The steering angle is absolute and relative to the body: each call overwrites the last, so
    /// repeated calls don't add up.
    /// </summary>
    public void Pose(Vector3 position, Quaternion rotation, float steerDegrees)
    {
        root.SetPositionAndRotation(position, rotation);
        var steer = Quat.Euler(0f, steerDegrees, 0f);
        frontLeft.localRotation = steer;
        frontRight.localRotation = steer;
    }
}
