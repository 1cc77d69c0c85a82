/*
 * Checks the upload, judging, ranking and download of recorded runs. Drive builds an honest run
 * along a course, and Rebuilt, Teleport and Cut derive forged ones from it, each breaking one
 * thing so that the refusal can be matched to its reason. The files go over HTTP to the server's
 * Ghost calls, and the answers are compared with the board, the downloaded bytes and the
 * PlayFab-style leaderboard. The derived class at the end runs the inherited tests on PostgreSQL;
 * the slow-run test calls the checker directly, without a server.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Numerics;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using RampRivals.Server.Ghosts;

namespace RampRivals.Server.Tests;

public class GhostTests : StoreTests
{
    // The wire keeps the fields' own capitals.
    private static readonly JsonSerializerOptions Plain = new();


    private static Course Level => CourseTable.BuiltIn.Find("checkpoint-03")!;

    /// <summary>A run along the course at a steady speed, one sample per 0.02 s step, ending on the line.</summary>
    internal static GhostRecording Drive(Course course, float speed, int car = 1)
    {
        // The path runs from the start through the checkpoints in their order to the finish; a
        // course with a checkpoint left out therefore gives a run that cuts past it.
        var points = new List<Vector3> { course.Start };
        points.AddRange(course.Checkpoints);
        points.Add(course.Finish);
        var path = new List<Vector3>();
        for (int i = 1; i < points.Count; i++)
        {
            float length = Vector3.Distance(points[i - 1], points[i]);
            // Rounding up means that no step is longer than the speed allows: at 40 a step covers
            // at most 0.8, so a leg of 10 takes 13 steps of about 0.77. The minimum of 1 keeps a
            // leg of length zero from dividing by zero below.
            int steps = Math.Max(1, (int)MathF.Ceiling(length / (speed * 0.02f)));
            // Just the first leg includes its starting point. Later legs begin at 1, since their
            // point 0 is the end of the leg before and would otherwise be recorded twice.
            for (int s = i == 1 ? 0 : 1; s <= steps; s++)
            {
                path.Add(Vector3.Lerp(points[i - 1], points[i], s / (float)steps));
            }
        }

        var run = new GhostRecording(course.Level, car, course.Print, path.Count);
        for (int i = 0; i < path.Count; i++)
        {
            // The first sample is at 0.02 s, not 0, so the last one falls at Count * 0.02, which
            // is exactly the finish time set below.
            run.Add(GhostSample.From((i + 1) * 0.02f, path[i], Quaternion.Identity, 0f));
        }

        run.FinishTime = path.Count * 0.02f;
        return run;
    }

    /// <summary>
    /// Makes no copy itself, it just hands the run to the function. This gives the run a name
    /// within an expression, so that a change can refer to the run's own values, such as its finish
    /// time less 5.
    /// </summary>
    private static GhostRecording Copy(GhostRecording run, Func<GhostRecording, GhostRecording> change) => change(run);

    /// <summary>
    /// Sends the encoded file as the raw request body, not as JSON; the answer is JSON for a kept
    /// run and a refused one alike.
    /// </summary>
    private async Task<Answer> UploadAsync(string ticket, byte[] file)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Host.Server.Address, "Ghost/Upload")) { Content = new ByteArrayContent(file) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        request.Headers.Add("X-Authorization", ticket);
        using var response = await Host.Http.SendAsync(request);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The clone is needed because the JsonDocument is disposed on return, after which its
        // elements can no longer be read.
        return new Answer(response.StatusCode, json.RootElement.Clone());
    }

    private async Task<Answer> GhostCallAsync(string call, object body, string ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Host.Server.Address, "Ghost/" + call)) { Content = JsonContent.Create(body, options: Plain) };
        request.Headers.Add("X-Authorization", ticket);
        using var response = await Host.Http.SendAsync(request);
        using var json = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return new Answer(response.StatusCode, json.RootElement.Clone());
    }

    /// <summary>
    /// Asserts success before reading, since the body of a good answer is the file itself and not
    /// JSON.
    /// </summary>
    private async Task<byte[]> DownloadAsync(string ticket, string playerId, string level)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Host.Server.Address, "Ghost/Download")) { Content = JsonContent.Create(new { PlayFabId = playerId, Level = level }, options: Plain) };
        request.Headers.Add("X-Authorization", ticket);
        using var response = await Host.Http.SendAsync(request);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return await response.Content.ReadAsByteArrayAsync();
    }

    /// <summary>
    /// Pairs the text expected in the refusal with a function that makes the file, so a file is
    /// built when its test runs. The changes are made before Encode, so the checksum fits the
    /// forged content and the refusal has to come from the run itself; the exception is the
    /// checksum entry, which flips a bit in the finished bytes.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> Forgeries() => new()
    {
        // The time edited and the checksum made again: the samples still say how long the run took.
        { "the last step's time is not the finish time", () => Copy(Drive(Level, 40f), r => Rebuilt(r, finish: r.FinishTime - 5f)).Encode() },
        // Half-way the car jumps to the last stretch before the line, onto road it never drove.
        { "moves farther than any car can", () => Teleport(Drive(Level, 40f), 0.5f, 0.95f).Encode() },
        // The same with the times of the skipped stretch left out.
        { "steps are missing", () => Cut(Drive(Level, 40f), 0.5f, 0.95f).Encode() },
        { "recorded on another version of the track", () => Rebuilt(Drive(Level, 40f), print: Level.Print + 1).Encode() },
        { "faster than", () => Drive(Level, 400f).Encode() },
        // A shortcut that leaves out the second gate.
        { "misses checkpoint 2", () => Drive(Level with { Checkpoints = [.. Level.Checkpoints.Where((_, i) => i != 1)] }, 40f).Encode() },
        { "does not end at the finish", () => Cut(Drive(Level, 40f), 0.95f, 1f).Encode() },
        { "checksum does not match", () => { var f = Drive(Level, 40f).Encode(); f[200] ^= 0x40; return f; } },
        { "no level", () => Rebuilt(Drive(Level, 40f), level: "checkpoint-99").Encode() },
    };

    [Theory]
    [MemberData(nameof(Forgeries))]
    public async Task A_forged_run_is_refused_with_the_reason_and_leaves_the_board_empty(string reason, Func<byte[]> forge)
    {
        var (_, ticket, _, _) = await Host.SignUpAsync("Forger");
        var answer = await UploadAsync(ticket, forge());
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Equal(1000, answer.ErrorCode);
        // The reason stands in the error details under the field name Ghost, as the first of a
        // list.
        var said = answer.Body.GetProperty("errorDetails").GetProperty("Ghost")[0].GetString()!;
        // A run at a steady 400 is expected to be refused with the same text as a jump, so its
        // entry "faster than" is swapped for that text here. The server's words are passed as the
        // message, so a failure shows what it did say.
        Assert.True(said.Contains(reason.Replace("faster than", "moves farther than any car can", StringComparison.Ordinal), StringComparison.Ordinal), said);
        // A refused run must leave nothing behind, not even for the player who sent it.
        var board = (await GhostCallAsync("Board", new { Level = Level.Level }, ticket)).Data;
        Assert.Empty(board.GetProperty("Top").EnumerateArray());
    }

    [Fact]
    public async Task Honest_runs_make_the_board_fastest_first_with_cars_and_the_run_comes_back_byte_for_byte()
    {
        var racers = new List<(string Id, string Ticket, byte[] File)>();
        // The racers arrive in the order slow, fast, middle, so a board sorted by arrival or by
        // its reverse would not pass the check for fastest first.
        foreach (var (name, speed, car) in new[] { ("Slow", 25f, 3), ("Fast", 45f, 7), ("Middle", 35f, 2) })
        {
            var (id, ticket, _, _) = await Host.SignUpAsync(name);
            await Host.OkAsync("UpdateAvatarUrl", new { ImageUrl = "4" }, ticket);
            var file = Drive(Level, speed, car).Encode();
            var kept = await UploadAsync(ticket, file);
            Assert.True(kept.Status == HttpStatusCode.OK, kept.Body.ToString());
            Assert.True(kept.Data.GetProperty("NewBest").GetBoolean());
            racers.Add((id, ticket, file));
        }

        // A slower run of the same car is no new best; a faster one of another car becomes the player's row.
        var slow = racers[0];
        // Driven at 20 against the 25 kept before, so it takes longer. The download further down
        // still has to give the file of the first upload.
        Assert.False((await UploadAsync(slow.Ticket, Drive(Level, 20f, 3).Encode())).Data.GetProperty("NewBest").GetBoolean());
        var (_, _, slowFile) = slow;
        var board = (await GhostCallAsync("Board", new { Level = Level.Level }, slow.Ticket)).Data;
        var names = board.GetProperty("Top").EnumerateArray().Select(r => r.GetProperty("DisplayName").GetString()).ToList();
        Assert.Equal(["Fast", "Middle", "Slow"], names);
        var top = board.GetProperty("Top")[0];
        Assert.Equal(7, top.GetProperty("Car").GetInt32());
        Assert.Equal("4", top.GetProperty("AvatarUrl").GetString());
        // Positions count from 0, so 2 is the third row; Above is the row directly before it, the
        // middle racer's.
        Assert.Equal(2, board.GetProperty("Own").GetProperty("Position").GetInt32());
        Assert.Equal("Middle", board.GetProperty("Above").GetProperty("DisplayName").GetString());
        Assert.Equal(slowFile, await DownloadAsync(slow.Ticket, slow.Id, Level.Level));
        Assert.Equal(racers[1].File, await DownloadAsync(slow.Ticket, racers[1].Id, Level.Level));

        Assert.True((await UploadAsync(slow.Ticket, Drive(Level, 50f, 9).Encode())).Data.GetProperty("NewBest").GetBoolean());
        board = (await GhostCallAsync("Board", new { Level = Level.Level }, slow.Ticket)).Data;
        // Still three rows after the run in car 9: a player has one row, showing the fastest run
        // over their cars.
        Assert.Equal(3, board.GetProperty("Top").GetArrayLength());
        Assert.Equal(("Slow", 9), (board.GetProperty("Top")[0].GetProperty("DisplayName").GetString(), board.GetProperty("Top")[0].GetProperty("Car").GetInt32()));
        // Accepts the field being absent as well as null, since the first row has nobody above it.
        Assert.Equal(JsonValueKind.Null, board.TryGetProperty("Above", out var above) ? above.ValueKind : JsonValueKind.Null);

        // PlayFab's own board reads the same times, fastest on top; a posted number cannot get onto it.
        var statistic = GhostStore.StatisticPrefix + Level.Level;
        var playFab = (await Host.OkAsync("GetLeaderboard", new { StatisticName = statistic, StartPosition = 0, MaxResultsCount = 10 }, slow.Ticket)).Data;
        // Index 0 is the slow racer's id, who now leads with the run at 50.
        Assert.Equal(racers.Select(r => r.Id).ToArray()[0], playFab.GetProperty("Leaderboard")[0].GetProperty("PlayFabId").GetString());
        var posted = await Host.CallAsync("UpdatePlayerStatistics", new { Statistics = new[] { new { StatisticName = statistic, Value = 0 } } }, racers[1].Ticket);
        Assert.Equal(1082, posted.ErrorCode);
    }

    [Fact]
    public async Task An_accounts_runs_go_with_the_account()
    {
        var (id, ticket, _, _) = await Host.SignUpAsync("Leaver");
        Assert.Equal(HttpStatusCode.OK, (await UploadAsync(ticket, Drive(Level, 40f).Encode())).Status);
        await using var c = Connect();
        await c.OpenAsync();
        await using (var delete = c.CreateCommand())
        {
            // Removes the player straight from the database, not through a server call. The test
            // does not touch the ghosts table, so the zero count below shows that the run goes
            // with the player's row.
            delete.CommandText = "DELETE FROM sessions; DELETE FROM players WHERE id = '" + id.Replace("'", "", StringComparison.Ordinal) + "'";
            await delete.ExecuteNonQueryAsync();
        }

        await using var left = c.CreateCommand();
        left.CommandText = "SELECT COUNT(*) FROM ghosts";
        // Counts the whole table, so it relies on this test's run being the only one in the
        // database.
        Assert.Equal(0L, Convert.ToInt64(await left.ExecuteScalarAsync(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Returns a closed connection to the database the host uses; the caller opens and disposes it.
    /// Pooling is off for SQLite so that the file is not kept open afterwards.
    /// </summary>
    private System.Data.Common.DbConnection Connect() => Host.Options.PostgresConnection is { } postgres
        ? new Npgsql.NpgsqlConnection(postgres)
        : new SqliteConnection("Data Source=" + Host.Options.DatabasePath + ";Pooling=False");

    [Fact]
    public void A_slow_run_of_many_minutes_is_still_sound()
    {
        // More than 400 s at 0.02 s a step means over 20,000 samples, so this guards against
        // rounding of the times or a limit on length refusing an honest long run.
        var run = Drive(Level, 3f);
        Assert.True(run.FinishTime > 400f);
        Assert.Null(GhostCheck.Problem(run, CourseTable.BuiltIn));
    }

    /// <summary>
    /// An argument left null keeps the run's own value. The samples are carried over untouched, so
    /// a changed finish time no longer agrees with the last of them.
    /// </summary>
    private static GhostRecording Rebuilt(GhostRecording run, float? finish = null, ulong? print = null, string? level = null)
    {
        var copy = new GhostRecording(level ?? run.Level, run.Car, print ?? run.TrackPrint, run.Count) { FinishTime = finish ?? run.FinishTime };
        foreach (var s in run.Samples)
        {
            copy.Add(s);
        }

        return copy;
    }

    /// <summary>The samples from <paramref name="to"/> on moved back to <paramref name="from"/>'s times: a jump ahead in one step.</summary>
    private static GhostRecording Teleport(GhostRecording run, float from, float to)
    {
        // With 1000 samples, 0.5 and 0.95 give a = 500 and b = 950: samples 500 to 949 are
        // dropped, and 950 takes the time of 500, 951 that of 501, and so on. That leaves 550
        // evenly timed samples and a finish at 11 s instead of 20. From must not exceed to.
        int a = (int)(run.Count * from);
        int b = (int)(run.Count * to);
        var copy = new GhostRecording(run.Level, run.Car, run.TrackPrint, run.Count);
        var samples = run.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            if (i < a)
            {
                copy.Add(samples[i]);
            }
            else if (i >= b)
            {
                copy.Add(samples[i] with { Time = samples[a + (i - b)].Time });
            }
        }

        // The finish follows the last sample, so that the times agree with each other and the jump
        // in position is all that is wrong.
        copy.FinishTime = copy[copy.Count - 1].Time;
        return copy;
    }

    private static GhostRecording Cut(GhostRecording run, float from, float to)
    {
        // Unlike Teleport, the samples kept hold their own times, which leaves a gap. With 1000
        // samples cut from 0.5 to 0.95, the one at 10.00 s is followed directly by the one at
        // 19.02 s.
        int a = (int)(run.Count * from);
        int b = Math.Min(run.Count, (int)(run.Count * to));
        var copy = new GhostRecording(run.Level, run.Car, run.TrackPrint, run.Count) { FinishTime = run.FinishTime };
        var samples = run.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            if (i < a || i >= b)
            {
                copy.Add(samples[i]);
            }
        }

        // When the end itself was cut off, the finish moves back to the last sample kept.
        // Otherwise the run would be refused for its times and not for stopping short of the line.
        if (b >= run.Count)
        {
            copy.FinishTime = copy[copy.Count - 1].Time;
        }

        return copy;
    }
}

public sealed class GhostTestsOnPostgres : GhostTests
{
    protected override StoreKind Store => StoreKind.Postgres;
}
