/*
 * Puts two buttons of one name on two canvases and checks that a press by name reaches the one in
 * front, or the bottom one once the top canvas is switched off.
 */
using RampRivals.Automation;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Automation;

public class PressByNameTests
{
    [Theory]
    [InlineData(true, "top")]
    [InlineData(false, "bottom")]
    public void Of_two_shown_buttons_with_one_name_the_press_goes_to_the_one_not_covered(bool topShown, string pressed)
    {
        using var host = new RaceHost();
        var log = new List<string>();
        var bottom = Ui.Canvas("bottomCanvas");
        Ui.Button(bottom, "Back", "BACK", () => log.Add("bottom"), Place.Center(300f, 80f));
        var top = Ui.Canvas("topCanvas", sortingOrder: 10);
        // This panel fills a canvas sorted above the bottom one, so it covers the bottom button
        // although the top button sits in another corner.
        Ui.Panel(top, "dim", Place.Fill, new Color(0f, 0f, 0f, 0.5f));
        Ui.Button(top, "Back", "BACK", () => log.Add("top"), Place.At(Anchor.TopLeft, 20f, 20f, 200f, 60f));
        top.gameObject.SetActive(topShown);
        host.Step(2);

        Assert.True(GameScenarioWorld.Create(null).Press("Back"));
        Assert.Equal([pressed], log);
    }
}
