namespace RampRivals.Engine.Physics;

/// <summary>What a behaviour learns about a contact with another body.</summary>
public sealed class Collision
{
}
