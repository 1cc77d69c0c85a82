using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// The interface's engine: keeps the canvases in drawing order, lays their trees out, draws them in
/// the overlay pass, and runs the event system (pointer, keys and pads, typing) once per frame after
/// the behaviours' Update.
/// </summary>
public sealed partial class UiModule : RuntimeModule
{
    /// <summary>How much a non-interactable widget is faded, with everything on it.</summary>
    public const float DisabledAlpha = 0.5f;

    readonly List<Canvas> canvases = new();
    readonly List<Selectable> selectables = new();
    /// <summary>
    /// Only the first sortedCount slots are in use; Sort refills them and sets leftover slots to
    /// null.
    /// </summary>
    Canvas[] sorted = new Canvas[8];
    int sortedCount;
    /// <summary>
    /// Only counts up, so among canvases with equal sortingOrder the one added later is drawn
    /// later, on top.
    /// </summary>
    int canvasSerial;
    int layoutStamp;
    /// <summary>
    /// Starts at -1 so that a frame numbered 0 still gets drawn.
    /// </summary>
    int drawnFrame = -1;
    bool drawing;

    public Color focusColor = new(1f, 0.85f, 0.2f, 1f);

    /// <summary>The widget with the keyboard and pad focus.</summary>
    public Selectable? Selected { get; private set; }

    /// <summary>Whether the focus ring shows: after keys or a pad were used, not after a click.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Canvases in drawing order (lowest first), as of the last pass.</summary>
    public ReadOnlySpan<Canvas> Canvases => sorted.AsSpan(0, sortedCount);

    /// <summary>
    /// Keep each canvas's unchanging drawing as a picture laid over the screen (where the backend can);
    /// off, every call is drawn every frame.
    /// </summary>
    public bool keepLayers = true;

    internal void AddCanvas(Canvas canvas)
    {
        // Adding twice keeps the first number. Removing and adding again gives a new one, which
        // puts the canvas above others of equal sortingOrder.
        if (!canvases.Contains(canvas))
        {
            canvas.order = canvasSerial++;
            canvases.Add(canvas);
        }
    }

    /// <summary>
    /// The canvas stays in sorted until the next Sort rebuilds it.
    /// </summary>
    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    internal void AddSelectable(Selectable s)
    {
        if (!selectables.Contains(s))
        {
            selectables.Add(s);
        }
    }

    internal void RemoveSelectable(Selectable s)
    {
        // Focus and hover must be let go too, or later events would still reach a widget that has
        // left the list.
        selectables.Remove(s);
        if (Selected == s)
        {
            SetSelected(null, visible: FocusVisible);
        }

        if (hoveredSelectable == s)
        {
            hoveredSelectable = null;
        }
    }

    protected internal override void OnUpdate()
    {
        // The order matters: Layout walks what Sort produced, and events are tested against the
        // rectangles Layout placed.
        Sort();
        Layout();
        ProcessEvents();
    }

    protected internal override void OnShutdown()
    {
        canvases.Clear();
        selectables.Clear();
        // Drops the references to the canvases, which resetting sortedCount alone would leave in
        // the array.
        Array.Clear(sorted);
        sortedCount = 0;
        Selected = null;
        ResetPointer();
    }

    /// <summary>Lays out every canvas now (the event pass and drawing do it anyway).</summary>
    public void Layout()
    {
        // Works on the order of the last Sort, so a canvas added since then is not placed by this
        // call.
        layoutStamp++;
        for (int i = 0; i < sortedCount; i++)
        {
            Visit(sorted[i], draw: false);
        }
    }

    /// <summary>
    /// Draws every canvas in order, once per frame, whichever canvas's OnGUI (or immediate-mode call)
    /// asks first; so immediate-mode drawing always lands on top of the canvases.
    /// </summary>
    public void DrawCanvases()
    {
        if (drawnFrame == Time.frameCount || drawing)
        {
            return;
        }

        drawnFrame = Time.frameCount;
        drawing = true;
        try
        {
            Sort();
            layoutStamp++;
            var draw2D = Runtime.Current.Draw2D;
            bool layers = keepLayers && draw2D.Backend.SupportsLayers && !draw2D.InRenderTexture && draw2D.ClipDepth == 0;
            for (int i = 0; i < sortedCount; i++)
            {
                var canvas = sorted[i];
                if (!layers)
                {
                    canvas.layer?.Release();
                    Visit(canvas, draw: true);
                    continue;
                }

                var layer = canvas.layer ??= new CanvasLayer();
                layer.Begin(draw2D);
                try
                {
                    Visit(canvas, draw: true);
                }
                finally
                {
                    layer.End(draw2D);
                }
            }
        }
        finally
        {
            drawing = false;
        }
    }

    void Sort()
    {
        int n = 0;
        if (sorted.Length < canvases.Count)
        {
            // At least doubles: 9 canvases with 8 slots give 16. Nothing is copied, as the loop
            // below refills the array.
            sorted = new Canvas[Math.Max(canvases.Count, sorted.Length * 2)];
        }

        foreach (var c in canvases)
        {
            // A nested canvas is not listed; VisitNode reaches it as a node of its root's tree.
            if (c.isActiveAndEnabled && c.IsRoot)
            {
                sorted[n++] = c;
            }
        }

        // With 5 canvases last time and 3 now, slots 3 and 4 are emptied.
        for (int i = n; i < sortedCount; i++)
        {
            sorted[i] = null!;
        }

        sortedCount = n;

        // Insertion sort: stable (equal orders keep creation order), no allocation, few canvases.
        for (int i = 1; i < n; i++)
        {
            // Sorting orders 0, 5, 0 in creation order: the third moves past the 5, then stops at
            // the first, which is older, giving first, third, second.
            var item = sorted[i];
            int j = i - 1;
            while (j >= 0 && Before(item, sorted[j]))
            {
                sorted[j + 1] = sorted[j];
                j--;
            }

            sorted[j + 1] = item;
        }
    }

    static bool Before(Canvas a, Canvas b) => a.sortingOrder < b.sortingOrder || (a.sortingOrder == b.sortingOrder && a.order < b.order);

    void Visit(Canvas canvas, bool draw)
    {
        float w = Draw2D.ScreenWidth;
        float h = Draw2D.ScreenHeight;
        float scale = canvas.ScaleFor(w, h);
        var rt = RectTransform.Of(canvas.gameObject);
        // A root canvas covers the whole screen, so its rectangle is overwritten on every pass.
        rt.screenRect = new Rect(0f, 0f, w, h);
        rt.pixelScale = scale;
        rt.clipped = false;
        rt.layoutFrame = layoutStamp;
        var screen = new Rect(0f, 0f, w, h);
        var t = canvas.transform;
        var state = new Branch(1f, true, screen, false);
        DrawGraphics(canvas.gameObject, rt.screenRect, scale, state, draw);
        for (int i = 0; i < t.childCount; i++)
        {
            VisitNode(t.GetChild(i), screen, scale, state, draw);
        }
    }

    /// <summary>What a branch of the tree passes down: alpha, whether it takes the pointer, and the clip.</summary>
    readonly record struct Branch(float Alpha, bool Blocks, Rect Clip, bool Clipped);

    /// <summary>
    /// Goes depth first, parent before children, so later siblings land on top. The branch state is
    /// passed by value: what a node changes reaches its own subtree and not its siblings.
    /// </summary>
    void VisitNode(Transform t, Rect parentRect, float parentScale, Branch state, bool draw)
    {
        var go = t.gameObject;
        // Skipped nodes keep their old layoutFrame, which marks them as not laid out.
        if (!go.activeInHierarchy)
        {
            return;
        }

        var parts = UiParts.Of(go);
        var selectable = parts.Selectable;
        var group = parts.Group;
        if (group is not null)
        {
            // Alphas multiply down the tree: 0.5 inside 0.5 gives 0.25. Ignoring parent groups
            // starts afresh from the group's own values, which also drops the fade of a disabled
            // widget above.
            state = group.ignoreParentGroups
                ? state with { Alpha = group.alpha, Blocks = group.blocksRaycasts }
                : state with { Alpha = state.Alpha * group.alpha, Blocks = state.Blocks && group.blocksRaycasts };
        }

        var rt = parts.Rect;
        // A node without a RectTransform hands its parent's rectangle and scale on to its
        // children.
        Rect rect = parentRect;
        float scale = parentScale;
        if (rt is not null)
        {
            // Runs before this node is placed and its children are visited, so what it changes
            // counts in this same pass.
            parts.Layout?.Arrange(rt);
            rect = rt.Place(parentRect, parentScale, selectable?.VisualScale ?? 1f, out scale);
            rt.screenRect = rect;
            rt.pixelScale = scale;
            rt.clipRect = state.Clip;
            rt.clipped = state.Clipped;
            rt.layoutFrame = layoutStamp;
            rt.blocksRaycasts = state.Blocks;
        }

        // The fade goes into the branch state, so labels and icons under the widget fade with it.
        if (selectable is not null && !selectable.IsInteractable())
        {
            state = state with { Alpha = state.Alpha * DisabledAlpha };
        }

        // Drawn before the node's own clip is pushed, so a mask limits its children but not its
        // own background.
        DrawGraphics(go, rect, scale, state, draw, selectable);

        bool clips = parts.Clips || selectable is InputField;
        if (clips)
        {
            // The state carries the overlap of all clips so far, which the children store as their
            // clipRect.
            var clip = state.Clipped ? Draw2D.Intersect(state.Clip, rect) : rect;
            state = state with { Clip = clip, Clipped = true };
            if (draw)
            {
                Draw2D.PushClip(rect);
            }
        }

        if (selectable is InputField input)
        {
            input.KeepEndInView();
        }

        for (int i = 0; i < t.childCount; i++)
        {
            VisitNode(t.GetChild(i), rect, scale, state, draw);
        }

        // After the children, so the caret lies over the text, yet before the clip is popped.
        if (draw && selectable is InputField { CaretVisible: true } field)
        {
            DrawCaret(field, state.Alpha);
        }

        if (clips && draw)
        {
            Draw2D.PopClip();
        }

        // Drawn after PopClip because the ring lies outside the widget's rectangle and its own
        // clip would cut it off.
        if (draw && selectable is not null && selectable == Selected && FocusVisible)
        {
            DrawFocusRing(rect, scale, state.Alpha);
        }
    }

    /// <summary>
    /// Draws the object's enabled graphics in component order. Only the widget's Target graphic
    /// takes the state tint; the others are drawn with white.
    /// </summary>
    void DrawGraphics(GameObject go, Rect rect, float scale, Branch state, bool draw, Selectable? selectable = null)
    {
        if (!draw || state.Alpha <= 0f)
        {
            return;
        }

        var target = selectable?.Target;
        var tint = selectable is null ? Color.white : selectable.StateTint(selectable == Selected);
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic { enabled: true } g)
            {
                // Caught for each graphic, so one that fails does not stop the rest or skip the
                // PopClip calls further up.
                try
                {
                    g.Draw(new DrawContext(rect, scale, state.Alpha, g == target ? tint : Color.white));
                }
                catch (Exception e)
                {
                    Log.Exception("Drawing " + go.name + "/" + g.GetType().Name, e);
                }
            }
        }
    }

    void DrawFocusRing(Rect r, float scale, float alpha)
    {
        // At scale 1 a 100 by 40 widget gets a 108 by 48 ring, 3 thick; at scale 0.5 the thickness
        // stops at 2.
        float grow = 4f * scale;
        var ring = new Rect(r.x - grow, r.y - grow, r.width + 2f * grow, r.height + 2f * grow);
        var c = focusColor;
        c.a *= alpha;
        Draw2D.DrawRoundedRectOutline(ring, 10f * scale, MathF.Max(2f, 3f * scale), c);
    }

    static void DrawCaret(InputField field, float alpha)
    {
        var text = field.textComponent;
        if (text is null || !text.isActiveAndEnabled)
        {
            return;
        }

        var r = text.rectTransform.screenRect;
        float scale = text.rectTransform.pixelScale;
        // Arranged for the current rectangle and scale before renderedPixelSize is read.
        text.Arrange(r, scale);
        float px = text.renderedPixelSize;
        float width = text.text.Length == 0 ? 0f : Draw2D.MeasureText(text.text, px).X;
        // The remainder by 3 gives the column: left, centre, else right. The caret stands at the
        // end of the text: 40 wide and centred in 100, it ends at (100 + 40) / 2 = 70.
        float x = ((int)text.alignment % 3) switch
        {
            0 => r.x + width,
            1 => r.x + (r.width + width) * 0.5f,
            _ => r.xMax,
        };
        // Text that fills or overruns the rectangle would otherwise push the caret past the right
        // edge.
        x = MathF.Min(x, r.xMax - 2f);
        float height = px * 1.1f;
        var c = field.caretColor;
        c.a *= alpha;
        Draw2D.DrawRect(new Rect(x + 1f, r.center.Y - height * 0.5f, MathF.Max(2f, scale * 2f), height), c);
    }
}

/// <summary>Clips its children to its rectangle, as a scroll view does, without scrolling.</summary>
public sealed class RectMask : Component
{
}
