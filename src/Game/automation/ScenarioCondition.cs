/*
 * Turns a JSON object from a scenario into a check that can be asked repeatedly of the running
 * game. Parse sorts the fields into one subject and at most one comparison, refuses other shapes
 * with a ScenarioFormatException, and returns one of the private nested classes.
 * ScenarioStep.Parse calls it for until and expect steps, whose Run then calls Holds and, on
 * failure, Describe. Conditions keep only what was parsed and read the game afresh at each call,
 * so Describe reports the state at the time it is called.
 */
using System.Globalization;
using System.Text.Json;
using RampRivals.Engine;
using RampRivals.Engine.Storage;

namespace RampRivals.Automation;

/// <summary>
/// A check on the running game: an object shown or hidden, a text, a preference or the current scene.
/// </summary>
public abstract class ScenarioCondition
{
    /// <summary>
    /// Until asks this once a frame, so an implementation only reads state and must give an answer
    /// even when the object or key is absent.
    /// </summary>
    public abstract bool Holds(ScenarioWorld world);

    /// <summary>What the condition asks, and what the game shows now, for failure messages.</summary>
    public abstract string Describe(ScenarioWorld world);

    /// <summary>
    /// A name added here also needs a case in the switch of Parse, or it ends in the default branch
    /// as unknown.
    /// </summary>
    static readonly string[] Kinds = ["shown", "hidden", "text", "pref", "scene"];

    /// <summary>Reads a condition of a step; <paramref name="where"/> names the step in messages.</summary>
    public static ScenarioCondition Parse(JsonElement element, string where)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ScenarioFormatException(where + ": a condition must be an object, not " + element.GetRawText());
        }

        string? kind = null;
        string? comparison = null;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in element.EnumerateObject())
        {
            // JSON lets a name repeat, and GetProperty would then silently take the last one.
            // Testing this first also gives a repeat its own message instead of the one about two
            // kinds.
            if (!seen.Add(p.Name))
            {
                throw new ScenarioFormatException(where + ": \"" + p.Name + "\" is given twice in the condition");
            }

            if (Array.IndexOf(Kinds, p.Name) >= 0)
            {
                if (kind is not null)
                {
                    throw new ScenarioFormatException(where + ": a condition is one of " + string.Join(", ", Kinds) + ", not both \"" + kind + "\" and \"" + p.Name + "\"");
                }

                kind = p.Name;
            }
            else if (p.Name is "equals" or "contains" or "atLeast" or "atMost")
            {
                if (comparison is not null)
                {
                    throw new ScenarioFormatException(where + ": a condition compares once, not with both \"" + comparison + "\" and \"" + p.Name + "\"");
                }

                comparison = p.Name;
            }
            else
            {
                throw new ScenarioFormatException(where + ": unknown condition " + element.GetRawText());
            }
        }

        switch (kind)
        {
            case "shown" or "hidden":
                NoComparison(where, kind, comparison);
                return new Shown(Text(element.GetProperty(kind), where, kind), kind == "shown");
            case "scene":
                NoComparison(where, kind, comparison);
                var scene = element.GetProperty(kind);
                // TryGetInt32 throws on anything but a number, so the kind is tested first; it
                // returns false for 2.5 or a value beyond the int range.
                if (scene.ValueKind != JsonValueKind.Number || !scene.TryGetInt32(out var number))
                {
                    throw new ScenarioFormatException(where + ": \"scene\" needs a scene number, not " + scene.GetRawText());
                }

                return new SceneIs(number);
            case "text":
                var name = Text(element.GetProperty(kind), where, kind);
                if (comparison is not ("equals" or "contains"))
                {
                    throw new ScenarioFormatException(where + ": a text condition needs \"equals\" or \"contains\"");
                }

                return new TextIs(name, Text(element.GetProperty(comparison), where, comparison), exact: comparison == "equals");
            case "pref":
                var key = Text(element.GetProperty(kind), where, kind);
                if (comparison is not ("equals" or "atLeast" or "atMost"))
                {
                    throw new ScenarioFormatException(where + ": a pref condition needs \"equals\", \"atLeast\" or \"atMost\"");
                }

                var value = element.GetProperty(comparison);
                // A literal such as 1e999 can parse to infinity, so it is refused here and PrefIs
                // measures against finite numbers only.
                bool isNumber = value.ValueKind == JsonValueKind.Number && value.TryGetDouble(out var d) && double.IsFinite(d);
                if (!isNumber && !(comparison == "equals" && value.ValueKind == JsonValueKind.String))
                {
                    throw new ScenarioFormatException(where + ": \"" + comparison + "\" needs " +
                        (comparison == "equals" ? "a number or a text" : "a number") + ", not " + value.GetRawText());
                }

                // Clone detaches the value from its JsonDocument, so the condition still works
                // once that document is disposed. The comparison is coded 0 for equals, 1 for
                // atLeast and -1 for atMost.
                return new PrefIs(key, value.Clone(), comparison == "equals" ? 0 : comparison == "atLeast" ? 1 : -1, comparison);
            default:
                // Reached when no kind was given, as for {} or {"equals": 3}.
                throw new ScenarioFormatException(where + ": unknown condition " + element.GetRawText());
        }
    }

    static void NoComparison(string where, string kind, string? comparison)
    {
        if (comparison is not null)
        {
            throw new ScenarioFormatException(where + ": a \"" + kind + "\" condition takes no \"" + comparison + "\"");
        }
    }

    static string Text(JsonElement element, string where, string what) =>
        element.ValueKind == JsonValueKind.String
            ? element.GetString()!
            : throw new ScenarioFormatException(where + ": \"" + what + "\" needs a text, not " + element.GetRawText());

    sealed class Shown(string name, bool shown) : ScenarioCondition
    {
        /// <summary>
        /// A hidden condition holds whenever Find returns null, so it also holds for a name that
        /// matches nothing, such as a misspelt one.
        /// </summary>
        public override bool Holds(ScenarioWorld world) => (GameObject.Find(name) is not null) == shown;

        public override string Describe(ScenarioWorld world) =>
            (shown ? "shown: " : "hidden: ") + name + " (it is " + (GameObject.Find(name) is null ? "not shown" : "shown") + ")";
    }

    sealed class TextIs(string name, string expected, bool exact) : ScenarioCondition
    {
        public override bool Holds(ScenarioWorld world)
        {
            var actual = world.VisibleText(name);
            // A null text fails both forms. Both comparisons are case-sensitive: "GO" does not
            // contain "Go".
            return actual is not null && (exact ? actual == expected : actual.Contains(expected, StringComparison.Ordinal));
        }

        public override string Describe(ScenarioWorld world) =>
            "text of " + name + (exact ? " equals \"" : " contains \"") + expected + "\" (it is " +
            (world.VisibleText(name) is { } actual ? "\"" + actual + "\"" : "not shown") + ")";
    }

    sealed class PrefIs(string key, JsonElement value, int comparison, string word) : ScenarioCondition
    {
        public override bool Holds(ScenarioWorld world)
        {
            var snapshot = PlayerPrefs.Snapshot();
            if (!snapshot.TryGetValue(key, out var stored))
            {
                // A key not yet stored counts as 0 or as empty text, so {"pref": "Coins",
                // "atMost": 0} holds before anything is saved, while Describe still says absent.
                stored = value.ValueKind == JsonValueKind.String ? string.Empty : 0;
            }

            if (value.ValueKind == JsonValueKind.String)
            {
                return comparison == 0 && stored is string text && text == value.GetString();
            }

            if (value.ValueKind != JsonValueKind.Number)
            {
                return false;
            }

            double wanted = value.GetDouble();
            // A stored string becomes NaN, and comparisons with NaN are false, so a number
            // condition on a text preference fails in all three forms.
            double actual = stored switch
            {
                int i => i,
                float f => f,
                _ => double.NaN,
            };
            // Equality allows for float rounding: a stored 0.1f widens to about 0.1000000015, not
            // 0.1. The margin is 0.0001 for wanted values up to 1 in size and then grows with
            // them, so 20000 gets a margin of 2. The other two forms have no margin and include
            // the wanted value itself.
            return comparison switch
            {
                0 => Math.Abs(actual - wanted) <= 1e-4 * Math.Max(1.0, Math.Abs(wanted)),
                1 => actual >= wanted,
                _ => actual <= wanted,
            };
        }

        public override string Describe(ScenarioWorld world)
        {
            var snapshot = PlayerPrefs.Snapshot();
            // The invariant culture keeps 0.5 from being printed as 0,5 on some machines.
            var now = snapshot.TryGetValue(key, out var stored) ? Convert.ToString(stored, CultureInfo.InvariantCulture) : "absent";
            return "pref " + key + " " + word + " " + value.GetRawText() + " (it is " + now + ")";
        }
    }

    sealed class SceneIs(int scene) : ScenarioCondition
    {
        public override bool Holds(ScenarioWorld world) => SceneManager.CurrentScene == scene;

        public override string Describe(ScenarioWorld world) => "scene " + scene + " (it is " + SceneManager.CurrentScene + ")";
    }
}

/// <summary>A scenario file that cannot be run as written.</summary>
public sealed class ScenarioFormatException(string message) : Exception(message);
