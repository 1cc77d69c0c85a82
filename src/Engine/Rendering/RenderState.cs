namespace RampRivals.Engine.Rendering;

/// <summary>The three picture-quality settings of the options screen.</summary>
public enum QualityLevel
{
    Low,
    Medium,
    High,
}

/// <summary>
/// Scene-wide look (ambient light, fog, sky, sun) and the quality knobs of one runtime; game code reaches
/// them through <see cref="RenderSettings"/>. The look goes back to its defaults when a scene is unloaded;
/// the quality settings stay.
/// </summary>
public sealed class RenderState
{
    QualityLevel quality = QualityLevel.High;
    float renderScaleValue = 1f;
    float particleDensityValue = 1f;
    float detailCullingValue;

    public RenderState() => ResetLook();

    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public Color ambientLight { get; set; }

    /// <summary>Linear fog from <see cref="fogStartDistance"/> to <see cref="fogEndDistance"/>.</summary>
    public bool fog { get; set; }

    public Color fogColor { get; set; }

    public float fogStartDistance { get; set; }

    public float fogEndDistance { get; set; }

    /// <summary>Sky straight up, at the horizon and below it, for cameras that clear to the sky.</summary>
    public Color skyZenithColor { get; set; }

    public Color skyHorizonColor { get; set; }

    public Color skyGroundColor { get; set; }

    /// <summary>A material with <see cref="LightingModel.Skybox"/> drawn instead of the gradient above.</summary>
    public Material? skybox { get; set; }

    /// <summary>The light used for shading; when null the brightest enabled light, else a default sun.</summary>
    public Light? sun { get; set; }

    /// <summary>
    /// Sets render scale, particle density, per-pixel light and highlights, detail culling, edge smoothing
    /// and the wanted multisampling together: low draws half the resolution, medium the full resolution
    /// with light per vertex, high with per-pixel light and 4× multisampling. Medium drew three quarters
    /// once: on a software renderer the 3D picture at three quarters cost as much as at full size. Edge smoothing
    /// is left off: on a software renderer the pass costs about a third of a medium frame. Multisampling is a window setting: it takes effect the next time a window opens.
    /// </summary>
    public QualityLevel qualityLevel
    {
        get => quality;
        set
        {
            quality = value;
            sunShadows = value == QualityLevel.High;
            (renderScaleValue, particleDensityValue, specularHighlights, detailCullingValue, antiAliasing, smoothEdges) = value switch
            {
                QualityLevel.Low => (0.5f, 0.5f, false, 0.012f, 0, false),
                QualityLevel.Medium => (1f, 0.75f, false, 0.005f, 0, false),
                _ => (1f, 1f, true, 0f, 4, false),
            };
        }
    }

    /// <summary>
    /// Objects that look smaller than this (their bounding radius over their distance from the camera)
    /// are not drawn; 0 draws everything. Far-away props go first, the road and big shapes stay.
    /// </summary>
    public float detailCulling
    {
        get => detailCullingValue;
        set => detailCullingValue = Math.Clamp(value, 0f, 0.2f);
    }

    /// <summary>True when an object of that bounding radius at that distance is too small to draw.</summary>
    public bool IsDetailCulled(float radius, float distance) =>
        detailCullingValue > 0f && radius < distance * detailCullingValue;

    /// <summary>Fraction of the window's resolution the 3D picture is drawn at (0.25 to 1), then scaled up.</summary>
    public float renderScale
    {
        get => renderScaleValue;
        set => renderScaleValue = Math.Clamp(value, 0.25f, 1f);
    }

    /// <summary>Fraction of particles emitted (0 to 1); bursts and rates are scaled by it.</summary>
    public float particleDensity
    {
        get => particleDensityValue;
        set => particleDensityValue = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Light worked out for every pixel, with glossy highlights; without them light is worked out per
    /// vertex, which costs the software renderers far less.
    /// </summary>
    public bool specularHighlights { get; set; } = true;

    /// <summary>
    /// Stair-stepped edges smoothed in the pass that scales the picture up to the window: cheaper than
    /// multisampling on a graphics card, which a scaled-down picture does not get anyway. No level
    /// turns it on: a software renderer spends 8 to 12 ms a frame on it at 1280 × 720.
    /// </summary>
    public bool smoothEdges { get; set; }

    /// <summary>Shadows from the sun drawn from a depth picture of what stands round the camera (the high level).</summary>
    public bool sunShadows { get; set; } = true;

    /// <summary>Multisampling wanted by the window (0, 2 or 4); read when the window opens.</summary>
    public int antiAliasing { get; set; } = 4;

    /// <summary>Back to the default look: grey-blue ambient, no fog, a blue gradient sky, no skybox.</summary>
    public void ResetLook()
    {
        ambientLight = new Color(0.42f, 0.45f, 0.52f);
        fog = false;
        fogColor = new Color(0.72f, 0.80f, 0.90f);
        fogStartDistance = 60f;
        fogEndDistance = 450f;
        skyZenithColor = new Color(0.20f, 0.42f, 0.78f);
        skyHorizonColor = new Color(0.72f, 0.82f, 0.94f);
        skyGroundColor = new Color(0.36f, 0.38f, 0.40f);
        skybox = null;
        sun = null;
    }

    /// <summary>Everything back to defaults, quality included; for tests.</summary>
    public void Reset()
    {
        ResetLook();
        qualityLevel = QualityLevel.High;
        antiAliasing = 4;
    }
}
