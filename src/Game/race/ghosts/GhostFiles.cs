using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Server.Ghosts;

namespace RampRivals.Race.Ghosts;

/// <summary>
/// The best runs, one file per level and car in "ghosts" beside the preference store. A file is
/// written whole under a temporary name and then renamed over the old best, so a run killed while
/// writing leaves the previous best as it was.
/// </summary>
public static class GhostFiles
{
    public const string FolderName = "ghosts";
    public const string Extension = ".ghost";
    const string PartialSuffix = ".partial";

    /// <summary>The folder of the running game's store, or null when the store lives in memory only.</summary>
    public static string? Folder =>
        Runtime.Current.Prefs.FilePath is { } prefs && Path.GetDirectoryName(prefs) is { Length: > 0 } dir
            ? Path.Combine(dir, FolderName)
            : null;

    public static string FileName(string level, int car) =>
        level + "-car" + car.ToString("00", CultureInfo.InvariantCulture) + Extension;

    /// <summary>The stored best for this level, car and track, or null (with one log line when a file was there but unusable).</summary>
    public static GhostRecording? Load(string folder, string level, int car, ulong trackPrint) =>
        LoadFile(Path.Combine(folder, FileName(level, car)), level, car, trackPrint);

    /// <summary>A run file of this level and track (and car, when one is named), or null with one log line when it is there but unusable.</summary>
    public static GhostRecording? LoadFile(string path, string level, int? car, ulong trackPrint)
    {
        if (!File.Exists(path) || ReadBounded(path) is not { } data)
        {
            return null;
        }

        var recording = GhostRecording.Decode(data, out string? problem);
        if (recording is not null && (recording.Level != level || (car is { } c && recording.Car != c)))
        {
            problem = "recorded for another level or car";
            recording = null;
        }
        else if (recording is not null && recording.TrackPrint != trackPrint)
        {
            problem = "recorded on a track that has changed since";
            recording = null;
        }

        if (recording is null)
        {
            Log.Warning("Ghost " + Path.GetFileName(path) + " is ignored: " + problem);
        }

        return recording;
    }

    /// <summary>
    /// A run file's bytes, or null (with a log line) when it cannot be read, is larger than any run can be
    /// or is no plain file (a link to a device, a pipe), which is then not even opened.
    /// </summary>
    public static byte[]? ReadBounded(string path)
    {
        try
        {
            return LocalFiles.ReadAllBytes(path, GhostRecording.MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Ghost " + Path.GetFileName(path) + " cannot be read, so none is shown: " + e.Message);
            return null;
        }
    }

    /// <summary>Keeps <paramref name="run"/> if it beats the stored best (or there is none); true when it was written.</summary>
    public static bool SaveIfFaster(string folder, GhostRecording run)
    {
        if (run.FinishTime <= 0f || run.Overflowed || run.Count == 0)
        {
            return false;
        }

        var best = Load(folder, run.Level, run.Car, run.TrackPrint);
        if (best is not null && best.FinishTime <= run.FinishTime)
        {
            return false;
        }

        return WriteWhole(folder, FileName(run.Level, run.Car), run.Encode());
    }

    /// <summary>Writes a file whole or not at all: under a temporary name, forced to the disk, then renamed over the old one.</summary>
    public static bool WriteWhole(string folder, string name, byte[] data)
    {
        string path = Path.Combine(folder, name);
        try
        {
            Directory.CreateDirectory(folder);

            // The old file stays until the new one is whole on the disk; a failed sync keeps it too.
            LocalFiles.Replace(path, data, PartialSuffix);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The run " + name + " could not be kept, the earlier one stays: " + e.Message);
            return false;
        }
    }

    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: a stale file is sent or read again and refused again.
        }
    }
}
