using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Cameras;

/// <summary>
/// The top-down map in the lower left corner of the free-roaming modes: an orthographic camera high
/// above the player car that follows and turns with it, drawing only the map layer (a flat plan of
/// the roads and obstacles, and the cars' icons). In Free Driving the map has zoom buttons.
/// </summary>
public sealed class Minimap : Behaviour
{
    public const string CameraTag = "MinimapCamera";
    public const string LayerName = "Minimap";

    /// <summary>The layer of everything only the map camera draws.</summary>
    public const int Layer = 21;

    /// <summary>The camera's height over the world.</summary>
    public const float Height = 700f;

    /// <summary>The map's side as a share of the screen's width.</summary>
    public const float ScreenShare = 0.175f;

    public const float ZoomStep = 20f;

    /// <summary>The car the map follows.</summary>
    public static Transform? target { get => TargetInScene.Value; set => TargetInScene.Value = value; }

    static readonly SceneLocal<Transform> TargetInScene = new();

    static readonly Camera[] OtherCameras = new Camera[16];

    public Camera? cam;
    public Texture? minimapFrame;
    public Texture? plusButton;
    public Texture? minusButton;

    /// <summary>The map's backdrop under the camera, scaled with the zoom.</summary>
    public Transform? depthPlane;

    /// <summary>The ring round the player at the map's centre (the camera is always over the player).</summary>
    public Transform? playerCircle;

    /// <summary>Zoom limits as orthographic half-heights.</summary>
    public float minSize = 60f;
    public float maxSize = 300f;

    public bool isFreeDriving;

    /// <summary>The closed arena the map shows whole, when the scene has one.</summary>
    public MinimapArea? area;

    /// <summary>An icon's length as a share of the view's half side.</summary>
    public float iconShare = 0.2f;

    /// <summary>The "mode" key as the map woke.</summary>
    public int mode;

    bool removed;
    float pitch = 90f;
    float roll;
    float yaw;

    /// <summary>Whether a race scene keeps its map: single play in a mode without a career ("mode" 0).</summary>
    public static bool Present(int modeKey, bool twoPlayers) => !twoPlayers && modeKey == 0;

    /// <summary>The map's square on the screen in interface pixels (y down): the lower left corner.</summary>
    public static Rect ScreenRect(float screenWidth, float screenHeight)
    {
        float side = ScreenShare * screenWidth;
        return new Rect(0f, screenHeight - side, side, side);
    }

    /// <summary>The zoom-in button inside the map's square.</summary>
    public static Rect PlusRect(Rect map) =>
        new(map.x + (0.825f * map.width), map.y + (0.65f * map.height), 0.15f * map.width, 0.15f * map.width);

    /// <summary>The zoom-out button inside the map's square.</summary>
    public static Rect MinusRect(Rect map) =>
        new(map.x + (0.675f * map.width), map.y + (0.825f * map.height), 0.15f * map.width, 0.15f * map.width);

    protected override void Awake()
    {
        mode = SavedData.Mode.Get();
        if (!Present(mode, SavedData.Multi.Get() == 1))
        {
            removed = true;
            Destroy(gameObject);
            return;
        }

        cam ??= GetComponent<Camera>();
        LayerMask.SetName(Layer, LayerName);
    }


    protected override void Start()
    {
        if (removed)
        {
            return;
        }

        if (SavedData.Free.Get() == 1)
        {
            isFreeDriving = true;
            minSize = 50f;
            maxSize = 400f;
        }

        // A closed arena is shown whole: the view fits its floor and holds still.
        area = FindObjectOfType<MinimapArea>();
        if (area is not null)
        {
            minSize = maxSize = area.ViewSize;
            iconShare = MinimapArea.IconShare;
        }

        if (cam is not null)
        {
            cam.orthographicSize = (minSize + maxSize) / 2f;
        }

        var e = transform.eulerAngles;
        pitch = e.X;
        roll = e.Z;
        MinimapMap.Build(Layer, area);
        Invoke(MinimapElement.MarkCars, 0f);
        Invoke(MinimapElement.MarkCars, 1f);
    }

    protected override void LateUpdate()
    {
        if (cam is null || removed)
        {
            return;
        }

        KeepMapLayerToItself();

        // The map is part of the driving view: it goes with it under the pause menu and the results.
        bool shown = DrivingViewShown();
        if (cam.enabled != shown)
        {
            cam.enabled = shown;
        }

        if (isFreeDriving && shown)
        {
            ZoomKeys();
        }

        float s = cam.orthographicSize;
        if (area is not null)
        {
            FollowInArena(area);
        }
        else if (target is not null && !target.IsDestroyed)
        {
            var p = target.position;
            var f = target.forward;
            if ((f.X * f.X) + (f.Z * f.Z) > 1e-4f)
            {
                yaw = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
            }

            transform.SetPositionAndRotation(new Vector3(p.X, Height, p.Z), Quat.Euler(pitch, yaw, roll));
        }

        float w = Draw2D.Backend.ScreenWidth;
        float h = MathF.Max(1f, Draw2D.Backend.ScreenHeight);
        cam.rect = new Rect(0f, 0f, ScreenShare, ScreenShare * w / h);
        if (depthPlane is not null)
        {
            depthPlane.localScale = new Vector3(s, s, s);
        }

        if (playerCircle is not null)
        {
            float ring = area is null ? 1f : iconShare / 0.2f;
            playerCircle.localScale = new Vector3(s / 1.5f * ring, s / 2.25f * ring, s / 1.5f * ring);
        }
    }

    /// <summary>Over the arena's middle, north up; the player's ring goes where the player is.</summary>
    void FollowInArena(MinimapArea arena)
    {
        var c = arena.Centre;
        transform.SetPositionAndRotation(new Vector3(c.X, Height, c.Z), Quat.Euler(pitch, 0f, roll));
        if (playerCircle is not null && target is not null && !target.IsDestroyed)
        {
            var p = target.position;
            var at = playerCircle.position;
            playerCircle.position = new Vector3(p.X, at.Y, p.Z);
        }
    }

    /// <summary>Zooms in one step, not past the closest view.</summary>
    public void ZoomIn()
    {
        if (cam is not null && cam.orthographicSize > minSize)
        {
            cam.orthographicSize = MathF.Max(minSize, cam.orthographicSize - ZoomStep);
        }
    }

    /// <summary>Zooms out one step, not past the widest view.</summary>
    public void ZoomOut()
    {
        if (cam is not null && cam.orthographicSize < maxSize)
        {
            cam.orthographicSize = MathF.Min(maxSize, cam.orthographicSize + ZoomStep);
        }
    }

    /// <summary>The keyboard's "=" (plus) and "-" keys do what the buttons do.</summary>
    void ZoomKeys()
    {
        if (Input.GetKeyDown(KeyCode.Equals))
        {
            ZoomIn();
        }

        if (Input.GetKeyDown(KeyCode.Minus))
        {
            ZoomOut();
        }
    }

    /// <summary>The race's own cameras, the car's views included, never draw the map's layer.</summary>
    void KeepMapLayerToItself()
    {
        int n = Math.Min(Camera.GetAllCameras(OtherCameras), OtherCameras.Length);
        int bit = 1 << Layer;
        for (int i = 0; i < n; i++)
        {
            var c = OtherCameras[i];
            if (!ReferenceEquals(c, cam) && (c.cullingMask & bit) != 0)
            {
                c.cullingMask = c.cullingMask & ~bit;
            }

            OtherCameras[i] = null!;
        }
    }

    /// <summary>Whether the race's driving HUD is up (always, in a scene without one) and not under the options.</summary>
    static bool DrivingViewShown()
    {
        if (Menu.OptionsSystem.Static is { isOpen: true })
        {
            return false;
        }

        var panel = Ace_IngameUiControl.Static?.gamePlayPanel;
        return panel is null || panel.IsDestroyed || panel.activeInHierarchy;
    }

    protected override void OnGUI()
    {
        // Drawn after every canvas, the frame and buttons would sit on top of the options panel.
        if (!isFreeDriving || cam is null || !cam.enabled || Menu.OptionsSystem.Static is { isOpen: true })
        {
            return;
        }

        var r = ScreenRect(Draw2D.ScreenWidth, Draw2D.ScreenHeight);
        GUI.DrawTexture(r, minimapFrame);
        var plus = PlusRect(r);
        var minus = MinusRect(r);
        GUI.DrawTexture(plus, plusButton);
        GUI.DrawTexture(minus, minusButton);
        if (GUI.ReleasedInside(plus))
        {
            ZoomIn();
        }
        else if (GUI.ReleasedInside(minus))
        {
            ZoomOut();
        }
    }
}
