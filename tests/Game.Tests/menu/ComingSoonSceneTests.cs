using RampRivals.Content.Menu;
using RampRivals.Engine;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Menu;

public class ComingSoonSceneTests
{
    const float FrameTime = 1f / 60f;

    /// <summary>
    /// The game's own scene list with the stand-in put back over the scene: every mode has its own
    /// scene now, so the stand-in is kept only for a mode that may come without one.
    /// </summary>
    static GameTestHost OpenScene(int scene)
    {
        Log.WriteToConsole = false;
        var host = new GameTestHost(frameTime: FrameTime, scenes: registry => registry.Register(scene, () => ComingSoonScene.Build(scene)));
        host.LoadScene(scene);
        host.Step();
        return host;
    }

    /// <summary>
    /// All rows use the same scene; only the way back differs, and "wait" presses nothing and lets
    /// the countdown run out.
    /// </summary>
    [Theory]
    [InlineData(SceneNumbers.Policeman, "MR. POLICEMAN", "button")]
    [InlineData(SceneNumbers.Policeman, "MR. POLICEMAN", "escape")]
    [InlineData(SceneNumbers.Policeman, "MR. POLICEMAN", "pad")]
    [InlineData(SceneNumbers.Policeman, "MR. POLICEMAN", "wait")]
    public void A_mode_still_to_come_says_so_and_returns_to_the_menu(int scene, string title, string how)
    {
        using var host = OpenScene(scene);
        try
        {
            Assert.Equal(scene, SceneManager.CurrentScene);
            Assert.Equal(title, RaceHost.TextOf("modeTitle"));
            Assert.Equal("COMING SOON", RaceHost.TextOf("comingSoonText"));
            switch (how)
            {
                case "button":
                    RaceHost.Press("Home");
                    break;
                case "escape":
                    Input.Scripted.Hold(KeyCode.Escape);
                    break;
                case "pad":
                    Input.Scripted.ConnectGamepad(0);
                    Input.Scripted.HoldGamepadButton(0, GamepadButton.B);
                    break;
                default:
                    // Half a second before the end the scene must still be open, and the text
                    // shows the remaining 0.5 s rounded up to 1.
                    host.RunFor(ComingSoonScene.ReturnAfter - 0.5f);
                    Assert.Equal(scene, SceneManager.CurrentScene);
                    Assert.Contains("Back to the menu in 1", RaceHost.TextOf("returnText"), StringComparison.Ordinal);
                    break;
            }

            // One second is enough for each way: a press acts at once, and the countdown has only
            // half a second left.
            Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.MainMenu, 1f), "still on scene " + SceneManager.CurrentScene);
        }
        finally
        {
            // A key or pad button still held would reach the next test, so it is released even
            // when an assertion has failed.
            Input.Scripted.ReleaseAll();
        }
    }

    [Fact]
    public void The_stand_in_is_registered_only_where_a_scene_is_missing()
    {
        var registry = new SceneRegistry();
        // An empty builder is enough, because it is never run but only recognised again by
        // reference.
        SceneBuilder arena = static () => { };
        registry.Register(SceneNumbers.BattleArena, arena);
        ComingSoonScene.RegisterWhereMissing(registry);

        Assert.True(registry.TryGet(SceneNumbers.BattleArena, out var kept));
        // An existing registration must survive untouched, while the two modes without one are
        // filled in.
        Assert.Same(arena, kept);
        foreach (int scene in new[] { SceneNumbers.HotChase, SceneNumbers.Policeman })
        {
            Assert.True(registry.Contains(scene), "no scene " + scene);
        }

        Assert.False(registry.Contains(SceneNumbers.FreeDriving));
    }

    [Theory]
    [InlineData(SceneNumbers.HotChase, "hotPursuit")]
    [InlineData(SceneNumbers.BattleArena, "derby")]
    [InlineData(SceneNumbers.Policeman, "policeman")]
    public void Every_mode_of_the_menu_opens_its_own_scene_and_no_stand_in(int scene, string flag)
    {
        Log.WriteToConsole = false;
        // The mode's flag is set before loading, as the scene number alone doesn't tell the game
        // which mode is chosen.
        using var host = new GameTestHost([(flag, 1), ("sound", 0)], FrameTime);
        host.LoadScene(scene);
        host.Step(2);
        Assert.Equal(scene, SceneManager.CurrentScene);
        Assert.False(GameTestHost.Shown("comingSoonText"), "scene " + scene + " is still the stand-in");
        Assert.NotNull(Ace_IngameUiControl.Static);
        // The scene may have changed the time scale, which is static and would carry over into the
        // next test.
        Time.timeScale = 1f;
    }

    [WindowFact]
    public void In_the_window_Mr_Policeman_opens_its_start_panel_with_the_green_button()
    {
        using var probe = new GameWindowProbe("rr-police-");
        // The picture is taken after 2 s and the game quits at 4 s, which leaves time to capture
        // before the window closes.
        var image = probe.Screenshot("police", ["--scene", "10", "--set", "policeman=1", "--set", "infoData=1"], TimeSpan.FromSeconds(60), at: 2f, quitAfter: 4f);
        var button = image[500, 459];
        Assert.True(button.G > button.R + 60 && button.G > button.B + 60, "the start button is not green: " + button);
        var panel = image[400, 240];
        // The three channels together must stay under 200 of 765, with more blue than red: a dark,
        // bluish panel.
        Assert.True(panel.B > panel.R && panel.R + panel.G + panel.B < 200, "no dark panel behind the title: " + panel);
        // The log confirms that scene 10 was loaded, which the colours alone couldn't prove.
        Assert.Contains("Loaded scene 10", probe.Log(), StringComparison.Ordinal);
    }
}
