using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public sealed class QualityProbeTests
{
    /// <summary>Feeds frames of the given rate for each level as it is asked for, until a choice is made.</summary>
    static (int Chosen, List<int> Tried) Choose(params double[] fpsOfLevel)
    {
        var choice = new QualityChoice();
        var tried = new List<int> { choice.Level };
        for (int frame = 0; frame < 100_000 && choice.Chosen is null; frame++)
        {
            if (choice.Add(1.0 / fpsOfLevel[choice.Level]) && choice.Chosen is null)
            {
                tried.Add(choice.Level);
            }
        }

        return (choice.Chosen ?? -1, tried);
    }

    [Theory]
    [InlineData(2, new[] { 2 }, 120.0, 80.0, 60.0)]
    [InlineData(2, new[] { 2 }, 60.0, 60.0, 58.0)]
    [InlineData(1, new[] { 2, 1 }, 90.0, 60.0, 45.0)]
    [InlineData(0, new[] { 2, 1, 0 }, 61.0, 50.0, 30.0)]
    [InlineData(0, new[] { 2, 1, 0 }, 20.0, 15.0, 10.0)]
    public void The_highest_level_that_holds_60_frames_a_second_is_chosen_trying_from_the_top_down(int chosen, int[] tried, double low, double medium, double high)
    {
        var (got, order) = Choose(low, medium, high);
        Assert.Equal(chosen, got);
        Assert.Equal(tried, order);
    }

    [Fact]
    public void The_first_frames_of_a_level_do_not_count_so_a_hitch_while_it_loads_does_not_push_it_down()
    {
        var choice = new QualityChoice();

        // Half a second of stalls right after the level came up, then a steady 60.
        for (int i = 0; i < 5; i++)
        {
            choice.Add(0.1);
        }

        while (choice.Chosen is null)
        {
            Assert.False(choice.Add(1.0 / 60.0) && choice.Chosen is null, "moved down to " + choice.Level);
        }

        Assert.Equal(2, choice.Chosen);
    }

    /// <summary>A clock whose frames take as long as the level now drawn takes on this pretend machine.</summary>
    sealed class FakeMachine(double lowFps, double mediumFps, double highFps)
    {
        double now;

        public double Read()
        {
            now += 1.0 / (RenderSettings.qualityLevel switch
            {
                QualityLevel.Low => lowFps,
                QualityLevel.Medium => mediumFps,
                _ => highFps,
            });
            return now;
        }
    }

    [Fact]
    public void On_the_first_start_the_menu_measures_stores_the_level_once_and_a_later_start_keeps_it()
    {
        var store = new PreferenceStore();
        using (var host = new RaceHost(store: store))
        {
            Assert.False(SavedData.QualityIndex.Exists);
            Assert.True(QualityProbe.StartIfFirstRun(host.Runtime, new FakeMachine(90, 62, 35).Read));
            host.Load(SceneNumbers.MainMenu);
            host.RunFor(10f);

            Assert.Equal(1, PlayerPrefs.GetInt("qualityIndex", -1));
            Assert.Equal(QualityLevel.Medium, RenderSettings.qualityLevel);
            Assert.False(host.Runtime.Module<QualityProbe>().Measuring);

            // High did not hold with multisampling: chosen by hand later, it goes without.
            Assert.Equal(0, SavedData.Multisampling.Get());
            GameSettings.ApplyLevel(2);
            Assert.Equal((QualityLevel.High, 0), (RenderSettings.qualityLevel, RenderSettings.antiAliasing));
            GameSettings.ApplyLevel(1);

            // Later frames in the menu change nothing.
            PlayerPrefs.SetInt("qualityIndex", 1);
            host.RunFor(10f);
            Assert.Equal(1, PlayerPrefs.GetInt("qualityIndex", -1));
        }

        // The next start, on a machine that now looks fast, measures nothing and keeps medium.
        using var next = new RaceHost(store: store);
        Assert.False(QualityProbe.StartIfFirstRun(next.Runtime, new FakeMachine(200, 200, 200).Read));
        next.Load(SceneNumbers.MainMenu);
        GameSettings.ApplyStored();
        next.RunFor(5f);
        Assert.Equal(1, PlayerPrefs.GetInt("qualityIndex", -1));
        Assert.Equal(QualityLevel.Medium, RenderSettings.qualityLevel);
    }

    [Fact]
    public void Where_high_holds_with_multisampling_it_keeps_it()
    {
        using var host = new RaceHost();
        Assert.True(QualityProbe.StartIfFirstRun(host.Runtime, new FakeMachine(200, 150, 90).Read));
        host.Load(SceneNumbers.MainMenu);
        host.RunFor(5f);
        Assert.Equal((2, 1), (PlayerPrefs.GetInt("qualityIndex", -1), SavedData.Multisampling.Get()));
        Assert.Equal((QualityLevel.High, 4), (RenderSettings.qualityLevel, RenderSettings.antiAliasing));
    }

    [Fact]
    public void A_quality_the_player_stored_is_never_overridden_even_one_chosen_while_the_menu_measures()
    {
        // Stored before the first start: nothing is measured.
        using (var host = new RaceHost([("qualityIndex", 2)]))
        {
            Assert.False(QualityProbe.StartIfFirstRun(host.Runtime, new FakeMachine(20, 20, 20).Read));
            host.Load(SceneNumbers.MainMenu);
            host.RunFor(10f);
            Assert.Equal(2, PlayerPrefs.GetInt("qualityIndex", -1));
        }

        // Chosen in the options panel while the slow machine is being measured: the choice stands.
        using var measuring = new RaceHost();
        Assert.True(QualityProbe.StartIfFirstRun(measuring.Runtime, new FakeMachine(20, 20, 20).Read));
        measuring.Load(SceneNumbers.MainMenu);
        measuring.RunFor(1f);
        RaceHost.Press("optionsBtn");
        RaceHost.Press("quality2");
        measuring.RunFor(10f);
        Assert.Equal(2, PlayerPrefs.GetInt("qualityIndex", -1));
        Assert.False(measuring.Runtime.Module<QualityProbe>().Measuring);
    }
}
