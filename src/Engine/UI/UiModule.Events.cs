/*
 * Turns pointer, key and pad input into widget calls and handler events, one ProcessEvents pass at
 * a time. A pass drops a dead focus, then handles the pointer, then the focused widget and last
 * the navigation keys, so a click can move the focus before keys are read. ProcessPointer gets the
 * front object from HitTest, climbs with EventTarget to one that reacts, and drives hover, press,
 * hold and release from those two. The press fields last from PointerDown until ResetPointer,
 * while lastPointer carries the position into the next pass. Hit tests read the sorted canvases
 * and the layout stamp, so both must be up to date before a pass.
 */
using System.Numerics;

namespace RampRivals.Engine.UI;

// The event system: pointer hit-testing (top canvas first, last-drawn child first), hover, press,
// click, drags of sliders and scroll views, the wheel; keys and pads move the focus and press.
public sealed partial class UiModule
{
    /// <summary>Screen pixels the pointer must move while down before a press turns into a scroll.</summary>
    const float DragThreshold = 10f;
    const float RepeatDelay = 0.4f;
    const float RepeatInterval = 0.12f;
    const float StickThreshold = 0.5f;

    readonly PointerEventData eventData = new();
    Selectable? hoveredSelectable;
    GameObject? hoveredTarget;
    GameObject? pressTarget;
    Selectable? pressedSelectable;
    ScrollRect? pressScroll;
    Vector2 pressPosition;
    Vector2 lastPointer;
    bool scrolling;

    /// <summary>Whether the pointer is over a part of the interface that catches it.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>Keys and pads move the focus and press widgets; off while a screen wants those keys itself.</summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Moves the focus; visible shows the focus ring (as after a key press).</summary>
    public void SetSelected(Selectable? s, bool visible)
    {
        // A destroyed or inactive widget cannot take the focus; asking for one clears the focus
        // instead.
        if (s is not null && (!s.isActiveAndEnabled || s.IsDestroyed))
        {
            s = null;
        }

        // Set before the early return, so the ring can appear or vanish while the focus stays put,
        // as when the mouse presses a widget already focused by key.
        FocusVisible = visible && s is not null;
        if (s == Selected)
        {
            return;
        }

        // Selected changes before either callback runs, so code called from OnDeselect already
        // sees the new focus.
        var old = Selected;
        Selected = s;
        if (old is not null)
        {
            old.OnDeselect();
        }

        if (s is not null)
        {
            s.OnSelect();
            s.GetComponentInParent<ScrollRect>()?.Reveal(s.rectTransform.screenRect);
        }
    }

    /// <summary>The object the pointer would hit at a screen point, or null.</summary>
    public GameObject? HitTest(Vector2 point) => HitTest(point, ignoreClip: false);

    void ProcessEvents()
    {
        if (Selected is not null && (Selected.IsDestroyed || !Selected.isActiveAndEnabled))
        {
            SetSelected(null, false);
        }

        ProcessPointer();
        if (Selected is InputField { isFocused: true } field)
        {
            // Selected is read after the pointer step, so a click that left the field has already
            // ended its turn here. When EditingKeys returns true the pass stops, and the same keys
            // do not also move the focus.
            field.OnFocusedUpdate();
            if (EditingKeys(field))
            {
                return;
            }
        }
        else
        {
            Selected?.OnFocusedUpdate();
        }

        if (NavigationEnabled)
        {
            ProcessKeys();
        }
    }

    void ProcessPointer()
    {
        var p = Input.mousePosition;
        var hit = HitTest(p, ignoreClip: false);
        PointerOverUi = hit is not null;
        var target = EventTarget(hit);
        var hoverSelectable = target?.GetComponent<Selectable>();

        if (target != hoveredTarget)
        {
            // Exit goes out before Enter, and only on a change of target; resting on one object
            // sends nothing.
            if (hoveredTarget is not null)
            {
                Send(hoveredTarget, p, PointerKind.Exit);
            }

            hoveredTarget = target;
            if (target is not null)
            {
                Send(target, p, PointerKind.Enter);
            }
        }

        if (hoverSelectable != hoveredSelectable)
        {
            if (hoveredSelectable is not null)
            {
                hoveredSelectable.hovered = false;
            }

            hoveredSelectable = hoverSelectable;
        }

        if (hoveredSelectable is not null)
        {
            // Worked out again on each pass, so a widget disabled under a resting pointer loses
            // its hover look and regains it when enabled.
            hoveredSelectable.hovered = hoveredSelectable.IsInteractable();
        }

        if (Input.GetMouseButtonDown(0))
        {
            PointerDown(p, hit, target);
        }
        else if (Input.GetMouseButton(0) && pressTarget is not null)
        {
            PointerHeld(p);
        }

        // Not an else of the press test: a press and release that arrive in the same pass still
        // make a click.
        if (Input.GetMouseButtonUp(0))
        {
            PointerUp(p, target);
        }

        float wheel = Input.mouseScrollDelta.Y;
        if (wheel != 0f && hit is not null)
        {
            // Starts from the raw hit rather than the target, so the wheel also works over plain
            // graphics inside a scroll view.
            hit.GetComponentInParent<ScrollRect>()?.Wheel(wheel);
        }

        // Must come last, since PointerHeld measures its step from the previous pass's position.
        lastPointer = p;
    }

    void PointerDown(Vector2 p, GameObject? hit, GameObject? target)
    {
        pressTarget = target;
        pressPosition = p;
        scrolling = false;
        pressScroll = hit?.GetComponentInParent<ScrollRect>();
        var s = target?.GetComponent<Selectable>();
        if (s is not null && s.IsInteractable())
        {
            pressedSelectable = s;
            s.pressed = true;
            SetSelected(s, visible: false);
            s.OnPointerDown(p);
        }
        else if (hit is null || s is null || !s.IsInteractable())
        {
            // A click on nothing usable drops the focus (and ends typing in a field).
            SetSelected(null, visible: false);
        }

        if (target is not null)
        {
            Send(target, p, PointerKind.Down);
        }
    }

    void PointerHeld(Vector2 p)
    {
        // Sliders are exempt, so one inside a list keeps its drag. The distance must exceed the
        // threshold: a move of (6, 8) is exactly 10 and does not scroll yet.
        if (!scrolling && pressScroll is not null && pressedSelectable is not Slider && Vector2.Distance(p, pressPosition) > DragThreshold)
        {
            // The press became a scroll: the widget under it is not clicked.
            scrolling = true;
            if (pressedSelectable is not null)
            {
                pressedSelectable.pressed = false;
                pressedSelectable = null;
            }

            // The first drag hands over the whole way since the press, later ones only the last
            // step. Pressed at y 100 and moved to 106, 112 and 115, the view gets nothing, then
            // 12, then 3.
            pressScroll.Drag(p - pressPosition);
        }
        else if (scrolling && pressScroll is not null)
        {
            pressScroll.Drag(p - lastPointer);
        }
        else if (pressedSelectable is not null && pressedSelectable.IsInteractable())
        {
            pressedSelectable.OnDrag(p);
        }
    }

    void PointerUp(Vector2 p, GameObject? target)
    {
        var pressedObject = pressTarget;
        var s = pressedSelectable;
        // A click needs the release on the object that was pressed, with no scroll in between.
        bool click = !scrolling && pressedObject is not null && pressedObject == target;
        if (s is not null)
        {
            s.pressed = false;
        }

        // The state is cleared before callbacks run, hence the local copies above; a callback that
        // throws cannot leave a press behind.
        ResetPointer();
        if (pressedObject is null)
        {
            return;
        }

        // Up goes to the pressed object even when released elsewhere, so a hold-type handler
        // learns that the hold ended.
        Send(pressedObject, p, PointerKind.Up);
        if (!click)
        {
            return;
        }

        // Checked again because the Up handler may just have disabled the widget.
        if (s is not null && s.IsInteractable())
        {
            s.OnPointerClick();
        }

        Send(pressedObject, p, PointerKind.Click);
    }

    /// <summary>
    /// Leaves the widget's own pressed flag alone, so the caller has to clear that first.
    /// </summary>
    void ResetPointer()
    {
        pressTarget = null;
        pressedSelectable = null;
        pressScroll = null;
        scrolling = false;
    }

    enum PointerKind
    {
        Down,
        Up,
        Click,
        Enter,
        Exit,
    }

    /// <summary>Hands a pointer event to every component on the object that takes that kind.</summary>
    void Send(GameObject target, Vector2 p, PointerKind kind)
    {
        // The shared instance is refilled for each send, and pressPosition keeps the latest press
        // even for Enter and Exit.
        eventData.position = p;
        eventData.pressPosition = pressPosition;
        eventData.button = 0;
        eventData.pointerPress = target;
        var list = target.components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // The try sits inside the loop, so one failing handler is logged and the remaining
            // components still get the event.
            try
            {
                switch (kind)
                {
                    case PointerKind.Down when c is IPointerDownHandler down:
                        down.OnPointerDown(eventData);
                        break;
                    case PointerKind.Up when c is IPointerUpHandler up:
                        up.OnPointerUp(eventData);
                        break;
                    case PointerKind.Click when c is IPointerClickHandler click:
                        click.OnPointerClick(eventData);
                        break;
                    case PointerKind.Enter when c is IPointerEnterHandler enter:
                        enter.OnPointerEnter(eventData);
                        break;
                    case PointerKind.Exit when c is IPointerExitHandler exit:
                        exit.OnPointerExit(eventData);
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception("Pointer " + kind + " on " + target.name + "/" + c.GetType().Name, e);
            }
        }
    }

    /// <summary>The nearest object from the hit upwards that reacts to the pointer (a widget or a handler).</summary>
    static GameObject? EventTarget(GameObject? hit)
    {
        // Climbing lets a press on a button's caption reach the button. The canvas object itself
        // is examined before the climb stops there.
        for (var t = hit?.transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            var list = go.components;
            for (int i = 0; i < list.Count; i++)
            {
                // One handler interface is enough: a child that only takes Enter becomes the
                // target, and a button above it gets no press.
                if (list[i] is Selectable or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler or IPointerEnterHandler or IPointerExitHandler)
                {
                    return go;
                }
            }

            if (go.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }

    GameObject? HitTest(Vector2 point, bool ignoreClip)
    {
        for (int i = sortedCount - 1; i >= 0; i--)
        {
            var canvas = sorted[i];
            if (!canvas.isActiveAndEnabled)
            {
                continue;
            }

            var t = canvas.transform;
            for (int c = t.childCount - 1; c >= 0; c--)
            {
                var hit = HitNode(t.GetChild(c), point, ignoreClip);
                if (hit is not null)
                {
                    return hit;
                }
            }

            // Tried after the children, because the canvas's own graphic lies behind them.
            if (Catches(canvas.gameObject, RectTransform.Of(canvas.gameObject), point))
            {
                return canvas.gameObject;
            }
        }

        return null;
    }

    GameObject? HitNode(Transform t, Vector2 point, bool ignoreClip)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy)
        {
            return null;
        }

        var rt = go.GetComponent<RectTransform>();
        if (rt is not null)
        {
            // An older stamp means the rectangle was not placed by the current layout, so its
            // position cannot be relied on. Returning here rules out the whole subtree, as does
            // the clip test below.
            if (rt.layoutFrame != layoutStamp || !rt.blocksRaycasts)
            {
                return null;
            }

            if (!ignoreClip && rt.clipped && !rt.clipRect.Contains(point))
            {
                return null;
            }
        }

        // Children come first, as they are drawn over their parent, and before the parent's own
        // rectangle is tested, so a child reaching outside it can still be hit.
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var hit = HitNode(t.GetChild(i), point, ignoreClip);
            if (hit is not null)
            {
                return hit;
            }
        }

        // An object without a RectTransform is not hit itself, though its children can be.
        return rt is not null && Catches(go, rt, point) ? go : null;
    }

    static bool Catches(GameObject go, RectTransform rt, Vector2 point)
    {
        if (!rt.screenRect.Contains(point))
        {
            return false;
        }

        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            // Colour plays no part: the clear root images of Ui.Slider and Ui.Toggle catch the
            // pointer across their full area, while labels with raycastTarget off let it through.
            if (list[i] is Graphic { enabled: true, raycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }
}
