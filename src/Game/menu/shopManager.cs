using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>
/// The garage: pages and buys cars like the car selection screen and sells engine upgrade steps and
/// turbo levels for the shown car.
/// </summary>
public sealed class shopManager : Behaviour
{
    public static shopManager? Static;

    public static float minDefaultValue_topSpeed, maxDefaultValue_topSpeed;
    public static float minDefaultValue_Acceleration, maxDefaultValue_Acceleration;
    public static float minDefaultValue_brakePower, maxDefaultValue_brakePower;
    public static float minDefaultValue_TireTraction, maxDefaultValue_TireTraction;
    public static float minDefaultValue_steerSensivity, maxDefaultValue_steerSensivity;
    public static float minDefaultValue_maxHealt, maxDefaultValue_maxHealt;
    public static float minDefaultValue_maxDamage, maxDefaultValue_maxDamage;

    public int increase_topSpeed = 5;
    public int increase_torque = 50;
    public int increase_brake = 100;
    public float increase_tireTraction = 5f;
    public int increase_steerSensitiv = 2;
    public int increase_HP = 5;
    public int increase_damage = 2;

    /// <summary>Scene object whose children are the car templates, in car-index order.</summary>
    public GameObject? carTemplates;

    /// <summary>Per-car defaults and their ranges; on the very first run also the stored levels.</summary>
    public void GetDefaultValue()
    {
    }

    /// <summary>First-run levels, from the menu start-up.</summary>
    public void saveInıtıalData()
    {
    }

    public void shopManagerButtonClick(int index)
    {
    }

    public void updateWeaponCounter()
    {
    }

    public void buyWeaponCounter()
    {
    }
}
