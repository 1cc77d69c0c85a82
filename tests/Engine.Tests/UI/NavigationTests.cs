/*
 * Drives keyboard, gamepad and mouse input through a headless 1280 × 720 interface and checks
 * which widget holds the focus and which buttons were pressed. A test builds its canvases, steps
 * at least one frame, then sends scripted input; the base class's Tap and ClickAt run the frames
 * of the press and the release themselves. Results are read from two places: the event system's
 * selected object, and the list that the buttons' callbacks fill.
 */
using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

public class NavigationTests : UiTestBase
{
    /// <summary>
    /// Names of pressed buttons in press order. xUnit makes a new instance per test, so it starts
    /// empty, and comparing the whole list also catches unwanted presses.
    /// </summary>
    readonly List<string> clicks = new();

    Button Make(Component parent, string name, Place place) => Ui.Button(parent, name, name, () => clicks.Add(name), place);

    /// <summary>A 2 × 2 grid: play, garage on top; settings, quit below.</summary>
    Canvas Grid()
    {
        var canvas = Ui.Canvas("menu");
        // Offsets count from the screen centre with y growing downwards, so -60 is the upper row.
        // Quit, at (150, 60), is therefore centred on pixel (790, 420).
        Make(canvas, "play", Place.Center(200, 80, -150, -60));
        Make(canvas, "garage", Place.Center(200, 80, 150, -60));
        Make(canvas, "settings", Place.Center(200, 80, -150, 60));
        Make(canvas, "quit", Place.Center(200, 80, 150, 60));
        Step();
        return canvas;
    }

    /// <summary>
    /// Null when nothing is selected, which is how the tests check for "no focus".
    /// </summary>
    static string? Focused => EventSystem.currentSelectedGameObject?.name;

    [Fact]
    public void Arrows_move_the_focus_by_geometry_and_enter_presses()
    {
        Grid();
        Assert.Null(Focused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("play", Focused); // the first press picks the first widget in reading order
        Assert.True(Module.FocusVisible);
        Tap(KeyCode.RightArrow);
        Assert.Equal("garage", Focused);
        Tap(KeyCode.DownArrow);
        Assert.Equal("quit", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("quit", Focused); // nothing further right
        Tap(KeyCode.LeftArrow);
        Assert.Equal("settings", Focused);
        Tap(KeyCode.Return);
        Assert.Equal(["settings"], clicks);
    }

    [Fact]
    public void Enter_with_nothing_focused_presses_the_top_screen_s_chosen_widget_and_only_that()
    {
        var below = Grid();
        below.firstSelected = below.transform.Find("quit")!.GetComponent<Button>();
        Step();

        // A screen on top that chose its start button: Enter presses it at once.
        var dialog = Ui.Canvas("dialog", 10);
        // Cancel comes before start in reading order, so a press on start can only come from
        // firstSelected, not from a fallback to the first widget.
        Make(dialog, "cancel", Place.Center(200, 80, -150, 0));
        var start = Make(dialog, "start", Place.Center(200, 80, 150, 0));
        dialog.firstSelected = start;
        Step();
        Tap(KeyCode.Return);
        Assert.Equal(["start"], clicks);
        Assert.Equal("start", Focused);

        // A top screen that chose nothing: Enter does nothing, not even the choice of the screen below.
        dialog.gameObject.SetActive(false);
        // The earlier Enter left the focus on start; it must be cleared, or the next Enter would
        // not be a press with nothing focused.
        EventSystem.SetSelectedGameObject(null);
        var plain = Ui.Canvas("plain", 10);
        Make(plain, "ok", Place.Center(200, 80));
        Step();
        Tap(KeyCode.Return);
        Assert.Equal(["start"], clicks);
    }

    [Fact]
    public void The_pad_moves_with_the_d_pad_and_stick_and_presses_with_a()
    {
        Grid();
        Scripted.ConnectGamepad(0);
        // The first press only gives play the focus; the second one moves, from play to garage.
        Tap(GamepadButton.DPadDown);
        Tap(GamepadButton.DPadRight);
        Assert.Equal("garage", Focused);
        // A positive LeftY means down. The stick is let go after one frame, well before a held
        // direction would repeat, so it makes a single move from garage to quit.
        Scripted.HoldGamepadAxis(0, GamepadAxis.LeftY, 0.9f);
        Step();
        Scripted.ReleaseGamepadAxis(0, GamepadAxis.LeftY);
        Step();
        Assert.Equal("quit", Focused);
        Tap(GamepadButton.A);
        Assert.Equal(["quit"], clicks);
    }

    [Fact]
    public void A_held_direction_repeats_after_a_pause()
    {
        var canvas = Ui.Canvas("list");
        for (int i = 0; i < 6; i++)
        {
            // Six rows, though the focus should stop at item4: item5 leaves room to move on, so
            // the stop is due to timing and not to the end of the list.
            Make(canvas, "item" + i, Place.At(Anchor.Top, 0, 40 + i * 100, 300, 80));
        }

        Step();
        Tap(KeyCode.DownArrow);
        Assert.Equal("item0", Focused);
        Scripted.Hold(KeyCode.DownArrow);
        Step();
        Assert.Equal("item1", Focused);
        Host.RunFor(0.3f);
        Assert.Equal("item1", Focused);
        Host.RunFor(0.35f); // repeats at 0.4 s, then every 0.12 s: 0.52, 0.64
        // About 0.65 s after the first move, three repeats have taken item1 to item4; the fourth
        // would come at 0.76 s.
        Assert.Equal("item4", Focused);
        Scripted.Release(KeyCode.DownArrow);
        // Twenty frames are a third of a second, longer than the 0.12 s interval, so a repeat that
        // outlived the release would reach item5.
        Step(20);
        Assert.Equal("item4", Focused);
    }

    [Fact]
    public void Covered_and_hidden_widgets_are_skipped_and_a_popup_keeps_the_focus_to_itself()
    {
        var canvas = Grid();
        GameObject.Find("garage")!.SetActive(false);
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.RightArrow);
        Assert.Equal("quit", Focused); // garage is hidden: the nearest to the right is quit, below it

        var popup = Ui.Canvas("popup", sortingOrder: 5);
        Ui.Panel(popup, "shade", Place.Fill, new Color(0, 0, 0, 0.6f));
        Make(popup, "yes", Place.Center(160, 70, -100, 0));
        Make(popup, "no", Place.Center(160, 70, 100, 0));
        Step();
        Tap(KeyCode.UpArrow);
        Assert.Equal("yes", Focused); // quit is under the shade now; the focus starts on the popup
        // Play lies above and to the left of yes, so focus leaking through the shade would show up
        // here.
        Tap(KeyCode.UpArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal("yes", Focused);
        Tap(KeyCode.RightArrow);
        Assert.Equal("no", Focused);
        _ = canvas;
    }

    [Fact]
    public void Escape_and_pad_b_press_the_back_button_of_the_top_screen_that_has_one()
    {
        var menu = Ui.Canvas("menu");
        menu.backButton = Make(menu, "menuBack", Place.At(Anchor.TopLeft, 10, 10, 120, 60));
        var shop = Ui.Canvas("shop", sortingOrder: 3);
        var shopBack = Make(shop, "Back", Place.At(Anchor.TopLeft, 10, 10, 120, 60));
        // The shop's button is marked by a component while the menu's is set through backButton;
        // both ways must be found.
        shopBack.gameObject.AddComponent<BackButton>();
        var hud = Ui.Canvas("hud", sortingOrder: 9); // no back button: does not stop the search
        Make(hud, "pause", Place.At(Anchor.TopRight, -10, 10, 80, 80));
        Step();

        Tap(KeyCode.Escape);
        Assert.Equal(["Back"], clicks);
        shop.gameObject.SetActive(false);
        // Uses the second pad, so back is not tied to pad 0. Tap only drives pad 0, hence the
        // press and release by hand.
        Scripted.ConnectGamepad(1);
        Scripted.HoldGamepadButton(1, GamepadButton.B);
        Step();
        Scripted.ReleaseGamepadButton(1, GamepadButton.B);
        Step();
        Assert.Equal(["Back", "menuBack"], clicks);

        // A back button that is not interactable must ignore Escape, so the count stays at two.
        menu.backButton.interactable = false;
        Tap(KeyCode.Escape);
        Assert.Equal(2, clicks.Count);
    }

    [Fact]
    public void Tab_walks_in_reading_order_and_a_click_hides_the_focus_ring()
    {
        Grid();
        Tap(KeyCode.Tab);
        Assert.Equal("play", Focused);
        Tap(KeyCode.Tab);
        Tap(KeyCode.Tab);
        Assert.Equal("settings", Focused);
        // Shift stays down through both frames of the Tab tap, which turns the walk round:
        // settings back to garage.
        Scripted.Hold(KeyCode.LeftShift);
        Tap(KeyCode.Tab);
        Scripted.Release(KeyCode.LeftShift);
        Assert.Equal("garage", Focused);

        ClickAt(new Vector2(640 + 150, 360 + 60));
        Assert.Equal("quit", Focused);
        Assert.False(Module.FocusVisible);
        // No widget lies at this corner, and a click on nothing clears the focus.
        ClickAt(new Vector2(5, 5));
        Assert.Null(Focused);
    }

    [Fact]
    public void The_focus_ring_is_drawn_around_the_focused_widget_only_after_keys()
    {
        var recorder = new RecordingDraw2DBackend();
        Engine.Rendering.Draw2D.Backend = recorder;
        Grid();
        // Drops what Grid's own frame drew, so the check below sees exactly one frame.
        recorder.Clear();
        Step();
        Assert.DoesNotContain(recorder.Calls, c => c.StartsWith("roundedOutline", StringComparison.Ordinal));
        Tap(KeyCode.DownArrow);
        recorder.Clear();
        Step();
        Assert.Single(recorder.Calls, c => c.StartsWith("roundedOutline", StringComparison.Ordinal));
    }

    [Fact]
    public void Focus_moves_into_a_scroll_list_and_scrolls_the_row_into_view()
    {
        var canvas = Ui.Canvas("screen");
        var list = Ui.ScrollList(canvas, "list", Place.At(Anchor.TopLeft, 100, 100, 400, 300), out var content, spacing: 0f);
        for (int i = 0; i < 8; i++)
        {
            Make(content, "row" + i, Place.Row(100));
        }

        Step(2);
        Tap(KeyCode.DownArrow);
        for (int i = 0; i < 4; i++)
        {
            Tap(KeyCode.DownArrow);
        }

        Assert.Equal("row4", Focused);
        // Row4 spans 400 to 500 in the content and the view is 300 high, so the least scroll that
        // shows it whole is 500 - 300 = 200. The last argument is the number of decimals compared.
        Assert.Equal(200f, list.scrollOffset, 1);
        Tap(KeyCode.Return);
        Assert.Equal(["row4"], clicks);
    }
}
