using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Platform;

public class DashboardTests
{
    [Fact]
    public void The_race_dashboard_follows_player_one_s_car()
    {
        using var race = new RaceHost(new { mode = 2 });
        race.Load(3);
        var display = SceneObjects.Find("UIDashboardCanvas")!.GetComponent<Zentro_UIDashboardDisplay>()!;
        Assert.True(display.inputs is not null, "no inputs"); Assert.True(Zentro_UIDashboardDisplay.car1 is not null, "no car1"); Assert.NotNull(display.curentCar);
        Assert.Same(Zentro_UIDashboardDisplay.car1, display.curentCar);
        race.RunToStart();
        Input.Scripted.HoldAxis("Vertical3", 1f);
        race.RunFor(3f);
        Assert.NotEqual("0\nKMH", display.KMHLabel!.text);
    }
}

public class DashboardCareerProbe
{
    [Fact]
    public void Probe()
    {
        RampRivals.Engine.Storage.PlayerPrefs.OpenInMemory();
        RampRivals.Engine.Storage.PlayerPrefs.SetInt("mode", 2);
        using var host = new RampRivals.Engine.Hosting.HeadlessHost(RampRivals.Content.SceneCatalog.CreateRegistry(), 1f / 60f);
        host.LoadScene(3);
        host.RunFor(8f);
        var display = SceneObjects.Find("UIDashboardCanvas")!.GetComponent<Zentro_UIDashboardDisplay>()!;
        Assert.True(gameManager.Static!.player1Car is not null, "no player car");
        Assert.True(Zentro_UIDashboardDisplay.car1 is not null, "no car1");
        Assert.NotNull(display.curentCar);
    }
}
