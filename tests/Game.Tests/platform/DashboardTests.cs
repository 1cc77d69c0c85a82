/*
 * Tests the driving dashboard's labels, lamps, layouts and dials. The constructor puts a car into
 * the static player-one slots, builds the display and steps the scene twice. Most tests then write
 * readings into Inputs and call similer_LateUpdate themselves: with no scene step in between, the
 * car's own values cannot replace the ones set. Others step the scene to see the refresh run by
 * itself or to hand over a second car. The slots, settings and scripted input are static, so both
 * classes belong to the serial collection. The second class checks the dashboard in a running
 * race.
 */
using System.Numerics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.UI;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Tests.Race;

namespace RampRivals.Tests.Platform;

/// <summary>The dashboard built as the race builds it, following a real car whose readings the tests set.</summary>
[Collection(SerialCollection.Name)]
public sealed class DashboardTests : IDisposable
{
    readonly CarTestScene scene = new();
    readonly Zentro_CarController car;
    readonly Zentro_UIDashboardDisplay display;

    /// <summary>
    /// xUnit creates the class anew for each case, so each one starts with its own scene, car and
    /// display. The display and its inputs have separate car slots, and both must name the same
    /// car.
    /// </summary>
    public DashboardTests()
    {
        car = scene.Car(Vector3.Zero, settle: false);
        Zentro_UIDashboardDisplay.car1 = car;
        Zentro_DashboardInputs.car1 = car;
        display = DashboardHud.Build(Ui.Canvas("hud"), 1, leftSide: false);
        scene.Steps(2);
    }

    Zentro_DashboardInputs Inputs => display.inputs!;

    public void Dispose() => scene.Dispose();

    /// <summary>
    /// The reading is kept in km/h and converted only for display: 100 km/h is about 62 mph and 240
    /// about 149. Rounding goes to the nearest whole number, so 99.5 shows as 100, and 0.4 km/h,
    /// about 0.25 mph, as 0.
    /// </summary>
    [Theory]
    [InlineData(100f, Zentro_Units.KMH, "100\nKMH")]
    [InlineData(100f, Zentro_Units.MPH, "62\nMPH")]
    [InlineData(99.5f, Zentro_Units.KMH, "100\nKMH")]
    [InlineData(0.4f, Zentro_Units.MPH, "0\nMPH")]
    [InlineData(240f, Zentro_Units.MPH, "149\nMPH")]
    public void Speed_reads_in_the_chosen_unit_with_no_decimals(float kmh, Zentro_Units units, string expected)
    {
        // The unit sits in shared settings, so each case sets it instead of relying on what was
        // there.
        Zentro_Settings.Instance.units = units;
        Inputs.KMH = kmh;
        display.similer_LateUpdate();
        Assert.Equal(expected, display.KMHLabel!.text);
    }

    /// <summary>
    /// Gear counts from zero, so 4 reads as 5. Neutral and shifting win over the number, and
    /// neutral also wins over reverse, as the last case shows.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 1, "1")]
    [InlineData(4, false, false, 1, "5")]
    [InlineData(0, false, false, -1, "R")]
    [InlineData(2, false, true, 1, "N")]
    [InlineData(0, true, false, 1, "N")]
    [InlineData(0, true, false, -1, "N")]
    public void Gear_reads_from_one_going_forward_R_in_reverse_and_N_in_neutral_or_while_shifting(int gear, bool neutral, bool shifting, int direction, string expected)
    {
        Inputs.Gear = gear;
        Inputs.NGear = neutral;
        Inputs.changingGear = shifting;
        Inputs.direction = direction;
        display.similer_LateUpdate();
        Assert.Equal(expected, display.GearLabel!.text);
    }

    [Fact]
    public void Engine_speed_reads_with_no_decimals()
    {
        Inputs.RPM = 3456.6f;
        display.similer_LateUpdate();
        Assert.Equal("3457", display.RPMLabel!.text);
    }

    [Theory]
    [InlineData("ABS", true, 1f, 0.92156863f, 0.015686275f)]
    [InlineData("ABS", false, 1f, 1f, 1f)]
    [InlineData("ESP", true, 1f, 0.92156863f, 0.015686275f)]
    [InlineData("ESP", false, 1f, 1f, 1f)]
    [InlineData("Park", true, 1f, 0f, 0f)]
    [InlineData("Park", false, 1f, 1f, 1f)]
    [InlineData("Headlights", true, 0f, 1f, 0f)]
    [InlineData("Headlights", false, 1f, 1f, 1f)]
    public void Switch_lamps_take_their_colours(string lamp, bool on, float r, float g, float b)
    {
        // The other three lamps get the opposite state, so a lamp that reads another lamp's switch
        // shows the wrong colour and fails.
        Inputs.ABS = Inputs.ESP = Inputs.Park = Inputs.Headlights = !on;
        switch (lamp)
        {
            case "ABS": Inputs.ABS = on; break;
            case "ESP": Inputs.ESP = on; break;
            case "Park": Inputs.Park = on; break;
            default: Inputs.Headlights = on; break;
        }

        display.similer_LateUpdate();
        var graphic = lamp switch { "ABS" => display.ABS, "ESP" => display.ESP, "Park" => display.Park, _ => display.Headlights };
        AssertColour(new Color(r, g, b, 1f), graphic!.color);
    }

    /// <summary>
    /// Each limit is tried from both sides. Heat lights at 100 but not at 99.9, fuel at 9.9 but not
    /// at 10, and engine speed from 500 below the maximum: with 8000, 7500 lights and 7499 does
    /// not. A lit lamp has red 1, a dark one 0.1.
    /// </summary>
    [Theory]
    [InlineData(100f, 50f, 1000f, 8000f, 1f, 0.1f, 0.1f)]
    [InlineData(99.9f, 9.9f, 7500f, 8000f, 0.1f, 1f, 1f)]
    [InlineData(60f, 10f, 7600f, 8000f, 0.1f, 0.1f, 1f)]
    [InlineData(60f, 10f, 7499f, 8000f, 0.1f, 0.1f, 0.1f)]
    public void Heat_fuel_and_rev_lamps_light_red_at_their_limits(float heat, float fuel, float rpm, float maxRpm, float heatRed, float fuelRed, float rpmRed)
    {
        // Heat, fuel and the engine's maximum are read from the car itself, while the engine speed
        // comes from Inputs.
        car.engine.engineHeat = heat;
        car.fuelTank = fuel;
        car.engine.maxEngineRPM = maxRpm;
        Inputs.RPM = rpm;
        display.similer_LateUpdate();
        AssertColour(new Color(heatRed, 0f, 0f, 1f), display.heatIndicator!.color);
        AssertColour(new Color(fuelRed, 0f, 0f, 1f), display.fuelIndicator!.color);
        AssertColour(new Color(rpmRed, 0f, 0f, 1f), display.rpmIndicator!.color);
    }

    /// <summary>
    /// Green is always half of red, which makes orange: (1, 0.5, 0) when lit and (0.5, 0.25, 0)
    /// when dim.
    /// </summary>
    [Theory]
    [InlineData(Zentro_Indicators.Off, 0.5f, 0.5f)]
    [InlineData(Zentro_Indicators.Right, 0.5f, 1f)]
    [InlineData(Zentro_Indicators.Left, 1f, 0.5f)]
    [InlineData(Zentro_Indicators.All, 1f, 1f)]
    public void Turn_lamps_glow_orange_when_on_and_dim_when_off(Zentro_Indicators indicators, float left, float right)
    {
        Inputs.indicators = indicators;
        display.similer_LateUpdate();
        AssertColour(new Color(left, left / 2f, 0f, 1f), display.leftIndicator!.color);
        AssertColour(new Color(right, right / 2f, 0f, 1f), display.rightIndicator!.color);
    }

    [Theory]
    [InlineData(2, "Recording", 1f, 0f)]
    [InlineData(1, "Playing", 0f, 1f)]
    [InlineData(0, "", -1f, -1f)]
    public void The_replay_label_says_recording_in_red_playing_in_green_and_hides_when_idle(int mode, string text, float r, float g)
    {
        // Starts from a visible recording label, so the idle case has to clear the text and hide
        // the object, and the playing case has to change both text and colour. The -1 colours of
        // the idle case are never compared.
        display.recordingMode = 2;
        display.similer_LateUpdate();
        display.recordingMode = mode;
        display.similer_LateUpdate();
        var label = display.recordingLabel!;
        Assert.Equal(text, label.text);
        Assert.Equal(mode != 0, label.gameObject.activeSelf);
        if (mode != 0)
        {
            AssertColour(new Color(r, g, 0f, 1f), label.color);
        }
    }

    [Theory]
    [InlineData(DisplayType.Full, true, true, true, false)]
    [InlineData(DisplayType.Customization, false, false, false, true)]
    [InlineData(DisplayType.TopButtonsOnly, true, false, false, false)]
    [InlineData(DisplayType.Off, false, false, false, false)]
    public void Layouts_show_their_groups(DisplayType type, bool top, bool controller, bool gauges, bool customization)
    {
        display.SetDisplayType(type);
        Assert.Equal(top, display.topButtons!.activeSelf);
        Assert.Equal(controller, display.controllerButtons!.activeSelf);
        Assert.Equal(gauges, display.gauges!.activeSelf);
        Assert.Equal(customization, display.customizationMenu!.activeSelf);

        // Missing groups are skipped.
        display.customizationMenu = null;
        // After Full the gauges are still on, so this also proves that the groups which do exist
        // are switched although one is null.
        display.SetDisplayType(DisplayType.Customization);
        Assert.False(display.gauges.activeSelf);
    }

    /// <summary>
    /// Here the scene steps must run the refresh; the test never calls it. Turning Inputs off keeps
    /// the 4321 from being overwritten by the car's real engine speed, so the label can show it
    /// only if the refresh resumed after the HUD was shown again.
    /// </summary>
    [Fact]
    public void The_refresh_runs_again_after_the_dashboard_was_hidden_and_shown()
    {
        var hud = display.transform.parent!.gameObject;
        hud.SetActive(false);
        scene.Steps(10);
        hud.SetActive(true);
        scene.Steps(2);
        Inputs.enabled = false;
        Inputs.RPM = 4321f;
        scene.Steps(30);
        Assert.Equal("4321", display.RPMLabel!.text);
    }

    /// <summary>
    /// The new object has no dashboard inputs beside the display, which is already disabled when
    /// AddComponent returns.
    /// </summary>
    [Fact]
    public void Without_dashboard_inputs_the_display_switches_itself_off()
    {
        var bare = new GameObject("bare").AddComponent<Zentro_UIDashboardDisplay>();
        Assert.False(bare.enabled);
    }

    /// <summary>
    /// Player two's display looks only at the car2 slots, although car1 is filled from the
    /// constructor. Without a car it keeps running and shows N, then picks the car up within the
    /// following steps once both slots are set.
    /// </summary>
    [Fact]
    public void Player_two_s_display_shows_nothing_until_its_car_is_handed_over()
    {
        var second = DashboardHud.Build(Ui.Canvas("hud2"), 2, leftSide: true);
        scene.Steps(20);
        Assert.Null(second.curentCar);
        Assert.Equal("N", second.GearLabel!.text);
        Assert.Equal(2, second.inputs!.carNumber);

        // Ten units to the side, clear of the first car at the origin.
        var other = scene.Car(new Vector3(10f, 0f, 0f), settle: false);
        Zentro_UIDashboardDisplay.car2 = other;
        Zentro_DashboardInputs.car2 = other;
        scene.Steps(20);
        Assert.Same(other, second.curentCar);
        Assert.Equal("0\nKMH", second.KMHLabel!.text);
    }

    /// <summary>
    /// The angle is 135 plus 270 times the reading's share of the maximum, held between 0 and 1.
    /// For 60 of 240 that is 135 + 0.25 * 270 = 202.5. Readings that are negative or not a number,
    /// and a maximum of zero, leave the needle at its start of 135. The final 3 is the number of
    /// decimals compared.
    /// </summary>
    [Theory]
    [InlineData(0f, 8000f, 135f)]
    [InlineData(4000f, 8000f, 270f)]
    [InlineData(8000f, 8000f, 405f)]
    [InlineData(9000f, 8000f, 405f)]
    [InlineData(-20f, 8000f, 135f)]
    [InlineData(float.NaN, 8000f, 135f)]
    [InlineData(50f, 0f, 135f)]
    [InlineData(60f, 240f, 202.5f)]
    public void Needles_sweep_270_degrees_clockwise_from_the_lower_left_and_stop_at_the_ends(float reading, float max, float degrees) =>
        Assert.Equal(degrees, DashboardDial.NeedleAngle(reading, max), 3);

    /// <summary>
    /// The scale ends on a whole step with room above the top speed: 117.8 goes to 140, since 120
    /// would leave almost none, and 190 changes to steps of 40 and ends at 240. A slow car with a
    /// top of 20 still gets a scale up to 60.
    /// </summary>
    [Theory]
    [InlineData(190f, 240f, 40f)]
    [InlineData(100f, 120f, 20f)]
    [InlineData(117.8f, 140f, 20f)]
    [InlineData(20f, 60f, 20f)]
    public void Speed_scales_reach_past_the_car_s_top_speed_in_round_steps(float top, float max, float step) =>
        Assert.Equal((max, step), DashboardDial.SpeedScale(top));

    [Fact]
    public void Dials_are_scaled_to_the_car_and_their_needles_settle_on_the_reading()
    {
        // The rev dial is labelled in thousands and rounds 7200 up to 8; its red zone starts 500
        // below the car's maximum, at 6700.
        car.engine.maxEngineRPM = 7200f;
        car.maxspeed = 190f;
        scene.Steps(1);
        Assert.Equal(["0", "1", "2", "3", "4", "5", "6", "7", "8"], display.rpmDial!.Labels);
        Assert.Equal(6700f, display.rpmDial.redFrom);
        Assert.Equal(["0", "40", "80", "120", "160", "200", "240"], display.speedDial!.Labels);

        // Changing the unit rescales the dial: 190 km/h is about 118 mph, which needs a scale up
        // to 140.
        Zentro_Settings.Instance.units = Zentro_Units.MPH;
        scene.Steps(1);
        Assert.Equal("140", display.speedDial.Labels[^1]);

        // The car stands still: the needle heads for the reading and ends on it.
        display.rpmDial.shownValue = 5000f;
        scene.Steps(60);
        Assert.Equal(Inputs.RPM, display.rpmDial.shownValue, 0.5f);
    }

    [Fact]
    public void The_refresh_allocates_nothing_once_the_readings_have_been_seen()
    {
        Zentro_Settings.Instance.units = Zentro_Units.KMH;
        void Sweep()
        {
            for (int i = 0; i < 200; i++)
            {
                Inputs.KMH = i;
                Inputs.RPM = i * 40f;
                Inputs.Gear = i % 6;
                display.similer_LateUpdate();
            }
        }

        // The first pass lets the display build whatever it keeps for these readings; the second
        // pass over the same values must then allocate nothing. The unit is set beforehand,
        // because another unit would give other texts. Only this thread's allocations are counted.
        Sweep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Compares to four decimals, as channels such as 0.92156863 are rounded fractions.
    /// </summary>
    static void AssertColour(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4);
        Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4);
        Assert.Equal(expected.a, actual.a, 4);
    }
}

/// <summary>
/// Runs a whole race to show that the dashboard finds its car and gets live readings without a test
/// filling them in.
/// </summary>
[Collection(SerialCollection.Name)]
public class RaceDashboardTests
{
    [Fact]
    public void The_race_dashboard_follows_player_one_s_car_and_reads_its_speed()
    {
        using var race = new RaceHost([("mode", 2)]);
        race.Load(3);
        var display = SceneObjects.Find(DashboardHud.CanvasName)!.GetComponent<Zentro_UIDashboardDisplay>()!;
        race.RunToStart();
        // The throttle goes down only after the start, so three seconds of driving must give a
        // speed above zero; the pattern below refuses a lone 0.
        Input.Scripted.HoldAxis("Vertical3", 1f);
        race.RunFor(3f);
        Assert.Same(Zentro_UIDashboardDisplay.car1, display.curentCar);
        Assert.Matches("^[1-9][0-9]*\nKMH$", display.KMHLabel!.text);
        Assert.True(display.speedDial!.shownValue > 5f);
    }
}
