using System.Text.Json;

namespace RampRivals.Automation;

/// <summary>
/// A scripted run of the game read from JSON: preference keys to write before the first scene, then steps.
/// <code>{"set": {"mode": 1}, "steps": [{"load": 2}, {"until": {"shown": "finish"}, "timeout": 120}]}</code>
/// </summary>
public sealed class Scenario
{
    /// <summary>
    /// In script order; a key given twice stays in the list twice and is written twice.
    /// </summary>
    public required IReadOnlyList<(string Key, JsonElement Value)> Preferences { get; init; }

    public required IReadOnlyList<ScenarioStep> Steps { get; init; }

    /// <summary>A scenario is a page or two of steps; a few megabytes leave room for long generated ones.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>Reads a regular file of at most <see cref="MaxFileBytes"/>; anything else throws an <see cref="IOException"/> saying why.</summary>
    public static Scenario Load(string path) => Parse(System.Text.Encoding.UTF8.GetString(Engine.Storage.LocalFiles.ReadAllBytes(path, MaxFileBytes)));

    /// <summary>
    /// Takes every name and text out once: the reader finds a lone surrogate escape ("\ud800") only then,
    /// and it is a mistake in the file like any other.
    /// </summary>
    static void CheckTexts(JsonElement element)
    {
        try
        {
            Walk(element);
        }
        catch (InvalidOperationException e)
        {
            throw new ScenarioFormatException("the scenario holds a text that is not valid Unicode, such as a lone surrogate escape \"\\ud800\" (" + e.Message + ")");
        }

        static void Walk(JsonElement element)
        {
            switch (element.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var property in element.EnumerateObject())
                    {
                        _ = property.Name;
                        Walk(property.Value);
                    }

                    break;
                case JsonValueKind.Array:
                    foreach (var item in element.EnumerateArray())
                    {
                        Walk(item);
                    }

                    break;
                case JsonValueKind.String:
                    _ = element.GetString();
                    break;
            }
        }
    }

    public static Scenario Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            throw new ScenarioFormatException("the scenario is not valid JSON: " + e.Message);
        }

        using (document)
        {
            var root = document.RootElement;
            CheckTexts(root);
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new ScenarioFormatException("a scenario is a JSON object with \"set\" and \"steps\"");
            }

            foreach (var field in root.EnumerateObject())
            {
                if (field.Name is not ("set" or "steps"))
                {
                    throw new ScenarioFormatException("unknown field \"" + field.Name + "\" (a scenario has \"set\" and \"steps\")");
                }
            }

            var preferences = new List<(string, JsonElement)>();
            if (root.TryGetProperty("set", out var set))
            {
                if (set.ValueKind != JsonValueKind.Object)
                {
                    throw new ScenarioFormatException("\"set\" must be an object of keys and values");
                }

                foreach (var p in set.EnumerateObject())
                {
                    if (p.Value.ValueKind is not (JsonValueKind.Number or JsonValueKind.String))
                    {
                        throw new ScenarioFormatException("\"set\": the value of \"" + p.Name + "\" must be a number or a text, not " + p.Value.GetRawText());
                    }

                    // A whole number too big for an int key would quietly become a float key.
                    if (p.Value.ValueKind == JsonValueKind.Number && IsWholeNumber(p.Value) && !p.Value.TryGetInt32(out _))
                    {
                        throw new ScenarioFormatException("\"set\" of \"" + p.Name + "\": " + p.Value.GetRawText() + " does not fit a 32-bit integer key");
                    }

                    if (p.Value.ValueKind == JsonValueKind.Number && !(p.Value.TryGetDouble(out var d) && float.IsFinite((float)d)))
                    {
                        throw new ScenarioFormatException("\"set\": the value of \"" + p.Name + "\" is out of range: " + p.Value.GetRawText());
                    }

                    if (Race.KnownPreferences.Refusal(p.Name, Typed(p.Value)) is { } refusal)
                    {
                        throw new ScenarioFormatException("\"set\" of \"" + p.Name + "\": " + refusal);
                    }

                    preferences.Add((p.Name, p.Value.Clone()));
                }
            }

            var steps = new List<ScenarioStep>();
            if (root.TryGetProperty("steps", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array)
                {
                    throw new ScenarioFormatException("\"steps\" must be a list");
                }

                foreach (var step in list.EnumerateArray())
                {
                    steps.Add(ScenarioStep.Parse(step, steps.Count + 1));
                }
            }

            return new Scenario { Preferences = preferences, Steps = steps };
        }
    }

    /// <summary>
    /// Writes the "set" keys: a JSON integer is an int key, a number with a fraction a float key, a string a text key.
    /// </summary>
    public void ApplyPreferences(Engine.Storage.PreferenceStore store)
    {
        foreach (var (key, value) in Preferences)
        {
            Race.KnownPreferences.Write(store, key, Typed(value));
        }
    }

    /// <summary>A JSON string as a text, an integer as an int, another number as a float.</summary>
    static object Typed(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()!
        : IsWholeNumber(value) && value.TryGetInt32(out var whole) ? (object)whole
        : (float)value.GetDouble();

    static bool IsWholeNumber(JsonElement number)
    {
        var raw = number.GetRawText();
        // Judges the spelling, not the value: -5 is whole, 5.0 and 5e0 are not.
        return raw.IndexOfAny(['.', 'e', 'E']) < 0;
    }
}
