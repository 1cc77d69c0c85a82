/*
 * Pairs a start point with a direction that the constructor and setter both pass through
 * Normalise, so GetPoint can treat its argument as true distance.
 */
using System.Globalization;
using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>A half-line from an origin along a direction (kept at length 1).</summary>
public struct Ray
{
    Vector3 directionValue;

    public Ray(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        directionValue = Normalise(direction);
    }

    public Vector3 origin;

    public Vector3 direction
    {
        readonly get => directionValue;
        set => directionValue = Normalise(value);
    }

    /// <summary>
    /// Direction (0, 0, 5) is stored as (0, 0, 1), so distance 3 adds (0, 0, 3); a zero direction
    /// yields the origin.
    /// </summary>
    public readonly Vector3 GetPoint(float distance) => origin + directionValue * distance;

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Origin: ({origin.X:F2}, {origin.Y:F2}, {origin.Z:F2}), Dir: ({directionValue.X:F2}, {directionValue.Y:F2}, {directionValue.Z:F2})");

    static Vector3 Normalise(Vector3 v)
    {
        float length = v.Length();
        // Dividing by a zero length would give NaN components; a NaN length also fails this test
        // and gives zero.
        return length > 1e-12f ? v / length : Vector3.Zero;
    }
}
