using System.Numerics;
using RampRivals.Cameras;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content;

/// <summary>
/// The minimap of a race scene: its camera high over the player car, its backdrop and player ring,
/// and the frame and zoom buttons drawn over it. The map decides when it wakes whether the mode
/// keeps it.
/// </summary>
public static class MinimapHud
{
    public const string Name = "MinimapCamera";

    static readonly Color FrameDark = new(0.05f, 0.07f, 0.13f, 0.95f);
    static readonly Color FrameLight = new(1f, 0.78f, 0.16f, 1f);
    static readonly Color ButtonFill = new(0.08f, 0.11f, 0.2f, 0.92f);

    public static Minimap Build()
    {
        var go = new GameObject(Name) { tag = Minimap.CameraTag, layer = Minimap.Layer };
        go.transform.SetPositionAndRotation(new Vector3(0f, Minimap.Height, 0f), Quat.Euler(90f, 0f, 0f));
        var cam = go.AddComponent<Camera>();
        cam.orthographic = true;
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 1000f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = MinimapMap.Ground;
        cam.cullingMask = 1 << Minimap.Layer;
        cam.depth = 50f;
        cam.rect = new Rect(0f, 0f, Minimap.ScreenShare, Minimap.ScreenShare * 16f / 9f);

        var map = go.AddComponent<Minimap>();
        map.cam = cam;

        // The backdrop sits just inside the far plane, square to the view, one unit each way from its middle.
        var plane = new GameObject("depthPlane") { layer = Minimap.Layer };
        plane.transform.SetParent(go.transform, false);
        plane.transform.localPosition = new Vector3(0f, 0f, 950f);
        plane.AddComponent<MeshFilter>().sharedMesh = Backdrop();
        plane.AddComponent<MeshRenderer>().sharedMaterial = new Material(LightingModel.Emissive, MinimapMap.Ground);
        map.depthPlane = plane.transform;

        // Under the icons, over the roads; turned so the flat ring faces the camera.
        var circle = new GameObject("playerCircle") { layer = Minimap.Layer };
        circle.transform.SetParent(go.transform, false);
        circle.transform.localPosition = new Vector3(0f, 0f, Minimap.Height + 120f);
        circle.transform.localRotation = Quat.Euler(-90f, 0f, 0f);
        circle.AddComponent<MeshFilter>().sharedMesh = Ring(0.17f, 0.2f, 40);
        circle.AddComponent<MeshRenderer>().sharedMaterial = new Material(LightingModel.Emissive, new Color(1f, 1f, 1f));
        map.playerCircle = circle.transform;

        map.minimapFrame = ProceduralTextures.Paint(128, "minimapFrame", Frame);
        map.plusButton = ProceduralTextures.Paint(64, "minimapPlus", (u, v) => ZoomButton(u, v, plus: true));
        map.minusButton = ProceduralTextures.Paint(64, "minimapMinus", (u, v) => ZoomButton(u, v, plus: false));
        return map;
    }

    /// <summary>A square facing the camera (−z), from −1 to 1.</summary>
    static Mesh Backdrop()
    {
        var w = new MeshWriter();
        var toward = -Vector3.UnitZ;
        var a = new Vector3(-1f, -1f, 0f);
        var b = new Vector3(1f, -1f, 0f);
        var c = new Vector3(1f, 1f, 0f);
        var d = new Vector3(-1f, 1f, 0f);
        w.AddFlatTriangle(a, b, c, toward, Vector2.Zero, Vector2.UnitX, Vector2.One);
        w.AddFlatTriangle(a, c, d, toward, Vector2.Zero, Vector2.One, Vector2.UnitY);
        return w.ToMesh("MinimapBackdrop");
    }

    /// <summary>A flat ring facing up.</summary>
    static Mesh Ring(float inner, float outer, int segments)
    {
        var w = new MeshWriter();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.PI * 2f / segments;
            float a1 = (i + 1) * MathF.PI * 2f / segments;
            var i0 = new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner);
            var o0 = new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer);
            var i1 = new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner);
            var o1 = new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer);
            w.AddFlatTriangle(i0, o0, o1, Vector3.UnitY, Vector2.Zero, Vector2.UnitX, Vector2.One);
            w.AddFlatTriangle(i0, o1, i1, Vector3.UnitY, Vector2.Zero, Vector2.One, Vector2.UnitY);
        }

        return w.ToMesh("MinimapRing");
    }

    /// <summary>The frame: a dark border with a gold inner line and soft-cornered inside, clear in the middle.</summary>
    static Color Frame(float u, float v)
    {
        float edge = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        if (edge < 0.035f)
        {
            return FrameDark;
        }

        if (edge < 0.05f)
        {
            return FrameLight;
        }

        // Rounded inner corners: the dark shows in a corner outside a radius.
        float cu = MathF.Min(u, 1f - u);
        float cv = MathF.Min(v, 1f - v);
        const float radius = 0.1f;
        if (cu < radius && cv < radius)
        {
            float d = Vector2.Distance(new Vector2(cu, cv), new Vector2(radius, radius));
            if (d > radius - 0.05f + 0.015f)
            {
                return d > radius - 0.05f + 0.03f ? FrameDark : FrameLight;
            }
        }

        return Color.clear;
    }

    static Color ZoomButton(float u, float v, bool plus)
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        if (d > 0.5f)
        {
            return Color.clear;
        }

        if (d > 0.43f)
        {
            return Color.white;
        }

        bool across = MathF.Abs(v - 0.5f) < 0.06f && MathF.Abs(u - 0.5f) < 0.25f;
        bool upright = plus && MathF.Abs(u - 0.5f) < 0.06f && MathF.Abs(v - 0.5f) < 0.25f;
        return across || upright ? Color.white : ButtonFill;
    }
}
