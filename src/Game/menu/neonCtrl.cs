using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>The car's neon under the body: the glowing strip and its haze, coloured with a glow colour of the store.</summary>
public sealed class neonCtrl : Behaviour
{
    /// <summary>The haze's alpha in the menu; on the tracks it is kept faint so it never hides the road.</summary>
    public const float MenuAlpha = 0.2f, RaceAlpha = 0.04f;

    /// <summary>The colour last applied, alpha included.</summary>
    public Color current;

    /// <summary>Colours the neon with glow colour k ("RedGlassglow-" + k and its pair).</summary>
    public void chanceColorFonk(int k)
    {
        float alpha = SceneManager.CurrentScene == SceneNumbers.MainMenu || GetComponentInParent<Platform.Zentro_CarController>() is { isMainMenu: true } ? MenuAlpha : RaceAlpha;
        var colour = new Color(SavedData.RedGlassglow(k).Get(), SavedData.GreenGlassglow(k).Get(), SavedData.BlueGlassglow(k).Get(), alpha);
        SetColour(colour);
    }

    /// <summary>Puts a colour on the strip (full strength) and on the haze (with the colour's alpha).</summary>
    public void SetColour(Color colour)
    {
        current = colour;
        var strip = new Color(colour.r, colour.g, colour.b);
        if (GetComponent<MeshRenderer>()?.material is { } material)
        {
            material.color = strip;
            material.SetColor(Material.EmissionProperty, strip);
        }

        var haze = GetComponentInChildren<ParticleSystem>(includeInactive: true);
        if (haze is not null)
        {
            haze.startColor = colour;
        }
    }
}
