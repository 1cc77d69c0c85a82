using System.Collections.Frozen;
using System.Globalization;
using System.Reflection;
using RampRivals.Engine.Storage;

namespace RampRivals.Race;

/// <summary>
/// The type and range of each key <see cref="SavedData"/> names, for values that come from outside the
/// game (<c>--set</c>, a scenario's "set"): a known key takes only a value of its own type within its
/// range, and a value stored under it with another type gives way. Other keys take any value.
/// </summary>
public static class KnownPreferences
{
    /// <summary>What a key holds: its type, for an int its range, for a text the only texts it takes (or null for any).</summary>
    public sealed record Rule(string Key, PrefType Type, int Min = int.MinValue, int Max = int.MaxValue, IReadOnlyList<string>? Texts = null)
    {
        public string Describe() => Type switch
        {
            PrefType.Int when Min != int.MinValue || Max != int.MaxValue =>
                "an int key from " + Min.ToString(CultureInfo.InvariantCulture) + " to " + Max.ToString(CultureInfo.InvariantCulture),
            PrefType.Int => "an int key",
            PrefType.Float => "a float key",
            _ when Texts is not null => "a text key, one of " + string.Join(", ", Texts),
            _ => "a text key",
        };
    }

    static readonly FrozenDictionary<string, Rule> Fixed = Collect();

    /// <summary>The rule of a key, or null for a key the game does not name.</summary>
    public static Rule? Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Fixed.TryGetValue(key, out var rule))
        {
            return rule;
        }

        // The daily reward's keys come one per day.
        const string claimed = "CLAIMED_", stamp = "TIME_";
        if (key.StartsWith(claimed + "DAY_", StringComparison.Ordinal))
        {
            return From(SavedData.Claimed(key[claimed.Length..]));
        }

        return key.StartsWith(stamp + "DAY_", StringComparison.Ordinal) ? From(SavedData.ClaimTime(key[stamp.Length..])) : null;
    }

    /// <summary>
    /// Null when <paramref name="value"/> (an int, a float or a text) fits the key; else why not, naming the
    /// key. A whole number fits a float key and is then stored as a float.
    /// </summary>
    public static string? Refusal(string key, object value)
    {
        if (Find(key) is not { } rule)
        {
            return null;
        }

        var fits = (rule.Type, value) switch
        {
            (PrefType.Int, int whole) => whole >= rule.Min && whole <= rule.Max,
            (PrefType.Float, int or float) => true,
            (PrefType.String, string text) => rule.Texts is null || rule.Texts.Contains(text.Trim(), StringComparer.OrdinalIgnoreCase),
            _ => false,
        };
        return fits ? null : "\"" + key + "\" is " + rule.Describe() + ", not " + Shown(value);
    }

    /// <summary>Writes a value that fits (see <see cref="Refusal"/>): a value stored under a known key with another type gives way.</summary>
    public static void Write(PreferenceStore store, string key, object value)
    {
        ArgumentNullException.ThrowIfNull(store);
        var rule = Find(key);
        if (rule is not null && store.TypeOf(key) is { } stored && stored != rule.Type)
        {
            store.DeleteKey(key);
        }

        switch (value)
        {
            case int whole when rule?.Type == PrefType.Float:
                store.SetFloat(key, whole);
                break;
            case int whole:
                store.SetInt(key, whole);
                break;
            case float number:
                store.SetFloat(key, number);
                break;
            default:
                store.SetString(key, (string)value);
                break;
        }
    }

    static string Shown(object value) => value switch
    {
        int whole => whole.ToString(CultureInfo.InvariantCulture),
        float number => number.ToString(CultureInfo.InvariantCulture),
        _ => "\"" + value + "\"",
    };

    /// <summary>Every fixed key <see cref="SavedData"/> declares, found by its fields so a new one is never missed.</summary>
    static FrozenDictionary<string, Rule> Collect()
    {
        var rules = new Dictionary<string, Rule>(StringComparer.Ordinal);
        foreach (var field in typeof(SavedData).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var rule = field.GetValue(null) switch
            {
                IntPref i => From(i),
                FloatPref f => new Rule(f.Key, PrefType.Float),
                TextPref t => From(t),
                _ => null,
            };
            if (rule is not null)
            {
                rules[rule.Key] = rule;
            }
        }

        return rules.ToFrozenDictionary(StringComparer.Ordinal);
    }

    static Rule From(IntPref pref) => new(pref.Key, PrefType.Int, pref.Min, pref.Max);

    static Rule From(TextPref pref) => new(pref.Key, PrefType.String, Texts: pref.Allowed);
}
