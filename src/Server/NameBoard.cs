using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;
using RampRivals.Server.Storage;

namespace RampRivals.Server;

/// <summary>The username board: plain GET requests under "/lb/{code}/", one line "name|level" per entry.
/// The write code adds and clears; the read code (or the write code) reads.</summary>
internal sealed class NameBoard(IStore db, ServerOptions options, BoardCodes codes)
{
    /// <summary>Names are free text; this bound keeps a line of the list short.</summary>
    internal const int MaxNameLength = 100;

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapGet("/lb/{code}/add-pipe/{name}/{level}", (string code, string name, string level) => AddAsync(code, name, level));
        app.MapGet("/lb/{code}/pipe", (string code) => ReadAsync(code));
        app.MapGet("/lb/{code}/clear", (string code) => ClearAsync(code));
    }

    private async Task<IResult> AddAsync(string code, string routedName, string levelText)
    {
        if (!Matches(code, codes.Write))
        {
            return Results.NotFound();
        }

        // The name is the route value of the parsed path, never of the raw request line (which may be a
        // whole address). That path keeps an escaped "/" as "%2F" so it cannot split the route; it is undone here.
        var name = routedName.Replace("%2F", "/", StringComparison.OrdinalIgnoreCase);
        if (name.Length == 0 || name.Length > MaxNameLength || name.Contains('|', StringComparison.Ordinal) || !NameCharacters.AreShown(name))
        {
            return Results.Text("A name has 1 to 100 characters and no \"|\", line break or hidden character.\n", statusCode: StatusCodes.Status400BadRequest);
        }

        if (!int.TryParse(levelText, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level))
        {
            return Results.Text("The level is a whole number.\n", statusCode: StatusCodes.Status400BadRequest);
        }

        var now = options.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        await db.WriteAsync((c, _) =>
        {
            using var upsert = Sql.Command(c,
                "INSERT INTO name_board(name, level, updated) VALUES(@n, @l, @now) ON CONFLICT(name) DO UPDATE SET level = excluded.level, updated = excluded.updated",
                ("@n", name), ("@l", level), ("@now", now));
            return upsert.ExecuteNonQuery();
        }).ConfigureAwait(false);
        return Results.Text("OK\n");
    }

    private async Task<IResult> ReadAsync(string code)
    {
        if (!Matches(code, codes.Read) && !Matches(code, codes.Write))
        {
            return Results.NotFound();
        }

        var text = new StringBuilder();
        var c = await db.OpenAsync().ConfigureAwait(false);
        await using var closeConnection = c.ConfigureAwait(false);
        using var query = Sql.Command(c, "SELECT name, level FROM name_board ORDER BY level DESC, updated, name");
        using var reader = query.ExecuteReader();
        while (reader.Read())
        {
            text.Append(reader.GetString(0)).Append('|').Append(reader.GetInt64(1).ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        return Results.Text(text.ToString(), "text/plain; charset=utf-8");
    }

    private async Task<IResult> ClearAsync(string code)
    {
        if (!Matches(code, codes.Write))
        {
            return Results.NotFound();
        }

        await db.WriteAsync((c, _) =>
        {
            using var delete = Sql.Command(c, "DELETE FROM name_board");
            return delete.ExecuteNonQuery();
        }).ConfigureAwait(false);
        return Results.Text("OK\n");
    }

    private static bool Matches(string given, string expected) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(given), Encoding.UTF8.GetBytes(expected));

    /// <summary>The codes from the settings, else the ones the store keeps, else new ones kept there
    /// (the first instance to make them wins, and the others take its codes).</summary>
    public static BoardCodes LoadCodes(ServerOptions options, IStore store, ILogger logger)
    {
        string? write = options.LeaderboardWriteCode, read = options.LeaderboardReadCode;
        if (write is not null && read is not null)
        {
            return new BoardCodes(write, read);
        }

        BoardCodes? stored;
        try
        {
            stored = store.ReadCodes();
        }
        catch (InvalidDataException damaged)
        {
            // The store set the unusable codes aside; new ones take their place.
            Log.CodesDamaged(logger, damaged.Message);
            stored = null;
        }

        var kept = stored ?? store.KeepCodes(new BoardCodes(
            write ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant(),
            read ?? Convert.ToHexString(RandomNumberGenerator.GetBytes(8)).ToLowerInvariant()));
        return new BoardCodes(write ?? kept.Write, read ?? kept.Read);
    }
}
