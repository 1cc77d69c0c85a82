using System.Globalization;
using RampRivals.Engine.Storage;
using RampRivals.Race;

namespace RampRivals;

/// <summary>
/// Writes KEY=VALUE pairs from the command line into the store. A key the store holds keeps its
/// type; a new key takes the type its text suggests. A value that does not fit is refused.
/// </summary>
public static class PreferenceArguments
{
    /// <summary>Checks every pair first and writes them only when all fit; otherwise returns the problem.</summary>
    public static string? Apply(PreferenceStore store, IEnumerable<(string Key, string Value)> pairs)
    {
        var parsed = new List<(string Key, object Value)>();
        foreach (var (key, text) in pairs)
        {
            var value = Parse(key, text, store.TypeOf(key), out var problem);
            if (value is null)
            {
                return problem;
            }

            parsed.Add((key, value));
        }

        foreach (var (key, value) in parsed)
        {
            KnownPreferences.Write(store, key, value);
        }

        return null;
    }

    /// <summary>
    /// The value as an int, a float or a text; null with the reason when it cannot be stored. A key the
    /// game names takes its own type and range; another key keeps the type it is stored with.
    /// </summary>
    internal static object? Parse(string key, string text, PrefType? stored, out string problem)
    {
        problem = "";
        var whole = IsWholeNumber(text);
        if (KnownPreferences.Find(key) is { } rule)
        {
            if (rule.Type == PrefType.Int && whole && !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
            {
                problem = "--set " + key + "=" + text + ": \"" + key + "\" is an int key and this does not fit a 32-bit integer (" + int.MinValue + " to " + int.MaxValue + ")";
                return null;
            }

            object typed = rule.Type switch
            {
                PrefType.Int when int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i) => i,
                PrefType.Float when float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) => f,
                _ => text,
            };
            if (KnownPreferences.Refusal(key, typed) is { } refusal)
            {
                problem = "--set " + key + "=" + text + ": " + refusal;
                return null;
            }

            return typed;
        }

        switch (stored)
        {
            case PrefType.String:
                return text;
            case PrefType.Float:
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
                {
                    return f;
                }

                problem = "--set " + key + "=" + text + ": \"" + key + "\" is a float key and this is not a number";
                return null;
            case PrefType.Int:
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
                {
                    return i;
                }

                problem = "--set " + key + "=" + text + ": \"" + key + "\" is an int key and " +
                    (whole ? "this does not fit a 32-bit integer (" + int.MinValue + " to " + int.MaxValue + ")" : "this is not a whole number");
                return null;
        }

        if (whole)
        {
            if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i))
            {
                return i;
            }

            problem = "--set " + key + "=" + text + ": the whole number does not fit a 32-bit integer (" + int.MinValue + " to " + int.MaxValue + ")";
            return null;
        }

        if (text.Contains('.', StringComparison.Ordinal)
            && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        return text;
    }

    static bool IsWholeNumber(string text)
    {
        var digits = text.AsSpan();
        if (digits.Length > 0 && (digits[0] == '-' || digits[0] == '+'))
        {
            digits = digits[1..];
        }

        if (digits.Length == 0)
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }
}
