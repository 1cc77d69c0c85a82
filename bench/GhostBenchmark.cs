/*
 * Measures what recording and replaying ghosts adds to a headless race, and what one recorded run
 * costs to check, upload and download. Run opens a preference store on a temporary folder and
 * shares it between ten races, so the ghost file left by the first one is there for the later
 * ones. Race builds a fresh host on that store each time, drives to the finish line and returns a
 * Result. OnlineFigures then takes the bytes of the stored file through the check and a loopback
 * server. The first race must therefore have its ghost on.
 */
using System.Diagnostics;
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;
using RampRivals.Race;
using RampRivals.Race.Ghosts;
using RampRivals.Server.Ghosts;

namespace RampRivals.Bench;

/// <summary>
/// What the ghost costs a race: Time Travel level 3 driven by the autopilot headless, once to record
/// a best, then in turns without the ghost at all and with it recording and replaying. "ghost" on the
/// command line.
/// </summary>
public static class GhostBenchmark
{
    /// <summary>
    /// Given both to the host and to each timed frame, so the two agree: 50 frames make one
    /// simulated second.
    /// </summary>
    const float FrameTime = 0.02f;

    public static int Run()
    {
        Log.WriteToConsole = false;
        var folder = Directory.CreateTempSubdirectory("ghost-bench-").FullName;
        var store = new PreferenceStore();
        store.Open(folder);
        try
        {
            // This race is reported by itself and kept out of the minima below, so the JIT
            // compiling done on its first pass does not weigh on the comparison.
            var first = Race(store, ghost: true);
            Console.WriteLine($"recorded run: {first.Samples} samples, {first.Seconds:0.0} s, file {first.FileBytes / 1024.0:0.0} KB ({first.FileBytes / 1024.0 * 100 / first.Seconds:0.0} KB per 100 s)");
            // Each minimum starts at the largest value, so the first round replaces it. The lowest
            // of three rounds is kept because other work on the machine only adds time.
            double bestWithout = double.MaxValue;
            double bestWith = double.MaxValue;
            long allocWith = long.MaxValue;
            long allocWithout = long.MaxValue;
            // The two kinds take turns within a round, so a slow drift of the machine's speed
            // touches both alike.
            for (int round = 0; round < 3; round++)
            {
                var without = Race(store, ghost: false);
                bestWithout = Math.Min(bestWithout, without.MicrosPerFrame);
                allocWithout = Math.Min(allocWithout, without.AllocatedBytes);
                var with = Race(store, ghost: true);
                bestWith = Math.Min(bestWith, with.MicrosPerFrame);
                allocWith = Math.Min(allocWith, with.AllocatedBytes);
            }

            double bestTwo = double.MaxValue;
            long allocTwo = long.MaxValue;
            for (int round = 0; round < 3; round++)
            {
                // The race without a ghost is not repeated here; bestWithout from the rounds above
                // is the base for this percentage too.
                var two = Race(store, ghost: true, world: true);
                bestTwo = Math.Min(bestTwo, two.MicrosPerFrame);
                allocTwo = Math.Min(allocTwo, two.AllocatedBytes);
            }

            // The difference is relative to the race without a ghost: 200 us against 210 us prints
            // +5.0 %. The two-part format writes the plus sign out, for a zero difference as well.
            Console.WriteLine($"race frame without a ghost {bestWithout:0.0} us, with it recording and replaying {bestWith:0.0} us: {(bestWith - bestWithout) / bestWithout * 100:+0.0;-0.0} %");
            Console.WriteLine($"with two ghosts (own best and a world run) {bestTwo:0.0} us: {(bestTwo - bestWithout) / bestWithout * 100:+0.0;-0.0} %");
            Console.WriteLine($"allocated from the start to the line: {allocWithout} bytes without the ghost, {allocWith} bytes with it, {allocTwo} bytes with two");
            // Blocks until the async part ends, as Run has to return a plain exit code. A missing
            // ghost file throws here, and the finally block still clears up.
            OnlineFigures(File.ReadAllBytes(Path.Combine(folder, GhostFiles.FolderName, GhostFiles.FileName("timetravel-03", 4)))).GetAwaiter().GetResult();
            return 0;
        }
        finally
        {
            // The store is closed before the folder it was opened on is deleted.
            store.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Samples is 0 when the run has no recording, and FileBytes is 0 when no ghost file exists.
    /// </summary>
    sealed record Result(double MicrosPerFrame, long AllocatedBytes, int Samples, float Seconds, long FileBytes);

    /// <summary>The run's trip through our server on loopback: upload, download and the server's check of it.</summary>
    static async Task OnlineFigures(byte[] file)
    {
        var run = GhostRecording.Decode(file, out _)!;
        var check = Stopwatch.StartNew();
        const int Checks = 200;
        // The time is averaged over 200 checks of the same decoded run. A refusal at any check
        // ends the method before a server is started, so no loopback figures are printed.
        for (int i = 0; i < Checks; i++)
        {
            if (GhostCheck.Problem(run, CourseTable.BuiltIn) is { } problem)
            {
                Console.WriteLine("the server refuses the run: " + problem);
                return;
            }
        }

        check.Stop();
        double checkMicros = check.Elapsed.TotalMicroseconds / Checks;
        // Scaled to 100 s of race so that runs of different length compare: 40 us for a 50 s run
        // prints 80 us.
        Console.WriteLine($"server check of one run: {checkMicros:0} us ({checkMicros * 100 / run.FinishTime:0} us per 100 s of run)");

        var folder = Directory.CreateTempSubdirectory("ghost-server-bench-").FullName;
        await using var server = await Server.GameServer.StartAsync(new Server.ServerOptions { DatabasePath = Path.Combine(folder, "server.db"), RateLimitPerSecond = 0 });
        using var http = new HttpClient { BaseAddress = server.Address };
        // The account made here supplies both values the trips need: the session ticket for the
        // X-Authorization header and the id the download asks for.
        using var signUp = await http.PostAsync("Client/RegisterPlayFabUser", Json("{\"TitleId\":\"bench\",\"Email\":\"bench@ghost.example\",\"Password\":\"bench-pass\",\"DisplayName\":\"Bench\",\"RequireBothUsernameAndEmail\":false}"));
        using var answer = System.Text.Json.JsonDocument.Parse(await signUp.Content.ReadAsStringAsync());
        var data = answer.RootElement.GetProperty("data");
        string ticket = data.GetProperty("SessionTicket").GetString()!;
        string id = data.GetProperty("PlayFabId").GetString()!;

        const int Trips = 50;
        double upload = double.MaxValue;
        double download = double.MaxValue;
        long downloaded = 0;
        for (int i = 0; i < Trips; i++)
        {
            // The clock covers building the request, sending it and reading the whole reply. It is
            // restarted between upload and download, so each has its own time.
            var watch = Stopwatch.StartNew();
            using (var up = new HttpRequestMessage(HttpMethod.Post, "Ghost/Upload") { Content = new ByteArrayContent(file) })
            {
                up.Headers.Add("X-Authorization", ticket);
                using var sent = await http.SendAsync(up);
                sent.EnsureSuccessStatusCode();
            }

            upload = Math.Min(upload, watch.Elapsed.TotalMilliseconds);
            watch.Restart();
            using (var down = new HttpRequestMessage(HttpMethod.Post, "Ghost/Download") { Content = Json("{\"PlayFabId\":\"" + id + "\",\"Level\":\"" + run.Level + "\"}") })
            {
                down.Headers.Add("X-Authorization", ticket);
                using var got = await http.SendAsync(down);
                downloaded = (await got.Content.ReadAsByteArrayAsync()).Length;
            }

            download = Math.Min(download, watch.Elapsed.TotalMilliseconds);
        }

        Console.WriteLine($"on loopback, best of {Trips}: upload of the {run.FinishTime:0.0} s run ({file.Length / 1024.0:0.0} KB, {file.Length / 1024.0 * 100 / run.FinishTime:0.0} KB per 100 s) {upload:0.00} ms with the check, download ({downloaded / 1024.0:0.0} KB) {download:0.00} ms");
        Directory.Delete(folder, recursive: true);
    }

    static StringContent Json(string body) => new(body, System.Text.Encoding.UTF8, "application/json");

    /// <summary>
    /// Runs one race from scene load to finish line and measures only the stretch after the start.
    /// With ghost false the GhostRun component stays in the scene but is disabled; world adds a
    /// second ghost.
    /// </summary>
    static Result Race(PreferenceStore store, bool ghost, bool world = false)
    {
        using var host = new HeadlessHost(SceneCatalog.CreateRegistry(), FrameTime, store);
        PlayerPrefs.SetInt("sound", 0);
        PlayerPrefs.SetInt("mode", 1);
        // This 3 and the 4 for player1 reappear in the ghost file's name, timetravel-03 with 4,
        // here and in Run; change them together.
        PlayerPrefs.SetInt("zombie_currentLevel1", 3);
        PlayerPrefs.SetInt("player1", 4);
        // Seeded before the scene loads, so each race starts from the same random sequence.
        RampRivals.Engine.Random.InitState(5);
        host.LoadScene(SceneNumbers.Career(1));
        host.Step(3);
        var run = EngineObject.FindObjectOfType<GhostRun>()!;
        run.enabled = ghost;
        // With no stored best the race goes on without a world run, so this needs an earlier race
        // that saved one.
        if (world && run.best is { } best)
        {
            // One's own best stands in for a downloaded run: the same cost, no server in the loop.
            run.AttachWorld(best, record: true);
        }

        Autopilot.Engage(gameManager.Static!.player1Obj!, true);
        var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
        host.RunUntil(() => gameManager.startGame, 10f);
        // One more simulated second after the start flag keeps the start itself out of the
        // measurement.
        host.RunFor(1f);

        int frames = 0;
        // This counter covers the current thread only; allocations made on other threads do not
        // show in the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // The cap ends a race that never reaches the line: 20,000 frames of 0.02 s are 400
        // simulated seconds.
        while (!probe.passed && frames < 20_000)
        {
            host.Runtime.Frame(FrameTime);
            frames++;
        }

        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // These frames run after the clock and the byte count are taken, so work done just past
        // the line is not measured.
        host.Step(5);
        string file = Path.Combine(GhostFiles.Folder!, GhostFiles.FileName("timetravel-03", 4));
        // The length is that of the file on disk, so a race with its ghost off reports the file an
        // earlier race left.
        return new Result(watch.Elapsed.TotalMicroseconds / frames, allocated, run.recording?.Count ?? 0, run.clock, File.Exists(file) ? new FileInfo(file).Length : 0);
    }
}
