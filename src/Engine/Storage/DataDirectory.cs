/*
 * Returns the first usable candidate path as a string; it neither creates the directory nor checks
 * that it exists.
 */
namespace RampRivals.Engine.Storage;

/// <summary>Where the store, the log and screenshots live.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "RAMPRIVALS_DATA_DIR";
    const string AppFolder = "ramprivals";

    /// <summary>
    /// An explicit directory wins, then the environment variable, then $XDG_DATA_HOME/ramprivals,
    /// then ~/.local/share/ramprivals.
    /// </summary>
    public static string Resolve(string? explicitDirectory = null)
    {
        // Blank counts as not given, here and for the variables below, so whitespace falls through
        // to the next candidate.
        if (!string.IsNullOrWhiteSpace(explicitDirectory))
        {
            return Path.GetFullPath(explicitDirectory);
        }

        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            return Path.GetFullPath(fromEnvironment);
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is skipped, as the XDG rules ask; the two sources above instead
        // resolve relative paths against the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, AppFolder);
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
