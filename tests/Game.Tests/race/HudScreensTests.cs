using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

/// <summary>What the race screens show and where: the mode goals, the results panel's place and the split screen's corners.</summary>
public class HudScreensTests
{
    static Rect RectOf(string name)
    {
        var go = SceneObjects.Find(name);
        Assert.True(go is not null, "no " + name);
        return go!.GetComponent<RectTransform>()!.screenRect;
    }

    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    /// <summary>The part of a centred text's box its words take up.</summary>
    static Rect InkOf(string name)
    {
        var text = SceneObjects.Find(name)!.GetComponent<Text>()!;
        var r = text.rectTransform.screenRect;
        float width = MathF.Min(r.width, text.preferredSize.X * text.rectTransform.pixelScale);
        return new Rect(r.center.X - (width * 0.5f), r.y, width, r.height);
    }

    /// <summary>
    /// The start panel of every career mode lists what earns one, two and three stars; the time modes
    /// take them from the results' time bands (60 s or less for three, under 120 s for two), and keep
    /// the band still open in view under the clock while the run goes on.
    /// </summary>
    [Theory]
    [InlineData(1, "FINISH", "UNDER 02:00", "IN 01:00")]
    [InlineData(2, "FINISH", "UNDER 02:00", "IN 01:00")]
    [InlineData(4, "FINISH", "UNDER 02:00", "IN 01:00")]
    [InlineData(5, "FINISH", "UNDER 02:00", "IN 01:00")]
    [InlineData(3, "3 rd", "2 nd", "1 st")]
    public void Every_career_mode_shows_what_earns_the_stars_at_the_start_and_the_time_modes_during_the_run(int mode, string one, string two, string three)
    {
        using var host = new RaceHost([("mode", mode), ("zombie_currentLevel" + mode, 3), ("sceenName", 3)]);
        host.Load(SceneNumbers.Career(mode));
        host.Step(30);
        bool timed = mode != GameModes.Racing.ModeNumber;
        string chips = timed ? "timeGoalsPanel" : "racingModePanel";
        string text = timed ? "timeGoalText" : "infoPanelStartRequareText";
        Assert.True(GameTestHost.Shown("infoPanel") && GameTestHost.Shown(chips), "no goals on the start panel");
        Assert.Equal(timed, !GameTestHost.Shown("racingModePanel"));
        Assert.Equal((one, two, three), (GameTestHost.TextOf(text + "1"), GameTestHost.TextOf(text + "2"), GameTestHost.TextOf(text + "3")));

        host.RunToStart();
        host.Step(10);
        Assert.Equal(timed, GameTestHost.Shown("goalBox"));
        if (!timed)
        {
            return;
        }

        Assert.Equal(three, GameTestHost.TextOf("goalText"));
        Assert.Equal(3, StarsShown());

        // Past a minute the three stars are gone; past two, one is left for finishing.
        RaceHost.Race.levelDecayTime = 61f;
        host.Step(10);
        Assert.Equal((two, 2), (GameTestHost.TextOf("goalText"), StarsShown()));
        RaceHost.Race.levelDecayTime = 120f;
        host.Step(10);
        Assert.Equal((one, 1), (GameTestHost.TextOf("goalText"), StarsShown()));
    }

    static int StarsShown()
    {
        int n = 0;
        for (int i = 1; i <= 3; i++)
        {
            n += GameTestHost.Shown("goalStar" + i) ? 1 : 0;
        }

        return n;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(60f, 0)]
    [InlineData(60.01f, 1)]
    [InlineData(119.99f, 1)]
    [InlineData(120f, 2)]
    public void The_goal_band_is_the_one_the_results_would_rate_the_run_in(float seconds, int band)
    {
        Assert.Equal(band, ModeGoals.BandAt(seconds));
        Assert.Equal(RaceAwards.ForTime(seconds).Stars, RaceAwards.Times[band].Stars);
    }

    /// <summary>A CheckPoint level on the autopilot: the gates left count down as the car drives through them.</summary>
    [Fact]
    public void CheckPoint_counts_down_the_gates_left_as_the_car_passes_them()
    {
        Log.WriteToConsole = false;
        using var host = new GameTestHost(frameTime: 0.02f);
        SavedData.Sound.Set(0);
        SavedData.InfoData.Set(1);
        SavedData.Mode.Set(GameModes.CheckPoint.ModeNumber);
        SavedData.ZombieCurrentLevel(GameModes.CheckPoint.ModeNumber).Set(1);
        host.Load(SceneNumbers.Career(GameModes.CheckPoint.ModeNumber), frames: 3);
        var goals = EngineObject.FindObjectOfType<ModeGoals>(includeInactive: true)!;
        Assert.True(host.RunUntil(() => gameManager.startGame, 15f), "no start");
        host.Step(5);
        int gates = goals.gateCount;
        Assert.True(gates >= 5, "gates: " + gates);
        Assert.True(GameTestHost.Shown("gatesBox"));
        Assert.Equal("GATES LEFT " + gates, GameTestHost.TextOf("gatesText"));

        Autopilot.Engage(gameManager.Static!.player1Obj!, true);
        Assert.True(host.RunUntil(() => goals.gatesPassed >= 2, 90f), "passed " + goals.gatesPassed + " gates");
        host.Step(10);
        Assert.Equal("GATES LEFT " + (gates - goals.gatesPassed), GameTestHost.TextOf("gatesText"));
    }

    /// <summary>
    /// The results panel lies below the HUD's top row at every size: clear of the options gear, the
    /// sound and pause buttons and the level caption; and the keys and coins under its corner step
    /// aside while it is up.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void The_results_panel_keeps_clear_of_the_HUD_buttons_and_the_level_caption(int width, int height)
    {
        using var host = new RaceHost([("mode", 1), ("zombie_currentLevel1", 4)]);
        NullDraw2DBackend.Size = new System.Numerics.Vector2(width, height);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        var buttons = new[] { RectOf("Pause"), RectOf("soundBtn") };
        host.FinishNow();
        host.RunFor(1f);
        var panel = RectOf("normalMapPanel");
        Assert.True(panel.yMax <= height && panel.xMin >= 0f && panel.xMax <= width, "the panel leaves the window: " + panel);
        Assert.False(Overlap(panel, RectOf("optionsBtn")), "the options gear sits on the panel");
        Assert.False(Overlap(panel, RectOf("levenInfoBGImage")), "the panel cuts the level caption");
        foreach (var b in buttons)
        {
            Assert.False(Overlap(panel, b), "the panel lies under a HUD button: " + b);
        }

        Assert.False(GameTestHost.Shown("pickups"), "the counters under the panel's corner still show");
        Assert.True(RectOf("PlayAgain1").yMax <= panel.yMax, "the next-race button hangs out of the panel");

        // The result buttons keep a gap even at the top of their pulse.
        var row = ResultButtons.Select(PulsedRect).OrderBy(r => r.xMin).ToArray();
        for (int i = 1; i < row.Length; i++)
        {
            Assert.True(row[i].xMin - row[i - 1].xMax >= 8f * height / 720f, "result buttons touch: " + row[i - 1] + " " + row[i]);
        }
    }

    static readonly string[] ResultButtons = ["Home", "PlayAgain", "awardAds", "PlayAgain1"];

    /// <summary>A button's rectangle at the largest size its heartbeat gives it, grown about its pivot.</summary>
    static Rect PulsedRect(string name)
    {
        var go = SceneObjects.Find(name)!;
        var rect = go.GetComponent<RectTransform>()!;
        var button = go.GetComponent<Button>()!;
        var r = rect.screenRect;
        float grow = (button.heartbeat ? button.heartbeatScale : 1f) / go.transform.localScale.X;
        float pivotX = r.x + (r.width * rect.pivot.X);
        float pivotY = r.y + (r.height * rect.pivot.Y);
        return new Rect(pivotX - (r.width * grow * rect.pivot.X), pivotY - (r.height * grow * rect.pivot.Y), r.width * grow, r.height * grow);
    }

    /// <summary>
    /// On a split screen each cluster is smaller than alone, and player one's name and keys in the
    /// top of the right half stay clear of the options gear and the sound and pause buttons.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void On_a_split_screen_the_clusters_are_smaller_and_player_one_s_keys_clear_the_corner_buttons(int width, int height)
    {
        using var race = new Modes.VersusHost();
        NullDraw2DBackend.Size = new System.Numerics.Vector2(width, height);
        race.Open(1);
        race.Step(5);
        float scale = height / 720f;
        var one = SceneObjects.Find(DashboardHud.CanvasName)!.transform.Find("gauges")!.GetComponent<RectTransform>()!.screenRect;
        var two = SceneObjects.Find(DashboardHud.CanvasName + "2")!.transform.Find("gauges")!.GetComponent<RectTransform>()!.screenRect;
        foreach (var cluster in new[] { one, two })
        {
            Assert.True(cluster.height <= DashboardHud.Height * 0.75f * scale, "cluster height " + cluster.height);
            Assert.True(cluster.yMax <= height + 0.5f);
        }

        Assert.True(one.xMin >= width * 0.5f && two.xMax <= width * 0.5f, "a cluster crosses the middle: " + one + " " + two);
        foreach (var part in new[] { RectOf("P1Tag"), InkOf("P1Controls") })
        {
            foreach (var button in new[] { "optionsBtn", "soundBtn", "Pause" })
            {
                Assert.False(Overlap(part, RectOf(button)), "player one's " + part + " lies under " + button);
            }

            Assert.False(Overlap(part, RectOf("levenInfoBGImage")), "player one's " + part + " runs into the level caption");
        }
    }

    /// <summary>Relative luminance of an opaque colour, as the web's accessibility guidelines define it.</summary>
    static float Luminance(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return (0.2126f * Linear(c.r)) + (0.7152f * Linear(c.g)) + (0.0722f * Linear(c.b));
    }

    /// <summary>
    /// The key hints lie straight on the 3D view, bright sky or dark road: each keeps 4.5:1 against its
    /// own opaque outline, whatever is behind it.
    /// </summary>
    [Fact]
    public void The_key_hints_over_the_road_keep_their_contrast_in_a_race_and_on_a_split_screen()
    {
        var hints = new List<(string Name, Text Text)>();
        using (var race = new RaceHost([("mode", 1), ("zombie_currentLevel1", 1), ("sceenName", 1)]))
        {
            race.Load(SceneNumbers.Career(1));
            race.Step(5);
            Collect(hints, "controlsHint", "resetKey");
            Check(hints);
        }

        hints.Clear();
        using var versus = new Modes.VersusHost();
        versus.Open(1);
        versus.Step(5);
        Collect(hints, "P1Controls", "P2Controls", "resetKey", "resetKey2");
        Check(hints);

        static void Collect(List<(string, Text)> into, params string[] names)
        {
            foreach (var name in names)
            {
                var text = SceneObjects.Find(name)?.GetComponent<Text>();
                Assert.True(text is not null, "no " + name);
                Assert.False(string.IsNullOrWhiteSpace(text!.text), name + " is empty");
                into.Add((name, text));
            }
        }

        static void Check(List<(string Name, Text Text)> hints)
        {
            foreach (var (name, text) in hints)
            {
                Assert.True(text.outline && text.outlineColor.a >= 0.999f && text.outlineWidth >= 1.5f, name + " has no solid outline");
                Assert.True(text.color.a >= 0.999f, name + " is see-through: " + text.color.a);
                float light = Luminance(text.color);
                float dark = Luminance(text.outlineColor);
                float ratio = (MathF.Max(light, dark) + 0.05f) / (MathF.Min(light, dark) + 0.05f);
                Assert.True(ratio >= 4.5f, name + " has contrast " + ratio + ":1");
            }
        }
    }
}
