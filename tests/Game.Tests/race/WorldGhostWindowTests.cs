/*
 * Plays the real game window by a scripted scenario and judges the display of the world record by
 * the colours in its screenshots. RecordedRun() drives a run headless, and the first player
 * uploads it to the loopback server; this must be done before the window opens, or the board would
 * have no record. The second player's account is only created here, and the window logs in with
 * it. The pixel boxes and colour limits below depend on the window's size and layout.
 */
using RampRivals.Automation;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Platform.Online;
using RampRivals.Race;
using RampRivals.Race.Ghosts;
using RampRivals.Server.Ghosts;
using RampRivals.Tests.Online;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Race;

/// <summary>The world record in the window: another player's run on the board of the start panel, then driving ahead in gold.</summary>
public sealed class WorldGhostWindowTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    // A CheckPoint level: the car selection's mode carousel leads there from the menu, where the game logs in.
    const string Level = "checkpoint-01";

    [WindowFact]
    public async Task The_record_shows_on_the_start_panel_and_drives_ahead_in_gold()
    {
        using (var ace = await Online.Online.Player(server, "Ace"))
        {
            // Only the file's bytes are sent, so the level in the answer was read by the server
            // out of the run itself.
            var kept = await Online.Online.Call<GhostUploadResult>((ok, fail) => ace.UploadGhost(RecordedRun(), ok, fail));
            Assert.Equal(Level, kept.Level);
            Assert.True(kept.NewBest);
        }

        using var probe = new GameWindowProbe("rr-world-ghost-");
        const string email = "bee@world.example";
        using (await Online.Online.Player(server, "Bee", email, "bee-pass"))
        {
        }

        // The window's process looks for the password in the probe's folder, which goes with the
        // credentials variable set to "file" when it is started.
        new ProtectedFileStore(probe.Folder).Set("password", "bee-pass");
        // Holes in this string take double braces, so that the single braces of the JSON stay
        // text. The first picture waits for the countdown's 2 and for the board's own line, which
        // shows that the server's answer has arrived.
        var scenario = probe.Scenario($$"""
            {"set": {"email_account": "{{email}}", "nickName": "Bee", "sound": 0, "onlineBackend": "remote",
                     "onlineServerAddress": "{{server.Server.Address}}", "player1": 3, "infoData": 1},
             "steps": [
               {"until": {"scene": 1}, "timeout": 20},
               {"wait": 3},
               {"press": "NextMode"}, {"frames": 5}, {"press": "NextMode"}, {"frames": 5}, {"press": "NextMode"}, {"frames": 5},
               {"press": "Select"},
               {"until": {"shown": "levelSecPanel"}, "timeout": 5},
               {"press": "1"},
               {"until": {"scene": 5}, "timeout": 20},
               {"until": {"text": "geriSayimText", "equals": "2"}, "timeout": 10},
               {"until": {"text": "worldBoardOwn", "equals": "NO TIME OF YOURS YET"}, "timeout": 5},
               {"screenshot": "start"},
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 10},
               {"hold": "C"}, {"frames": 2}, {"release": "C"}, {"frames": 2},
               {"hold": "C"}, {"frames": 2}, {"release": "C"}, {"frames": 2},
               {"hold": "C"}, {"frames": 2}, {"release": "C"},
               {"wait": 1.5},
               {"screenshot": "record"},
               {"wait": 2.5},
               {"screenshot": "gap"}
             ]}
            """, "world.json");
        // The steps can use up about 77 s by their own limits, 70 in timeouts and 7 in plain
        // waits; the rest is room for starting the window.
        probe.Play(["--scenario", scenario], TimeSpan.FromSeconds(240), new Dictionary<string, string?> { ["RAMPRIVALS_CREDENTIALS"] = "file" });

        var start = probe.Image("start");
        // The board right of the start panel: its gold title, and the record's row in gold below it.
        Assert.True(start.Count(960, 105, 1260, 150, IsGold) > 150, "no gold title on the board");
        Assert.True(start.Count(990, 185, 1260, 210, IsGold) > 40, "no gold record row on the board");
        var gap = probe.Image("gap");
        // The gap to the record, red while behind it, right of the clock.
        Assert.True(gap.Count(500, 0, 1000, 200, c => c.R > 200 && c.G < 110 && c.B < 110) > 60, "no red gap to the record");
    }

    /// <summary>CheckPoint level 1 driven by the autopilot in car 1 headless: a real best run's file.</summary>
    static byte[] RecordedRun()
    {
        // A folder and store of its own keep this run apart from the window's profile.
        var folder = Directory.CreateTempSubdirectory("world-run-").FullName;
        var store = new PreferenceStore();
        store.Open(folder);
        try
        {
            using var host = new GameTestHost([("sound", 0), ("mode", 4), ("zombie_currentLevel4", 1), ("player1", 1)], frameTime: 0.02f, store: store);
            host.Load(SceneNumbers.Career(4), frames: 3);
            Autopilot.Engage(gameManager.Static!.player1Obj!, true);
            var finish = EngineObject.FindObjectOfType<FinishLineProbe>()!;
            Assert.True(host.RunUntil(() => finish.passed, 240f));
            // The run's file is written after the finish, so it gets half a second before it is
            // read.
            host.RunFor(0.5f);
            return File.ReadAllBytes(Path.Combine(folder, GhostFiles.FolderName, GhostFiles.FileName(Level, 1)));
        }
        finally
        {
            // The host is already disposed here and the bytes are read; the store is closed before
            // its folder is deleted.
            store.Close();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Low blue keeps white text out and the green limit keeps red out: (220, 170, 60) counts,
    /// (255, 255, 255) and (230, 60, 60) do not.
    /// </summary>
    static bool IsGold((byte R, byte G, byte B, byte A) c) => c.R > 190 && c.G > 130 && c.B < 110;
}
