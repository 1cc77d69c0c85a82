/*
 * Plays a scripted session in a real game window and checks the colours of single pixels in its
 * screenshots. The scenario sets the saved values, opens the daily reward, achievement and avatar
 * panels in turn and takes a picture of each, which the probe then hands to the test. The points
 * are fixed positions in those images, so moving a panel or its rows means choosing new points.
 */
using RampRivals.TestSupport;

namespace RampRivals.Tests.Rewards;

public class ProgressionWindowTests
{
    [WindowFact]
    public void The_daily_reward_achievement_and_avatar_panels_draw_their_states()
    {
        using var probe = new GameWindowProbe("rr-progression-window-");
        // The values give the panels a mix of states: goal 3 reached but unclaimed, goals 1 and 15
        // claimed, avatars 2 and 7 bought and 7 picked. The wait of 1.5 seconds lets the money
        // finish counting from 4200 to 4300 before the text is checked.
        var scenario = probe.Scenario("""
            {"set": {"infoData": 1, "money": 4200, "ARC3": 1, "ARC1": 1, "ARC-CLAIMED1": 1, "ARC15": 1, "ARC-CLAIMED15": 1,
                     "AvatarBuyed-2": 1, "AvatarBuyed-7": 1, "avatarIndex": 7},
             "steps": [
               {"until": {"scene": 1}, "timeout": 10},
               {"frames": 30},
               {"press": "Back"},
               {"frames": 10},
               {"press": "RewardBtn"},
               {"frames": 10},
               {"press": "claimBtn"},
               {"wait": 1.5},
               {"expect": {"text": "dailyMoneyText", "equals": "4300$"}},
               {"screenshot": "daily"},
               {"press": "dailyClose"},
               {"press": "ARC"},
               {"frames": 10},
               {"screenshot": "achievements"},
               {"press": "arcClose"},
               {"press": "avatar"},
               {"frames": 10},
               {"screenshot": "avatars"}
             ]}
            """, "progression.json");
        probe.Play(["--scenario", scenario], TimeSpan.FromSeconds(120));

        var daily = probe.Image("daily");
        var check = daily[210, 228];
        Assert.True(check.G > 150 && check.R < 120, "day 1 has no green claimed mark: " + check);
        var mark = daily[300, 230];
        Assert.True(mark.R > 200 && mark.G > 150 && mark.B < 100, "day 2 is not marked as the next day: " + mark);

        var arcs = probe.Image("achievements");
        // The panel's title holds the top middle, so the banner takes the top right corner.
        var star = arcs[678, 70];
        Assert.True(star.R > 200 && star.G > 150 && star.B < 100, "no completion banner: " + star);
        var ready = arcs[775, 228];
        Assert.True(ready.B > 200 && ready.R < 60 && ready.G < 60, "the reached goal's claim button is not blue: " + ready);
        var locked = arcs[780, 322];
        // Red only has to lead green and blue by more than 40, so a dim shade passes as well.
        Assert.True(locked.R > locked.B + 40 && locked.R > locked.G + 40, "the open goal's claim button is not red: " + locked);

        var avatars = probe.Image("avatars");
        var picked = avatars[325, 582];
        Assert.True(picked.G > 200 && picked.R < 80, "the chosen avatar is not PICKED in green: " + picked);
        var buy = avatars[325, 346];
        Assert.True(buy.R > 200 && buy.G < 60, "a locked avatar is not BUY in red: " + buy);
        var pick = avatars[155, 346];
        Assert.True(pick.B > 200 && pick.R < 60, "an owned avatar is not PICK in blue: " + pick);
    }
}
