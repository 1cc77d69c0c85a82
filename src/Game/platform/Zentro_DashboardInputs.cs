using RampRivals.Engine;

namespace RampRivals.Platform;

/// <summary>
/// The values a dashboard shows, read from the followed car every frame: engine speed, road speed,
/// gear, neutral, shifting, direction, the ABS and ESP lamps, parking brake, headlights and
/// indicators. <see cref="car1"/> and <see cref="car2"/> are the cars of player one and two.
/// </summary>
public sealed class Zentro_DashboardInputs : Behaviour
{
    public static Zentro_CarController? car1 { get => Car1InScene.Value; set => Car1InScene.Value = value; }

    static readonly SceneLocal<Zentro_CarController> Car1InScene = new();
    public static Zentro_CarController? car2 { get => Car2InScene.Value; set => Car2InScene.Value = value; }

    static readonly SceneLocal<Zentro_CarController> Car2InScene = new();

    /// <summary>Which class-wide car this dashboard follows.</summary>
    public int carNumber = 1;

    public float RPM;
    public float KMH;
    public int Gear;
    public bool NGear;
    public bool changingGear;
    public int direction = 1;
    public bool ABS;
    public bool ESP;
    public bool Park;
    public bool Headlights;
    public Zentro_Indicators indicators;

    /// <summary>The car read now, or null.</summary>
    public Zentro_CarController? car => carNumber == 1 ? car1 : car2;

    protected override void Update()
    {
        var followed = car;
        if (followed is null || followed.IsDestroyed)
        {
            return;
        }

        RPM = followed.engineRPM;
        KMH = followed.speed;
        Gear = followed.currentGear;
        NGear = followed.NGear;
        changingGear = followed.changingGear;
        direction = followed.direction;
        ABS = followed.ABS;
        ESP = followed.ESP;
        Park = followed.park;
        Headlights = followed.headLightsOn;
        indicators = followed.indicatorsOn;
    }
}
