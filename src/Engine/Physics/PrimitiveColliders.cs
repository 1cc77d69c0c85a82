using System.Numerics;
using Jitter2.Collision.Shapes;

namespace RampRivals.Engine.Physics;

/// <summary>A box of <see cref="size"/> around <see cref="center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 centerValue;
    Vector3 sizeValue = Vector3.One;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    /// <summary>Full edge lengths before the transform's scale.</summary>
    public Vector3 size
    {
        get => sizeValue;
        set
        {
            sizeValue = Vector3.Max(value, new Vector3(1e-4f));
            ShapeChanged();
        }
    }

    public override Bounds bounds => WorldBox(centerValue, sizeValue * 0.5f);

    internal override void CreateShapes(List<RigidBodyShape> into, in Matrix4x4 toBody) =>
        into.Add(ShapeFactory.Place(this, new BoxShape(sizeValue.ToJ()), centerValue, toBody));
}

/// <summary>A sphere of <see cref="radius"/> around <see cref="center"/>; the largest scale axis sizes it.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = MathF.Max(value, 1e-4f);
            ShapeChanged();
        }
    }

    public override Bounds bounds
    {
        get
        {
            var s = transform.lossyScale;
            float r = radiusValue * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(transform.TransformPoint(centerValue), new Vector3(2f * r));
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in Matrix4x4 toBody) =>
        into.Add(ShapeFactory.PlaceRound(this, new SphereShape(radiusValue), centerValue, Quaternion.Identity, toBody));
}

/// <summary>
/// A capsule of total <see cref="height"/> (caps included) and <see cref="radius"/> along the local
/// axis <see cref="direction"/> (0 x, 1 y, 2 z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 centerValue;
    float radiusValue = 0.5f;
    float heightValue = 2f;
    int directionValue = 1;

    public Vector3 center
    {
        get => centerValue;
        set
        {
            centerValue = value;
            ShapeChanged();
        }
    }

    public float radius
    {
        get => radiusValue;
        set
        {
            radiusValue = MathF.Max(value, 1e-4f);
            ShapeChanged();
        }
    }

    public float height
    {
        get => heightValue;
        set
        {
            heightValue = MathF.Max(value, 0f);
            ShapeChanged();
        }
    }

    public int direction
    {
        get => directionValue;
        set
        {
            directionValue = Math.Clamp(value, 0, 2);
            ShapeChanged();
        }
    }

    Quaternion AxisTurn => directionValue switch
    {
        0 => Quat.Euler(0f, 0f, 90f),
        2 => Quat.Euler(90f, 0f, 0f),
        _ => Quaternion.Identity,
    };

    public override Bounds bounds
    {
        get
        {
            float half = MathF.Max(heightValue * 0.5f, radiusValue);
            var e = new Vector3(radiusValue);
            e = directionValue switch
            {
                0 => e with { X = half },
                2 => e with { Z = half },
                _ => e with { Y = half },
            };
            return WorldBox(centerValue, e);
        }
    }

    internal override void CreateShapes(List<RigidBodyShape> into, in Matrix4x4 toBody)
    {
        float length = MathF.Max(0f, heightValue - 2f * radiusValue);
        into.Add(ShapeFactory.PlaceRound(this, new CapsuleShape(radiusValue, length), centerValue, AxisTurn, toBody));
    }
}

/// <summary>Places primitive shapes into a body's frame.</summary>
internal static class ShapeFactory
{
    /// <summary>A shape in collider space at localCenter, mapped by toBody (rotation, scale and shear kept).</summary>
    public static OwnedShape Place(Collider owner, RigidBodyShape shape, Vector3 localCenter, in Matrix4x4 toBody)
    {
        var translation = Vector3.Transform(localCenter, toBody);
        return new OwnedShape(owner, shape, translation.ToJ(), JitterConvert.ToJ(toBody));
    }

    /// <summary>
    /// Round shapes keep their roundness: the largest scale factor sizes them and only the rotation
    /// of toBody is kept, as engines usually treat scaled spheres and capsules.
    /// </summary>
    public static OwnedShape PlaceRound(Collider owner, RigidBodyShape shape, Vector3 localCenter, Quaternion localTurn, in Matrix4x4 toBody)
    {
        Matrix4x4.Decompose(toBody, out var scale, out var rotation, out _);
        float s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        var linear = Matrix4x4.CreateScale(s) * Matrix4x4.CreateFromQuaternion(localTurn) * Matrix4x4.CreateFromQuaternion(rotation);
        var translation = Vector3.Transform(localCenter, toBody);
        return new OwnedShape(owner, shape, translation.ToJ(), JitterConvert.ToJ(linear));
    }
}
