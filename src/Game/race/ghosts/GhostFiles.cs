using System.Globalization;
using RampRivals.Engine;
using RampRivals.Engine.Storage;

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
    public static GhostRecording? Load(string folder, string level, int car, ulong trackPrint)
    {
        string path = Path.Combine(folder, FileName(level, car));
        byte[] data;
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            data = LocalFiles.ReadAllBytes(path, GhostRecording.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Ghost " + FileName(level, car) + " cannot be read, so none is shown: " + e.Message);
            return null;
        }

        var recording = GhostRecording.Decode(data, out string? problem);
        if (recording is not null && (recording.Level != level || recording.Car != car))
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
            Log.Warning("Ghost " + FileName(level, car) + " is ignored: " + problem);
        }

        return recording;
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

        string path = Path.Combine(folder, FileName(run.Level, run.Car));
        try
        {
            Directory.CreateDirectory(folder);

            // The old best stays until the new one is whole on the disk.
            LocalFiles.Replace(path, run.Encode(), PartialSuffix);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The best run of " + FileName(run.Level, run.Car) + " could not be kept, the earlier best stays: " + e.Message);
            return false;
        }
    }
}
