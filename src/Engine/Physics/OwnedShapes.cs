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
    public OwnedShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix linear)
        : base(shape, in translation, in linear)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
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
