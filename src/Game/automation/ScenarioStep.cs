using System.Text.Json;
using RampRivals.Engine;
using RampRivals.Engine.Storage;

namespace RampRivals.Automation;

/// <summary>One step of a scenario. A step runs over one or more frames until it is done or fails.</summary>
public abstract class ScenarioStep
{
    /// <summary>The step as written in the file, for messages.</summary>
    public string Source { get; private set; } = "";

    /// <summary>Called once per frame until it returns true; sets a failure to stop the scenario.</summary>
    public abstract bool Run(ScenarioWorld world, ref string? failure);

    public static ScenarioStep Parse(JsonElement element)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new ScenarioFormatException("a step must be an object: " + element.GetRawText());
        }

        ScenarioStep step = FirstProperty(element) switch
        {
            "load" => new Load(Int(element, "load")),
            "wait" => new Wait(Seconds(element, "wait")),
            "frames" => new Frames(Int(element, "frames")),
            "hold" => new Hold(Name(element, "hold"), element.TryGetProperty("value", out var v) ? (float)v.GetDouble() : 1f),
            "release" => new Hold(Name(element, "release"), 0f, down: false),
            "autopilot" => new Autopilot(element.GetProperty("autopilot").ValueKind == JsonValueKind.True),
            "press" => new Press(Name(element, "press")),
            "until" => new Until(ScenarioCondition.Parse(element.GetProperty("until")), element.TryGetProperty("timeout", out var t) ? (float)t.GetDouble() : 10f),
            "expect" => new Expect(ScenarioCondition.Parse(element.GetProperty("expect"))),
            "screenshot" => new Screenshot(Name(element, "screenshot")),
            "dump" => new Dump(Name(element, "dump")),
            var other => throw new ScenarioFormatException("unknown step \"" + other + "\""),
        };
        step.Source = element.GetRawText();
        return step;
    }

    static string FirstProperty(JsonElement element)
    {
        foreach (var p in element.EnumerateObject())
        {
            return p.Name;
        }

        throw new ScenarioFormatException("an empty step");
    }

    static int Int(JsonElement e, string name) =>
        e.GetProperty(name).TryGetInt32(out var value) && value >= 0 ? value : throw new ScenarioFormatException("\"" + name + "\" needs a whole number");

    static float Seconds(JsonElement e, string name) =>
        e.GetProperty(name).TryGetDouble(out var value) && value >= 0 ? (float)value : throw new ScenarioFormatException("\"" + name + "\" needs seconds");

    static string Name(JsonElement e, string name) =>
        e.GetProperty(name).ValueKind == JsonValueKind.String ? e.GetProperty(name).GetString()! : throw new ScenarioFormatException("\"" + name + "\" needs a name");

    sealed class Load(int scene) : ScenarioStep
    {
        bool asked;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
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
        double until = -1;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            if (until < 0)
            {
                until = Time.unscaledTime + seconds;
            }

            return Time.unscaledTime >= until - 1e-6;
        }
    }

    sealed class Frames(int count) : ScenarioStep
    {
        int left = count;

        public override bool Run(ScenarioWorld world, ref string? failure) => left-- <= 0;
    }

    /// <summary>Holds or releases an axis, a key or a named button, in that order of lookup.</summary>
    sealed class Hold(string name, float value, bool down = true) : ScenarioStep
    {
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
            if (!world.Press(name))
            {
                failure = "no shown button named \"" + name + "\"";
            }

            return true;
        }
    }

    sealed class Until(ScenarioCondition condition, float timeout) : ScenarioStep
    {
        double deadline = -1;

        public override bool Run(ScenarioWorld world, ref string? failure)
        {
            if (deadline < 0)
            {
                deadline = Time.realtimeSinceStartupAsDouble + timeout;
            }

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
            if (world.Screenshot is null)
            {
                Log.Info("Scenario: no window, so no screenshot " + file);
                return true;
            }

            if (!asked)
            {
                asked = true;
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
