using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>The built-in ways a surface is shaded; there are no user shaders.</summary>
public enum LightingModel
{
    /// <summary>Sun (Lambert with a soft highlight) plus ambient light, fogged.</summary>
    Lit,

    /// <summary>Colour and texture only, fogged.</summary>
    Unlit,

    /// <summary>Lit and blended by alpha; drawn after opaque surfaces, far to near, without writing depth.</summary>
    Transparent,

    /// <summary>Glows at its colour whatever the light: neon, lamps, screens. Not fogged.</summary>
    Emissive,

    /// <summary>For <see cref="RenderSettings.skybox"/>: a sky gradient from "_SkyColor" over "_HorizonColor" to
    /// "_GroundColor", or an all-round picture from its main texture (longitude across, latitude up).</summary>
    Skybox,
}

/// <summary>
/// How a surface looks: colour ("_Color"), a texture, emission, gloss and a lighting model. Named
/// colours and numbers may be set by name as game code is used to.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionProperty = "_EmissionColor";
    public const string SmoothnessProperty = "_Glossiness";
    public const string MainTextureProperty = "_MainTex";

    const int OpaqueQueue = 2000;
    const int TransparentQueue = 3000;

    readonly Dictionary<string, Color> colours = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> numbers = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture> textures = new(StringComparer.Ordinal);
    LightingModel model;
    int? queue;

    public Material(LightingModel lightingModel = LightingModel.Lit)
    {
        model = lightingModel;
    }

    public Material(LightingModel lightingModel, Color color)
        : this(lightingModel)
    {
        this.color = color;
    }

    /// <summary>A copy with the same values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        CopyPropertiesFrom(source);
    }

    public string name { get; set; } = string.Empty;

    public LightingModel lightingModel
    {
        get => model;
        set => model = value;
    }

    /// <summary>The main colour, multiplied with the texture and vertex colours. White at first.</summary>
    public Color color { get; set; } = Color.white;

    public Texture? mainTexture { get; set; }

    /// <summary>Repeats of the texture across the surface.</summary>
    public Vector2 mainTextureScale { get; set; } = Vector2.One;

    public Vector2 mainTextureOffset { get; set; }

    /// <summary>Light the surface gives off on its own, added after lighting. Black (none) at first.</summary>
    public Color emissionColor { get; set; } = Color.black;

    /// <summary>Highlight strength and sharpness, 0 (matt) to 1 (polished paint).</summary>
    public float smoothness { get; set; } = 0.3f;

    /// <summary>Draws both sides of each triangle (flags, thin panels).</summary>
    public bool doubleSided { get; set; }

    /// <summary>
    /// A blended surface drawn without the depth test, so it shows through whatever stands in front of
    /// it (a ghost car inside the player's own). No effect on opaque surfaces.
    /// </summary>
    public bool showThrough { get; set; }

    /// <summary>Draw order: below 2500 opaque, from 2500 blended. Defaults from the lighting model.</summary>
    public int renderQueue
    {
        get => queue ?? (model == LightingModel.Transparent ? TransparentQueue : OpaqueQueue);
        set => queue = value;
    }

    /// <summary>True when drawn blended after the opaque surfaces.</summary>
    public bool isTransparent => renderQueue >= 2500;

    public void SetColor(string propertyName, Color value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        switch (propertyName)
        {
            case ColorProperty:
                color = value;
                break;
            case EmissionProperty:
                emissionColor = value;
                break;
            default:
                colours[propertyName] = value;
                break;
        }
    }

    /// <summary>A named colour; black when it was never set (and white for "_Color").</summary>
    public Color GetColor(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        return propertyName switch
        {
            ColorProperty => color,
            EmissionProperty => emissionColor,
            _ => colours.TryGetValue(propertyName, out var c) ? c : Color.black,
        };
    }

    public void SetFloat(string propertyName, float value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        if (propertyName == SmoothnessProperty)
        {
            smoothness = value;
            return;
        }

        numbers[propertyName] = value;
    }

    public float GetFloat(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        if (propertyName == SmoothnessProperty)
        {
            return smoothness;
        }

        return numbers.TryGetValue(propertyName, out float v) ? v : 0f;
    }

    public void SetTexture(string propertyName, Texture? value)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        if (propertyName == MainTextureProperty)
        {
            mainTexture = value;
            return;
        }

        if (value is null)
        {
            textures.Remove(propertyName);
        }
        else
        {
            textures[propertyName] = value;
        }
    }

    public Texture? GetTexture(string propertyName)
    {
        ArgumentNullException.ThrowIfNull(propertyName);
        return propertyName == MainTextureProperty ? mainTexture : textures.GetValueOrDefault(propertyName);
    }

    public bool HasProperty(string propertyName) =>
        propertyName is ColorProperty or EmissionProperty or SmoothnessProperty or MainTextureProperty ||
        colours.ContainsKey(propertyName) || numbers.ContainsKey(propertyName) || textures.ContainsKey(propertyName);

    public void CopyPropertiesFrom(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        name = source.name;
        model = source.model;
        queue = source.queue;
        color = source.color;
        mainTexture = source.mainTexture;
        mainTextureScale = source.mainTextureScale;
        mainTextureOffset = source.mainTextureOffset;
        emissionColor = source.emissionColor;
        smoothness = source.smoothness;
        doubleSided = source.doubleSided;
        showThrough = source.showThrough;
        colours.Clear();
        numbers.Clear();
        textures.Clear();
        foreach (var (k, v) in source.colours)
        {
            colours[k] = v;
        }

        foreach (var (k, v) in source.numbers)
        {
            numbers[k] = v;
        }

        foreach (var (k, v) in source.textures)
        {
            textures[k] = v;
        }
    }
}
