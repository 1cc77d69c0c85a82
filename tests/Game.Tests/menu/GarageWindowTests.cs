/*
 * Opens the garage scene in a game window, takes one screenshot, and samples single pixels to see
 * that the tiles and the car are drawn.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Menu;

public class GarageWindowTests
{
    [WindowFact]
    public void The_garage_shows_its_menu_tiles_over_the_car_on_its_stand()
    {
        using var probe = new GameWindowProbe("rr-garage-");
        var image = probe.Screenshot("garage", ["--scene", "garage"], TimeSpan.FromSeconds(60));

        var engine = image[100, 625];
        // Channels are compared by margin rather than by exact colour, which leaves room for
        // shading.
        Assert.True(engine.B > engine.R + 60, "the ENGINE tile is not blue: " + engine);
        var turbo = image[1050, 625];
        Assert.True(turbo.R > turbo.B + 80 && turbo.G > turbo.B, "the TURBO tile is not orange: " + turbo);
        var car = image[540, 395];
        Assert.True(car.R > car.G + 60, "no red car in the middle of the stand: " + car);
        Assert.True(image.CountColours() > 500, "the showroom looks flat");
    }
}
