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
    public abstract bool Holds(ScenarioWorld world);

    /// <summary>What the condition asks, and what the game shows now, for failure messages.</summary>
    public abstract string Describe(ScenarioWorld world);

    public static ScenarioCondition Parse(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ScenarioFormatException("a condition must be an object");
        }

        if (element.TryGetProperty("shown", out var shown))
        {
            return new Shown(Text(shown, "shown"), true);
        }

        if (element.TryGetProperty("hidden", out var hidden))
        {
            return new Shown(Text(hidden, "hidden"), false);
        }

        if (element.TryGetProperty("text", out var text))
        {
            var name = Text(text, "text");
            if (element.TryGetProperty("equals", out var equals))
            {
                return new TextIs(name, Text(equals, "equals"), exact: true);
            }

            if (element.TryGetProperty("contains", out var contains))
            {
                return new TextIs(name, Text(contains, "contains"), exact: false);
            }

            throw new ScenarioFormatException("a text condition needs \"equals\" or \"contains\"");
        }

        if (element.TryGetProperty("pref", out var pref))
        {
            var key = Text(pref, "pref");
            foreach (var (word, comparison) in new[] { ("equals", 0), ("atLeast", 1), ("atMost", -1) })
            {
                if (element.TryGetProperty(word, out var value))
                {
                    return new PrefIs(key, value.Clone(), comparison, word);
                }
            }

            throw new ScenarioFormatException("a pref condition needs \"equals\", \"atLeast\" or \"atMost\"");
        }

        if (element.TryGetProperty("scene", out var scene))
        {
            if (!scene.TryGetInt32(out var number))
            {
                throw new ScenarioFormatException("\"scene\" needs a scene number");
            }

            return new SceneIs(number);
        }

        throw new ScenarioFormatException("unknown condition " + element.GetRawText());
    }

    static string Text(JsonElement element, string what) =>
        element.ValueKind == JsonValueKind.String
            ? element.GetString()!
            : throw new ScenarioFormatException("\"" + what + "\" needs a text");

    sealed class Shown(string name, bool shown) : ScenarioCondition
    {
        public override bool Holds(ScenarioWorld world) => (GameObject.Find(name) is not null) == shown;

        public override string Describe(ScenarioWorld world) =>
            (shown ? "shown: " : "hidden: ") + name + " (it is " + (GameObject.Find(name) is null ? "not shown" : "shown") + ")";
    }

    sealed class TextIs(string name, string expected, bool exact) : ScenarioCondition
    {
        public override bool Holds(ScenarioWorld world)
        {
            var actual = world.VisibleText(name);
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
            double actual = stored switch
            {
                int i => i,
                float f => f,
                _ => double.NaN,
            };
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
