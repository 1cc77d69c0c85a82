/*
 * Loads the loading scene in a simulated race host and follows it frame by frame until it opens
 * the scene stored under loadingScreenValue. The tests cover how long the bar runs, when the
 * background changes, the colours, the spinner and the rounding of the percent text.
 */
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public class LoadingScreenTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 24f)]
    [InlineData(0.07f)]
    public void The_bar_runs_five_seconds_from_0_percent_never_shows_100_and_then_opens_the_stored_scene(float frameTime)
    {
        using var host = new RaceHost([("loadingScreenValue", SceneNumbers.MainMenu)], frameTime);
        host.Host.LoadScene(SceneNumbers.Loading);
        var screen = EngineObject.FindObjectOfType<loadingScreenCtrl>()!;
        Assert.Equal(SceneNumbers.MainMenu, screen.loadingScreen);

        var texts = new List<string>();
        float openedAt = -1f;
        float secondBackgroundAt = -1f;
        // The frame cap ends the test if the scene never changes. At 60 frames a second, five
        // seconds take about 300 frames.
        for (int frame = 0; frame < 1000 && openedAt < 0f; frame++)
        {
            // Read before the step, because after a scene change the level clock belongs to the
            // new scene.
            float before = Time.timeSinceLevelLoad;
            host.Step();
            if (SceneManager.CurrentScene != SceneNumbers.Loading)
            {
                openedAt = before;
                break;
            }

            texts.Add(screen.loadingStatusText!.text);
            if (secondBackgroundAt < 0f && screen.shownBackground == 1)
            {
                secondBackgroundAt = Time.timeSinceLevelLoad;
            }
        }

        Assert.Equal("%0", texts[0]);
        Assert.DoesNotContain("%100", texts);
        Assert.Equal(SceneNumbers.MainMenu, SceneManager.CurrentScene);
        // The limits widen with the frame length: at 0.07 seconds a frame the scene may open
        // between 4.93 and 5.14 seconds.
        Assert.InRange(openedAt, 5f - frameTime, 5f + 2f * frameTime);
        Assert.InRange(secondBackgroundAt, 2.5f - frameTime, 2.5f + 2f * frameTime);
    }

    [Fact]
    public void An_unset_target_opens_scene_0()
    {
        using var host = new RaceHost();
        host.Host.LoadScene(SceneNumbers.Loading);
        Assert.Equal(0, EngineObject.FindObjectOfType<loadingScreenCtrl>()!.loadingScreen);
        Assert.True(host.RunUntil(() => SceneManager.CurrentScene != SceneNumbers.Loading, 6f));
        Assert.Equal(SceneNumbers.StartUp, SceneManager.CurrentScene);
    }

    [Fact]
    public void The_bar_turns_from_its_start_colour_to_its_end_colour_and_the_spinner_turns_3_degrees_a_frame()
    {
        using var host = new RaceHost([("loadingScreenValue", 1)]);
        host.Host.LoadScene(SceneNumbers.Loading);
        var screen = EngineObject.FindObjectOfType<loadingScreenCtrl>()!;
        var spinner = GameObject.Find("LoadinBg")!.transform;
        host.Step();
        float first = spinner.eulerAngles.Z;
        host.Step(10);
        // Ten frames at 3 degrees turn it by -30. Repeat wraps both sides into 0 to 360, so 10 -
        // 30 compares as 340.
        Assert.Equal(Mathf.Repeat(first - 30f, 360f), Mathf.Repeat(spinner.eulerAngles.Z, 360f), 2);

        // Eleven frames have already run, so this stops at 2.5 seconds, where the bar is half
        // full.
        host.RunFor(2.5f - 11f * RaceHost.FrameTime);
        var middle = Color.Lerp(screen.StartColor, screen.EndColor, 0.5f);
        var bar = screen.loadingBarImage!.color;
        Assert.Equal(middle.r, bar.r, 0.02f);
        Assert.Equal(middle.g, bar.g, 0.02f);
        Assert.Equal(middle.b, bar.b, 0.02f);
    }

    /// <summary>
    /// Digits are cut and not rounded, so 0.574 gives 57. A full bar is held at 99 and a negative
    /// fill at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, "%0")]
    [InlineData(0.574f, "%57")]
    [InlineData(0.999f, "%99")]
    [InlineData(1f, "%99")]
    [InlineData(-0.2f, "%0")]
    public void The_status_text_is_the_whole_percent_cut_off(float fill, string text) =>
        Assert.Equal(text, loadingScreenCtrl.StatusText(fill));
}
