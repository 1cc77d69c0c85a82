using System.Numerics;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.UI;

/// <summary>
/// A screen of interface drawn over the 3D view. Its tree is laid out on the reference screen
/// (1280×720) and scaled to the window, matching width and height by <see cref="matchWidthOrHeight"/>;
/// canvases draw in <see cref="sortingOrder"/> (higher on top) and the top one gets the pointer first.
/// A canvas inside another canvas is just part of its parent's tree.
/// </summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    public int sortingOrder;

    public Vector2 referenceResolution = DefaultReferenceResolution;

    /// <summary>0 scales with the window's width, 1 with its height, between blends the two (in log space).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Pressed by Esc or the pad's B button while this is the top canvas with a back button.</summary>
    public Button? backButton;

    /// <summary>Gets the focus when keys or a pad are first used on this screen.</summary>
    public Selectable? firstSelected;

    [NotCloned]
    internal int order;

    [NotCloned]
    UiModule? module;

    /// <summary>The picture of this canvas's unchanging drawing, while it is shown in a window.</summary>
    [NotCloned]
    internal CanvasLayer? layer;

    /// <summary>Pixels per reference unit at the current window size.</summary>
    public float scaleFactor => ScaleFor(Draw2D.ScreenWidth, Draw2D.ScreenHeight);

    /// <summary>The window's size in reference units.</summary>
    public Vector2 size
    {
        get
        {
            float s = scaleFactor;
            return new Vector2(Draw2D.ScreenWidth / s, Draw2D.ScreenHeight / s);
        }
    }

    internal bool IsRoot => transform.parent is null || transform.parent.gameObject.GetComponentInParent<Canvas>() is null;

    public float ScaleFor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f || referenceResolution.X <= 0f || referenceResolution.Y <= 0f)
        {
            return 1f;
        }

        float logWidth = MathF.Log2(screenWidth / referenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / referenceResolution.Y);
        float match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * match);
    }

    protected override void Awake() => RectTransform.Of(gameObject);

    protected override void OnEnable()
    {
        module = (gameObject.runtime ?? Runtime.Current).Module<UiModule>();
        module.AddCanvas(this);
    }

    protected override void OnDisable()
    {
        module?.RemoveCanvas(this);
        layer?.Release();
    }

    /// <summary>The interface is drawn in the overlay pass; every canvas is drawn once, in order, by whichever comes first.</summary>
    protected override void OnGUI() => module?.DrawCanvases();
}

/// <summary>Fades and switches off input for a whole branch of the interface.</summary>
public sealed class CanvasGroup : Component
{
    float alphaValue = 1f;

    public float alpha
    {
        get => alphaValue;
        set => alphaValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>False makes every widget below non-interactable (drawn normally).</summary>
    public bool interactable = true;

    /// <summary>False lets the pointer pass through the branch to whatever is behind.</summary>
    public bool blocksRaycasts = true;

    /// <summary>Ignores groups further up (their alpha and switches).</summary>
    public bool ignoreParentGroups;
}

/// <summary>Marks the button that Esc and the pad's B button press on its screen.</summary>
public sealed class BackButton : Component
{
}
