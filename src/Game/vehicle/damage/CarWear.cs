using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Menu;

namespace RampRivals.Vehicle.Damage;

/// <summary>
/// A battered car's look by its health: the paint goes darker and dirtier and the damage smoke
/// billows bigger and longer as the health falls, so a glance at the car tells how it stands.
/// </summary>
public sealed class CarWear : Behaviour
{
    /// <summary>What is left of the paint's brightness on a wreck.</summary>
    public const float WreckShade = 0.4f;

    /// <summary>How much bigger a smoke puff starts on a wreck than on a sound car.</summary>
    public const float WreckSmokeSize = 3f;

    /// <summary>How much longer a smoke puff lives on a wreck.</summary>
    public const float WreckSmokeLife = 1.8f;

    [NotCloned]
    Material? paint;

    [NotCloned]
    Color paintAsNew;

    [NotCloned]
    ParticleSystem? smoke;

    [NotCloned]
    MinMax smokeSizeAsNew;

    [NotCloned]
    MinMax smokeLifeAsNew;

    /// <summary>The wear last shown: 0 sound, 1 wrecked.</summary>
    public float wear { get; private set; }

    /// <summary>The car's wear, made the first time and remembering the car's look as it came.</summary>
    public static CarWear Of(GameObject car, ParticleSystem? smoke)
    {
        var wear = car.GetComponent<CarWear>();
        if (wear is null)
        {
            wear = car.AddComponent<CarWear>();
            wear.paint = CarLooks.Body(car)?.material;
            wear.paintAsNew = wear.paint?.color ?? Color.white;
        }

        if (smoke is not null && wear.smoke != smoke)
        {
            wear.smoke = smoke;
            wear.smokeSizeAsNew = smoke.startSize;
            wear.smokeLifeAsNew = smoke.startLifetime;
        }

        return wear;
    }

    /// <summary>Shows the car at this share of its full health (1 sound, 0 wrecked).</summary>
    public void Show(float health)
    {
        wear = 1f - Mathf.Clamp01(health);
        if (paint is not null)
        {
            float shade = 1f - ((1f - WreckShade) * wear);
            paint.color = new Color(paintAsNew.r * shade, paintAsNew.g * shade, paintAsNew.b * shade, paintAsNew.a);
        }

        if (smoke is not null)
        {
            smoke.startSize = Scaled(smokeSizeAsNew, 1f + ((WreckSmokeSize - 1f) * wear));
            smoke.startLifetime = Scaled(smokeLifeAsNew, 1f + ((WreckSmokeLife - 1f) * wear));
        }
    }

    static MinMax Scaled(MinMax range, float by) => new(range.min * by, range.max * by);
}
