using Xunit;

namespace RampRivals.TestSupport;

/// <summary>A test that opens a real window in a child process; skipped when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.HasDisplay)
        {
            Skip = "needs a display: scripts/test runs the tests under xvfb-run";
        }
    }
}
