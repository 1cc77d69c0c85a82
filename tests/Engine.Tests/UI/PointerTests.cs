/*
 * Checks which widget receives the mouse and what it does with presses, drags, wheel turns and
 * releases. Tests place widgets at known spots, run a frame to lay them out, then script the
 * pointer and run further frames so that the input is handled. Buttons made by Make log their
 * names in clicks, so the list shows both who was clicked and in what order. ClickAt covers a
 * whole click in two frames; tests about the moments between press and release set the mouse by
 * hand and step themselves.
 */
using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

public class PointerTests : UiTestBase
{
    readonly List<string> clicks = new();

    Button Make(Component parent, string name, Place place) => Ui.Button(parent, name, name, () => clicks.Add(name), place);

    [Fact]
    public void The_top_widget_gets_the_click_by_canvas_order_then_sibling_order()
    {
        var menu = Ui.Canvas("menu", sortingOrder: 0);
        var popup = Ui.Canvas("popup", sortingOrder: 5);
        Make(menu, "under", Place.Center(300, 100));
        Make(menu, "over", Place.Center(200, 80));
        Step();
        // Both buttons lie here, and the later sibling wins. The popup canvas is higher but still
        // empty, so it does not catch the click.
        ClickAt(new Vector2(640, 360));
        Assert.Equal(["over"], clicks);
        // At x 760 the point is outside over, which ends at 740, but still inside under, which
        // ends at 790.
        ClickAt(new Vector2(640 + 120, 360));
        Assert.Equal(["over", "under"], clicks);

        // A higher canvas made earlier still wins.
        clicks.Clear();
        popup.sortingOrder = 10;
        menu.sortingOrder = 20;
        // Large enough to cover both menu buttons, so the sorting order alone decides who gets the
        // next clicks.
        Make(popup, "popupButton", Place.Center(400, 400));
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Equal(["over"], clicks);
        menu.sortingOrder = 0;
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Equal(["over", "popupButton"], clicks);
    }

    [Fact]
    public void A_panel_blocks_what_lies_behind_unless_its_group_lets_the_pointer_through()
    {
        var canvas = Ui.Canvas("screen");
        Make(canvas, "behind", Place.Center(200, 80));
        var panel = Ui.Panel(canvas, "modal", Place.Fill);
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Empty(clicks);
        // The click reached no button, but the panel still counts as being under the pointer.
        Assert.True(EventSystem.IsPointerOverGameObject());

        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Equal(["behind"], clicks);

        panel.raycastTarget = true;
        panel.GetComponent<CanvasGroup>()!.blocksRaycasts = true;
        Ui.Text(canvas, "label", "over the panel", Place.Center(600, 200));
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Single(clicks); // texts do not catch the pointer, the panel still does

        // Without its group the panel blocks again, and again lets through once a new group says so.
        panel.GetComponent<CanvasGroup>()!.blocksRaycasts = false;
        // The group goes while its flag still lets the pointer through, so the blocked click shows
        // that the setting went with it.
        EngineObject.Destroy(panel.GetComponent<CanvasGroup>());
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Single(clicks);
        panel.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Step();
        ClickAt(new Vector2(640, 360));
        Assert.Equal(["behind", "behind"], clicks);
    }

    [Fact]
    public void Press_and_release_must_both_be_on_the_button()
    {
        var canvas = Ui.Canvas("screen");
        var ok = Make(canvas, "ok", Place.Center(200, 80));
        Step();
        Scripted.SetMousePosition(new Vector2(640, 360));
        Scripted.HoldMouseButton(0);
        Step();
        Assert.True(ok.isPressed);
        // The button covers x 540 to 740 and y 320 to 400, so the pointer leaves it with the mouse
        // button still down. The release out here must end the press without a click.
        Scripted.SetMousePosition(new Vector2(10, 10));
        Step();
        Scripted.ReleaseMouseButton(0);
        Step();
        Assert.Empty(clicks);
        Assert.False(ok.isPressed);

        Scripted.SetMousePosition(new Vector2(640, 360));
        Step();
        Assert.True(ok.isHovered);
        ClickAt(new Vector2(640, 360));
        Assert.Equal(["ok"], clicks);
    }

    /// <summary>
    /// Each name picks a branch of the switch in the test below; "group off" takes the default one.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "not interactable", "hidden", "parent hidden", "disabled", "group off" };

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Switched_off_and_hidden_widgets_take_no_input(string how)
    {
        var canvas = Ui.Canvas("screen");
        var holder = Ui.Node(canvas, "holder", Place.Fill);
        var button = Make(holder, "button", Place.Center(200, 80));
        // A second button that stays usable, so the keys have somewhere else to go. For that
        // reason the test looks for "button" in the log and does not ask for an empty one.
        var back = Make(canvas, "back", Place.At(Anchor.TopLeft, 10, 10, 100, 60));
        canvas.backButton = back;
        Step();
        // Taken while the button is still shown, before the switch turns it off.
        var where = button.rectTransform.screenRect.center;
        switch (how)
        {
            case "not interactable":
                button.interactable = false;
                break;
            case "hidden":
                button.gameObject.SetActive(false);
                break;
            case "parent hidden":
                holder.gameObject.SetActive(false);
                break;
            case "disabled":
                button.enabled = false;
                break;
            default:
                holder.gameObject.AddComponent<CanvasGroup>().interactable = false;
                break;
        }

        ClickAt(where);
        // A press from code must be refused just like one from the pointer or the keys.
        button.Press();
        Tap(KeyCode.DownArrow);
        Tap(KeyCode.Return);
        Assert.DoesNotContain("button", clicks);
        Assert.NotEqual(button.gameObject, EventSystem.currentSelectedGameObject);
    }

    [Fact]
    public void Sliders_follow_the_pointer_and_keys_within_their_range()
    {
        var canvas = Ui.Canvas("screen");
        var values = new List<float>();
        var slider = Ui.Slider(canvas, "volume", Place.At(Anchor.TopLeft, 100, 100, 400, 40), 0f, 10f, 5f, values.Add, wholeNumbers: true);
        Step();
        Assert.Equal(0.5f, slider.fillImage!.fillAmount);

        // 26 % along a range of 0 to 10 is 2.6, which whole numbers round to 3. The value changes
        // on the press, before any release.
        Scripted.SetMousePosition(new Vector2(100 + 400 * 0.26f, 120));
        Scripted.HoldMouseButton(0);
        Step();
        Assert.Equal(3f, slider.value);
        // The slider ends at x 500. The drag goes on beyond that edge and the value stops at the
        // maximum.
        Scripted.SetMousePosition(new Vector2(900, 120));
        Step();
        Scripted.ReleaseMouseButton(0);
        Step();
        Assert.Equal(10f, slider.value);
        Assert.Equal(1f, slider.fillImage.fillAmount);
        Assert.Equal(1f, slider.handleRect!.anchorMin.X);

        // The slider still has the focus from the press, so each tap takes off one whole step.
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Assert.Equal(8f, slider.value);
        // One entry per change: neither the starting value 5 nor the release adds one.
        Assert.Equal([3f, 10f, 9f, 8f], values);
        slider.value = 99f;
        Assert.Equal(10f, slider.value);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var canvas = Ui.Canvas("screen");
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        var easy = Ui.Toggle(canvas, "easy", "Easy", true, null, Place.At(Anchor.TopLeft, 100, 100, 300, 50), group);
        var hard = Ui.Toggle(canvas, "hard", "Hard", false, null, Place.At(Anchor.TopLeft, 100, 200, 300, 50), group);
        Step();
        Click(hard);
        Assert.True(hard.isOn);
        Assert.False(easy.isOn);
        Assert.False(easy.graphic!.enabled);
        // Clicking the toggle that is already on must not turn it off, as the group would then
        // have none on.
        Click(hard);
        Assert.True(hard.isOn);
        Assert.Same(hard, group.ActiveToggle());
    }

    [Fact]
    public void A_scroll_list_scrolls_by_wheel_and_drag_and_clips_rows_out_of_view()
    {
        var canvas = Ui.Canvas("screen");
        var list = Ui.ScrollList(canvas, "list", Place.At(Anchor.TopLeft, 100, 100, 400, 300), out var content, spacing: 0f);
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            rows.Add(Make(content, "row" + i, Place.Row(100)));
        }

        Step(2);
        // Ten rows of 100 make 1000, and the window shows 300 of them.
        Assert.Equal(700f, list.MaxOffset, 1);
        Assert.Equal(100f, rows[0].rectTransform.screenRect.y, 1);

        // Row 4 is below the window: its place on screen is clipped, the click goes nowhere.
        ClickAt(new Vector2(300, 450));
        Assert.Empty(clicks);
        ClickAt(rows[4].rectTransform.screenRect.center);
        Assert.Empty(clicks);

        Scripted.SetMousePosition(new Vector2(300, 200));
        Scripted.Scroll(-2f);
        Step(2);
        Assert.Equal(120f, list.scrollOffset, 1);
        // The normalized position runs from 1 at the top to 0 at the bottom, the opposite way to
        // scrollOffset.
        Assert.Equal(1f - 120f / 700f, list.verticalNormalizedPosition, 3);

        // A drag scrolls and does not click the row it started on.
        Scripted.SetMousePosition(new Vector2(300, 350));
        Scripted.HoldMouseButton(0);
        Step();
        Scripted.SetMousePosition(new Vector2(300, 150));
        Step();
        Scripted.ReleaseMouseButton(0);
        Step();
        Assert.Empty(clicks);
        // The pointer went up by 200, which adds to the 120 already scrolled by the wheel.
        Assert.Equal(320f, list.scrollOffset, 1);

        list.verticalNormalizedPosition = 0f;
        // Moves the rows to the new offset first, because Click reads the row's place on screen
        // before it runs any frame. At the full offset of 700, row 9 fills the bottom of the
        // window, from y 300 to 400.
        Step();
        Click(rows[9]);
        Assert.Equal(["row9"], clicks);
    }

    [Fact]
    public void Pointer_handlers_get_down_up_enter_and_exit()
    {
        var canvas = Ui.Canvas("screen");
        var pedal = Ui.Image(canvas, "gas", Place.At(Anchor.BottomRight, -20, -20, 150, 150));
        var log = pedal.gameObject.AddComponent<PointerLog>();
        Step();
        var centre = pedal.rectTransform.screenRect.center;
        Scripted.SetMousePosition(centre);
        Scripted.HoldMouseButton(0);
        Step();
        // The move and the release fall in the same frame. The exit comes first, and the up still
        // goes to the widget that took the press although the pointer has left it.
        Scripted.SetMousePosition(new Vector2(5, 5));
        Scripted.ReleaseMouseButton(0);
        Step();
        Assert.Equal(["enter", "down", "exit", "up"], log.Events);
    }

    [Fact]
    public void Released_inside_tells_a_left_button_release_over_a_rectangle()
    {
        var zoom = new Rect(100, 100, 50, 50);
        var seen = new List<bool>();
        var probe = new GameObject("probe").AddComponent<GuiProbe>();
        probe.Check = () => seen.Add(GUI.ReleasedInside(zoom));
        Step();
        ClickAt(new Vector2(120, 120));
        ClickAt(new Vector2(10, 10));
        // One entry per frame: the idle frame, press and release inside the rectangle, then press
        // and release outside it. Only the release inside gives true.
        Assert.Equal([false, false, true, false, false], seen);
    }

    sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
    {
        /// <summary>
        /// One list for the four handlers, so that it keeps their order relative to each other.
        /// </summary>
        public List<string> Events { get; } = new();

        public void OnPointerDown(PointerEventData eventData) => Events.Add("down");

        public void OnPointerUp(PointerEventData eventData) => Events.Add("up");

        public void OnPointerEnter(PointerEventData eventData) => Events.Add("enter");

        public void OnPointerExit(PointerEventData eventData) => Events.Add("exit");
    }
}

/// <summary>Runs a check inside OnGUI, as the minimap's zoom buttons do.</summary>
public sealed class GuiProbe : Behaviour
{
    /// <summary>
    /// Assigned after the component is added; while it is null, OnGUI does nothing.
    /// </summary>
    public Action? Check;

    protected override void OnGUI() => Check?.Invoke();
}
