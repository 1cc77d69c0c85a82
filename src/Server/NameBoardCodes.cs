using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace RampRivals.Server;

/// <summary>
/// The username board's codes: from the settings, else from the data folder's file, else new ones
/// written there readable by the user only. The file is replaced whole (a temporary file, synced,
/// then renamed), so an exit at any moment leaves the old file or the new one, never an empty one.
/// </summary>
internal static class NameBoardCodes
{
    public const string FileName = "leaderboard-codes.json";

    /// <summary>Two codes of a few dozen characters; anything much larger is not this file.</summary>
    public const int MaxFileBytes = 4096;

    public static NameBoard.Codes Load(ServerOptions options, ILogger logger)
    {
        string? write = options.LeaderboardWriteCode, read = options.LeaderboardReadCode;
        if (write is not null && read is not null)
        {
            return new NameBoard.Codes(write, read);
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(options.DatabasePath)) ?? ".";
        var file = Path.Combine(folder, FileName);
        if (File.Exists(file) || Directory.Exists(file))
        {
            if (TryRead(file, out var stored, out var problem))
            {
                write ??= stored.Write;
                read ??= stored.Read;
            }
            else
            {
                var aside = SetAside(file);
                Log.CodesFileDamaged(logger, file, problem, aside ?? "(it could not be moved)");
            }
        }

        if (write is not null && read is not null)
        {
            return new NameBoard.Codes(write, read);
        }

        write ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
        read ??= Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant();
        Directory.CreateDirectory(folder);
        Replace(file, JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, string> { ["writeCode"] = write, ["readCode"] = read }));
        return new NameBoard.Codes(write, read);
    }

    static bool TryRead(string file, out NameBoard.Codes codes, out string problem)
    {
        codes = new NameBoard.Codes("", "");
        try
        {
            // Looked at before it is opened: a link to a device or a pipe reports no length and is never opened.
            var info = new FileInfo(file);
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

            codes = new NameBoard.Codes(write, read);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    static string? SetAside(string file)
    {
        var aside = file + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        try
        {
            File.Move(file, aside);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static void Replace(string file, byte[] content)
    {
        var temporary = file + ".tmp";
        var create = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, create))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }

        File.Move(temporary, file, overwrite: true);
    }
}
