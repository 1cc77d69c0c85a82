using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// Puts the garage's choices on a car: its paint, body texture, wheel set, neon and glow. The garage's
/// preview, the car selection screen and the race car all dress a car through these, so a car looks
/// the same on the stand and on the track.
/// </summary>
public static class CarLooks
{
    /// <summary>Name of the glow particle object the templates carry.</summary>
    public const string GlowName = "Glow";

    public static MeshRenderer? Body(GameObject car) => car.GetComponentInChildren<bodyMatControl>(includeInactive: true)?.GetComponent<MeshRenderer>();

    public static neonCtrl? Neon(GameObject car) => car.GetComponentInChildren<neonCtrl>(includeInactive: true);

    public static ParticleSystem? Glow(GameObject car) => car.transform.Find(GlowName)?.GetComponent<ParticleSystem>();

    /// <summary>The material of the car's body as its template built it (kept on the marker).</summary>
    public static Material? BuiltMaterial(MeshRenderer body)
    {
        var marker = body.GetComponent<bodyMatControl>();
        if (marker is null)
        {
            return body.sharedMaterial;
        }

        marker.builtMaterial ??= body.sharedMaterial;
        return marker.builtMaterial;
    }

    /// <summary>Puts texture m on the body (-1 or out of range: the material as built), in the body's own copy.</summary>
    public static void Texture(MeshRenderer body, int m)
    {
        var built = BuiltMaterial(body);
        var materials = CustomisationRules.TextureMaterials;
        var source = (uint)m < (uint)materials.Length ? materials[m] : built;
        if (source is null)
        {
            return;
        }

        body.material = new Material(source);
    }

    /// <summary>Tints the body's current material (a texture shows unaltered under white).</summary>
    public static void Paint(MeshRenderer body, Color colour)
    {
        if (body.material is { } material)
        {
            material.color = colour;
        }
    }

    /// <summary>The stored paint of car i; null when the garage never wrote one (the car keeps its own).</summary>
    public static Color? StoredPaint(int car)
    {
        if (!SavedData.RedGlass(car).Exists)
        {
            return null;
        }

        float alpha = SavedData.AlphaGlass(car).Exists ? SavedData.AlphaGlass(car).Get() : 1f;
        return new Color(SavedData.RedGlass(car).Get(), SavedData.GreenGlass(car).Get(), SavedData.BlueGlass(car).Get(), alpha <= 0f ? 1f : alpha);
    }

    /// <summary>Wheel model w on the car: 0 or less (or unknown) gives its own wheels back.</summary>
    public static void Wheels(Zentro_CarController car, int w)
    {
        var models = CustomisationRules.WheelModels;
        Zentro_Customization.ChangeWheels(car, w > 0 && w < models.Length ? models[w] : null, apply: true, unitRadius: true);
    }

    /// <summary>Neon colour n on the car, or the neon off for -1.</summary>
    public static void NeonColour(GameObject car, int n)
    {
        var neon = Neon(car);
        if (neon is null)
        {
            return;
        }

        neon.gameObject.SetActive(n >= 0);
        if (n >= 0)
        {
            neon.chanceColorFonk(n);
        }
    }

    /// <summary>Glow colour k ("RedGlassglow-" + k and its pair) on the car's glow.</summary>
    public static void GlowColour(GameObject car, int k)
    {
        if (Glow(car) is { } glow && SavedData.RedGlassglow(k).Exists)
        {
            glow.startColor = new Color(SavedData.RedGlassglow(k).Get(), SavedData.GreenGlassglow(k).Get(), SavedData.BlueGlassglow(k).Get(), 0.2f);
        }
    }

    /// <summary>
    /// Dresses car i as the store has it: texture (a stored -1 or a store never seeded leaves the
    /// material as built), the paint over it, the wheel set and the neon.
    /// </summary>
    public static void ApplyStored(GameObject car, int i)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (Body(car) is { } body)
        {
            var texture = SavedData.CurrentCarMaterials(i);
            Texture(body, texture.Exists ? texture.Get() : -1);
            if (StoredPaint(i) is { } paint)
            {
                Paint(body, paint);
            }
        }

        if (car.GetComponent<Zentro_CarController>() is { } controller)
        {
            Wheels(controller, SavedData.CurrentCarWheels(i).Get());
        }

        var neon = SavedData.CurrentCarNeon(i);
        NeonColour(car, neon.Exists ? neon.Get() : CustomisationRules.FirstNeon);
    }
}
