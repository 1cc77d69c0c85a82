using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Tracks;

/// <summary>The colours of one track: road, kerbs, edges, ground and sky, and what stands beside the road.</summary>
public sealed class TrackTheme
{
    public Color Road = new(0.22f, 0.23f, 0.26f);
    public Color KerbA = new(0.85f, 0.1f, 0.1f);
    public Color KerbB = new(0.95f, 0.95f, 0.95f);
    public Color Edge = new(0.35f, 0.36f, 0.4f);
    public Color Ground = new(0.3f, 0.55f, 0.25f);

    /// <summary>Bare patches in the ground: earth in grass, stones in sand.</summary>
    public Color Dirt = new(0.42f, 0.34f, 0.22f);
    public Color SkyTop = new(0.2f, 0.42f, 0.8f);
    public Color SkyHorizon = new(0.75f, 0.85f, 0.95f);

    /// <summary>The haze far away: the fog's colour and the sky's right at the horizon, so the two meet without a seam.</summary>
    public Color Fog = new(0.75f, 0.84f, 0.93f);
    public Color Foliage = new(0.15f, 0.45f, 0.18f);
    public Color Accent = new(1f, 0.6f, 0.1f);
    public Color SunColor = new(1f, 0.96f, 0.88f);

    /// <summary>The way the sunlight falls (the sun stands the other way in the sky).</summary>
    public Vector3 SunDirection = new(0.4f, -0.8f, 0.45f);

    /// <summary>Share of the sky low down that is cloud (0 to 1).</summary>
    public float Clouds = 0.5f;

    /// <summary>The things beside the road that give the levels their look.</summary>
    public SceneryKind Scenery = SceneryKind.Meadow;

    /// <summary>Height of the open ground the scenery stands on (far below the road on courses in the air).</summary>
    public float GroundLevel;

    Material? road;
    Material? kerbA;
    Material? kerbB;
    Material? edge;
    Material? accent;
    Material? deck;
    Material? line;

    /// <summary>Tarmac with grain and wear, its texture laid a tile every <see cref="RoadTile"/> metres.</summary>
    public Material RoadMaterial => road ??= Textured(Visuals.Lit(Color.white, 0.25f), ThemeTextures.Asphalt(Road));

    /// <summary>Metres of road one repeat of its texture covers.</summary>
    public const float RoadTile = 6f;

    public Material KerbAMaterial => kerbA ??= Visuals.Lit(KerbA, 0.4f);

    public Material KerbBMaterial => kerbB ??= Visuals.Lit(KerbB, 0.4f);

    public Material EdgeMaterial => edge ??= Visuals.Lit(Edge, 0.2f);

    public Material AccentMaterial => accent ??= Visuals.Lit(Accent, 0.5f);

    /// <summary>The kickers' surface: the accent colour marked with chevrons, laid on the road's tiles.</summary>
    public Material DeckMaterial => deck ??= Textured(Visuals.Lit(Color.white, 0.5f), ThemeTextures.Chevrons(Accent));

    public Material LineMaterial => line ??= Visuals.Lit(new Color(0.92f, 0.92f, 0.88f), 0.3f);

    /// <summary>Grass (or sand) with grain and bare patches.</summary>
    public Material GroundMaterial() => Textured(Visuals.Lit(Color.white, 0.05f), ThemeTextures.Ground(Ground, Dirt));

    /// <summary>Sets the scene's sky (gradient, clouds and the sun), ambient light and a fog of the sky's own haze.</summary>
    public void ApplySky()
    {
        RenderSettings.skyZenithColor = SkyTop;
        RenderSettings.skyHorizonColor = Fog;
        RenderSettings.skyGroundColor = new Color(Ground.r * 0.7f, Ground.g * 0.7f, Ground.b * 0.7f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Fog;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 900f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
        var sky = new Material(LightingModel.Skybox, Color.white) { name = "Sky" };
        sky.mainTexture = ThemeTextures.Sky(this);
        RenderSettings.skybox = sky;
    }

    static Material Textured(Material m, Texture2D texture)
    {
        m.mainTexture = texture;
        return m;
    }
}
