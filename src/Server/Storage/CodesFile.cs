using System.Globalization;
using System.Text.Json;

namespace RampRivals.Server.Storage;

/// <summary>
/// The username board's codes in a file beside the SQLite database, readable by the user only. It is
/// replaced whole (a temporary file, synced, then renamed), so an exit at any moment leaves the old file
/// or the new one, never an empty one; a file that cannot be used is set aside under a dated name.
/// </summary>
internal static class CodesFile
{
    public const string FileName = "leaderboard-codes.json";

    /// <summary>Two codes of a few dozen characters; anything much larger is not this file.</summary>
    public const int MaxFileBytes = 4096;

    /// <summary>
    /// The codes, or null when there is no file. A file that is empty, scribbled, too large or not a
    /// plain file is moved aside and an <see cref="InvalidDataException"/> says which file and what was done.
    /// </summary>
    public static BoardCodes? Read(string file)
    {
        var info = new FileInfo(file);
        if (!info.Exists && info.LinkTarget is null && !Directory.Exists(file))
        {
            return null;
        }

        if (TryRead(info, out var codes, out var problem))
        {
            return codes;
        }

        var aside = file + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException("The name board's codes file " + file + " cannot be used (" + problem + ") nor moved aside (" + e.Message + ")", e);
        }

        throw new InvalidDataException("The name board's codes file " + file + " cannot be used (" + problem + "); moved it to " + aside);
    }

    public static void Write(string file, BoardCodes codes)
    {
        var temporary = file + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, create))
        {
            JsonSerializer.Serialize(stream, new Dictionary<string, string> { ["writeCode"] = codes.Write, ["readCode"] = codes.Read });
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, file, overwrite: true);
    }

    static bool TryRead(FileInfo info, out BoardCodes? codes, out string problem)
    {
        codes = null;
        try
        {
            // Looked at before it is opened: a link to a device or a pipe reports no length and is never opened.
            var target = info.LinkTarget is null ? info : info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo;
            if (target is not { Exists: true } || target.Length == 0 || target.Length > MaxFileBytes)
            {
                problem = target is not { Exists: true } ? "it is not a plain file"
                    : target.Length == 0 ? "it is empty (or not a plain file)"
                    : "it is larger than " + MaxFileBytes.ToString(CultureInfo.InvariantCulture) + " bytes";
                return false;
            }

            using var json = JsonDocument.Parse(File.ReadAllBytes(target.FullName));
            var write = json.RootElement.GetProperty("writeCode").GetString();
            var read = json.RootElement.GetProperty("readCode").GetString();
            if (string.IsNullOrEmpty(write) || string.IsNullOrEmpty(read))
            {
                problem = "a code in it is empty";
                return false;
            }

            codes = new BoardCodes(write, read);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
