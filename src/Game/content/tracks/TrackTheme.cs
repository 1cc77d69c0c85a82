using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Tracks;

/// <summary>The colours of one track: road, kerbs, edges, ground and sky.</summary>
public sealed class TrackTheme
{
    public Color Road = new(0.22f, 0.23f, 0.26f);
    public Color KerbA = new(0.85f, 0.1f, 0.1f);
    public Color KerbB = new(0.95f, 0.95f, 0.95f);
    public Color Edge = new(0.35f, 0.36f, 0.4f);
    public Color Ground = new(0.3f, 0.55f, 0.25f);
    public Color SkyTop = new(0.2f, 0.42f, 0.8f);
    public Color SkyHorizon = new(0.75f, 0.85f, 0.95f);
    public Color Fog = new(0.75f, 0.84f, 0.93f);
    public Color Foliage = new(0.15f, 0.45f, 0.18f);
    public Color Accent = new(1f, 0.6f, 0.1f);
    public Color SunColor = new(1f, 0.96f, 0.88f);

    Material? road;
    Material? kerbA;
    Material? kerbB;
    Material? edge;
    Material? accent;
    Material? line;

    public Material RoadMaterial => road ??= Visuals.Lit(Road, 0.25f);

    public Material KerbAMaterial => kerbA ??= Visuals.Lit(KerbA, 0.4f);

    public Material KerbBMaterial => kerbB ??= Visuals.Lit(KerbB, 0.4f);

    public Material EdgeMaterial => edge ??= Visuals.Lit(Edge, 0.2f);

    public Material AccentMaterial => accent ??= Visuals.Lit(Accent, 0.5f);

    public Material LineMaterial => line ??= Visuals.Lit(new Color(0.92f, 0.92f, 0.88f), 0.3f);

    /// <summary>Sets the scene's sky, ambient light and fog.</summary>
    public void ApplySky()
    {
        RenderSettings.skyZenithColor = SkyTop;
        RenderSettings.skyHorizonColor = SkyHorizon;
        RenderSettings.skyGroundColor = new Color(Ground.r * 0.7f, Ground.g * 0.7f, Ground.b * 0.7f);
        RenderSettings.fog = true;
        RenderSettings.fogColor = Fog;
        RenderSettings.fogStartDistance = 150f;
        RenderSettings.fogEndDistance = 900f;
        RenderSettings.ambientLight = new Color(0.45f, 0.47f, 0.52f);
    }
}
