using System.Text.RegularExpressions;
using Xunit;

namespace RampRivals.TestSupport;

/// <summary>
/// Runs the real game in a window with a data folder of its own, which goes when the probe is
/// disposed: write a scenario, run the game on it, read the screenshots it took and its log.
/// </summary>
public sealed partial class GameWindowProbe : IDisposable
{
    readonly DirectoryInfo folder;

    /// <param name="name">Start of the temporary folder's name, to tell runs apart when one is left behind.</param>
    public GameWindowProbe(string name = "rr-window-")
    {
        folder = Directory.CreateTempSubdirectory(name);
    }

    /// <summary>The data folder the game runs with (its store, its log, the screenshots).</summary>
    public string Folder => folder.FullName;

    /// <summary>Where the screenshot of that name goes, written with forward slashes to sit in JSON.</summary>
    public string Shot(string name) => Path.Combine(Folder, name + ".png").Replace("\\", "/", StringComparison.Ordinal);

    /// <summary>The screenshot of that name.</summary>
    public PngImage Image(string name) => PngImage.Load(Shot(name));

    /// <summary>The game's log in its data folder (or in a sub-folder given to <see cref="Run"/>).</summary>
    public string Log(string dataFolder = "") => File.ReadAllText(Path.Combine(Folder, dataFolder, "ramprivals.log"));

    /// <summary>
    /// Writes a scenario file and returns its path. A screenshot step that names a bare picture
    /// (<c>{"screenshot": "finish"}</c>) is pointed at <see cref="Shot"/> of that name.
    /// </summary>
    public string Scenario(string json, string file = "scenario.json")
    {
        var path = Path.Combine(Folder, file);
        File.WriteAllText(path, BareScreenshot().Replace(json, m => m.Groups[1].Value + Shot(m.Groups[2].Value) + "\""));
        return path;
    }

    /// <summary>Runs the game on this probe's data folder (or a sub-folder of it) and returns how it ended.</summary>
    public GameProcess.Result Run(IEnumerable<string> arguments, TimeSpan timeout, IDictionary<string, string?>? environment = null, string dataFolder = "")
    {
        var data = Path.Combine(Folder, dataFolder);
        return GameProcess.Run(["--data-dir", data, .. arguments], timeout, environment);
    }

    /// <summary>Runs the game as <see cref="Run"/> does and fails the test unless it exits cleanly.</summary>
    public GameProcess.Result Play(IEnumerable<string> arguments, TimeSpan timeout, IDictionary<string, string?>? environment = null, string dataFolder = "")
    {
        var result = Run(arguments, timeout, environment, dataFolder);
        Assert.True(result.ExitCode == 0, "exit " + result.ExitCode + "\n" + result.Output + result.Errors);
        return result;
    }

    /// <summary>Runs the game, takes one screenshot at the given second, quits a little later and returns the picture.</summary>
    public PngImage Screenshot(string name, IEnumerable<string> arguments, TimeSpan timeout, float at = 1.5f, float quitAfter = 2f)
    {
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Play([.. arguments, "--screenshot-at", at.ToString(invariant), Shot(name), "--quit-after", quitAfter.ToString(invariant)], timeout);
        return Image(name);
    }

    /// <summary>Removes the folder; with RAMPRIVALS_KEEP_SHOTS=DIR its pictures are copied there first, to look at.</summary>
    public void Dispose()
    {
        if (Environment.GetEnvironmentVariable("RAMPRIVALS_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var picture in folder.EnumerateFiles("*.png"))
            {
                picture.CopyTo(Path.Combine(keep, picture.Name), overwrite: true);
            }
        }

        folder.Delete(recursive: true);
    }

    [GeneratedRegex("(\"screenshot\"\\s*:\\s*\")([A-Za-z0-9_-]+)\"")]
    private static partial Regex BareScreenshot();
}
