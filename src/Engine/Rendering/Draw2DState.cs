using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Where one runtime's 2D drawing goes: the backend (null headless, raylib in a window), the clip stack
/// and the render texture being drawn into. <see cref="Draw2D"/> draws through the current runtime's.
/// </summary>
public sealed class Draw2DState
{
    const int MaxClipDepth = 64;

    readonly Rect[] clipStack = new Rect[MaxClipDepth];
    IDraw2DBackend backend = new NullDraw2DBackend();
    int clipDepth;
    int clipBase;
    RenderTexture? target;

    /// <summary>The backend drawing goes to; setting it drops any clipping left from before.</summary>
    public IDraw2DBackend Backend
    {
        get => backend;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            backend = value;
            clipDepth = 0;
            clipBase = 0;
            target = null;
        }
    }

    /// <summary>True between BeginRenderTexture and EndRenderTexture.</summary>
    public bool InRenderTexture => target is not null;

    /// <summary>
    /// Sends drawing to <paramref name="other"/> for a while, keeping the clips and the target as they
    /// are (a recorder in front of the real backend); returns the backend it replaces.
    /// </summary>
    internal IDraw2DBackend Redirect(IDraw2DBackend other)
    {
        var previous = backend;
        backend = other;
        return previous;
    }

    /// <summary>Width of what is drawn on now: the window, or the render texture between Begin and End.</summary>
    public int ScreenWidth => target?.width ?? backend.ScreenWidth;

    public int ScreenHeight => target?.height ?? backend.ScreenHeight;

    /// <summary>How many clip rectangles are pushed.</summary>
    public int ClipDepth => clipDepth;

    /// <summary>The clip in force (the intersection of all pushed rectangles), or the whole target.</summary>
    public Rect CurrentClip => clipDepth > clipBase ? clipStack[clipDepth - 1] : new Rect(0f, 0f, ScreenWidth, ScreenHeight);

    /// <summary>The tint of the immediate-mode pass (<see cref="UI.GUI.color"/>).</summary>
    public Color GuiColor { get; set; } = Color.white;

    /// <summary>The pretend screen of the null backend; 1280 × 720 unless a test sets another.</summary>
    public Vector2 NullScreenSize { get; set; } = NullDraw2DBackend.DefaultSize;

    /// <summary>Back to a fresh null backend at the default size.</summary>
    public void Reset()
    {
        NullScreenSize = NullDraw2DBackend.DefaultSize;
        Backend = new NullDraw2DBackend();
    }

    /// <summary>Limits drawing to the rectangle, within any clip already pushed. Pair with <see cref="PopClip"/>.</summary>
    public void PushClip(Rect r)
    {
        if (clipDepth == MaxClipDepth)
        {
            throw new InvalidOperationException("Too many nested clip rectangles; is a PopClip missing?");
        }

        // Inside a render texture only the clips pushed there count: the window's are in other pixels.
        var clipped = clipDepth > clipBase ? Draw2D.Intersect(clipStack[clipDepth - 1], r) : r;
        clipStack[clipDepth++] = clipped;
        backend.SetClip(clipped);
    }

    public void PopClip()
    {
        if (clipDepth == clipBase)
        {
            throw new InvalidOperationException("PopClip without a matching PushClip");
        }

        clipDepth--;
        if (clipDepth > clipBase)
        {
            backend.SetClip(clipStack[clipDepth - 1]);
        }
        else
        {
            backend.ClearClip();
        }
    }

    /// <summary>Draws into a render texture until <see cref="EndRenderTexture"/>; clipping is suspended meanwhile.</summary>
    public void BeginRenderTexture(RenderTexture rt)
    {
        ArgumentNullException.ThrowIfNull(rt);
        if (target is not null)
        {
            throw new InvalidOperationException("Already drawing into a render texture");
        }

        if (clipDepth > 0)
        {
            backend.ClearClip();
        }

        target = rt;
        clipBase = clipDepth;
        backend.BeginRenderTexture(rt);
    }

    public void EndRenderTexture()
    {
        if (target is null)
        {
            throw new InvalidOperationException("EndRenderTexture without BeginRenderTexture");
        }

        if (clipDepth != clipBase)
        {
            throw new InvalidOperationException("A clip pushed inside the render texture was not popped");
        }

        backend.EndRenderTexture();
        target = null;
        clipBase = 0;
        if (clipDepth > 0)
        {
            backend.SetClip(clipStack[clipDepth - 1]);
        }
    }
}
