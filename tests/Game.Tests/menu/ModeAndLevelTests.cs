/*
 * Drives the car selection screen from mode choice to the start of a race. A test seeds the
 * preferences through CarSelectHost, presses buttons by object name, then reads back the
 * preferences, the visible panels and the scene number. Those preferences are how the screen hands
 * its choice on: loadingScreenValue holds the destination while the loading scene is the one
 * opened. The screen's click count guards against starting twice, and leaving a panel sets it back
 * to 0, so the order of presses matters throughout.
 */
using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;
using static RampRivals.Tests.GameTestHost;
using static RampRivals.Tests.Menu.CarSelectHost;

namespace RampRivals.Tests.Menu;

public class ModeAndLevelTests
{
    /// <summary>
    /// The mode flags a carousel step has to write. A new exclusive mode flag belongs here too, or
    /// a stale value of it would go unnoticed.
    /// </summary>
    static readonly string[] Flags = ["free", "multi", "hotPursuit", "derby", "VS", "policeman"];

    /// <summary>
    /// The ring runs Battle Arena, Racing, Fly, Checkpoint. Battle Arena is mode 0 with derby 1;
    /// the others are modes 3, 5 and 4 with derby 0. One press back from the start therefore wraps
    /// to Checkpoint, and four presses either way return to Battle Arena.
    /// </summary>
    [Theory]
    [InlineData("NextMode", 1, 3, 0, "RACING")]
    [InlineData("NextMode", 2, 5, 0, "FLY")]
    [InlineData("NextMode", 3, 4, 0, "CHECKPOINT")]
    [InlineData("NextMode", 4, 0, 1, "BATTLE ARENA")]
    [InlineData("PreviousMode", 1, 4, 0, "CHECKPOINT")]
    [InlineData("PreviousMode", 2, 5, 0, "FLY")]
    [InlineData("PreviousMode", 4, 0, 1, "BATTLE ARENA")]
    public void The_mode_carousel_wraps_and_each_step_writes_every_flag(string button, int presses, int mode, int derby, string caption)
    {
        // Battle Arena is where the menu starts; stray flags of another mode must be cleared by a step.
        using var host = new CarSelectHost([("derby", 1), ("free", 1), ("hotPursuit", 1), ("policeman", 1), ("VS", 1), ("mode", 2)]);
        for (int i = 0; i < presses; i++)
        {
            host.Press(button);
        }

        Assert.Equal(mode, PlayerPrefs.GetInt("mode"));
        foreach (var flag in Flags)
        {
            // The default of -1 makes a missing key fail, so a step must really write 0 rather
            // than leave the flag absent.
            Assert.Equal(flag == "derby" ? derby : 0, PlayerPrefs.GetInt(flag, -1));
        }

        Assert.Equal(caption, TextOf("modeText"));
        // The caption's place in modeNames must equal the selected index, which ties the text, the
        // index and the enlarged marker below to one position.
        int index = Screen.playeSelectModeIndex;
        Assert.Equal(Array.IndexOf(Screen.modeNames, caption), index);
        for (int i = 0; i < 4; i++)
        {
            // The marker of the chosen mode is scaled to 1.5 and the other three return to 1, so a
            // step must also shrink the one it leaves.
            Assert.Equal(i == index ? 1.5f : 1f, Screen.modeSelectGöstergeImage[i]!.transform.localScale.X);
        }

        // The quick start of a career mode shows for an owned car only.
        Assert.Equal(mode != 0, Shown(Playerselection.SelectQuickButton));
    }

    [Fact]
    public void A_career_step_with_a_car_not_owned_leaves_the_level_button_hidden()
    {
        // Car 9 is not owned in this store. The step still writes the mode; only the quick start
        // is held back, and Buy is offered in its place.
        using var host = new CarSelectHost([("derby", 1), ("player1", 9)]);
        host.Press("NextMode");
        Assert.Equal(3, PlayerPrefs.GetInt("mode"));
        Assert.False(Shown(Playerselection.SelectQuickButton));
        Assert.True(Shown("Buy"));
    }

    [Theory]
    [InlineData("free", 7)]
    [InlineData("hotPursuit", 8)]
    [InlineData("derby", 9)]
    [InlineData("policeman", 10)]
    public void Select_opens_a_mode_without_levels_once_through_the_loading_scene(string flag, int scene)
    {
        using var host = new CarSelectHost();
        // Written once the host exists, so the screen has to take the mode from the store during
        // the presses that follow.
        PlayerPrefs.SetInt(flag, 1);
        host.Press("Next");
        // Three starts are requested with no frame between them. The first raises clickCount to 1
        // and the other two must be dropped; the scene changes only at the step below.
        Screen.OnButtonClick(Playerselection.SelectButton);
        Screen.OnButtonClick(Playerselection.SelectButton);
        Screen.OnButtonClick(Playerselection.SelectQuickButton);

        Assert.Equal(1, Screen.clickCount);
        Assert.Equal(1, PlayerPrefs.GetInt("level"));
        // The Next press moved the choice to car 1, and Select is what has to store it.
        Assert.Equal(1, PlayerPrefs.GetInt("player1"));
        Assert.Equal(scene, PlayerPrefs.GetInt("loadingScreenValue"));
        host.Step();
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
    }

    [Fact]
    public void Select_in_a_career_mode_opens_the_level_panel_and_a_level_button_starts_that_level()
    {
        // Level 6 is reached while the stored maximum is 5, so level 4 is open and lies below
        // both.
        using var host = new CarSelectHost([("mode", 3), ("zombie_currentLevel3", 6), ("maxSceen3", 5)]);
        host.Press(Playerselection.SelectButton);
        Assert.True(Shown("levelSecPanel"));
        Assert.False(Shown("SelectionMenu"));
        Assert.Equal(0, PlayerPrefs.GetInt("player1"));

        RaceHost.Press("4");

        Assert.Equal(4, Screen.sceenIndex);
        Assert.Equal(4, PlayerPrefs.GetInt("sceenName"));
        // Picking an earlier level lowers the current level from 6 to 4. Progress therefore cannot
        // be read from this key alone, which is why the panel also looks at maxSceen3.
        Assert.Equal(4, PlayerPrefs.GetInt("zombie_currentLevel3"));
        Assert.True(host.Race.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Loading, 1f));
        Assert.Equal(SceneNumbers.Career(3), PlayerPrefs.GetInt("loadingScreenValue"));
    }

    [Fact]
    public void SelectQuick_starts_the_highest_open_level_once_until_the_level_panel_is_left()
    {
        using var host = new CarSelectHost([("mode", 3), ("zombie_currentLevel3", 6), ("maxSceen3", 5)]);
        Screen.OnButtonClick(Playerselection.SelectQuickButton);
        // Raising the level to 9 makes a second start visible: had the guard let it through, the
        // values below would be 9 instead of 6.
        PlayerPrefs.SetInt("zombie_currentLevel3", 9);
        Screen.OnButtonClick(Playerselection.SelectQuickButton);
        Screen.OnButtonClick(Playerselection.SelectButton);

        // The quick start takes the higher of the level reached (6) and the stored maximum (5),
        // and writes it back as the new maximum.
        Assert.Equal(6, PlayerPrefs.GetInt("maxSceen3"));
        Assert.Equal(6, PlayerPrefs.GetInt("sceenName"));
        Assert.Equal(6, Screen.sceenIndex);
        Assert.False(Shown("levelSecPanel"));

        // Leaving the level panel resets the guard.
        Screen.OnButtonClick("Back1");
        Assert.Equal(0, Screen.clickCount);
        Screen.OnButtonClick(Playerselection.SelectQuickButton);
        Assert.Equal(9, PlayerPrefs.GetInt("sceenName"));
    }

    [Fact]
    public void Two_players_choose_a_car_each_then_a_versus_track()
    {
        // With multi set, the same Select button is used twice, once for each player's car, before
        // the track panel opens.
        using var host = new CarSelectHost([("multi", 1), ("player1", 2), ("currentLevel_VS", 3)]);
        Assert.Equal("PLAYER 1 CAR", TextOf("playText"));
        Assert.False(Shown("modeCarousel"));
        Assert.False(Shown(Playerselection.SelectQuickButton));

        host.Press(Playerselection.SelectButton);
        Assert.Equal(2, PlayerPrefs.GetInt("player1"));
        Assert.Equal("PLAYER 2 CAR", TextOf("playText"));
        // After player one's car 2 is stored, the choice moves to 3, so the next Select stores 3
        // for player two without any browsing.
        Assert.Equal(3, Playerselection.PlayerIndex);

        host.Press(Playerselection.SelectButton);
        Assert.Equal(3, PlayerPrefs.GetInt("player2"));
        Assert.True(Shown("versusLevelSelectionPanel"));

        // Further presses do nothing until the versus panel is left.
        Playerselection.PlayerIndex = 1;
        // PlayerIndex has just been set to 1, so a press that got past the guard would overwrite
        // player2 with 1.
        Screen.OnButtonClick(Playerselection.SelectButton);
        Screen.OnButtonClick(Playerselection.SelectQuickButton);
        Assert.Equal(3, PlayerPrefs.GetInt("player2"));
        Assert.Equal(0, PlayerPrefs.GetInt("level"));

        // Going back restarts the whole choice at player one, which is why two Select presses are
        // needed again before a track can be picked.
        Screen.OnButtonClick("vsBack");
        host.Step();
        Assert.Equal("PLAYER 1 CAR", TextOf("playText"));
        Assert.Equal(0, Screen.clickCount);
        Assert.True(Shown("SelectionMenu"));

        host.Press(Playerselection.SelectButton);
        host.Press(Playerselection.SelectButton);
        // Track buttons are named after their scene numbers, so the pressed name is also the value
        // expected in loadingScreenValue.
        host.Press("187");
        Assert.Equal(187, PlayerPrefs.GetInt("loadingScreenValue"));
        Assert.Equal(SceneNumbers.Loading, SceneManager.CurrentScene);
    }

    /// <summary>
    /// Reads the open levels from the panel in the order of its level array, and checks on the way
    /// that button, lock and number text agree on each one. The panel must be open and have had a
    /// frame; the object names must be plain numbers, as they are parsed.
    /// </summary>
    static int[] OpenLevels()
    {
        var open = new List<int>();
        var panel = GameObject.Find("levelPanel")!.GetComponent<levelSecControl>()!;
        foreach (var level in panel.levels)
        {
            var button = level!.GetComponent<Button>()!;
            bool locked = level.transform.Find("lock")!.gameObject.activeSelf;
            Assert.Equal(button.interactable, !locked);
            Assert.Equal(button.interactable, level.transform.Find("Text (Vox)")!.gameObject.activeSelf);
            if (button.interactable)
            {
                open.Add(int.Parse(level.name, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return open.ToArray();
    }

    /// <summary>
    /// The higher of the level reached and the stored maximum decides: 3 and 8 open 8 levels. At
    /// least one level opens, and the count stops at 36 even though 37 is what gets stored.
    /// </summary>
    [Theory]
    [InlineData(-1, -1, 1, 0)]
    [InlineData(6, 5, 6, 6)]
    [InlineData(37, 36, 36, 37)]
    [InlineData(3, 8, 8, 8)]
    public void The_level_panel_opens_the_levels_reached(int reached, int unlocked, int openCount, int storedUnlocked)
    {
        using var host = new CarSelectHost([("mode", 3)]);
        // The -1 row leaves both keys unwritten, as on a first visit.
        if (reached > 0)
        {
            PlayerPrefs.SetInt("zombie_currentLevel3", reached);
            PlayerPrefs.SetInt("maxSceen3", unlocked);
        }

        Screen.openLevelPanel();
        host.Step();

        Assert.Equal(Enumerable.Range(1, openCount), OpenLevels());
        Assert.Equal(storedUnlocked, PlayerPrefs.GetInt("maxSceen3"));
        Assert.True(Shown("modeInfo3"));
        Assert.False(Shown("modeInfo1"));
    }

    [Fact]
    public void A_first_visit_stores_no_unlocked_level_until_the_quick_start_raises_it_to_1()
    {
        using var host = new CarSelectHost([("mode", 3)]);
        Screen.openLevelPanel();
        host.Step();
        // The default of -1 tells a written 0 from a missing key: opening the panel does write the
        // entry, though level 1 is open on screen.
        Assert.Equal(0, PlayerPrefs.GetInt("maxSceen3", -1));
        Assert.True(GameObject.Find("levelPanel")!.GetComponent<levelSecControl>()!.firstLevel);

        Screen.OnButtonClick("Back1");
        Screen.OnButtonClick(Playerselection.SelectQuickButton);
        Assert.Equal(1, PlayerPrefs.GetInt("maxSceen3"));
        Assert.Equal(1, PlayerPrefs.GetInt("sceenName"));
    }

    /// <summary>
    /// The neighbours of level 4, which must stay dark when only level 4 has stars.
    /// </summary>
    static readonly string[] OtherLevels = ["3", "5"];

    [Theory]
    [InlineData(0, new[] { false, false, false })]
    [InlineData(1, new[] { true, false, false })]
    [InlineData(2, new[] { true, true, false })]
    [InlineData(3, new[] { true, true, true })]
    public void Stars_light_from_the_first(int stars, bool[] lit)
    {
        using var host = new CarSelectHost([("mode", 5), ("zombie_currentLevel5", 10), ("maxSceen5", 10)]);
        // Star keys are built as mode, dash, level, so this is level 4 of mode 5.
        PlayerPrefs.SetInt("star5-4", stars);
        Screen.openLevelPanel();
        host.Step();

        var button = GameObject.Find("4")!.transform;
        // The stars are found by child position 5, 6 and 7, so reordering a level button's
        // children breaks this check.
        Assert.Equal(lit, new[] { button.GetChild(5), button.GetChild(6), button.GetChild(7) }.Select(t => t.gameObject.activeSelf));
        Assert.All(OtherLevels, other => Assert.False(GameObject.Find(other)!.transform.GetChild(5).gameObject.activeSelf));
    }

    [Fact]
    public void A_star_count_above_3_leaves_the_stars_as_they_were()
    {
        using var host = new CarSelectHost([("mode", 5)]);
        PlayerPrefs.SetInt("star5-1", 2);
        Screen.openLevelPanel();
        host.Step();
        Screen.OnButtonClick("Back1");
        // Two stars are lit from the first opening. If 7 were cut down to 3 the third would light,
        // and if it counted as 0 the second would go dark; neither may happen.
        PlayerPrefs.SetInt("star5-1", 7);
        Screen.openLevelPanel();
        host.Step();

        var button = GameObject.Find("1")!.transform;
        Assert.True(button.GetChild(6).gameObject.activeSelf);
        Assert.False(button.GetChild(7).gameObject.activeSelf);
    }

    /// <summary>
    /// Values below 1 are raised to 1 and written back, so -4 opens one track and stores 1. Larger
    /// values are kept.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(-4, 1, 1)]
    [InlineData(5, 5, 5)]
    [InlineData(12, 12, 12)]
    public void The_versus_panel_opens_the_tracks_won_so_far(int stored, int open, int storedAfter)
    {
        using var host = new CarSelectHost([("multi", 1)]);
        PlayerPrefs.SetInt("currentLevel_VS", stored);
        // One Select for each player's car; the second opens the track panel, so the value written
        // above is read at that point.
        Screen.OnButtonClick(Playerselection.SelectButton);
        Screen.OnButtonClick(Playerselection.SelectButton);
        host.Step();

        Assert.Equal(storedAfter, PlayerPrefs.GetInt("currentLevel_VS"));
        for (int v = 1; v <= GameModes.VersusLevels; v++)
        {
            var track = GameObject.Find(SceneNumbers.Versus(v).ToString(System.Globalization.CultureInfo.InvariantCulture))!;
            Assert.Equal(v <= open, track.GetComponent<Button>()!.interactable);
            // Child 1 is the object shown over a closed track, so it must be the exact opposite of
            // the button state.
            Assert.Equal(v > open, track.transform.GetChild(1).gameObject.activeSelf);
        }
    }

    [Fact]
    public void Esc_leaves_the_level_panel_then_the_screen()
    {
        using var host = new CarSelectHost([("mode", 3)]);
        host.Press(Playerselection.SelectButton);
        Assert.True(Shown("levelSecPanel"));

        // A single Esc must close just the panel and land on the selection menu with the click
        // guard cleared. Only a second one leaves the screen.
        PressEscape(host);
        Assert.False(Shown("levelSecPanel"));
        Assert.True(Shown("SelectionMenu"));
        Assert.Equal(0, Screen.clickCount);

        PressEscape(host);
        Assert.False(Screen.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Holds the key for one frame and then runs another with it released, so the next call counts
    /// as a new press and not as the same one held on.
    /// </summary>
    static void PressEscape(CarSelectHost host)
    {
        Input.Scripted.Hold(KeyCode.Escape);
        host.Step();
        Input.Scripted.Release(KeyCode.Escape);
        host.Step();
    }

    [Fact]
    public void A_level_chosen_on_the_screen_is_the_race_that_starts_after_the_loading_scene()
    {
        // Starts on car 1 in Battle Arena, so one Next gives car 2 and one NextMode gives Racing.
        // Both are checked at the end in the race itself.
        using var host = new CarSelectHost([("derby", 1), ("player1", 1)]);
        host.Press("Next");
        host.Press("NextMode");
        host.Press(Playerselection.SelectButton);
        host.Press("1");

        Assert.True(host.Race.RunUntil(() => SceneManager.CurrentScene == SceneNumbers.Career(3), 10f), "the race never opened");
        // Gives the new scene a frame before gameManager is read.
        host.Step();
        Assert.Equal(3, PlayerPrefs.GetInt("mode"));
        Assert.Equal(1, PlayerPrefs.GetInt("sceenName"));
        Assert.Equal(2, gameManager.Static!.player1Index);
    }
}
