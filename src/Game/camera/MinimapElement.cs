using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Cameras;

/// <summary>What a map icon stands for; each kind has its shape, colour and height on the map.</summary>
public enum MinimapIcon
{
    Player,
    Opponent,
    Target,
}

/// <summary>
/// An icon on the minimap. It scales with the map camera's zoom so it keeps its size on screen, and
/// (our addition) rides over the thing it marks, flat and turned only by its heading, so a car that
/// rolls or loops never swings its icon about.
/// </summary>
public sealed class MinimapElement : Behaviour
{
    public Camera? minimapCamera;

    /// <summary>The car or target this icon marks; the icon goes when it does.</summary>
    public Transform? follow;

    public MinimapIcon icon;

    /// <summary>The icon's length as a share of the map's half side.</summary>
    public float share = 0.2f;

    protected override void Start()
    {
        var mapCamera = GameObject.FindWithTag(Minimap.CameraTag);
        minimapCamera = mapCamera?.GetComponent<Camera>();
        share = mapCamera?.GetComponent<Minimap>()?.iconShare ?? share;
        Place();
    }

    protected override void LateUpdate() => Place();

    void Place()
    {
        if (follow is not null)
        {
            if (follow.IsDestroyed)
            {
                Destroy(gameObject);
                return;
            }

            var p = follow.position;
            var f = follow.forward;
            var rotation = transform.rotation;
            if ((f.X * f.X) + (f.Z * f.Z) > 1e-4f)
            {
                rotation = Quat.Euler(0f, MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg, 0f);
            }

            transform.SetPositionAndRotation(new Vector3(p.X, HeightOf(icon), p.Z), rotation);
        }

        if (minimapCamera is not null && !minimapCamera.IsDestroyed)
        {
            float s = minimapCamera.orthographicSize * share;
            transform.localScale = new Vector3(s, s / 2f, s);
        }
    }

    /// <summary>Icons nearer the camera cover those below: the player over opponents over targets.</summary>
    public static float HeightOf(MinimapIcon kind) => kind switch
    {
        MinimapIcon.Player => -90f,
        MinimapIcon.Opponent => -95f,
        _ => -98f,
    };

    /// <summary>Puts an icon over a car or target; does nothing when it already has one.</summary>
    public static MinimapElement? Mark(Transform thing, MinimapIcon kind)
    {
        ArgumentNullException.ThrowIfNull(thing);
        var list = FindObjectsOfType<MinimapElement>();
        foreach (var existing in list)
        {
            if (ReferenceEquals(existing.follow, thing))
            {
                return existing;
            }
        }

        var go = new GameObject("MinimapIcon " + thing.name) { layer = Minimap.Layer };
        var (fill, edge) = kind switch
        {
            MinimapIcon.Player => (new Color(1f, 0.82f, 0.2f), Color.white),
            MinimapIcon.Opponent => (new Color(0.95f, 0.22f, 0.18f), new Color(0.15f, 0.02f, 0.02f)),
            _ => (new Color(0.25f, 0.85f, 1f), new Color(0.02f, 0.1f, 0.15f)),
        };

        var shape = kind == MinimapIcon.Target ? Diamond() : Arrow(1f, 0f);
        go.AddComponent<MeshFilter>().sharedMesh = shape;
        go.AddComponent<MeshRenderer>().sharedMaterial = new Material(LightingModel.Emissive, fill);
        var rim = new GameObject("Edge") { layer = Minimap.Layer };
        rim.transform.SetParent(go.transform, false);
        rim.AddComponent<MeshFilter>().sharedMesh = kind == MinimapIcon.Target ? shape : Arrow(1.35f, -0.05f);
        rim.AddComponent<MeshRenderer>().sharedMaterial = new Material(LightingModel.Emissive, edge);
        rim.transform.localScale = kind == MinimapIcon.Target ? new Vector3(1.3f, 1f, 1.3f) : Vector3.One;
        rim.transform.localPosition = new Vector3(0f, -0.1f, 0f);

        var element = go.AddComponent<MinimapElement>();
        element.follow = thing;
        element.icon = kind;
        return element;
    }

    /// <summary>Marks the player car and every other car of the scene.</summary>
    public static void MarkCars()
    {
        var player = Minimap.target;
        if (player is not null && !player.IsDestroyed)
        {
            Mark(player, MinimapIcon.Player);
        }

        foreach (var car in FindObjectsOfType<Zentro_CarController>())
        {
            if (!car.isMainMenu && !ReferenceEquals(car.transform, player))
            {
                Mark(car.transform, MinimapIcon.Opponent);
            }
        }
    }

    /// <summary>An arrow pointing along +z, flat and facing up, about one unit long.</summary>
    static Mesh Arrow(float scale, float y)
    {
        var w = new MeshWriter();
        var up = Vector3.UnitY;
        var tip = new Vector3(0f, y, 0.55f) * scale;
        var left = new Vector3(-0.4f, y, -0.45f) * scale;
        var right = new Vector3(0.4f, y, -0.45f) * scale;
        var notch = new Vector3(0f, y, -0.2f) * scale;
        w.AddFlatTriangle(tip, right, notch, up, Vector2.Zero, Vector2.One, Vector2.UnitX);
        w.AddFlatTriangle(tip, notch, left, up, Vector2.Zero, Vector2.UnitX, Vector2.One);
        return w.ToMesh("MinimapArrow");
    }

    static Mesh Diamond()
    {
        var w = new MeshWriter();
        var up = Vector3.UnitY;
        var n = new Vector3(0f, 0f, 0.4f);
        var e = new Vector3(0.4f, 0f, 0f);
        w.AddFlatTriangle(n, e, -n, up, Vector2.Zero, Vector2.One, Vector2.UnitX);
        w.AddFlatTriangle(n, -n, -e, up, Vector2.Zero, Vector2.UnitX, Vector2.One);
        return w.ToMesh("MinimapDiamond");
    }
}
