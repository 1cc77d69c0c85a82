/*
 * Checks small menu components in isolation: level locks, the title colour, the menu camera and
 * two older menu panels. A test opens a RaceHost first, because the component's objects, the
 * preferences and the scene number are read through the running engine, and the host is disposed
 * at the end. Most tests build bare objects by hand and set the component's fields themselves; the
 * camera test loads the real menu scene instead.
 */
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Menu;

public class MenuHelpersTests
{
    /// <summary>
    /// Non-zero is the rule, not positive: -2 opens the lock just as 1 does. The level 1 switch
    /// wins even with nothing stored.
    /// </summary>
    [Theory]
    [InlineData(true, 0, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, 1, true)]
    [InlineData(false, -2, true)]
    public void A_lock_goes_when_it_guards_level_1_or_its_key_is_not_0(bool forLevel1, int stored, bool gone)
    {
        using var host = new RaceHost();
        // For 0 the key is left unwritten, so that case covers a player who has no entry at all.
        if (stored != 0)
        {
            PlayerPrefs.SetInt("openStunt", stored);
        }

        var overlay = new GameObject("lock");
        var lockLevels = overlay.AddComponent<LockLevels>();
        lockLevels.LocklevelName = "openStunt";
        lockLevels.isThisForLevel1 = forLevel1;
        host.Step(2);
        Assert.Equal(gone, overlay.IsDestroyed);
    }

    [Fact]
    public void The_title_moves_a_tenth_of_the_way_to_a_new_colour_every_fifth_of_a_second()
    {
        using var host = new RaceHost();
        var go = new GameObject("title");
        var text = go.AddComponent<Text>();
        var start = new Color(1f, 1f, 1f, 1f);
        text.color = start;
        var title = go.AddComponent<titleCtrl>();
        // Stops two frames short of the interval, where the colour must be untouched. The three
        // frames that follow end one frame past it, so exactly one step has been taken.
        host.RunFor(titleCtrl.Interval - (RaceHost.FrameTime * 2f));
        Assert.Equal(start, text.color);

        host.RunFor(RaceHost.FrameTime * 3f);
        // The expected colour is start + (target - start) * Step. With a step of 0.1 and a target
        // red of 0.5, red goes from 1 to 0.95.
        var expected = Color.Lerp(start, title.target, titleCtrl.Step);
        Assert.Equal(expected.r, text.color.r, 4);
        Assert.Equal(expected.g, text.color.g, 4);
        Assert.Equal(expected.b, text.color.b, 4);
        Assert.Equal(1f, title.target.a);
    }

    [Fact]
    public void The_menu_camera_starts_its_fly_by_at_its_start_point()
    {
        using var host = new RaceHost();
        host.Load(SceneNumbers.MainMenu);
        var start = GameObject.Find("camStartPoint")!.transform;
        var control = RampRivals.Cameras.mainCameraCtrl.Static!;
        Assert.Same(start, control.pos1);
        MainMenu.Static!.ShowMainMenu();
        host.Step();
        control.FlyByPose(0f, out var position, out _);
        Assert.True((position - start.position).Length() < 1e-4f);
        // The bound is wider than for the pose at time 0, because the camera has already had a
        // frame in which to move along its path.
        Assert.True((Camera.main!.transform.position - start.position).Length() < 0.05f);
    }

    /// <summary>
    /// The scene is the level number plus one, so Level9 opens scene 10. Level1 is the case that
    /// leaves the control choice hidden.
    /// </summary>
    [Theory]
    [InlineData("Level1", 2, false)]
    [InlineData("Level2", 3, true)]
    [InlineData("Level9", 10, true)]
    public void The_old_level_list_opens_scenes_2_to_10(string button, int scene, bool controlChoice)
    {
        using var host = new RaceHost();
        var list = new GameObject("list");
        var controls = new GameObject("controls");
        controls.SetActive(false);
        var levels = list.AddComponent<levelSelection>();
        levels.levelList = list;
        levels.controlSelectionPanel = controls;
        levels.OnButtonClick(button);
        // Checked before the step, since the requested scene is current only after it.
        Assert.Equal(controlChoice, controls.activeSelf);
        host.Step();
        Assert.Equal(scene, SceneManager.CurrentScene);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void The_old_player_count_choice_writes_multi_and_swaps_canvases(bool two, int multi)
    {
        using var host = new RaceHost();
        var menuCanvas = new GameObject("menuCanvas");
        var carCanvas = new GameObject("carCanvas");
        // Starts hidden, so that finding it active later proves the button swapped the two
        // canvases.
        carCanvas.SetActive(false);
        var manager = menuCanvas.AddComponent<MainMenuManager>();
        (manager.menuCanvas, manager.carCanvas) = (menuCanvas, carCanvas);
        if (two)
        {
            manager.twoPlayerBtn();
        }
        else
        {
            manager.onePlayerBtn();
        }

        Assert.Equal(multi, SavedData.Multi.Get());
        Assert.False(menuCanvas.activeSelf);
        Assert.True(carCanvas.activeSelf);
    }
}
