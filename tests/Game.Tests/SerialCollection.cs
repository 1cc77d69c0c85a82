namespace RampRivals.Tests;

/// <summary>
/// Tests that count the bytes a frame allocates. Beside other tests a cache shared by every runtime
/// (meshes, textures, glyphs) may be filled on the measured thread, so these run one after another
/// once the parallel ones are done.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
