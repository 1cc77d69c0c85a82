using RampRivals.Content.Menu;
using RampRivals.Engine;
using RampRivals.Race;
using RampRivals.Tests.Race;
using RampRivals.TestSupport;

namespace RampRivals.Tests.Menu;

public class ComingSoonSceneTests
{
    const float FrameTime = 1f / 60f;

    /// <summary>The game's own scene list, so the modes still to come open their stand-in.</summary>
    static GameTestHost OpenScene(int scene)
    {
        Log.WriteToConsole = false;
        var host = new GameTestHost(frameTime: FrameTime);
        host.LoadScene(scene);
        host.Step();
        return host;
    }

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
                    host.RunFor(ComingSoonScene.ReturnAfter - 0.5f);
                    Assert.Equal(scene, SceneManager.CurrentScene);
                    Assert.Contains("Back to the menu in 1", RaceHost.TextOf("returnText"), StringComparison.Ordinal);
                    break;
            }

            Assert.True(host.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.MainMenu, 1f), "still on scene " + SceneManager.CurrentScene);
        }
        finally
        {
            Input.Scripted.ReleaseAll();
        }
    }

    [Fact]
    public void The_stand_in_is_registered_only_where_a_scene_is_missing()
    {
        var registry = new SceneRegistry();
        SceneBuilder arena = static () => { };
        registry.Register(SceneNumbers.BattleArena, arena);
        ComingSoonScene.RegisterWhereMissing(registry);

        Assert.True(registry.TryGet(SceneNumbers.BattleArena, out var kept));
        Assert.Same(arena, kept);
        foreach (int scene in new[] { SceneNumbers.HotChase, SceneNumbers.Policeman })
        {
            Assert.True(registry.Contains(scene), "no scene " + scene);
        }

        Assert.False(registry.Contains(SceneNumbers.FreeDriving));
    }

    [WindowFact]
    public void In_the_window_the_stand_in_shows_its_panel_and_green_button_then_opens_the_menu()
    {
        using var probe = new GameWindowProbe("rr-soon-");
        var image = probe.Screenshot("soon", ["--scene", "10"], TimeSpan.FromSeconds(60), at: 1f, quitAfter: 10f);
        var button = image[700, 465];
        Assert.True(button.G > button.R + 60 && button.G > button.B + 60, "the button is not green: " + button);
        var panel = image[400, 200];
        Assert.True(panel.B > panel.R && panel.R + panel.G + panel.B < 200, "no dark panel behind the title: " + panel);
        var log = probe.Log();
        Assert.Contains("Loaded scene 1", log, StringComparison.Ordinal);
    }
}
