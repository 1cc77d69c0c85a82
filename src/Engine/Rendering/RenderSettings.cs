namespace RampRivals.Engine.Rendering;

/// <summary>
/// Scene-wide look and quality knobs of the runtime running on this thread (see <see cref="RenderState"/>).
/// </summary>
public static class RenderSettings
{
    static RenderState S => Runtime.Current.RenderSettings;

    /// <summary>Light that reaches every surface regardless of the sun.</summary>
    public static Color ambientLight
    {
        get => S.ambientLight;
        set => S.ambientLight = value;
    }

    /// <summary>Linear fog from <see cref="fogStartDistance"/> to <see cref="fogEndDistance"/>.</summary>
    public static bool fog
    {
        get => S.fog;
        set => S.fog = value;
    }

    public static Color fogColor
    {
        get => S.fogColor;
        set => S.fogColor = value;
    }

    public static float fogStartDistance
    {
        get => S.fogStartDistance;
        set => S.fogStartDistance = value;
    }

    public static float fogEndDistance
    {
        get => S.fogEndDistance;
        set => S.fogEndDistance = value;
    }

    /// <summary>Sky straight up, at the horizon and below it, for cameras that clear to the sky.</summary>
    public static Color skyZenithColor
    {
        get => S.skyZenithColor;
        set => S.skyZenithColor = value;
    }

    public static Color skyHorizonColor
    {
        get => S.skyHorizonColor;
        set => S.skyHorizonColor = value;
    }

    public static Color skyGroundColor
    {
        get => S.skyGroundColor;
        set => S.skyGroundColor = value;
    }

    /// <summary>A material with <see cref="LightingModel.Skybox"/> drawn instead of the gradient above.</summary>
    public static Material? skybox
    {
        get => S.skybox;
        set => S.skybox = value;
    }

    /// <summary>The light used for shading; when null the brightest enabled light, else a default sun.</summary>
    public static Light? sun
    {
        get => S.sun;
        set => S.sun = value;
    }

    /// <summary>Sets render scale, particle density, highlights, detail culling and the wanted multisampling together.</summary>
    public static QualityLevel qualityLevel
    {
        get => S.qualityLevel;
        set => S.qualityLevel = value;
    }

    /// <summary>Objects that look smaller than this (bounding radius over camera distance) are not drawn; 0 draws everything.</summary>
    public static float detailCulling
    {
        get => S.detailCulling;
        set => S.detailCulling = value;
    }

    /// <summary>Fraction of the window's resolution the 3D picture is drawn at (0.25 to 1), then scaled up.</summary>
    public static float renderScale
    {
        get => S.renderScale;
        set => S.renderScale = value;
    }

    /// <summary>Fraction of particles emitted (0 to 1).</summary>
    public static float particleDensity
    {
        get => S.particleDensity;
        set => S.particleDensity = value;
    }

    /// <summary>Per-pixel light with glossy highlights on lit surfaces; off, light is worked out per vertex.</summary>
    public static bool specularHighlights
    {
        get => S.specularHighlights;
        set => S.specularHighlights = value;
    }

    /// <summary>Shadows from the sun out of a depth picture round the camera (the high level sets it).</summary>
    public static bool sunShadows
    {
        get => S.sunShadows;
        set => S.sunShadows = value;
    }

    /// <summary>Edges smoothed in the pass that scales the picture up to the window (off at every level).</summary>

    public static bool smoothEdges
    {
        get => S.smoothEdges;
        set => S.smoothEdges = value;
    }

    /// <summary>Multisampling wanted by the window (0, 2 or 4); read when the window opens.</summary>
    public static int antiAliasing
    {
        get => S.antiAliasing;
        set => S.antiAliasing = value;
    }

    /// <summary>True when an object of that bounding radius at that distance is too small to draw.</summary>
    public static bool IsDetailCulled(float radius, float distance) => S.IsDetailCulled(radius, distance);

    /// <summary>Back to the default look: grey-blue ambient, no fog, a blue gradient sky, no skybox.</summary>
    public static void ResetLook() => S.ResetLook();

    /// <summary>Everything back to defaults, quality included.</summary>
    public static void Reset() => S.Reset();
}
