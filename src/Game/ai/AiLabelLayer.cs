using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.AI;

/// <summary>
/// Draws the floating labels of the computer cars on a canvas of their own beneath the race HUD, so
/// the pause menu, the options, the help, the level banner and the results always cover them. The
/// nearest label goes down first; a farther one that would overlap it moves up one row, and hides if
/// that row is taken too. Labels fade out towards the far limit.
/// </summary>
public sealed class AiLabelLayer : PaintedGraphic
{
    public const string CanvasName = "aiLabels";

    /// <summary>Under the race HUD (10) and every panel drawn over it.</summary>
    public const int SortingOrder = 1;

    /// <summary>Labels show in full up to this distance and fade to nothing at <see cref="FarLimit"/>.</summary>
    public const float FadeFrom = 70f;

    public const float FarLimit = 150f;

    /// <summary>A label's size in reference units at scale 1: the backing box and the health bar below the text.</summary>
    public const float BoxWidth = 128f;

    public const float BoxHeight = 34f;

    static AiLabelLayer? current { get => CurrentInScene.Value; set => CurrentInScene.Value = value; }

    static readonly SceneLocal<AiLabelLayer> CurrentInScene = new();
    static readonly SceneLocal<List<aicanvasCtrl>> LabelsInScene = new();

    static List<aicanvasCtrl> labels => LabelsInScene.Value ??= new();

    Placed[] items = new Placed[16];
    Rect[] taken = new Rect[16];

    /// <summary>One label where it is drawn this frame: its box, its scale and how opaque it is.</summary>
    public struct Placed
    {
        public aicanvasCtrl? Label;
        public float Distance;
        public Rect Box;
        public float Scale;
        public float Alpha;
        public bool Shown;
    }

    /// <summary>The layer of the running scene, made with the first label that shows.</summary>
    public static AiLabelLayer? Current => current is not null && !current.IsDestroyed ? current : null;

    /// <summary>The labels drawn in the last frame, nearest first (for tests).</summary>
    public int DrawnCount { get; private set; }

    public static void Add(aicanvasCtrl label)
    {
        Ensure();
        if (!labels.Contains(label))
        {
            labels.Add(label);
        }
    }

    public static void Remove(aicanvasCtrl label) => labels.Remove(label);

    static void Ensure()
    {
        if (Current is not null)
        {
            return;
        }

        var canvas = Ui.Canvas(CanvasName, SortingOrder);
        var node = Ui.Node(canvas, "labels", Place.Fill);
        current = node.gameObject.AddComponent<AiLabelLayer>();
        current.raycastTarget = false;
    }

    /// <summary>How opaque a label is at that distance.</summary>
    public static float AlphaAt(float distance)
    {
        if (distance <= FadeFrom)
        {
            return 1f;
        }

        float t = Math.Clamp((distance - FadeFrom) / (FarLimit - FadeFrom), 0f, 1f);
        return 1f - (t * t * (3f - (2f * t)));
    }

    /// <summary>
    /// Sorts the first <paramref name="count"/> items nearest first and settles overlaps: a box that
    /// meets one already placed moves up by its own height; if it still meets one, it is hidden.
    /// <paramref name="taken"/> needs room for <paramref name="count"/> boxes.
    /// </summary>
    public static void Arrange(Placed[] items, int count, Rect[] taken)
    {
        for (int i = 1; i < count; i++)
        {
            var item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j].Distance > item.Distance)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }

        int placed = 0;
        for (int i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            item.Shown = false;
            var box = item.Box;
            if (Meets(box, taken, placed))
            {
                box = new Rect(box.x, box.y - box.height - (2f * item.Scale), box.width, box.height);
                if (Meets(box, taken, placed))
                {
                    continue;
                }
            }

            item.Box = box;
            item.Shown = true;
            taken[placed++] = box;
        }
    }

    static bool Meets(Rect box, Rect[] taken, int count)
    {
        for (int i = 0; i < count; i++)
        {
            var o = taken[i];
            if (box.x < o.x + o.width && o.x < box.x + box.width && box.y < o.y + o.height && o.y < box.y + box.height)
            {
                return true;
            }
        }

        return false;
    }

    protected override void Paint(Rect rect, float pixelScale, Color tint)
    {
        DrawnCount = 0;
        var cam = Camera.main;
        if (cam is null || finishCtrl.isOver)
        {
            return;
        }

        if (items.Length < labels.Count)
        {
            items = new Placed[labels.Count * 2];
            taken = new Rect[labels.Count * 2];
        }

        int n = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (label.IsDestroyed || !label.isActiveAndEnabled)
            {
                continue;
            }

            var p = cam.WorldToGuiPoint(label.transform.position);
            if (p.Z < 1f || p.Z > FarLimit)
            {
                continue;
            }

            float scale = Math.Clamp(30f / p.Z, 0.45f, 1.2f) * pixelScale;
            float width = BoxWidth * scale;
            float height = BoxHeight * scale;
            items[n++] = new Placed
            {
                Label = label,
                Distance = p.Z,
                Scale = scale,
                Alpha = AlphaAt(p.Z) * tint.a,
                Box = new Rect(p.X - (width * 0.5f), p.Y - (42f * scale), width, height),
            };
        }

        Arrange(items, n, taken);

        // Farthest first, so a nearer label lies on top should two still touch at their edges.
        for (int i = n - 1; i >= 0; i--)
        {
            ref var item = ref items[i];
            if (item.Shown && item.Alpha > 0.01f)
            {
                Draw(item);
                DrawnCount++;
            }
        }
    }

    static void Draw(in Placed item)
    {
        var label = item.Label!;
        var box = item.Box;
        float s = item.Scale;
        float a = item.Alpha;
        Draw2D.DrawRect(box, new Color(0f, 0f, 0f, 0.45f * a));
        float x = box.x + (4f * s);
        float y = box.y + (2f * s);
        var white = new Color(1f, 1f, 1f, a);
        var rank = label.RankCaption;
        if (!string.IsNullOrEmpty(rank))
        {
            Draw2D.DrawText(rank, new Vector2(x, y), 18f * s, white);
        }

        var name = label.NameCaption;
        if (!string.IsNullOrEmpty(name))
        {
            Draw2D.DrawText(name, new Vector2(x + (26f * s), y), 18f * s, white);
        }

        float fill = label.HealthFill;
        float barWidth = box.width - (8f * s);
        var bar = new Rect(x, y + (22f * s), barWidth, 6f * s);
        Draw2D.DrawRect(bar, new Color(0.2f, 0.05f, 0.05f, 0.8f * a));
        var health = fill > 0.4f ? new Color(0.2f, 0.85f, 0.25f, a) : new Color(0.95f, 0.25f, 0.15f, a);
        Draw2D.DrawRect(new Rect(bar.x, bar.y, barWidth * fill, bar.height), health);
    }
}
