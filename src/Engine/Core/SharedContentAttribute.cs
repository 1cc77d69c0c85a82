namespace RampRivals.Engine;

/// <summary>
/// Marks a class-wide cache of content that is built once, under a lock, and then only read: meshes,
/// materials and templates every runtime of the process may share. Checks of class-wide state let these
/// through; any other class-wide value belongs in a <see cref="SceneLocal{T}"/> or a <see cref="RuntimeLocal{T}"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedContentAttribute : Attribute
{
}
