namespace RampRivals.Engine.Tests;

/// <summary>Tests of process-wide things; they run one after another once the parallel ones are done.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SerialCollection
{
    public const string Name = "Serial";
}
