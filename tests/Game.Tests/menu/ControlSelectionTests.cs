/*
 * Drives a ControlSelection component on the main menu scene and checks where its button names
 * lead: a control choice, the way back, and a name it does not know. The Chooser helper builds the
 * component around bare panels and points its recordScreen callback at a list, so a test reads the
 * reported screens from that list in order. Both tests load the menu scene before they call the
 * helper.
 */
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public sealed class ControlSelectionTests
{
    [Theory]
    [InlineData("JoyStickMode", 1)]
    [InlineData("ButtonMode", 2)]
    public void A_choice_is_stored_shows_the_loading_panel_and_opens_the_remembered_level_after_four_and_a_half_seconds(string button, int stored)
    {
        using var host = new RaceHost([("mode", 1)]);
        host.Load(SceneNumbers.MainMenu);
        // The remembered name is the key into LevelScenes, so the entry and the name must match
        // for the delayed load to reach career scene 1.
        LoadingRotation.LevelScenes["Level_A"] = SceneNumbers.Career(1);
        LoadingRotation.rememberedLevelName = "Level_A";
        var (chooser, screens) = Chooser();

        chooser.OnButtonClick(button);
        Assert.Equal(stored, SavedData.SelectionMode.Get());
        Assert.True(RaceHost.Shown("loadingPanel"));
        Assert.False(RaceHost.Shown("chooser") || RaceHost.Shown("coins"));
        Assert.Equal([ControlSelection.LoadingScreen], screens);

        // Stops 0.2 seconds short of the delay, then runs 0.4 more to end 0.2 past it, so a frame
        // of rounding on either side cannot decide the result.
        host.RunFor(ControlSelection.LoadDelay - 0.2f);
        Assert.Equal(SceneNumbers.MainMenu, SceneManager.CurrentScene);
        host.RunFor(0.4f);
        Assert.Equal(SceneNumbers.Career(1), SceneManager.CurrentScene);
    }

    [Fact]
    public void Back_returns_to_the_level_list_and_stores_nothing()
    {
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        var (chooser, screens) = Chooser();
        chooser.OnButtonClick("Back");
        // An unknown name must report nothing: the list checked below still holds just the entry
        // that Back made.
        chooser.OnButtonClick("Unknown");
        Assert.True(RaceHost.Shown("levelList"));
        Assert.False(RaceHost.Shown("chooser"));
        Assert.False(SavedData.SelectionMode.Exists);
        Assert.Equal([ControlSelection.LevelSelectionScreen], screens);
    }

    static (ControlSelection Chooser, List<int> Screens) Chooser()
    {
        var screens = new List<int>();
        var go = new GameObject("chooser");
        var chooser = go.AddComponent<ControlSelection>();
        chooser.loadingPanel = new GameObject("loadingPanel");
        chooser.loadingPanel.SetActive(false);
        chooser.coinCounter = new GameObject("coins");
        chooser.levelList = new GameObject("levelList");
        chooser.levelList.SetActive(false);
        chooser.recordScreen = screens.Add;
        return (chooser, screens);
    }
}
