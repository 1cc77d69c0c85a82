using System.Globalization;
using RampRivals.Engine.Storage;

namespace RampRivals;

/// <summary>Writes KEY=VALUE pairs from the command line into the store with the type their text suggests.</summary>
public static class PreferenceArguments
{
    public static void Apply(IEnumerable<(string Key, string Value)> pairs)
    {
        foreach (var (key, value) in pairs)
        {
            if (int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
            {
                PlayerPrefs.SetInt(key, whole);
            }
            else if (value.Contains('.', StringComparison.Ordinal)
                && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var number))
            {
                PlayerPrefs.SetFloat(key, number);
            }
            else
            {
                PlayerPrefs.SetString(key, value);
            }
        }
    }
}
