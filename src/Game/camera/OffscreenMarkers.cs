using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Cameras;

/// <summary>
/// Arrows at the screen's edge pointing at tracked cars the player's view does not show (a police
/// car behind or beside the player), so a threat out of view is still seen coming. One arrow per
/// tracked car, on the edge the car lies beyond, drawn in the view that fills the screen.
/// </summary>
public sealed class OffscreenMarkers : Behaviour
{
    /// <summary>How far in from the edges the arrows sit, as shares of the screen.</summary>
    public const float EdgeX = 0.46f;
    public const float EdgeY = 0.42f;

    public Image[] arrows = [];

    readonly List<Transform> tracked = new();
    readonly Camera[] cameras = new Camera[16];
    readonly Sprite left = Sprite.Icon(IconKind.ArrowLeft);
    readonly Sprite right = Sprite.Icon(IconKind.ArrowRight);
    readonly Sprite up = Sprite.Icon(IconKind.ArrowUp);
    readonly Sprite down = Sprite.Icon(IconKind.ArrowDown);

    public int TrackedCount => tracked.Count;

    public void Track(Transform target)
    {
        if (!tracked.Contains(target))
        {
            tracked.Add(target);
        }
    }

    public void Untrack(Transform target) => tracked.Remove(target);

    protected override void LateUpdate()
    {
        var view = FullScreenView();
        int shown = 0;
        for (int i = 0; i < tracked.Count && shown < arrows.Length; i++)
        {
            var target = tracked[i];
            if (view is null || !target || !target.gameObject.activeInHierarchy)
            {
                continue;
            }

            if (Place(arrows[shown], view.WorldToViewportPoint(target.position + Vector3.UnitY)))
            {
                shown++;
            }
        }

        for (int i = 0; i < arrows.Length; i++)
        {
            bool on = i < shown;
            if (arrows[i].gameObject.activeSelf != on)
            {
                arrows[i].gameObject.SetActive(on);
            }
        }
    }

    /// <summary>Puts the arrow on the edge towards a point outside the view; false when the view shows the point.</summary>
    bool Place(Image arrow, Vector3 viewport)
    {
        var d = new Vector2(viewport.X - 0.5f, viewport.Y - 0.5f);
        bool inFront = viewport.Z > 0f;
        if (inFront && MathF.Abs(d.X) < 0.5f && MathF.Abs(d.Y) < 0.5f)
        {
            return false;
        }

        // Behind the camera the projection mirrors: the car lies the other way, and at the bottom when straight behind.
        if (!inFront)
        {
            d = -d;
            d.Y = MathF.Min(d.Y, -0.05f);
        }

        float sx = MathF.Abs(d.X) / EdgeX;
        float sy = MathF.Abs(d.Y) / EdgeY;
        float scale = MathF.Max(sx, sy);
        if (scale < 1e-6f)
        {
            return false;
        }

        d /= scale;
        var sprite = sx >= sy ? (d.X < 0f ? left : right) : (d.Y < 0f ? down : up);
        if (!ReferenceEquals(arrow.sprite, sprite))
        {
            arrow.sprite = sprite;
        }

        // The interface counts from the top; the viewport from the bottom.
        var anchor = new Vector2(0.5f + d.X, 0.5f - d.Y);
        var rect = arrow.rectTransform;
        rect.anchorMin = anchor;
        rect.anchorMax = anchor;
        return true;
    }

    /// <summary>The enabled perspective camera that fills the screen and is drawn last: what the player sees.</summary>
    Camera? FullScreenView()
    {
        int n = Camera.GetAllCameras(cameras);
        Camera? view = null;
        for (int i = 0; i < n; i++)
        {
            var c = cameras[i];
            if (!c.orthographic && c.rect.width > 0.9f && c.rect.height > 0.9f)
            {
                view = c;
            }
        }

        return view;
    }
}

/// <summary>Puts its car under the scene's edge arrows while it is enabled.</summary>
public sealed class OffscreenMarked : Behaviour
{
    [NotCloned]
    OffscreenMarkers? markers;

    protected override void OnEnable()
    {
        markers = FindObjectOfType<OffscreenMarkers>();
        markers?.Track(transform);
    }

    protected override void OnDisable() => markers?.Untrack(transform);
}
