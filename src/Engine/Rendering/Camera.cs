using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>What a camera fills its part of the screen with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The sky gradient or the skybox material of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,

    /// <summary>Keeps the picture, clears depth: draws over the cameras before it.</summary>
    Depth,
    Nothing,
}

/// <summary>
/// Looks along its transform's forward (+z) and draws what its culling mask lets through.
/// </summary>
/// <remarks>
/// Screen and viewport positions follow the engine convention: pixels or 0..1 fractions from the
/// BOTTOM-left corner, z the distance in front of the camera. <see cref="WorldToGuiPoint"/> gives
/// interface coordinates (y down) instead.
/// <para>
/// The viewport <see cref="rect"/> may reach outside the screen; it is cut to the screen and the camera
/// draws its whole view into the part that is left, with that part's aspect ratio. So x 0.5 width 1
/// gives a complete view in the right half of the screen and x −0.5 width 1 one in the left half: each
/// player of a split screen sees their car in the middle of their half, not half of a wide picture.
/// </para>
/// </remarks>
public sealed class Camera : Behaviour, ISlotted
{
    public const string MainCameraTag = "MainCamera";

    float fieldOfViewValue = 60f;

    /// <summary>The camera being drawn right now (between the renderer's begin and end of a camera), else null.</summary>
    public static Camera? current
    {
        get => drawing;
        internal set => drawing = value;
    }

    // Per thread: a renderer on one thread must not show its camera to a runtime on another.
    [ThreadStatic]
    static Camera? drawing;

    /// <summary>The enabled camera tagged "MainCamera" (the earliest made, if several), or null.</summary>
    public static Camera? main
    {
        get
        {
            var world = Runtime.Current.RenderWorldIfAny;
            if (world is null)
            {
                return null;
            }

            Camera? found = null;
            var list = world.Cameras;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.CompareTag(MainCameraTag) && (found is null || c.InstanceId < found.InstanceId))
                {
                    found = c;
                }
            }

            return found;
        }
    }

    /// <summary>How many cameras are enabled.</summary>
    public static int allCamerasCount =>
        Runtime.Current.RenderWorldIfAny?.Cameras.Count ?? 0;

    /// <summary>The enabled cameras in drawing order (a new array; per-frame code should use <see cref="GetAllCameras"/>).</summary>
    public static Camera[] allCameras
    {
        get
        {
            var result = new Camera[allCamerasCount];
            GetAllCameras(result);
            return result;
        }
    }

    /// <summary>Vertical field of view in degrees (perspective only), between 0.01 and 179.</summary>
    public float fieldOfView
    {
        get => fieldOfViewValue;
        set => fieldOfViewValue = Math.Clamp(value, 0.01f, 179f);
    }

    public float nearClipPlane { get; set; } = 0.3f;

    public float farClipPlane { get; set; } = 1000f;

    public bool orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float orthographicSize { get; set; } = 5f;

    /// <summary>Viewport in fractions of the screen (or target texture), from the bottom-left corner.</summary>
    public Rect rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>Cameras with lower depth draw first; cameras drawing into textures go before all others.</summary>
    public float depth { get; set; }

    public CameraClearFlags clearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color backgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    /// <summary>The layers this camera draws.</summary>
    public LayerMask cullingMask { get; set; } = LayerMask.Everything;

    /// <summary>When set, the camera draws into this texture instead of the screen (the minimap).</summary>
    public RenderTexture? targetTexture { get; set; }

    /// <summary>The size of what the camera draws on: its target texture, or the screen.</summary>
    public int targetWidth => targetTexture?.width ?? Draw2D.Backend.ScreenWidth;

    public int targetHeight => targetTexture?.height ?? Draw2D.Backend.ScreenHeight;

    /// <summary>The viewport in pixels from the bottom-left corner, cut to the screen or target.</summary>
    public Rect pixelRect
    {
        get
        {
            float w = targetWidth;
            float h = targetHeight;
            var r = rect;
            float x0 = Math.Clamp(r.xMin * w, 0f, w);
            float x1 = Math.Clamp(r.xMax * w, 0f, w);
            float y0 = Math.Clamp(r.yMin * h, 0f, h);
            float y1 = Math.Clamp(r.yMax * h, 0f, h);
            return new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);

    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the visible viewport.</summary>
    public float aspect
    {
        get
        {
            var p = pixelRect;
            return p.width > 0f && p.height > 0f ? p.width / p.height : 1f;
        }
    }

    /// <summary>World to camera space: x right, y up, z forward (left-handed, as the world).</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>
    /// Camera space to clip space in our row-vector convention (clip = point × matrix). Depth runs from −1
    /// at the near plane to +1 at the far plane; +x is right and +y up on the screen.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float n = nearClipPlane;
            float f = MathF.Max(farClipPlane, n + 1e-4f);
            float a = aspect;
            if (orthographic)
            {
                float halfHeight = MathF.Max(orthographicSize, 1e-6f);
                return new Matrix4x4(
                    1f / (halfHeight * a), 0f, 0f, 0f,
                    0f, 1f / halfHeight, 0f, 0f,
                    0f, 0f, 2f / (f - n), 0f,
                    0f, 0f, -(f + n) / (f - n), 1f);
            }

            float cot = 1f / MathF.Tan(fieldOfView * MathF.PI / 360f);
            return new Matrix4x4(
                cot / a, 0f, 0f, 0f,
                0f, cot, 0f, 0f,
                0f, 0f, (f + n) / (f - n), 1f,
                0f, 0f, -2f * f * n / (f - n), 0f);
        }
    }

    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    /// <summary>The planes of what the camera sees, for culling by bounds.</summary>
    public Frustum frustum => Frustum.FromViewProjection(viewProjectionMatrix);

    /// <summary>Fills the buffer with the enabled cameras in drawing order; returns how many there are.</summary>
    public static int GetAllCameras(Camera[] buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var world = Runtime.Current.RenderWorldIfAny;
        if (world is null)
        {
            return 0;
        }

        var list = world.Cameras;
        int n = Math.Min(buffer.Length, list.Count);
        for (int i = 0; i < n; i++)
        {
            buffer[i] = list[i];
        }

        SortForDrawing(buffer, n);
        return list.Count;
    }

    /// <summary>Sorts in place: texture targets first, then by depth, then by age (insertion sort; lists are short).</summary>
    internal static void SortForDrawing(Camera[] cameras, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var item = cameras[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(cameras[j], item))
            {
                cameras[j + 1] = cameras[j];
                j--;
            }

            cameras[j + 1] = item;
        }
    }

    static bool DrawsAfter(Camera a, Camera b)
    {
        bool aTexture = a.targetTexture is not null;
        bool bTexture = b.targetTexture is not null;
        if (aTexture != bTexture)
        {
            return !aTexture;
        }

        if (a.depth != b.depth)
        {
            return a.depth > b.depth;
        }

        return a.InstanceId > b.InstanceId;
    }

    /// <summary>Viewport fractions (bottom-left origin) and distance in front of the camera.</summary>
    public Vector3 WorldToViewportPoint(Vector3 position)
    {
        var cam = Vector3.Transform(position, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), projectionMatrix);
        float w = MathF.Abs(clip.W) > 1e-12f ? clip.W : 1e-12f;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, cam.Z);
    }

    /// <summary>Screen pixels from the bottom-left corner and distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var v = WorldToViewportPoint(position);
        var p = pixelRect;
        return new Vector3(p.x + v.X * p.width, p.y + v.Y * p.height, v.Z);
    }

    /// <summary>Interface pixels from the TOP-left corner (as Draw2D and the interface use) and distance.</summary>
    public Vector3 WorldToGuiPoint(Vector3 position)
    {
        var s = WorldToScreenPoint(position);
        return new Vector3(s.X, targetHeight - s.Y, s.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 position)
    {
        var p = pixelRect;
        return new Vector3(
            p.width > 0f ? (position.X - p.x) / p.width : 0f,
            p.height > 0f ? (position.Y - p.y) / p.height : 0f,
            position.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 position)
    {
        var p = pixelRect;
        return new Vector3(p.x + position.X * p.width, p.y + position.Y * p.height, position.Z);
    }

    /// <summary>The world point at viewport (x, y) and z units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 position)
    {
        var t = transform;
        return t.position + Vector3.Transform(CameraSpaceAt(position.X, position.Y, position.Z), t.rotation);
    }

    public Vector3 ScreenToWorldPoint(Vector3 position) => ViewportToWorldPoint(ScreenToViewportPoint(position));

    /// <summary>The ray from the near plane through a viewport point.</summary>
    public Ray ViewportPointToRay(Vector3 position)
    {
        var t = transform;
        var rotation = t.rotation;
        var nearPoint = t.position + Vector3.Transform(CameraSpaceAt(position.X, position.Y, nearClipPlane), rotation);
        if (orthographic)
        {
            return new Ray(nearPoint, Vector3.Transform(Vector3.UnitZ, rotation));
        }

        return new Ray(nearPoint, nearPoint - t.position);
    }

    /// <summary>The ray through a screen point (pixels from the bottom-left corner).</summary>
    public Ray ScreenPointToRay(Vector3 position) => ViewportPointToRay(ScreenToViewportPoint(position));

    /// <summary>Turns interface coordinates (y down) into the engine's screen coordinates (y up).</summary>
    public static Vector2 GuiToScreenPoint(Vector2 gui) => new(gui.X, Draw2D.Backend.ScreenHeight - gui.Y);

    protected override void OnEnable() => RenderWorld.Of(this)?.Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.Of(this)?.Cameras.Remove(this);

    [NotCloned]
    int slotPlusOne;

    int ISlotted.Slot
    {
        get => slotPlusOne - 1;
        set => slotPlusOne = value + 1;
    }

    /// <summary>Camera-space point (x right, y up, z forward) at viewport (vx, vy) and distance z.</summary>
    Vector3 CameraSpaceAt(float vx, float vy, float z)
    {
        float nx = vx * 2f - 1f;
        float ny = vy * 2f - 1f;
        if (orthographic)
        {
            return new Vector3(nx * orthographicSize * aspect, ny * orthographicSize, z);
        }

        float tanHalf = MathF.Tan(fieldOfView * MathF.PI / 360f);
        return new Vector3(nx * tanHalf * aspect * z, ny * tanHalf * z, z);
    }
}
