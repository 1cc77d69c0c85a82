using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Cameras;

/// <summary>
/// Marks a closed arena for the minimap: a map that small is shown whole, north up, from over its
/// middle, with its floor drawn and the cars' icons sized to it, instead of the road map that
/// follows the car.
/// </summary>
public sealed class MinimapArea : Behaviour
{
    /// <summary>Share of the view's half side the arena's larger half side fills.</summary>
    public const float Fill = 0.92f;

    /// <summary>Icon length as a share of the view's half side.</summary>
    public const float IconShare = 0.11f;

    /// <summary>The floor's half width (x) and half depth (z).</summary>
    public Vector2 halfExtents;

    public Vector3 Centre => transform.position;

    /// <summary>The orthographic half side that shows the whole floor with a thin margin.</summary>
    public float ViewSize => MathF.Max(halfExtents.X, halfExtents.Y) / Fill;

    public static MinimapArea Place(Transform parent, Vector3 centre, Vector2 halfExtents)
    {
        var go = new GameObject("MinimapArea");
        go.transform.SetParent(parent, false);
        go.transform.position = centre;
        var area = go.AddComponent<MinimapArea>();
        area.halfExtents = halfExtents;
        return area;
    }
}
