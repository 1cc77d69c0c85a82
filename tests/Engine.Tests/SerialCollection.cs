namespace RampRivals.Engine.Tests;

/// <summary>Tests of process-wide things, and tests that count the bytes a frame allocates (beside other tests a
/// shared cache may be filled on the measured thread); they run one after another once the parallel ones are done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
