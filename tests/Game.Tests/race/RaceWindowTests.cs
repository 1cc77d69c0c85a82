/*
 * Plays one race in a real game window and judges the screenshots by their pixels. The scenario
 * names three shots, and probe.Image reads them back by the same names once Play has returned.
 * Sample points and boxes are fixed window coordinates, so moving a HUD element means changing
 * them too.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Race;

public class RaceWindowTests
{
    [WindowFact]
    public void A_race_in_the_window_shows_the_countdown_the_driving_HUD_and_a_three_star_finish_screen()
    {
        using var probe = new GameWindowProbe("rr-race-window-");
        // Captions last one second, so waiting 0.5 s after "3" takes the countdown shot in the
        // middle of that digit, away from a change.
        var scenario = probe.Scenario("""
            {"set": {"mode": 1, "zombie_currentLevel1": 4, "sound": 1},
             "steps": [
               {"until": {"text": "geriSayimText", "equals": "3"}, "timeout": 10},
               {"wait": 0.5},
               {"screenshot": "countdown"},
               {"until": {"text": "geriSayimText", "equals": "START"}, "timeout": 10},
               {"hold": "Vertical3", "value": 1},
               {"wait": 3},
               {"screenshot": "driving"},
               {"until": {"shown": "finish"}, "timeout": 60},
               {"wait": 1},
               {"screenshot": "finish"}
             ]}
            """, "race.json");
        // Only a guard against a hung game: the whole race renders on the processor, beside other windows.
        probe.Play(["--scene", "race-flow", "--scenario", scenario], TimeSpan.FromSeconds(280));

        var countdown = probe.Image("countdown");
        // The box holds 160 x 150 = 24000 pixels; over 800 gold ones are enough for a digit
        // without fixing its exact shape.
        Assert.True(countdown.Count(560, 320, 720, 470, IsGold) > 800, "no gold countdown digit in the middle");
        Assert.True(IsDark(countdown[400, 150]), "no info panel behind the level caption: " + countdown[400, 150]);

        var driving = probe.Image("driving");
        Assert.True(IsDark(driving[540, 80]), "no clock box at the top: " + driving[540, 80]);
        var pause = driving[1226, 54];
        // Comparing channels with each other, not with fixed values, leaves room for shading.
        Assert.True(pause.B > pause.R + 80, "no blue pause button at the top right: " + pause);

        var finish = probe.Image("finish");
        // The results panel starts below the HUD's top row (y 100), its stars 64 below its top.
        Assert.True(finish.Count(500, 188, 560, 243, IsGold) > 300 && finish.Count(610, 178, 670, 243, IsGold) > 300 && finish.Count(720, 188, 780, 243, IsGold) > 300,
            "the finish screen shows no three gold stars");
        var next = finish[970, 653];
        Assert.True(next.G > next.R + 60 && next.G > next.B + 40, "no green next-race button: " + next);
        // Catches a screen drawn in a few plain fills, which the checks above could still accept.
        Assert.True(finish.CountColours() > 200, "the finish screen looks flat");
    }


    /// <summary>
    /// The low blue limit keeps white text from counting as gold.
    /// </summary>
    static bool IsGold((byte R, byte G, byte B, byte A) c) => c.R > 200 && c.G > 140 && c.B < 110;

    static bool IsDark((byte R, byte G, byte B, byte A) c) => c.R < 70 && c.G < 70 && c.B < 90;
}
