/*
 * Checks the once-per-scene warning that GameObject.FindRequired gives when no active object has
 * the name asked for. A registered scene is loaded into a headless host, the lookup is repeated
 * over three frames, and a log listener collects the lines that quote the name. Loading the scene
 * a second time then shows that a fresh load lets the warning appear again.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

public class FindRequiredTests
{
    [Theory]
    [InlineData("req-present", true, true, 0)]
    [InlineData("req-absent", true, false, 1)]
    [InlineData("req-asleep", true, false, 1)]
    [InlineData("req-absent", false, false, 0)]
    public void A_required_name_that_finds_nothing_is_logged_once_per_scene_with_the_scene(string name, bool warns, bool found, int warnings)
    {
        Log.WriteToConsole = false;
        var registry = new SceneRegistry();
        registry.Register(4, static () =>
        {
            _ = new GameObject("req-present");
            // An inactive object counts as missing, so this name is expected to warn just like one
            // that was never created.
            new GameObject("req-asleep").SetActive(false);
        });
        var lines = new List<string>();
        void Listen(LogLevel level, string message)
        {
            // The quotation marks are part of the match, so a line that merely mentions the name
            // isn't counted.
            if (message.Contains("\"" + name + "\"", StringComparison.Ordinal))
            {
                lines.Add(level + " " + message);
            }
        }

        Log.MessageLogged += Listen;
        try
        {
            using var host = new HeadlessHost(registry);
            host.Runtime.WarnsOfMissingObjects = warns;
            host.LoadScene(4);
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(found, GameObject.FindRequired(name) is not null);
                host.Step();
            }

            Assert.Equal(warnings, lines.Count);
            if (warnings > 0)
            {
                Assert.Equal("Warning Scene 4 has no active object named \"" + name + "\"", lines[0]);
                // Reloading the same scene number arms the warning again, so one more lookup takes
                // the count from 1 to 2.
                host.LoadScene(4);
                _ = GameObject.FindRequired(name);
                Assert.Equal(2, lines.Count);
            }

            // Plain Find gives the same answer without logging, so the count must stay as it was.
            Assert.Equal(found, GameObject.Find(name) is not null);
            Assert.Equal(warnings == 0 ? 0 : 2, lines.Count);
        }
        finally
        {
            Log.MessageLogged -= Listen;
        }
    }

    [Fact]
    public void Headless_hosts_warn_of_missing_objects()
    {
        using var host = new HeadlessHost();
        Assert.True(host.Runtime.WarnsOfMissingObjects);
    }
}
