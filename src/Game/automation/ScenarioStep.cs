/*
 * Builds the steps of a scenario from JSON and carries them out against the game. Parse checks the
 * whole element and returns one of the private nested classes; ScenarioRunner then calls Run on
 * the current step each frame, and moves on within the same frame when it returns true. A failure
 * text ends the scenario whatever Run returns. Steps that span frames keep their progress in
 * fields that nothing resets, so a parsed step serves for one run only. Input, scenes and
 * preferences are reached through the engine's static classes, the rest through the ScenarioWorld
 * passed in.
 */
using System.Text.Json;
using RampRivals.Engine;
using RampRivals.Engine.Storage;

namespace RampRivals.Automation;

/// <summary>One step of a scenario. A step runs over one or more frames until it is done or fails.</summary>
public abstract class ScenarioStep
{
    /// <summary>Longest wait or timeout a step may ask for: a day.</summary>
    public const float LongestSeconds = 86400f;

    /// <summary>
    /// Decides which field names the step, and is printed in the message for unknown steps. A kind
    /// added here also needs an arm in the switch of Parse, since the last arm there turns whatever
    /// is left into a Dump.
    /// </summary>
    static readonly string[] Kinds = ["load", "wait", "frames", "hold", "release", "autopilot", "press", "until", "expect", "screenshot", "dump"];

    /// <summary>The step as written in the file, for messages.</summary>
    public string Source { get; private set; } = "";

    /// <summary>Called once per frame until it returns true; sets a failure to stop the scenario.</summary>
    public abstract bool Run(ScenarioWorld world, ref string? failure);

    /// <summary>
    /// Reads step <paramref name="number"/> (counted from 1). Every field is checked for its type, so a
    /// mistake in the file stops the run before it starts, naming the step.
    /// </summary>
    public static ScenarioStep Parse(JsonElement element, int number)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ScenarioFormatException("step " + number + " must be an object, not " + element.GetRawText());
        }

        string? kind = null;
        string? first = null;
        foreach (var p in element.EnumerateObject())
        {
            // Remembered only for the message: with no known kind, the first field is reported as
            // the unknown step.
            first ??= p.Name;
            if (Array.IndexOf(Kinds, p.Name) >= 0)
            {
                // The same kind given twice is let through here, so that the second pass can
                // report it as a repeat rather than as two different steps.
                if (kind is not null && kind != p.Name)
                {
                    throw new ScenarioFormatException("step " + number + " is both \"" + kind + "\" and \"" + p.Name + "\"; give each its own step");
                }

                kind = p.Name;
            }
        }

        if (kind is null)
        {
            throw new ScenarioFormatException(first is null
                ? "step " + number + " is empty"
                : "step " + number + ": unknown step \"" + first + "\" (steps are " + string.Join(", ", Kinds) + ")");
        }

        var where = "step " + number + " (" + kind + ")";
        string? companion = kind switch
        {
            "hold" => "value",
            "until" => "timeout",
            _ => null,
        };
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // A second pass is needed because the permitted companion depends on the kind, which may
        // come after it, as in {"timeout": 5, "until": {...}}.
        foreach (var p in element.EnumerateObject())
        {
            if (!seen.Add(p.Name))
            {
                throw new ScenarioFormatException(where + ": \"" + p.Name + "\" is given twice");
            }

            // With no companion for this kind, companion is null and matches no field name, so any
            // second field is refused.
            if (p.Name != kind && p.Name != companion)
            {
                throw new ScenarioFormatException(where + ": unknown field \"" + p.Name + "\"" +
                    (companion is null ? string.Empty : " (it may have \"" + companion + "\")"));
            }
        }

        var value = element.GetProperty(kind);
        // An omitted value holds an axis at 1 and an omitted timeout is 10 seconds. A release is a
        // Hold with down set to false, so both look names up in the same way; its value of 0 is
        // not used.
        ScenarioStep step = kind switch
        {
            "load" => new Load(Whole(value, where, kind, "a scene number")),
            "wait" => new Wait(Seconds(value, where, kind)),
            "frames" => new Frames(Whole(value, where, kind, "a number of frames")),
            "hold" => new Hold(Name(value, where, kind), element.TryGetProperty("value", out var v) ? Number(v, where, "value") : 1f),
            "release" => new Hold(Name(value, where, kind), 0f, down: false),
            "autopilot" => new Autopilot(Flag(value, where, kind)),
            "press" => new Press(Name(value, where, kind)),
            "until" => new Until(ScenarioCondition.Parse(value, where), element.TryGetProperty("timeout", out var t) ? Seconds(t, where, "timeout") : 10f),
            "expect" => new Expect(ScenarioCondition.Parse(value, where)),
            "screenshot" => new Screenshot(Name(value, where, kind)),
            _ => new Dump(Name(value, where, kind)),
        };
        // Set once the step is built, as raw text, so the runner can quote the step as written
        // when it fails.
        step.Source = element.GetRawText();
        return step;
    }

    static ScenarioFormatException Wrong(string where, string field, string wanted, JsonElement value) =>
        new(where + ": \"" + field + "\" needs " + wanted + ", not " + value.GetRawText());

    /// <summary>
    /// Takes 0 and refuses -1, 2.5 and numbers beyond the int range. The kind is tested first
    /// because TryGetInt32 throws on other JSON kinds.
    /// </summary>
    static int Whole(JsonElement e, string where, string field, string wanted) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var value) && value >= 0
            ? value
            : throw Wrong(where, field, wanted + " (a whole number from 0)", e);

    /// <summary>
    /// The upper bound also shuts out infinity, so deadlines computed from the result stay finite.
    /// </summary>
    static float Seconds(JsonElement e, string where, string field) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var value) && value >= 0 && value <= LongestSeconds
            ? (float)value
            : throw Wrong(where, field, "seconds (a number from 0 to " + LongestSeconds + ")", e);

    /// <summary>
    /// Finiteness is tested after narrowing: 1e39 is a finite double but becomes infinity as a
    /// float. Negative numbers pass, so an axis can be held at -1.
    /// </summary>
    static float Number(JsonElement e, string where, string field) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var value) && float.IsFinite((float)value)
            ? (float)value
            : throw Wrong(where, field, "a number", e);

    static bool Flag(JsonElement e, string where, string field) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(where, field, "true or false", e),
    };

    /// <summary>
    /// Refuses an empty string as well as other JSON kinds, so steps start with a name or file that
    /// has at least one character.
    /// </summary>
    static string Name(JsonElement e, string where, string field) =>
        e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } name
            ? name
            : throw Wrong(where, field, "a name", e);

    sealed class Load(int scene) : ScenarioStep
    {
        bool asked;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            // The first call checks that the scene exists and asks for it; later calls wait until
            // it is the current one. The step therefore takes at least two frames, and it has no
            // timeout of its own.
            if (!asked)
            {
                if (!Runtime.Current.Scenes.Contains(scene))
                {
                    failure = "there is no scene " + scene;
                    return true;
                }

                asked = true;
                SceneManager.LoadScene(scene);
                return false;
            }

            return SceneManager.CurrentScene == scene;
        }
    }

    /// <summary>Counts the time the player sees go by, so a wait ends under a pause or a slow-motion shot too.</summary>
    sealed class Wait(float seconds) : ScenarioStep
    {
        /// <summary>
        /// Negative means not started. The end time is set at the first Run, not when the step is
        /// parsed, so time spent on earlier steps does not count: a wait of 0.5 first run at 12.0
        /// ends at 12.5.
        /// </summary>
        double until = -1;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            if (until < 0)
            {
                until = Time.unscaledTime + seconds;
            }

            // The small margin keeps a clock that rounds to just under the end time from costing
            // one more frame. A wait of 0 is done on its first call.
            return Time.unscaledTime >= until - 1e-6;
        }
    }

    sealed class Frames(int count) : ScenarioStep
    {
        int left = count;

        /// <summary>
        /// Tests the count before lowering it. With 2, the calls see 2, 1 and 0 and the third
        /// returns true, so two frames go by before the next step runs; with 0 the step is done at
        /// once.
        /// </summary>
        public override bool Run(ScenarioWorld world, ref string? failure) => left-- <= 0;
    }

    /// <summary>Holds or releases an axis, a key or a named button, in that order of lookup.</summary>
    sealed class Hold(string name, float value, bool down = true) : ScenarioStep
    {
        /// <summary>
        /// Finishes in one call, but the input stays held for the following steps until a release
        /// step or the runner's ReleaseAll at the end. Names are looked up here and not in Parse,
        /// so an unknown one fails only when the step is reached. The value matters for an axis
        /// only; keys and buttons are simply down or up.
        /// </summary>
        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            var scripted = Input.Scripted;
            if (Input.FindAxis(name) is not null)
            {
                if (down)
                {
                    scripted.HoldAxis(name, value);
                }
                else
                {
                    scripted.ReleaseAxis(name);
                }
            }
            else if (KeyNames.TryParse(name, out var key))
            {
                if (down)
                {
                    scripted.Hold(key);
                }
                else
                {
                    scripted.Release(key);
                }
            }
            else if (Input.FindButton(name) is not null)
            {
                if (down)
                {
                    scripted.HoldButton(name);
                }
                else
                {
                    scripted.ReleaseButton(name);
                }
            }
            else
            {
                failure = "\"" + name + "\" is neither an axis, a key nor a button";
            }

            return true;
        }
    }

    sealed class Autopilot(bool on) : ScenarioStep
    {
        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            // The call is made either way, but a false answer is a failure only when switching on;
            // switching off where there is no car passes.
            if (!world.Autopilot(on) && on)
            {
                failure = "there is no car for the autopilot to drive here";
            }

            return true;
        }
    }

    sealed class Press(string name) : ScenarioStep
    {
        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            // Tries once and does not wait for the button to appear. A script that opens a panel
            // first needs an until step with a shown condition before the press.
            if (!world.Press(name))
            {
                failure = "no shown button named \"" + name + "\"";
            }

            return true;
        }
    }

    /// <summary>
    /// Waits for a condition. The timeout counts the clock the host advances, which in a scenario is
    /// 1/60 s a frame in both hosts: a frame budget, so a busy machine does not fail a step sooner.
    /// </summary>
    sealed class Until(ScenarioCondition condition, float timeout) : ScenarioStep
    {
        /// <summary>
        /// Negative until the first Run, which starts the count, so the timeout covers this step
        /// alone.
        /// </summary>
        double deadline = -1;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            if (deadline < 0)
            {
                deadline = Time.realtimeSinceStartupAsDouble + timeout;
            }

            // Tested before the deadline, so a condition that comes true on the very last frame
            // still passes, and a timeout of 0 gives exactly one check.
            if (condition.Holds(world))
            {
                return true;
            }

            if (Time.realtimeSinceStartupAsDouble >= deadline)
            {
                failure = "timed out after " + timeout + " s waiting for " + condition.Describe(world);
                return true;
            }

            return false;
        }
    }

    sealed class Expect(ScenarioCondition condition) : ScenarioStep
    {
        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            // Judges the state once, possibly in the same frame as the step before it. Use until
            // for something that takes frames to come about.
            if (!condition.Holds(world))
            {
                failure = "expected " + condition.Describe(world);
            }

            return true;
        }
    }

    sealed class Screenshot(string file) : ScenarioStep
    {
        bool asked;
        bool done;
        bool ok;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            // A run without a window logs and passes, so the same scenario works in both cases.
            if (world.Screenshot is null)
            {
                Log.Info("Scenario: no window, so no screenshot " + file);
                return true;
            }

            if (!asked)
            {
                asked = true;
                // The result may arrive during this call or frames later; done is read afterwards,
                // so both work. A lambda cannot capture the ref parameter failure, so the outcome
                // goes into fields, with ok set before done so that it is valid once done is seen.
                world.Screenshot(file, result =>
                {
                    ok = result;
                    done = true;
                });
            }

            if (done && !ok)
            {
                failure = "the screenshot " + file + " could not be written";
            }

            return done;
        }
    }

    sealed class Dump(string file) : ScenarioStep
    {
        /// <summary>
        /// Without the named literals, the serializer throws on a NaN or infinite float preference;
        /// with them it writes a string such as "NaN".
        /// </summary>
        static readonly JsonSerializerOptions DumpOptions = new()
        {
            WriteIndented = true,
            NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
        };

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            var content = new Dictionary<string, object>
            {
                ["scene"] = SceneManager.CurrentScene,
                ["prefs"] = PlayerPrefs.Snapshot(),
                ["texts"] = world.VisibleTexts(),
            };
            try
            {
                // Replaces an existing file but creates no folders: a missing one raises an
                // IOException and becomes the failure below. Other exceptions pass through to the
                // runner, which also ends the scenario with them.
                File.WriteAllText(file, JsonSerializer.Serialize(content, DumpOptions));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failure = "cannot write " + file + ": " + e.Message;
            }

            return true;
        }
    }
}
