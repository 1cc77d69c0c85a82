using RampRivals.Engine;
using RampRivals.Engine.UI;

namespace RampRivals.Platform;

/// <summary>Which groups of the dashboard canvas are shown.</summary>
public enum DisplayType
{
    Full,
    Customization,
    TopButtonsOnly,
    Off,
}

/// <summary>
/// The instrument cluster of one player's car: the speed and engine-speed readouts, the gear, the
/// warning lamps and the two dials. It sits on the dashboard canvas beside the
/// <see cref="Zentro_DashboardInputs"/> it reads. The texts and lamps refresh ten times a second; the
/// needles move every frame so they sweep smoothly.
/// </summary>
public sealed class Zentro_UIDashboardDisplay : Behaviour
{
    public static Zentro_CarController? car1 { get => Car1InScene.Value; set => Car1InScene.Value = value; }

    static readonly SceneLocal<Zentro_CarController> Car1InScene = new();
    public static Zentro_CarController? car2 { get => Car2InScene.Value; set => Car2InScene.Value = value; }

    static readonly SceneLocal<Zentro_CarController> Car2InScene = new();

    public static readonly Color LampAmber = new(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color RecordingRed = new(1f, 0f, 0f, 1f);
    public static readonly Color PlayingGreen = new(0f, 1f, 0f, 1f);

    public DisplayType displayType = DisplayType.Full;

    public GameObject? topButtons;
    public GameObject? controllerButtons;
    public GameObject? gauges;
    public GameObject? customizationMenu;

    public Text? RPMLabel;
    public Text? KMHLabel;
    public Text? GearLabel;
    public Text? recordingLabel;

    public Graphic? ABS;
    public Graphic? ESP;
    public Graphic? Park;
    public Graphic? Headlights;
    public Graphic? leftIndicator;
    public Graphic? rightIndicator;
    public Graphic? heatIndicator;
    public Graphic? fuelIndicator;
    public Graphic? rpmIndicator;

    public Zentro_DashboardInputs? inputs;

    /// <summary>Which class-wide car this display follows: 1 for player one, otherwise player two.</summary>
    public int carNumber = 1;

    public Zentro_CarController? curentCar;

    /// <summary>The replay state shown: 0 idle, 1 playing back, 2 recording. A replay recorder sets it.</summary>
    public int recordingMode;

    /// <summary>The dials; optional, like every other element.</summary>
    public DashboardDial? speedDial;
    public DashboardDial? rpmDial;

    Action? refresh;
    bool started;
    Zentro_CarController? dialsFor;
    Zentro_Units dialUnits;

    /// <summary>The package settings the unit choice comes from.</summary>
    public Zentro_Settings settings => Zentro_Settings.Instance;

    protected override void Awake()
    {
        inputs = GetComponent<Zentro_DashboardInputs>();
        if (inputs is null)
        {
            enabled = false;
            return;
        }

        // Both read the same player's car.
        inputs.carNumber = carNumber;
        curentCar = ClassWideCar;
    }

    Zentro_CarController? ClassWideCar => carNumber == 1 ? car1 : car2;

    /// <summary>
    /// The car followed. A scene that hands its car over after this display woke (a second player's
    /// car, a bootstrap still waking) is picked up here.
    /// </summary>
    Zentro_CarController? Followed()
    {
        if (curentCar is null || curentCar.IsDestroyed)
        {
            curentCar = ClassWideCar;
        }

        return curentCar is { IsDestroyed: false } car ? car : null;
    }

    protected override void Start()
    {
        SetDisplayType(displayType);
        refresh ??= similer_LateUpdate;
        InvokeRepeating(refresh, 0.2f, 0.1f);
        started = true;
        var canvas = GetComponent<Canvas>();
        if (canvas is not null)
        {
            canvas.enabled = true;
        }
    }

    /// <summary>Hiding the race HUD (pause, results) stops the refresh; it starts again when shown.</summary>
    protected override void OnEnable()
    {
        if (started && refresh is not null)
        {
            InvokeRepeating(refresh, 0.2f, 0.1f);
        }
    }

    /// <summary>Shows the groups of a layout and hides the rest; missing groups are skipped.</summary>
    public void SetDisplayType(DisplayType type)
    {
        displayType = type;
        Show(topButtons, type is DisplayType.Full or DisplayType.TopButtonsOnly);
        Show(controllerButtons, type == DisplayType.Full);
        Show(gauges, type == DisplayType.Full);
        Show(customizationMenu, type == DisplayType.Customization);
    }

    static void Show(GameObject? group, bool shown)
    {
        if (group is not null && !group.IsDestroyed)
        {
            group.SetActive(shown);
        }
    }

    /// <summary>The refresh of the readouts and lamps.</summary>
    public void similer_LateUpdate()
    {
        var car = Followed();
        if (car is null || inputs is null)
        {
            return;
        }

        bool imperial = settings.unitIndex != 0;
        if (RPMLabel is not null)
        {
            RPMLabel.text = DashboardTexts.Rpm(inputs.RPM);
        }

        if (KMHLabel is not null)
        {
            KMHLabel.text = DashboardTexts.Speed(inputs.KMH, imperial);
        }

        if (GearLabel is not null)
        {
            GearLabel.text = DashboardTexts.Gear(inputs.Gear, inputs.NGear || inputs.changingGear, inputs.direction == 1);
        }

        if (recordingLabel is not null)
        {
            ShowRecording(recordingLabel, recordingMode);
        }

        Tint(ABS, inputs.ABS ? LampAmber : Color.white);
        Tint(ESP, inputs.ESP ? LampAmber : Color.white);
        float park = inputs.Park ? 0f : 1f;
        Tint(Park, new Color(1f, park, park, 1f));
        float lights = inputs.Headlights ? 0f : 1f;
        Tint(Headlights, new Color(lights, 1f, lights, 1f));
        Tint(heatIndicator, new Color(car.engineHeat >= 100f ? 1f : 0.1f, 0f, 0f, 1f));
        Tint(fuelIndicator, new Color(car.fuelTank < 10f ? 1f : 0.1f, 0f, 0f, 1f));
        Tint(rpmIndicator, new Color(inputs.RPM >= car.maxEngineRPM - 500f ? 1f : 0.1f, 0f, 0f, 1f));

        if (leftIndicator is not null && rightIndicator is not null)
        {
            var (left, right) = DashboardTexts.IndicatorLevels(inputs.indicators);
            leftIndicator.color = new Color(left, left / 2f, 0f, 1f);
            rightIndicator.color = new Color(right, right / 2f, 0f, 1f);
        }
    }

    static void ShowRecording(Text label, int mode)
    {
        switch (mode)
        {
            case 2:
                label.gameObject.SetActive(true);
                label.text = "Recording";
                label.color = RecordingRed;
                break;
            case 1:
                label.gameObject.SetActive(true);
                label.text = "Playing";
                label.color = PlayingGreen;
                break;
            default:
                label.text = string.Empty;
                label.gameObject.SetActive(false);
                break;
        }
    }

    static void Tint(Graphic? lamp, Color color)
    {
        if (lamp is not null)
        {
            lamp.color = color;
        }
    }

    protected override void Update()
    {
        var car = Followed();
        if (car is null || inputs is null)
        {
            return;
        }

        var units = settings.units;
        if (!ReferenceEquals(dialsFor, car) || units != dialUnits)
        {
            dialsFor = car;
            dialUnits = units;
            ConfigureDials(car);
        }

        if (speedDial is not null)
        {
            speedDial.value = settings.DisplaySpeed(MathF.Abs(inputs.KMH));
        }

        if (rpmDial is not null)
        {
            rpmDial.value = inputs.RPM;
        }
    }

    /// <summary>Sizes the dials' scales to the car, its top speed and its rev limit, and makes the readouts' texts.</summary>
    void ConfigureDials(Zentro_CarController car)
    {
        DashboardTexts.Warm(car.maxEngineRPM, car.maxspeed * 1.6f);
        if (speedDial is not null)
        {
            float top = settings.DisplaySpeed(car.maxspeed);
            var (max, step) = DashboardDial.SpeedScale(top);
            speedDial.Configure(max, step, 4, 1f, float.PositiveInfinity, string.Empty);
        }

        if (rpmDial is not null)
        {
            float limit = car.maxEngineRPM;
            float max = MathF.Max(1000f, MathF.Ceiling(limit / 1000f) * 1000f);
            rpmDial.Configure(max, 1000f, 2, 0.001f, limit - 500f, "x1000 r/min");
        }
    }
}
