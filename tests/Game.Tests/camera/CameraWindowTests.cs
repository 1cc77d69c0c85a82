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
        int LowMiddle(string n) => shots[n].Count(400, 360, 880, 620, IsPaint);
        int Bottom(string n) => shots[n].Count(0, 560, 1280, 720, IsPaint);
        int All(string n) => shots[n].Count(0, 0, 1280, 720, IsPaint);

        // Chase camera: the car big in the low middle of the picture.
        Assert.True(LowMiddle("chase") > 5000, "chase view: car pixels in the low middle " + LowMiddle("chase"));

        // View 1 looks over the bonnet, which fills the bottom; view 2 sits on the bumper and sees none of the car.
        Assert.True(Bottom("view1") > 40000 && Middle("view1") < 500, "roof view: bonnet " + Bottom("view1") + ", middle " + Middle("view1"));
        Assert.True(All("view2") < 500, "nose view shows the car: " + All("view2"));

        // View 3 is high behind: the whole car, smaller than from the chase camera.
        Assert.InRange(All("view3"), 1500, All("chase") - 1);

        // The far-away shot keeps the car in the middle, and the chase camera comes back after it.
        Assert.True(Middle("far") > 800, "far-away shot: car pixels in the middle " + Middle("far"));
        // Just after a landing the camera still comes down from above, so the car sits lower.
        int lowerHalf = shots["after"].Count(300, 360, 980, 720, IsPaint);
        Assert.True(lowerHalf > 5000, "after the shot: car pixels in the lower half " + lowerHalf);
        Assert.True(shots["far"].CountColours() > 200, "the far-away shot looks flat");
    }

    /// <summary>Tarmac seen from the chase camera: a neutral grey, or a white lane marking on it.</summary>
    static bool IsRoad((byte R, byte G, byte B, byte A) c)
    {
        int high = Math.Max(c.R, Math.Max(c.G, c.B));
        int low = Math.Min(c.R, Math.Min(c.G, c.B));
        return (high - low < 20 && low >= 50 && high <= 150) || low > 210;
    }

    [WindowFact]
    public void On_a_straight_the_chase_camera_shows_the_road_ahead_over_the_roof_with_the_car_low_and_clear_of_the_cluster()
    {
        using var probe = new GameWindowProbe("rr-chase-road-");
        var scenario = probe.Scenario("""
            {"set": {"mode": 1, "player1": 4, "zombie_currentLevel1": 1},
             "steps": [
               {"wait": 4},
               {"hold": "Vertical3", "value": 1},
               {"wait": 2},
               {"screenshot": "straight"}
             ]}
            """, "straight.json");
        probe.Play(["--scene", "2", "--scenario", scenario], TimeSpan.FromSeconds(120));
        var shot = probe.Image("straight");

        // The car's paint: where it is and where its top (the waist under the cabin) lies.
        long sumX = 0, sumY = 0;
        int count = 0, paintTop = shot.Height;
        for (int y = 0; y < shot.Height; y++)
        {
            for (int x = 0; x < shot.Width; x++)
            {
                if (IsPaint(shot[x, y]))
                {
                    sumX += x;
                    sumY += y;
                    count++;
                    paintTop = Math.Min(paintTop, y);
                }
            }
        }

        Assert.True(count > 3000, "the car is not in the picture: " + count + " paint pixels");
        int cx = (int)(sumX / count);
        int cy = (int)(sumY / count);
        Assert.True(cy > shot.Height * 0.62f, "the car sits too high in the picture: its middle at row " + cy);

        // The dashboard cluster takes the bottom right; the car stays out of it.
        var cluster = (X: 1280 - 104 - (int)(460 * 0.82f), Y: 720 - 6 - (int)(222 * 0.82f));
        int hidden = shot.Count(cluster.X, cluster.Y, shot.Width, shot.Height, IsPaint);
        Assert.True(hidden < 150, "the cluster covers the car: " + hidden + " paint pixels under it");

        // Straight above the car: past the cabin, a tall band of tarmac, the road ahead.
        bool RoadRow(int y, float share) => shot.Count(cx - 30, y, cx + 30, y + 1, IsRoad) >= 60 * share;
        int row = paintTop;
        while (row > paintTop - 140 && !RoadRow(row, 0.8f))
        {
            row--;
        }

        int roadRows = 0;
        while (row - roadRows > 0 && RoadRow(row - roadRows, 0.6f))
        {
            roadRows++;
        }

        Assert.True(roadRows >= 25, "only " + roadRows + " rows of road above the roof (car middle " + cx + ", " + cy + ", paint top " + paintTop + ")");
    }
}
