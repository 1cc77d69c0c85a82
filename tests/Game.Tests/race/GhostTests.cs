/*
 * Checks ghost runs from the bytes of a recording up to a driven race: exact replay, the best file
 * kept for a level and car, the gap text and the server's check of a finished run. Tests of files
 * and poses use Run, which makes up a recording without a scene; the others use Drive, where the
 * autopilot takes a car to the finish and the scene's GhostRun is handed back. Tests that drive
 * open a PreferenceStore on the test's folder, and passing the same store to a second Drive lets
 * it find the ghost the first one kept. Logged collects the log lines that a refused file causes.
 */
using System.Numerics;
using RampRivals.Automation;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Race;
using RampRivals.Race.Ghosts;
using RampRivals.Server.Ghosts;

namespace RampRivals.Tests.Race;

public sealed class GhostTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test and each theory row, so a ghost saved by one cannot
    /// be found by another.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("ghosts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A made-up run: a car on a curve, with a stretch of slow-motion steps in the middle.</summary>
    static GhostRecording Run(float finish, string level = "timetravel-01", int car = 2, ulong print = 77, int steps = 400)
    {
        // The finish time comes from the caller and is not tied to the samples: the usual 400
        // steps end near 7.4 s whatever finish is given.
        var run = new GhostRecording(level, car, print) { FinishTime = finish };
        float t = 0f;
        for (int i = 0; i < steps; i++)
        {
            // Steps 101 to 139 advance by a quarter of the normal time, so replay cannot work out
            // a sample's index from a fixed step length.
            t += i is > 100 and < 140 ? 0.005f : 0.02f;
            var position = new Vector3(MathF.Sin(i * 0.01f) * 300f, 2f + (i * 0.013f), i * 0.7f);
            var rotation = Quaternion.CreateFromYawPitchRoll(i * 0.02f, MathF.Sin(i * 0.1f) * 0.3f, -0.2f);
            // GhostSample.From already rounds the pose, so the recording holds the rounded values
            // and the tests can ask for exact equality after decoding.
            run.Add(GhostSample.From(t, position, rotation, MathF.Sin(i * 0.05f) * 38f));
        }

        return run;
    }

    [Fact]
    public void A_stored_run_replays_each_step_exactly_as_recorded_and_stays_small()
    {
        var recorded = Run(8f);
        var bytes = recorded.Encode();
        var loaded = GhostRecording.Decode(bytes, out var problem);
        Assert.Null(problem);
        Assert.Equal(recorded.Samples.ToArray(), loaded!.Samples.ToArray());

        // Carried from call to call so the search can go on from the last sample found; the times
        // asked for here only rise.
        int hint = 0;
        for (int n = 0; n < loaded.Count; n++)
        {
            var s = recorded[n];
            GhostReplay.PoseAt(loaded, s.Time, ref hint, out var position, out var rotation, out float steer);
            Assert.Equal((s.Position, s.Rotation, s.SteerDegrees), (position, rotation, steer));
        }

        // Quantised close to the car's own pose: millimetres and a small fraction of a degree.
        var first = GhostSample.From(0f, new Vector3(12.3456f, -0.5f, 1000f), Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f), 12.345f);
        Assert.True(Vector3.Distance(first.Position, new Vector3(12.3456f, -0.5f, 1000f)) < 0.001f);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows roughly half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(first.Rotation, Quaternion.CreateFromYawPitchRoll(1f, 0.2f, 0f))) > 0.99999f);

        // 100 s of normal steps fit in 200 KB.
        Assert.True(Run(100f, steps: 5000).Encode().Length < 200 * 1024);
    }

    [Fact]
    public void Between_steps_the_ghost_moves_between_the_two_poses_and_holds_the_ends()
    {
        var run = Run(8f, steps: 10);
        int hint = 0;
        GhostReplay.PoseAt(run, (run[3].Time + run[4].Time) / 2f, ref hint, out var middle, out _, out _);
        Assert.Equal(Vector3.Lerp(run[3].Position, run[4].Position, 0.5f), middle);
        // The ten samples run from 0.02 to 0.2 s, so -1 lies before the first and 99 after the
        // last. The hint still points at the middle, so the search must also find its way back.
        GhostReplay.PoseAt(run, -1f, ref hint, out var before, out _, out _);
        GhostReplay.PoseAt(run, 99f, ref hint, out var after, out _, out _);
        Assert.Equal((run[0].Position, run[9].Position), (before, after));
    }

    /// <summary>
    /// Each entry turns the bytes of a good recording into a bad file. The changed byte has one bit
    /// flipped in a copy, so the length stays right and only the content is wrong.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages() => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "one byte changed", b => { var c = (byte[])b.Clone(); c[c.Length / 2] ^= 0x40; return c; } },
        { "empty", _ => [] },
        { "not a recording", _ => "hello, ghost"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_is_ignored_with_one_log_line(string damage, Func<byte[], byte[]> spoil)
    {
        File.WriteAllBytes(Path.Combine(folder, GhostFiles.FileName("timetravel-01", 2)), spoil(Run(8f).Encode()));
        // Level, car and print match those of the run that was written, so the damage alone can be
        // the reason for the null.
        var lines = Logged(() => Assert.Null(GhostFiles.Load(folder, "timetravel-01", 2, 77)));
        Assert.True(lines.Count == 1, damage + ": " + string.Join(" | ", lines));
    }

    /// <summary>
    /// The log line must name the kind of file or its size, which shows that it was turned down
    /// before its content was decoded. Reading /dev/zero would never come to an end.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero", "character device")]
    [InlineData("too large", "larger than")]
    public void A_file_that_is_no_plain_recording_is_not_read_at_all(string target, string said)
    {
        var path = Path.Combine(folder, GhostFiles.FileName("timetravel-01", 2));
        if (target == "too large")
        {
            using var file = new FileStream(path, FileMode.Create);
            // One byte over the limit, set as a length without writing any content.
            file.SetLength(GhostRecording.MaxBytes + 1L);
        }
        else if (OperatingSystem.IsLinux())
        {
            File.CreateSymbolicLink(path, target);
        }
        else
        {
            // Without Linux there is no such device to link to, so this row ends with nothing
            // checked.
            return;
        }

        var lines = Logged(() => Assert.Null(GhostFiles.Load(folder, "timetravel-01", 2, 77)));
        Assert.Contains(said, Assert.Single(lines), StringComparison.Ordinal);
        // A refused file must not block the place: a new run still counts as faster and takes it
        // over.
        Assert.True(GhostFiles.SaveIfFaster(folder, Run(20f)));
    }

    [Fact]
    public void A_run_of_another_track_level_or_car_is_not_shown()
    {
        // A file renamed by hand, and a track that moved since the run.
        File.WriteAllBytes(Path.Combine(folder, GhostFiles.FileName("timetravel-01", 2)), Run(8f, level: "stunt-04").Encode());
        var lines = Logged(() => Assert.Null(GhostFiles.Load(folder, "timetravel-01", 2, 77)));
        Assert.Contains("another level or car", Assert.Single(lines), StringComparison.Ordinal);

        // The misplaced run has the same 8 s, and an equal time does not beat a valid best, so
        // success here also shows that a run of another level is no time to beat. The print 5 then
        // differs from the 77 asked for.
        Assert.True(GhostFiles.SaveIfFaster(folder, Run(8f, print: 5)));
        lines = Logged(() => Assert.Null(GhostFiles.Load(folder, "timetravel-01", 2, 77)));
        Assert.Contains("changed", Assert.Single(lines), StringComparison.Ordinal);
    }

    [Fact]
    public void Only_a_faster_finish_replaces_the_best_and_a_killed_write_keeps_it()
    {
        Assert.True(GhostFiles.SaveIfFaster(folder, Run(30f)));
        Assert.False(GhostFiles.SaveIfFaster(folder, Run(31f)));
        Assert.False(GhostFiles.SaveIfFaster(folder, Run(30f)));
        // A finish time of 0 means the run has no finish, so it must not win as the smallest time.
        Assert.False(GhostFiles.SaveIfFaster(folder, Run(0f)));
        Assert.True(GhostFiles.SaveIfFaster(folder, Run(29.5f)));

        // A write killed half way leaves its partial file beside the best; the best still loads.
        string best = Path.Combine(folder, GhostFiles.FileName("timetravel-01", 2));
        // The partial file comes from a 12 s run. Were it taken for the best, the 20 s run below
        // would be refused.
        File.WriteAllBytes(best + ".partial", Run(12f).Encode()[..100]);
        Assert.Equal(29.5f, GhostFiles.Load(folder, "timetravel-01", 2, 77)!.FinishTime);
        Assert.True(GhostFiles.SaveIfFaster(folder, Run(20f)));
        Assert.Equal(20f, GhostFiles.Load(folder, "timetravel-01", 2, 77)!.FinishTime);
        Assert.False(File.Exists(best + ".partial"));
    }

    /// <summary>
    /// Sign and colour follow the value after rounding to hundredths: -0.004 becomes +0.00 and
    /// counts as behind, just as an exact zero does. Gaps over a minute stay in seconds.
    /// </summary>
    [Theory]
    [InlineData(-1.2449f, "-1.24", true)]
    [InlineData(0.8f, "+0.80", false)]
    [InlineData(0f, "+0.00", false)]
    [InlineData(-0.004f, "+0.00", false)]
    [InlineData(-63.5f, "-63.50", true)]
    public void The_gap_reads_with_its_sign_and_colour(float seconds, string text, bool ahead)
    {
        Span<char> buffer = stackalloc char[16];
        Assert.Equal(text, new string(buffer[..GhostGap.Format(seconds, buffer)]));
        Assert.Equal(ahead ? GhostGap.Ahead : GhostGap.Behind, GhostGap.ColorOf(seconds));
    }

    /// <summary>
    /// A versus key takes its number from the scene, so FirstVersus + 2 gives versus-03 although
    /// level 5 is passed in; a career key takes the level. Racing, free driving and the hot chase
    /// give null, which means no ghost.
    /// </summary>
    [Theory]
    [InlineData(SceneNumbers.FirstVersus + 2, 0, 5, "versus-03")]
    [InlineData(2, 1, 7, "timetravel-07")]
    [InlineData(3, 2, 36, "stunt-36")]
    [InlineData(5, 4, 1, "checkpoint-01")]
    [InlineData(6, 5, 12, "fly-12")]
    [InlineData(4, 3, 2, null)]
    [InlineData(SceneNumbers.FreeDriving, 0, 1, null)]
    [InlineData(SceneNumbers.HotChase, 0, 1, null)]
    public void Clocked_career_modes_and_versus_levels_keep_a_ghost(int scene, int mode, int level, string? key) =>
        Assert.Equal(key, GhostRun.LevelKey(scene, mode, level));

    [Fact]
    public void A_finished_run_becomes_the_ghost_of_the_next_run_which_shows_the_gap_and_touches_nothing()
    {
        // Both drives share this store, so the second one looks in the folder where the first one
        // left its ghost.
        var store = new PreferenceStore();
        store.Open(folder);
        try
        {
            var first = Drive(store);
            Assert.True(first.keptAsBest);
            Assert.Null(first.best);
            Assert.True(File.Exists(Path.Combine(folder, GhostFiles.FolderName, GhostFiles.FileName("timetravel-01", 1))));

            var second = Drive(store, (ghost, host) =>
            {
                var car = GameObject.Find(GhostRun.GhostCarName)!;
                // Without colliders, inactive children included, the ghost cannot push the
                // player's car; without the player tag it is not taken for one.
                Assert.Empty(car.GetComponentsInChildren<Collider>(true));
                Assert.NotEqual(RaceCars.PlayerTag, car.tag);

                // On the grid the ghost sits inside the player's car, so it is drawn through it; once
                // it has driven off it is drawn as usual.
                var look = car.GetComponent<MeshRenderer>()!.sharedMaterial!;
                host.Step();
                Assert.True(look.showThrough, "a ghost inside the player's car shows through it");
                // The player's car is left without its driver so that the ghost pulls away from
                // it.
                Autopilot.Engage(gameManager.Static!.player1Obj!, false);
                // Waits past one full GapInterval, so that a gap has been written before its text
                // is read.
                host.RunUntil(() => ghost.clock > GhostRun.GapInterval + 1f, 30f);
                Assert.False(look.showThrough, "a ghost well ahead is drawn as usual");
                // Drive goes on to wait for the finish line after this callback, so the car needs
                // its driver back.
                Autopilot.Engage(gameManager.Static!.player1Obj!, true);

                var gap = GameTestHost.TextOf(GhostRun.GapTextName);
                Assert.Matches(@"^[+-]\d+\.\d\d$", gap);
                var gapRect = RectOf(GhostRun.GapTextName);
                foreach (var other in ClockAndStars)
                {
                    var r = RectOf(other);
                    // Two boxes overlap only when they do so on both axes; touching edges are
                    // allowed.
                    Assert.False(gapRect.xMin < r.xMax && r.xMin < gapRect.xMax && gapRect.yMin < r.yMax && r.yMin < gapRect.yMax, "the gap is drawn over " + other);
                }
            });
            Assert.NotNull(second.best);
            Assert.Equal(first.recording!.FinishTime, second.best!.FinishTime);
        }
        finally
        {
            // Closed even when an assertion fails, and before Dispose deletes the folder the store
            // is open on.
            store.Close();
        }
    }

    [Fact]
    public void The_options_switch_hides_the_ghost_but_the_run_is_still_recorded()
    {
        var store = new PreferenceStore();
        store.Open(folder);
        try
        {
            // There must be a saved ghost first, or finding none in the second drive would prove
            // nothing.
            Assert.True(Drive(store).keptAsBest);
            var hidden = Drive(store, (_, _) => Assert.Null(GameObject.Find(GhostRun.GhostCarName)), shown: 0);
            Assert.Null(hidden.best);
            Assert.True(hidden.recording!.Count > 100);
        }
        finally
        {
            store.Close();
        }
    }

    /// <summary>
    /// Modes whose runs have a level key; mode 3 is left out because it keeps no ghost.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 8)]
    [InlineData(4, 3)]
    [InlineData(5, 9)]
    public void A_run_driven_to_the_finish_passes_the_servers_check(int mode, int level)
    {
        var store = new PreferenceStore();
        store.Open(folder);
        try
        {
            var run = Drive(store, mode: mode, level: level).recording!;
            Assert.True(run.FinishTime > 0f);
            // Null means the server's check found nothing to object to.
            Assert.Null(GhostCheck.Problem(run, CourseTable.BuiltIn));
        }
        finally
        {
            store.Close();
        }
    }

    /// <summary>A career level (Time Travel 1 unless told) in car 1 with the autopilot, to the finish and a little past it.</summary>
    static GhostRun Drive(PreferenceStore store, Action<GhostRun, GameTestHost>? during = null, int shown = 1, int mode = 1, int level = 1)
    {
        using var host = new GameTestHost([("sound", 0), ("mode", mode), ("zombie_currentLevel" + mode, level), ("player1", 1), ("ghostsShown", shown)], frameTime: 0.02f, store: store);
        host.Load(SceneNumbers.Career(mode), frames: 3);
        var ghost = EngineObject.FindObjectOfType<GhostRun>()!;
        Autopilot.Engage(gameManager.Static!.player1Obj!, true);
        // Runs once the scene is up and the autopilot engaged, but before the wait for the finish,
        // so a callback may step the host itself.
        during?.Invoke(ghost, host);
        var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
        Assert.True(host.RunUntil(() => probe.passed, 240f));
        // Leaves time after the line for the run to be closed and stored before the host is
        // disposed.
        host.RunFor(0.5f);
        return ghost;
    }

    static readonly string[] ClockAndStars = ["goalBox", "clockBox"];

    static Rect RectOf(string name) => GameObject.Find(name)!.GetComponent<Engine.UI.RectTransform>()!.screenRect;

    static List<string> Logged(Action action)
    {
        var lines = new List<string>();
        // A named local function, so that the same handler can be removed again below.
        void Add(LogLevel level, string message) => lines.Add(message);
        Log.MessageLogged += Add;
        try
        {
            action();
        }
        finally
        {
            // The log event is static, so a handler left behind after a failed assertion would go
            // on collecting lines from later tests.
            Log.MessageLogged -= Add;
        }

        return lines;
    }
}
