/*
 * Starts the game in a real window on the car selection scene and judges one screenshot by a few
 * pixels. The coordinates are tied to the layout, so moving the button, the bar or the stand means
 * moving them too.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Menu;

public class CarSelectionWindowTests
{
    [WindowFact]
    public void The_screen_draws_the_car_on_its_stand_with_its_bars_and_the_play_button()
    {
        using var probe = new GameWindowProbe("rr-carselect-");
        var image = probe.Screenshot("carselect", ["--scene", "car-select"], TimeSpan.FromSeconds(60));

        var play = image[640, 672];
        Assert.True(play.G > play.R + 60 && play.G > play.B + 60, "the PLAY button is not green: " + play);
        var topSpeed = image[70, 199];
        Assert.True(topSpeed.R > 200 && topSpeed.B < 90, "the top speed bar is not filled orange: " + topSpeed);
        // Same row as the sample before, further right: orange there and dark here proves a partly
        // filled bar.
        var beyond = image[318, 199];
        Assert.True(beyond.R < 60, "the top speed bar is full: " + beyond);

        // Car 0 is red: its paint fills the middle of the view.
        int red = 0;
        for (int x = 600; x < 900; x += 10)
        {
            var p = image[x, 420];
            // Thirty points are sampled along one row, and six red ones are enough, which leaves
            // room for windows, lamps and reflections.
            red += p.R > 150 && p.G < 90 ? 1 : 0;
        }

        Assert.True(red > 5, "no red car in the middle of the stand");
    }
}
