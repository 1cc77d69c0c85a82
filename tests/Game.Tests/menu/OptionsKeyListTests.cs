/*
 * Opens the options panel from the main menu, reads its key list row by row from numbered text
 * elements, and checks the keys listed for full screen and screenshot.
 */
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public sealed class OptionsKeyListTests
{
    [Fact]
    public void The_key_list_of_the_options_names_every_key_of_the_window_host()
    {
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        RaceHost.Press("optionsBtn");

        var shown = new Dictionary<string, string?>();
        // Rows count up from 0, and the first one not shown ends the list.
        for (int i = 0; RaceHost.Shown("keysCommon" + i); i++)
        {
            shown[RaceHost.TextOf("keysCommon" + i)!] = RaceHost.TextOf("keysCommonKey" + i);
        }

        Assert.Equal("F11", shown.GetValueOrDefault("Full screen"));
        Assert.Equal("F12", shown.GetValueOrDefault("Screenshot"));
    }
}
