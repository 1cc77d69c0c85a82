/*
 * Follows a finished run from one player's game through a loopback server into another player's
 * race, and the same upload held back while no server answers. Profile() makes the account, its
 * stored password and an open preference store; OnlineGame goes to the menu and logs in with them,
 * Race() loads the level and the autopilot drives it. A finished run first lies as a file in the
 * outbox beside the store, and the tests take the file's disappearance as the sign that it was
 * sent. The first player's upload must therefore be over before the second player loads the level.
 * The stores belong to the tests, which close them in a finally block after the games are
 * disposed.
 */
using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Content.Cars;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Online;
using RampRivals.Platform.Online;
using RampRivals.Race;
using RampRivals.Race.Ghosts;
using RampRivals.Server.Ghosts;
using RampRivals.Tests.Online;

namespace RampRivals.Tests.Race;

/// <summary>Best runs through our real server on loopback: one profile's finish is the next profile's gold ghost.</summary>
public sealed class WorldGhostTests(OnlineServerFixture server) : IClassFixture<OnlineServerFixture>
{
    /// <summary>
    /// The ghost and board key of the level that Race() loads with mode 1 and level 1; change them
    /// together.
    /// </summary>
    const string Level = "timetravel-01";

    /// <summary>A player with an account, its password in its credential folder and its store on disk (the ghosts live beside it).</summary>
    async Task<(PreferenceStore Store, string Credentials, string Email)> Profile(string name)
    {
        // The random part keeps the address unique on the shared server even when a name is used
        // again.
        string email = name.ToLowerInvariant() + Guid.NewGuid().ToString("N")[..6] + "@ghosts.example";
        // Only the account is wanted, so the connection is disposed at once; the game logs in by
        // itself later.
        using (await Tests.Online.Online.Player(server, name, email, name + "-pass"))
        {
        }

        string credentials = server.NewCredentialFolder();
        // The login takes the password from this folder, so it must equal the one the account was
        // made with.
        new ProtectedFileStore(credentials).Set("password", name + "-pass");
        var store = new PreferenceStore();
        // The folder is named after the player, so two profiles of one name on the same server
        // would share a store.
        store.Open(Directory.CreateDirectory(Path.Combine(server.Folder, "profile-" + name)).FullName);
        return (store, credentials, email);
    }

    /// <summary>
    /// The email must be the one Profile() registered, as it is paired with the password in the
    /// credential folder.
    /// </summary>
    static (string, object)[] Prefs(string email, string name, int car) =>
        [("email_account", email), ("nickName", name), ("sound", 0), ("mode", 1), ("zombie_currentLevel1", 1), ("player1", car), ("ghostsShown", 1)];

    /// <summary>From the menu into Time Travel level 1 (the menu leaves its own mode chosen).</summary>
    static void Race(GameTestHost game, int car, int frames)
    {
        GameTestHost.Set(("mode", 1), ("zombie_currentLevel1", 1), ("player1", car), ("multi", 0));
        game.Load(SceneNumbers.Career(1), frames);
    }

    [Fact]
    public async Task A_run_finished_on_one_profile_is_raced_in_gold_by_another_with_the_gap_to_it()
    {
        var (storeA, credentialsA, emailA) = await Profile("Ace");
        try
        {
            using var game = new OnlineGame(server.Services(credentialsA), Prefs(emailA, "Ace", 1), storeA).Menu();
            // The race is loaded only once the login is through, because both the record and the
            // upload need the account.
            Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));
            Race(game, 1, frames: 3);
            var ghost = EngineObject.FindObjectOfType<GhostRun>()!;
            Autopilot.Engage(gameManager.Static!.player1Obj!, true);
            var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
            Assert.True(game.RunUntil(() => probe.passed, 240f));
            // Leaves half a second after the finish line for the run to be judged and saved before
            // the flag and the outbox are read.
            game.RunFor(0.5f);
            Assert.True(ghost.keptAsBest);
            string outbox = Path.Combine(GhostFiles.Folder!, WorldGhosts.OutboxFolder);
            // Waits while this game still runs, since it does the sending; disposed earlier, it
            // could leave the second player without a record to race.
            Assert.True(game.Until(() => !Directory.EnumerateFiles(outbox).Any()), "the run never left the outbox");
        }
        finally
        {
            storeA.Close();
        }

        var (storeB, credentialsB, emailB) = await Profile("Bee");
        try
        {
            using var game = new OnlineGame(server.Services(credentialsB), Prefs(emailB, "Bee", 2), storeB).Menu();
            Assert.True(game.Until(() => game.Account.client!.IsClientLoggedIn()));
            Race(game, 2, frames: 1);
            var ghost = EngineObject.FindObjectOfType<GhostRun>()!;
            // The record is fetched while the level already runs, so it has to arrive during the
            // countdown; the check that the race has not started follows at once.
            Assert.True(game.Until(() => ghost.world is not null, 10), "the record never came before the start");
            Assert.False(gameManager.startGame);
            Assert.True(ghost.worldIsRecord);
            Assert.Equal(Level, ghost.level);
            // This profile has no run of its own, so the ghost found here can only come from the
            // server.
            Assert.Null(ghost.best);
            var car = GameObject.Find(GhostRun.WorldGhostCarName)!;
            // Gold; fainter while it sits on the player's car at the start.
            var tint = car.GetComponentInChildren<MeshRenderer>()!.sharedMaterial!.color;
            Assert.Equal((GhostCarView.RecordTint.r, GhostCarView.RecordTint.g, GhostCarView.RecordTint.b), (tint.r, tint.g, tint.b));

            // The start panel lists the record with its name, car and time.
            var board = GameObject.Find(WorldBoardView.PanelName)!.GetComponent<WorldBoardView>()!;
            // Index 1 is the car the first player drove, not the 2 of this player.
            Assert.StartsWith("1.  Ace   " + CarCatalog.Cars[1].Name, board.rowTexts[0]!.text);
            Assert.Equal("NO TIME OF YOURS YET", board.own!.text);

            Autopilot.Engage(gameManager.Static!.player1Obj!, true);
            // The gap is written at intervals; half a second more than one interval makes sure
            // that the first is on screen.
            Assert.True(game.RunUntil(() => ghost.clock > GhostRun.GapInterval + 0.5f, 30f));
            // Either sign is accepted, as the autopilot may be ahead or behind: +1.25 and -0.40
            // both match.
            Assert.Matches(@"^[+-]\d+\.\d\d$", GameTestHost.TextOf(GhostRun.GapTextName));
            Assert.False(GameTestHost.Shown(WorldBoardView.PanelName));

            // At the finish the results' "WORLD TIMES" lists both, and picks the next race's run.
            var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
            Assert.True(game.RunUntil(() => probe.passed, 240f));
            Assert.True(game.Until(() => GameTestHost.Shown("finish") && GameTestHost.CanPress("worldTimesOpen")), GameTestHost.Dump());
            // The own run must have reached the server before the board is opened, or it would
            // list one run instead of two.
            Assert.True(game.Until(() => !Directory.EnumerateFiles(Path.Combine(GhostFiles.Folder!, WorldGhosts.OutboxFolder)).Any()));
            GameTestHost.Press("worldTimesOpen");
            var results = GameObject.Find("worldTimes")!.GetComponentInChildren<WorldBoardView>()!;
            Assert.True(game.Until(() => results.board?.Top.Count == 2), GameTestHost.Dump());
            Assert.Contains("PLACE", results.own!.text, StringComparison.Ordinal);
            GameTestHost.Press("worldPickNone");
            Assert.Equal("", SavedData.WorldGhostPick(Level).Get());
            Assert.Equal("NEXT RACE: NO WORLD RUN", results.pickText!.text);
            GameTestHost.Press("worldRow1");
            // The pick is kept for each level as the id of the run's owner; worldRow1 is the first
            // row, entry 0 of the list.
            Assert.Equal(results.board!.Top[0].PlayFabId, SavedData.WorldGhostPick(Level).Get());
            GameTestHost.Press("worldWithOwn");
            // One press takes the setting from on to 0.
            Assert.Equal(0, SavedData.OwnGhostWithWorld.Get());
            GameTestHost.Press("worldTimesClose");
            Assert.False(GameTestHost.Shown("worldTimes"));
        }
        finally
        {
            storeB.Close();
        }
    }

    [Fact]
    public async Task A_run_finished_while_the_server_is_away_waits_in_the_outbox_and_goes_up_at_the_next_start()
    {
        var (store, credentials, email) = await Profile("Away");
        try
        {
            // A server that does not answer: the race plays on, the board says it is offline, the run waits.
            var away = OnlineServices.Create(new OnlineSettings { Backend = OnlineBackend.Remote, ServerAddress = new Uri("http://127.0.0.1:9/") },
                null, Task.FromResult<ICredentialStore>(new ProtectedFileStore(credentials)), OnlineServerFixture.FastRequests);
            // The block ends the game but not the store, so the waiting file and the preferences
            // carry over to the second game below.
            using (var game = new OnlineGame(away, Prefs(email, "Away", 3), store).Menu())
            {
                Race(game, 3, frames: 3);
                Assert.Equal(WorldGhosts.OfflineCaption, GameTestHost.TextOf(WorldBoardView.StatusName));
                Assert.StartsWith("BOARD OFFLINE", WorldGhosts.OfflineCaption);
                Autopilot.Engage(gameManager.Static!.player1Obj!, true);
                var probe = EngineObject.FindObjectOfType<FinishLineProbe>()!;
                Assert.True(game.RunUntil(() => probe.passed, 240f));
                game.RunFor(0.5f);
            }

            // No game is running at this point, so the path is put together from the store's own
            // file instead of the running game's ghost folder.
            string outbox = Path.Combine(store.FilePath is { } p ? Path.GetDirectoryName(p)! : "", GhostFiles.FolderName, WorldGhosts.OutboxFolder);
            Assert.Single(Directory.GetFiles(outbox));

            // The same store and credentials again, this time with the server that answers. No
            // race is loaded: the login at the menu alone must send the waiting run.
            using (var game = new OnlineGame(server.Services(credentials), Prefs(email, "Away", 3), store).Menu())
            {
                Assert.True(game.Until(() => Directory.GetFiles(outbox).Length == 0), "the waiting run was not sent after the login");
                GhostBoardResult? board = null;
                // The answer comes through the callback while the frames run, so the variable
                // stays null until then.
                WorldGhosts.Current!.ReadBoard(Level, b => board = b);
                Assert.True(game.Until(() => board is not null));
                Assert.Equal("Away", board!.Own!.DisplayName);
                // Car 3 was driven only in the offline race, which ties the server's entry to the
                // file that waited.
                Assert.Equal(3, board.Own.Car);
            }
        }
        finally
        {
            store.Close();
        }
    }
}
