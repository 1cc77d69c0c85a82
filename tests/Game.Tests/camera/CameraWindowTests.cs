using RampRivals.TestSupport;

namespace RampRivals.Tests.RaceCameras;

public class CameraWindowTests
{
    /// <summary>The pink car (template 4) against sky, grass, rocks, kerbs and tarmac.</summary>
    static bool IsPaint((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G is >= 80 and <= 190 && c.B > 140 && c.R - c.G > 60;


    [WindowFact]
    public void A_stunt_race_shows_the_car_from_each_view_and_films_a_landing_from_beside_the_deck()
    {
        using var probe = new GameWindowProbe("rr-camera-window-");
        string[] names = ["chase", "view1", "view2", "view3", "far", "after"];
        var next = """{"hold": "C"}, {"frames": 2}, {"release": "C"}, {"wait": 0.3},""";
        var scenario = probe.Scenario($$"""
            {"set": {"mode": 2, "player1": 4, "zombie_currentLevel2": 1},
             "steps": [
               {"wait": 4},
               {"autopilot": true},
               {"wait": 2.5},
               {"screenshot": "chase"}, {{next}}
               {"screenshot": "view1"}, {{next}}
               {"screenshot": "view2"}, {{next}}
               {"screenshot": "view3"}, {{next}}
               {"until": {"shown": "farAwayCam"}, "timeout": 200},
               {"frames": 20},
               {"screenshot": "far"},
               {"until": {"hidden": "farAwayCam"}, "timeout": 10},
               {"frames": 5},
               {"screenshot": "after"}
             ]}
            """, "views.json");
        probe.Play(["--scene", "3", "--scenario", scenario], TimeSpan.FromSeconds(280));
        var shots = names.ToDictionary(n => n, n => probe.Image(n));
        int Middle(string n) => shots[n].Count(400, 200, 880, 460, IsPaint);
        int Bottom(string n) => shots[n].Count(0, 560, 1280, 720, IsPaint);
        int All(string n) => shots[n].Count(0, 0, 1280, 720, IsPaint);

        // Chase camera: the car big in the middle of the picture.
        Assert.True(Middle("chase") > 5000, "chase view: car pixels in the middle " + Middle("chase"));

        // View 1 looks over the bonnet, which fills the bottom; view 2 sits on the nose and sees none of the car.
        Assert.True(Bottom("view1") > 40000 && Middle("view1") < 500, "roof view: bonnet " + Bottom("view1") + ", middle " + Middle("view1"));
        Assert.True(All("view2") < 500, "nose view shows the car: " + All("view2"));

        // View 3 is high behind: the whole car, smaller than from the chase camera.
        Assert.InRange(All("view3"), 1500, All("chase") - 1);

        // The far-away shot keeps the car in the middle, and the chase camera comes back after it.
        Assert.True(Middle("far") > 800, "far-away shot: car pixels in the middle " + Middle("far"));
        Assert.True(Middle("after") > 5000, "after the shot: car pixels in the middle " + Middle("after"));
        Assert.True(shots["far"].CountColours() > 200, "the far-away shot looks flat");
    }
}
