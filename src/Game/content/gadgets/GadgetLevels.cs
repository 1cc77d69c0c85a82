using System.Collections.Frozen;

namespace RampRivals.Content.Gadgets;

/// <summary>The gadgets a level can carry.</summary>
public enum GadgetKind
{
    /// <summary>A cluster of breakable crates, barrels, a fence or a sign at the kerb.</summary>
    Props,
    Mines,
    Saw,
    Swing,
    Spikes,
    Sledgehammer,
    LaunchPad,
    GasBottle,
    Retarder,
    SlowZone,
}

/// <summary>One gadget's place in a mode's career: it first appears at <see cref="From"/>, one more every <see cref="Every"/> levels, up to <see cref="Max"/>.</summary>
public sealed record GadgetStep(GadgetKind Kind, int From, int Every, int Max)
{
    public int CountAt(int level) => level < From ? 0 : Math.Min(Max, 1 + ((level - From) / Every));
}

/// <summary>
/// How each career mode's 36 levels fill with gadgets. Every mode opens with breakable props only and
/// brings in its own traps one by one, so a level differs from the one before by more than its keys
/// and coins, and the last levels carry the most. The courses with jumps (Stunt, Fly) never get a
/// slow-down zone: the run-up to a kicker needs its speed. Launch pads go where a straight follows.
/// </summary>
public static class GadgetLevels
{
    public static readonly FrozenDictionary<int, GadgetStep[]> Modes = new Dictionary<int, GadgetStep[]>
    {
        // Time Travel: a fast country road against the clock.
        [1] =
        [
            new(GadgetKind.Props, 1, 4, 6), new(GadgetKind.Retarder, 5, 8, 3), new(GadgetKind.GasBottle, 9, 8, 3),
            new(GadgetKind.Mines, 13, 8, 3), new(GadgetKind.Swing, 19, 8, 2), new(GadgetKind.SlowZone, 25, 6, 2),
            new(GadgetKind.Sledgehammer, 31, 6, 1),
        ],

        // Stunt: kickers and planks high above the valley.
        [2] =
        [
            new(GadgetKind.Props, 1, 5, 5), new(GadgetKind.LaunchPad, 4, 10, 3), new(GadgetKind.Mines, 10, 8, 3),
            new(GadgetKind.Saw, 14, 8, 3), new(GadgetKind.Swing, 20, 8, 2), new(GadgetKind.GasBottle, 24, 6, 3),
            new(GadgetKind.Sledgehammer, 30, 6, 1),
        ],

        // Racing: wide circuits shared with the pack.
        [3] =
        [
            new(GadgetKind.Props, 1, 3, 8), new(GadgetKind.Retarder, 4, 8, 3), new(GadgetKind.Mines, 8, 8, 3),
            new(GadgetKind.GasBottle, 12, 8, 3), new(GadgetKind.Spikes, 17, 8, 3), new(GadgetKind.Saw, 23, 8, 2),
            new(GadgetKind.Sledgehammer, 29, 8, 1),
        ],

        // CheckPoint: a twisty route through the gates.
        [4] =
        [
            new(GadgetKind.Props, 1, 4, 6), new(GadgetKind.Spikes, 6, 8, 3), new(GadgetKind.Retarder, 9, 9, 3),
            new(GadgetKind.Saw, 13, 8, 3), new(GadgetKind.SlowZone, 19, 8, 2), new(GadgetKind.Swing, 24, 8, 2),
            new(GadgetKind.Mines, 28, 4, 3),
        ],

        // Fly Parkour: launches from platform to platform.
        [5] =
        [
            new(GadgetKind.Props, 1, 8, 3), new(GadgetKind.LaunchPad, 3, 10, 3), new(GadgetKind.Mines, 7, 10, 2),
            new(GadgetKind.GasBottle, 11, 10, 2), new(GadgetKind.Swing, 17, 10, 2), new(GadgetKind.Saw, 22, 10, 2),
            new(GadgetKind.Sledgehammer, 28, 8, 1),
        ],
    }.ToFrozenDictionary();

    /// <summary>The gadgets of one level, with their counts; empty for a mode without a table.</summary>
    public static IEnumerable<(GadgetKind Kind, int Count)> For(int mode, int level)
    {
        if (!Modes.TryGetValue(mode, out var steps))
        {
            yield break;
        }

        foreach (var step in steps)
        {
            int n = step.CountAt(level);
            if (n > 0)
            {
                yield return (step.Kind, n);
            }
        }
    }

    public static void Validate()
    {
        const string table = nameof(GadgetLevels);
        for (int mode = 1; mode <= Race.GameModes.Career.Length; mode++)
        {
            string row = "mode " + mode.ToString(System.Globalization.CultureInfo.InvariantCulture);
            RuleTables.Check(Modes.TryGetValue(mode, out var steps), table, row, "every career mode has a progression");
            var kinds = new HashSet<GadgetKind>();
            int last = 0;
            foreach (var s in steps!)
            {
                RuleTables.Check(kinds.Add(s.Kind), table, row + " " + s.Kind, "a gadget is listed once per mode");
                RuleTables.Check(s.From is >= 1 and <= Race.GameModes.CareerLevels && s.Every >= 1 && s.Max >= 1, table, row + " " + s.Kind, "it starts within the career and comes at least once");
                RuleTables.Check(s.From >= last, table, row + " " + s.Kind, "gadgets are listed in the order they appear");
                last = s.From;
                bool jumps = mode is 2 or 5;
                RuleTables.Check(!(jumps && s.Kind == GadgetKind.SlowZone), table, row, "a course with jumps has no slow-down zone");
            }

            RuleTables.Check(steps![0].Kind == GadgetKind.Props && steps[0].From == 1, table, row, "the first level has breakable props and nothing else");
            RuleTables.Check(steps.Length >= 5, table, row, "a mode brings in at least five kinds");
        }
    }
}
