using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Tracks;

/// <summary>
/// The painted textures of the track themes, made once per set of colours and shared: painting a sky
/// takes a moment, and every scene load of the same level asks for the same pictures again.
/// </summary>
public static class ThemeTextures
{
    [SharedContent]
    static readonly Dictionary<(string Kind, Color A, Color B, Color C, Color D, Vector3 Sun, float Extra), Texture2D> Made = new();
    static readonly Lock Gate = new();

    public static Texture2D Asphalt(Color road) =>
        Get(("asphalt", road, default, default, default, default, 0f), k => ProceduralTextures.Asphalt(256, k.A));

    public static Texture2D Ground(Color ground, Color dirt) =>
        Get(("ground", ground, dirt, default, default, default, 0f), k =>
            ProceduralTextures.Ground(256, k.A, new Color(k.A.r * 0.82f, k.A.g * 0.9f, k.A.b * 0.7f), k.B, 3));

    /// <summary>
    /// A kicker's markings: dark chevrons on the accent colour, one to a tile across and two along,
    /// pointing the way the car goes (v grows along the road).
    /// </summary>
    public static Texture2D Chevrons(Color accent) =>
        Get(("chevrons", accent, default, default, default, default, 0f), k =>
        {
            var dark = new Color(k.A.r * 0.18f, k.A.g * 0.18f, k.A.b * 0.2f);
            return ProceduralTextures.Paint(128, "Chevrons", (u, v) =>
            {
                float t = (v * 2f) + (MathF.Abs(u - 0.5f) * 2f);
                return t - MathF.Floor(t) < 0.32f ? dark : k.A;
            });
        });

    /// <summary>The theme's sky with its clouds and the sun opposite the way its light falls.</summary>
    public static Texture2D Sky(TrackTheme theme)
    {
        ArgumentNullException.ThrowIfNull(theme);
        var ground = new Color(theme.Ground.r * 0.7f, theme.Ground.g * 0.7f, theme.Ground.b * 0.7f);
        return Get(("sky", theme.SkyTop, theme.SkyHorizon, theme.Fog, ground, theme.SunDirection, theme.Clouds), k =>
        {
            var sun = Color.Lerp(theme.SunColor, new Color(1f, 1f, 1f), 0.5f);
            return ProceduralTextures.Sky(512, k.A, k.B, k.C, k.D, -k.Sun, sun, k.Extra);
        });
    }

    static Texture2D Get((string Kind, Color A, Color B, Color C, Color D, Vector3 Sun, float Extra) key,
        Func<(string Kind, Color A, Color B, Color C, Color D, Vector3 Sun, float Extra), Texture2D> paint)
    {
        lock (Gate)
        {
            if (!Made.TryGetValue(key, out var texture) || texture.IsReleased)
            {
                texture = paint(key);
                Made[key] = texture;
            }

            return texture;
        }
    }
}
