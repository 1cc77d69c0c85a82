/*
 * Runs the real menu and race scenes in a GameTestHost over a prepared set of stored values, then
 * checks what the scenes show, play and write back. Most cases go through Open, step until the
 * scene reaches the wanted state and read HUD texts, scene objects and SavedData. The running race
 * is reached through statics such as gameManager.Static and Ace_IngameUiControl.Static, so a scene
 * has to be loaded before they are read. Errors logged meanwhile are gathered in a list, which the
 * out-of-range cases require to be empty.
 */
using System.Text.RegularExpressions;
using RampRivals.Content.Modes;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Vehicle;

namespace RampRivals.Tests.Race;

/// <summary>The real race and menu scenes on stores holding what a player, the command line or an older build may leave.</summary>
public sealed partial class StoredValuesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a case starts with an empty list
    /// and sees only errors logged after its constructor ran.
    /// </summary>
    readonly List<string> errors = [];

    /// <summary>
    /// Subscribing here, before a test creates its host, also catches errors logged while the scene
    /// loads.
    /// </summary>
    public StoredValuesTests()
    {
        Log.WriteToConsole = false;
        Log.MessageLogged += Record;
    }

    /// <summary>
    /// The event is static and would hold on to this instance, and keep calling Record for later
    /// tests, if the handler stayed subscribed.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= Record;

    void Record(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            errors.Add(message);
        }
    }

    /// <summary>
    /// Stores sound as 0 ahead of the caller's own values and asks for three frames, so assertions
    /// come after the scene's first updates. The caller owns the host and has to dispose it.
    /// </summary>
    static GameTestHost Open(int scene, params (string Key, object Value)[] prefs)
    {
        var host = new GameTestHost([("sound", 0), .. prefs], 0.02f);
        host.Load(scene, frames: 3);
        return host;
    }

    static string? TextOf(string name) => GameTestHost.TextOf(name);

    // Levels without a key left on them: no pickup fills the counters in, the HUD does.
    [Theory]
    [InlineData(2, 1, 1, "")]
    [InlineData(3, 2, 3, "3Key (3)")]
    [InlineData(7, 0, 1, "")]
    public void The_key_and_coin_counters_show_the_stored_totals_on_a_level_without_a_key(int scene, int mode, int level, string takenKey)
    {
        // The level key carries the mode number, so mode 2 stores "zombie_currentLevel2". The
        // totals 7 and 5 differ so that swapped counters would fail.
        var prefs = new List<(string, int)> { ("mode", mode), ("zombie_currentLevel" + mode, level), ("keysCount", 7), ("coinCount", 5) };
        if (scene == SceneNumbers.FreeDriving)
        {
            prefs.Add(("free", 1));
        }

        // The second row stores "3Key (3)" as 1, which marks that level's key as taken; an empty
        // name adds nothing. Finding no KeyCtrl below confirms that the premise holds in all rows.
        if (takenKey.Length > 0)
        {
            prefs.Add((takenKey, 1));
        }

        using var host = Open(scene, [.. prefs]);
        Assert.Null(EngineObject.FindObjectOfType<KeyCtrl>());
        Assert.Equal("7", TextOf("keysText"));
        Assert.Equal("5", TextOf("CoinText"));
    }

    [Fact]
    public void A_key_pickup_lights_the_flash_which_fades_and_waits_for_the_next()
    {
        using var host = Open(2, ("mode", 1), ("zombie_currentLevel1", 3));
        var flash = GameObject.Find("flash")!;
        var picture = flash.transform.GetChild(0).gameObject;
        Assert.False(picture.activeSelf);

        var key = EngineObject.FindObjectOfType<KeyCtrl>()!;
        // The pickup is triggered by hand with the player's car instead of driving to it. One step
        // later the picture must be on; its alpha is checked as a range because the fade may
        // already have begun.
        key.OnCarEnter(gameManager.Static!.player1Obj!);
        host.Step();
        Assert.True(picture.activeSelf);
        Assert.InRange(picture.GetComponent<PickupFlash>()!.Alpha, 0.2f, 1f);

        host.RunFor(1f);
        Assert.False(picture.activeSelf);
        Assert.Equal("1", TextOf("keysText"));
    }

    [Fact]
    public void The_car_plays_its_start_sound_and_a_reset_plays_the_fall_sound()
    {
        using var host = Open(3, ("mode", 2), ("zombie_currentLevel2", 1));
        // The last effect is compared both with the sound bank's entry and with the controller's
        // clip slot, so the slot index and the bank have to lead to the same clip.
        Assert.Same(SoundBank.Get(SoundBank.EngineStart), SoundController.Static!.lastEffect);
        Assert.Same(SoundController.Static.Clips[CarRayControl.StartSoundIndex], SoundController.Static.lastEffect);

        var respawn = gameManager.Static!.player1Obj!.GetComponent<reSpawn>()!;
        var fall = respawn.fallSound!;
        Assert.Same(SoundBank.Get(SoundBank.Fall), fall.clip);
        // The fall sound is shown to be silent once the race has started, so only the reset on the
        // next line can have set it playing.
        Assert.True(host.RunUntil(() => gameManager.startGame, 10f));
        Assert.False(fall.isPlaying);
        respawn.rotateCAR();
        Assert.True(fall.isPlaying);
    }

    [Fact]
    public void The_first_visit_to_the_menu_keeps_the_experience_a_race_stored()
    {
        // The level-system flag is not stored, which makes this a first visit. The menu sets it to
        // 1 and has to leave the stored 3 and 650 alone.
        using var host = Open(SceneNumbers.MainMenu, ("LB_level", 3), ("LB_levelPoint", 650));
        Assert.Equal(1, SavedData.LevelSystemData.Get());
        Assert.Equal(3, SavedData.LB_level.Get());
        Assert.Equal(650, SavedData.LB_levelPoint.Get());
    }

    [Fact]
    public void The_first_visit_to_the_menu_seeds_what_is_absent()
    {
        // Open is not used because it would store sound as 0, while the menu is expected to seed
        // it as 1 here.
        using var host = new GameTestHost(frameTime: 0.02f);
        host.Load(SceneNumbers.MainMenu, frames: 3);
        Assert.Equal([1, 0, 0, 1], new[] { SavedData.LevelSystemData.Get(), SavedData.LB_level.Get(), SavedData.LB_levelPoint.Get(), SavedData.Sound.Get() });
        // Reading 0 does not prove that a key was written, so Exists tells a seeded zero from a
        // missing one.
        Assert.True(SavedData.LB_level.Exists && SavedData.LB_levelPoint.Exists);
    }

    // A run's pay near the top of the int range stops there instead of turning negative.
    [Theory]
    [InlineData(int.MaxValue - 10, int.MaxValue - 10, int.MaxValue - 10)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 6000, 100, 0)]
    public void Money_experience_and_daily_experience_saturate_at_the_largest_int(int money, int points, int daily)
    {
        // In the third row the money starts 6000 below the limit. A pay of 5000 to 6000 still
        // fits, and only the doubling runs into the limit, so both sides of the clamp are covered.
        using var host = Open(2, ("mode", 1), ("zombie_currentLevel1", 1), ("money", money), ("LB_levelPoint", points), ("dailyXP", daily));
        Assert.True(host.RunUntil(() => gameManager.startGame && Ace_IngameUiControl.Static!.geriSayimCounter == 0, 10f));
        var race = Ace_IngameUiControl.Static!;
        race.levelDecayTime = 30f;
        GameObject.Find("LevelFinish")!.GetComponent<finishCtrl>()!.FinishTest();
        Assert.True(host.RunUntil(() => GameObject.Find("finish") is not null, 10f));
        int pay = race.totalPointInt;
        Assert.InRange(pay, 5000, 6000);
        // The expected sum is formed in long and cut to the int range before the cast. An int
        // addition would wrap to a negative number for the rows near the limit.
        Assert.Equal((int)Math.Min(int.MaxValue, (long)money + pay), SavedData.Money.Get());
        Assert.Equal((int)Math.Min(int.MaxValue, (long)points + pay), SavedData.LB_levelPoint.Get());
        Assert.Equal((int)Math.Min(int.MaxValue, (long)daily + pay), SavedData.DailyXP.Get());

        // The doubling pays the run, its experience and its daily experience once more.
        race.successCallback_rewarded();
        // Clamping the whole sum once gives the same result as clamping after each payment,
        // because the pay is positive: a total at the limit stays there.
        Assert.Equal((int)Math.Min(int.MaxValue, (long)money + (2L * pay)), SavedData.Money.Get());
        Assert.Equal((int)Math.Min(int.MaxValue, (long)points + (2L * pay)), SavedData.LB_levelPoint.Get());
        Assert.Equal((int)Math.Min(int.MaxValue, (long)daily + (2L * pay)), SavedData.DailyXP.Get());
        Assert.True(SavedData.LB_level.Get() > 0);
    }

    /// <summary>
    /// The third row lands exactly on the limit without being cut, and -5 + 3 = -2 shows that
    /// negative values pass through unchanged.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(int.MaxValue, 5, int.MaxValue)]
    [InlineData(int.MaxValue - 1, 1, int.MaxValue)]
    [InlineData(-5, 3, -2)]
    public void The_saturating_sum_stops_at_the_largest_int(int a, int b, int sum) => Assert.Equal(sum, Sums.Saturating(a, b));

    /// <summary>
    /// The second number may carry a minus sign so that a key for a negative level is matched and
    /// then fails the range check. "star3--3" yields -3, for example.
    /// </summary>
    [GeneratedRegex(@"^star(\d+)-(-?\d+)$")]
    private static partial Regex StarKey();

    /// <summary>Every key the level side writes names a real level and holds a real one.</summary>
    static void AssertNoBadLevelKeys()
    {
        foreach (var (key, value) in PlayerPrefs.Snapshot())
        {
            var star = StarKey().Match(key);
            if (star.Success)
            {
                Assert.InRange(int.Parse(star.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 36);
            }

            if (key.StartsWith("zombie_currentLevel", StringComparison.Ordinal) || key.StartsWith("maxSceen", StringComparison.Ordinal))
            {
                // The upper bound is 37, not 36, because completing level 36 stores the next
                // number.
                Assert.InRange((int)value, 1, 37);
            }
        }
    }

    // mode, stored level, race level key, car, the level the race shows, the level its results complete.
    [Theory]
    [InlineData(1, -1, 1, 0, 1, 1)]
    [InlineData(1, 99999, 1, 0, 36, 36)]
    [InlineData(4, 0, 1, 999, 1, 1)]
    [InlineData(2, 37, 1, -4, 36, 36)]
    [InlineData(3, 5, -3, 0, 5, 5)]
    [InlineData(3, 5, 99999, 999, 5, 5)]
    public void Out_of_range_levels_and_cars_fall_back_and_the_race_runs(int mode, int stored, int raceLevel, int car, int shown, int completed)
    {
        int scene = SceneNumbers.Career(mode);
        using var host = Open(scene, ("mode", mode), ("zombie_currentLevel" + mode, stored), ("sceenName", raceLevel), ("player1", car));
        if (mode == RacingScene.Mode)
        {
            // The racing scene hands over to the circuit of the (clamped) level at once.
            int level = Math.Clamp(raceLevel, 1, 36);
            // Levels above 18 use the second group of three scenes. A key of 99999 clamps to 36
            // and gives index 3 + MapOf(36) - 1; -3 clamps to 1 and gives MapOf(1) - 1.
            int circuit = RacingScene.MapScenes[(level > 18 ? 3 : 0) + MapLevelCtrl.MapOf(level) - 1];
            Assert.True(host.RunUntil(() => SceneManager.CurrentScene == circuit && gameManager.Static?.player1Obj is not null, 5f), "scene " + SceneManager.CurrentScene);
            host.Step(2);
            Assert.InRange(EngineObject.FindObjectsOfType<coinCtrl>().Length, 1, 60);
        }

        Assert.Empty(errors);
        var player = gameManager.Static!.player1Obj;
        Assert.NotNull(player);
        // The unsigned comparison covers both ends at once: -4 turns into a huge number, so it
        // falls back to car 0 just as 999 does. Indexes 0 to 33 are kept.
        Assert.Equal((uint)car < 34u ? car : 0, gameManager.Static.player1Index);
        Assert.Equal("Lvl " + shown + " / 36", TextOf("levelInfo"));

        Assert.True(host.RunUntil(() => gameManager.startGame && Ace_IngameUiControl.Static!.geriSayimCounter == 0, 10f));
        GameObject.Find("LevelFinish")!.GetComponent<finishCtrl>()!.FinishTest();
        Assert.True(host.RunUntil(() => GameObject.Find("finish") is not null, 10f));
        Assert.Equal("LEVEL " + completed + " COMPLETED", TextOf("title"));
        // A stored 37 is shown and completed as 36, and finishing writes 37 again, so the value
        // cannot climb further.
        Assert.Equal(completed + 1, SavedData.ZombieCurrentLevel(mode).Get());
        AssertNoBadLevelKeys();
        Assert.Empty(errors);
    }
}
