using System.Globalization;
using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// An axis-aligned box kept as centre and half size. The methods that grow it change this value in place,
/// so call them on a variable, not on a property's copy.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    Vector3 centerValue;
    Vector3 extentsValue;

    public Bounds(Vector3 center, Vector3 size)
    {
        centerValue = center;
        extentsValue = size * 0.5f;
    }

    public Vector3 center
    {
        readonly get => centerValue;
        set => centerValue = value;
    }

    /// <summary>Full edge lengths, twice the extents.</summary>
    public Vector3 size
    {
        readonly get => extentsValue * 2f;
        set => extentsValue = value * 0.5f;
    }

    /// <summary>Half the size.</summary>
    public Vector3 extents
    {
        readonly get => extentsValue;
        set => extentsValue = value;
    }

    /// <summary>The lowest corner; setting it keeps max where it is.</summary>
    public Vector3 min
    {
        readonly get => centerValue - extentsValue;
        set => SetMinMax(value, max);
    }

    /// <summary>The highest corner; setting it keeps min where it is.</summary>
    public Vector3 max
    {
        readonly get => centerValue + extentsValue;
        set => SetMinMax(min, value);
    }

    public void SetMinMax(Vector3 min, Vector3 max)
    {
        extentsValue = (max - min) * 0.5f;
        centerValue = min + extentsValue;
    }

    /// <summary>Grows the box just enough to hold point.</summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(min, point), Vector3.Max(max, point));

    /// <summary>Grows the box just enough to hold the other box.</summary>
    public void Encapsulate(Bounds other)
    {
        Encapsulate(other.min);
        Encapsulate(other.max);
    }

    /// <summary>Adds amount to every edge length (half on each side).</summary>
    public void Expand(float amount) => extentsValue += new Vector3(amount * 0.5f);

    public void Expand(Vector3 amount) => extentsValue += amount * 0.5f;

    /// <summary>Whether point lies inside or on the surface.</summary>
    public readonly bool Contains(Vector3 point)
    {
        Vector3 lo = min, hi = max;
        return point.X >= lo.X && point.X <= hi.X
            && point.Y >= lo.Y && point.Y <= hi.Y
            && point.Z >= lo.Z && point.Z <= hi.Z;
    }

    /// <summary>Whether the boxes overlap or touch.</summary>
    public readonly bool Intersects(Bounds other)
    {
        Vector3 lo = min, hi = max, otherLo = other.min, otherHi = other.max;
        return lo.X <= otherHi.X && hi.X >= otherLo.X
            && lo.Y <= otherHi.Y && hi.Y >= otherLo.Y
            && lo.Z <= otherHi.Z && hi.Z >= otherLo.Z;
    }

    /// <summary>The point of the box nearest to point; point itself when it is inside.</summary>
    public readonly Vector3 ClosestPoint(Vector3 point) => Vector3.Clamp(point, min, max);

    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);

    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);

    public readonly bool Equals(Bounds other) => centerValue.Equals(other.centerValue) && extentsValue.Equals(other.extentsValue);

    public override readonly bool Equals(object? obj) => obj is Bounds other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(centerValue, extentsValue);

    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"Center: {centerValue}, Extents: {extentsValue}");
}
