using Xunit;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace RampRivals.TestSupport;

/// <summary>
/// A test that opens a real window in a child process; skipped when there is no display. Each carries the
/// trait <c>Category=Window</c>, so scripts/test runs these apart from the headless tests, a few at a time.
/// </summary>
[TraitDiscoverer("RampRivals.TestSupport.WindowTraitDiscoverer", "RampRivals.TestSupport")]
[AttributeUsage(AttributeTargets.Method)]
public sealed class WindowFactAttribute : FactAttribute, ITraitAttribute
{
    public const string Trait = "Category";
    public const string Value = "Window";

    public WindowFactAttribute()
    {
        if (!GameProcess.HasDisplay)
        {
            Skip = "needs a display: scripts/test runs the tests under xvfb-run";
        }
    }
}

/// <summary>Gives every <see cref="WindowFactAttribute"/> test its trait.</summary>
public sealed class WindowTraitDiscoverer : ITraitDiscoverer
{
    public IEnumerable<KeyValuePair<string, string>> GetTraits(IAttributeInfo traitAttribute) =>
        [new(WindowFactAttribute.Trait, WindowFactAttribute.Value)];
}
