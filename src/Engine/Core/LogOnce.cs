namespace RampRivals.Engine;

/// <summary>
/// Warnings that a component would repeat every tick: each distinct message reaches the log once per
/// scene; a new scene (or a new runtime) may say it again.
/// </summary>
public static class LogOnce
{
    static readonly RuntimeLocal<HashSet<string>> SaidInScene = new();

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs the message unless it was already logged in the running scene.</summary>
    public static void Write(LogLevel level, string message)
    {
        var said = SaidInScene.Value;
        if (said is null)
        {
            said = new HashSet<string>(StringComparer.Ordinal);
            SaidInScene.Value = said;
        }

        if (said.Count == 0)
        {
            SceneManager.ClearOnUnload(said.Clear);
        }

        if (said.Add(message))
        {
            Log.Write(level, message);
        }
    }
}
