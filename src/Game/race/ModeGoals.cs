using System.Globalization;
using System.Numerics;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.UI;

namespace RampRivals.Race;

/// <summary>
/// The goal strip under the race clock in the time modes: the stars the run still earns and the time
/// to beat for them, from the results' time bands, and in CheckPoint the gates still ahead.
/// </summary>
public sealed class ModeGoals : Behaviour
{
    /// <summary>How often the strip looks at the clock and the gates.</summary>
    const float RefreshSeconds = 0.1f;

    public GameObject? goalBox;
    public Text? goalText;
    public GameObject?[] stars = new GameObject?[3];
    public GameObject? gatesBox;
    public Text? gatesText;

    /// <summary>Gates the player's car has passed in this run.</summary>
    public int gatesPassed;

    /// <summary>Every gate of the level.</summary>
    public int gateCount;

    Transform[] gates = [];
    float[] halfWidths = [];
    bool[] passed = [];
    Vector3[] lastLocal = [];
    string[] gatesCaptions = [];
    string[] bandCaptions = [];
    int shownBand = -1;
    int shownGates = -1;
    float wait;

    /// <summary>Whether a mode shows time goals: the career modes raced against the clock.</summary>
    public static bool TimeMode(int mode) =>
        GameModes.CareerMode(mode) is not null && mode != GameModes.Racing.ModeNumber;

    /// <summary>What a time band asks for: "IN 01:00" when its limit counts, "UNDER 02:00" when it does not, "FINISH" for the last.</summary>
    public static string BandCaption(TimeAward band) =>
        float.IsPositiveInfinity(band.Limit) ? "FINISH"
        : (band.LimitIncluded ? "IN " : "UNDER ") + ClockText.Format(band.Limit);

    /// <summary>The goal of the fastest band that wins that many stars, or an empty text when none does.</summary>
    public static string CaptionForStars(int stars)
    {
        var times = RaceAwards.Times;
        for (int i = 0; i < times.Count; i++)
        {
            if (times[i].Stars == stars)
            {
                return BandCaption(times[i]);
            }
        }

        return string.Empty;
    }

    /// <summary>The band a run at that time still stands in (the one the results would give it now).</summary>
    public static int BandAt(float seconds)
    {
        var times = RaceAwards.Times;
        for (int i = 0; i < times.Count; i++)
        {
            if (times[i].Holds(seconds))
            {
                return i;
            }
        }

        return times.Count - 1;
    }

    public static string GatesCaption(int left) => "GATES LEFT " + left.ToString(CultureInfo.InvariantCulture);

    protected override void Start()
    {
        int mode = SavedData.Mode.Get();
        bool shown = TimeMode(mode) && SavedData.Multi.Get() != 1;
        Ace_IngameUiControl.SetShown(goalBox, shown);
        Ace_IngameUiControl.SetShown(gatesBox, false);
        if (!shown)
        {
            enabled = false;
            return;
        }

        // Every caption is made once here, so the strip allocates nothing while the race runs.
        var times = RaceAwards.Times;
        bandCaptions = new string[times.Count];
        for (int i = 0; i < times.Count; i++)
        {
            bandCaptions[i] = BandCaption(times[i]);
        }

        if (mode == GameModes.CheckPoint.ModeNumber)
        {
            FindGates();
            Ace_IngameUiControl.SetShown(gatesBox, gateCount > 0);
        }

        Refresh();
    }

    void FindGates()
    {
        var found = GameObject.FindGameObjectsWithTag(Vehicle.reSpawn.CheckPointTag);
        gateCount = found.Length;
        gates = new Transform[gateCount];
        halfWidths = new float[gateCount];
        passed = new bool[gateCount];
        lastLocal = new Vector3[gateCount];
        gatesCaptions = new string[gateCount + 1];
        for (int i = 0; i < gateCount; i++)
        {
            gates[i] = found[i].transform;
            var box = found[i].GetComponent<BoxCollider>();
            halfWidths[i] = box is null ? 8f : box.size.X * 0.5f;
            lastLocal[i] = new Vector3(float.NaN);
        }

        for (int left = 0; left <= gateCount; left++)
        {
            gatesCaptions[left] = GatesCaption(left);
        }
    }

    protected override void Update()
    {
        if (gateCount > 0)
        {
            WatchGates();
        }

        wait -= Time.deltaTime;
        if (wait <= 0f)
        {
            wait = RefreshSeconds;
            Refresh();
        }
    }

    /// <summary>A gate counts once the car's middle crosses its plane between the posts.</summary>
    void WatchGates()
    {
        var car = Ace_IngameUiControl.car1;
        if (car is null || car.IsDestroyed || !gameManager.startGame)
        {
            return;
        }

        var at = car.transform.position;
        for (int i = 0; i < gateCount; i++)
        {
            if (passed[i] || gates[i].IsDestroyed)
            {
                continue;
            }

            var local = gates[i].InverseTransformPoint(at);
            var before = lastLocal[i];
            lastLocal[i] = local;
            bool near = MathF.Abs(local.X) <= halfWidths[i] + 1f && local.Y > -3f && local.Y < 10f;
            if (near && !float.IsNaN(before.Z) && (before.Z < 0f) != (local.Z < 0f))
            {
                passed[i] = true;
                gatesPassed++;
            }
        }
    }

    void Refresh()
    {
        var race = Ace_IngameUiControl.Static;
        float elapsed = race is null ? 0f : race.levelDecayTime;
        int band = BandAt(elapsed);
        if (band != shownBand)
        {
            shownBand = band;
            var row = RaceAwards.Times[band];
            Ace_IngameUiControl.SetText(goalText, bandCaptions[band]);
            for (int i = 0; i < stars.Length; i++)
            {
                Ace_IngameUiControl.SetShown(stars[i], i < row.Stars);
            }
        }

        int left = gateCount - gatesPassed;
        if (gateCount > 0 && left != shownGates)
        {
            shownGates = left;
            Ace_IngameUiControl.SetText(gatesText, gatesCaptions[left]);
        }
    }
}
