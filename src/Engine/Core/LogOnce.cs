namespace RampRivals.Engine;

/// <summary>
/// Warnings that a component would repeat every tick: each distinct message reaches the log once per
/// scene; a new scene (or a new runtime) may say it again.
/// </summary>
public static class LogOnce
{
    static readonly HashSet<string> Said = new(StringComparer.Ordinal);
    static Runtime? owner;

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs the message unless it was already logged in the running scene.</summary>
    public static void Write(LogLevel level, string message)
    {
        var runtime = Runtime.Current;
        if (!ReferenceEquals(owner, runtime))
        {
            Said.Clear();
            owner = runtime;
        }

        if (Said.Count == 0)
        {
            SceneManager.ClearOnUnload(static () => Said.Clear());
        }

        if (Said.Add(message))
        {
            Log.Write(level, message);
        }
    }
}
