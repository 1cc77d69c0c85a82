using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace RampRivals.Engine.Physics;

/// <summary>A Jitter shape that knows the collider it was made for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

/// <summary>A convex primitive placed, turned and scaled inside its body.</summary>
internal sealed class OwnedShape : TransformedShape, IOwnedShape
{
    // Boxes and spheres have exact ray tests; a placed shape would otherwise be ray cast by the
    // general iterative search, which costs many times more and stops short of the surface by up
    // to a tenth of a millimetre.
    readonly bool exactRay;
    readonly JVector placedAt;
    readonly JMatrix toShape;

    public OwnedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix linear)
        : base(shape, in translation, in linear)
    {
        Owner = owner;
        placedAt = translation;
        exactRay = shape is BoxShape or SphereShape && JMatrix.Inverse(linear, out toShape);
    }

    public Collider Owner { get; }

    /// <summary>
    /// The ray in the body's frame, taken into the primitive's own frame, where its exact test runs;
    /// the hit's fraction along the ray is the same in both frames, the normal goes back.
    /// </summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        if (!exactRay)
        {
            return base.LocalRayCast(origin, direction, out normal, out lambda);
        }

        var from = JVector.Transform(origin - placedAt, toShape);
        var along = JVector.Transform(direction, toShape);
        if (!OriginalShape.LocalRayCast(from, along, out var n, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }

        // Normals go back by the inverse transpose, so they stay square to sheared or scaled faces.
        normal = JVector.TransposedTransform(n, toShape);
        float length = normal.Length();
        normal = length > 1e-12f ? normal * (1f / length) : JVector.Zero;
        return true;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class OwnedTriangle : TriangleShape, IOwnedShape
{
    public OwnedTriangle(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
