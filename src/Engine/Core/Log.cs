using System.Text;

namespace RampRivals.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: three levels, written to stderr and to a rotated file beside the store.
/// </summary>
public static class Log
{
    public const string FileName = "ramprivals.log";

    /// <summary>Size at which the log file is rotated; two older files are kept.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    const int KeptFiles = 2;

    static readonly object Gate = new();
    static StreamWriter? file;
    static string? filePath;

    // Listeners hear the lines of their own thread only, so tests running side by side capture their own.
    [ThreadStatic]
    static Action<LogLevel, string>? listeners;

    /// <summary>Raised for every line logged on the thread that subscribed, on that thread. Tests listen here.</summary>
    public static event Action<LogLevel, string>? MessageLogged
    {
        add => listeners += value;
        remove => listeners -= value;
    }

    /// <summary>Whether lines go to stderr (on by default; tests switch it off to keep output readable).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Lowest level that reaches stderr; everything reaches the file.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(string context, Exception e) =>
        Write(LogLevel.Error, context + ": " + e.GetType().Name + ": " + e.Message + Environment.NewLine + e.StackTrace);

    /// <summary>Starts writing to the log file in the given directory; later lines also go there.</summary>
    public static void OpenFile(string directory)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(directory);
                filePath = Path.Combine(directory, FileName);
                RotateIfLargeLocked(0);
                OpenWriterLocked();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                filePath = null;
                Console.Error.WriteLine("[error] cannot open the log file in " + directory + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    public static void Write(LogLevel level, string message)
    {
        var line = Format(level, message);
        lock (Gate)
        {
            if (WriteToConsole && level >= ConsoleLevel)
            {
                try
                {
                    Console.Error.WriteLine(line);
                }
                catch (IOException)
                {
                    // A closed or full stderr must not stop the game either.
                }
            }

            if (file is not null)
            {
                try
                {
                    RotateIfLargeLocked(Encoding.UTF8.GetByteCount(line) + 1);
                    file?.WriteLine(line);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full disk must not stop the game; stderr still has the line.
                }
            }
        }

        listeners?.Invoke(level, message);
    }

    static string Format(LogLevel level, string message)
    {
        var tag = level switch
        {
            LogLevel.Info => "info",
            LogLevel.Warning => "warning",
            _ => "error",
        };
        return DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff") + " [" + tag + "] " + message;
    }

    static void OpenWriterLocked()
    {
        var stream = new FileStream(filePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }

    static void RotateIfLargeLocked(long incoming)
    {
        if (filePath is null)
        {
            return;
        }

        long length = file?.BaseStream.Length ?? (File.Exists(filePath) ? new FileInfo(filePath).Length : 0);
        if (length + incoming <= MaxFileBytes)
        {
            return;
        }

        var reopen = file is not null;
        var full = file;
        file = null;
        try
        {
            full?.Dispose();
        }
        catch (IOException)
        {
            // The rotation goes on; the lines that did not fit are lost.
        }

        for (int i = KeptFiles; i >= 1; i--)
        {
            var older = filePath + "." + i;
            var newer = i == 1 ? filePath : filePath + "." + (i - 1);
            if (File.Exists(newer))
            {
                File.Move(newer, older, overwrite: true);
            }
        }

        if (reopen)
        {
            OpenWriterLocked();
        }
    }

    static void CloseFileLocked()
    {
        var closing = file;
        file = null;
        filePath = null;
        try
        {
            closing?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Lines that did not fit on a full disk are lost; the exit goes on.
        }
    }
}
