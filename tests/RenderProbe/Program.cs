/*
 * Turns the command line into one rendering run and an exit code. The word "reveal" goes straight
 * to RevealProbe, which opens its own window; another first word is looked up in Scenes, and the
 * delegate found there builds the scene when the WindowHost runs. Render settings are put on the
 * host's runtime before Run is called. Arguments that match neither path return 64 before a host
 * is created.
 */
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;

namespace RampRivals.RenderProbe;

/// <summary>
/// Opens a window, builds one of the probe scenes, writes a screenshot after a moment and quits.
/// Usage: RampRivals.RenderProbe (lit|split|showcase) out.png [low|medium|high|smooth|sharp]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "reveal")
        {
            return RevealProbe.Run(Path.GetFullPath(args[1]));
        }

        if (args.Length is < 2 or > 3 || !Scenes.TryGetValue(args[0], out var build))
        {
            Console.Error.WriteLine("usage: RampRivals.RenderProbe (" + string.Join('|', Scenes.Keys) + ") out.png [low|medium|high|smooth|sharp]");
            return 64;
        }

        Log.WriteToConsole = true;
        // The picture must be due before the quit: at 1/60 s a frame, 0.6 s is 36 frames and 0.7 s
        // is 42, which leaves six between them.
        var options = new WindowOptions
        {
            Title = "Render probe",
            VSync = false,
            FixedFrameTime = 1f / 60f,
            ScreenshotAt = 0.6f,
            ScreenshotFile = Path.GetFullPath(args[1]),
            QuitAfter = 0.7f,
            ScreenshotDirectory = Path.GetTempPath(),
        };
        var host = new WindowHost(options, new SceneRegistry(), () => new RaylibRenderer());
        // The pattern groups as is ("smooth" or "sharp"), and the length test before it keeps
        // args[2] from being read when only two arguments came.
        if (args.Length == 3 && args[2] is "smooth" or "sharp")
        {
            // Full resolution without multisampling, smoothed on the way to the window or not.
            host.Runtime.RenderSettings.qualityLevel = QualityLevel.Low;
            host.Runtime.RenderSettings.renderScale = 1f;
            host.Runtime.RenderSettings.smoothEdges = args[2] == "smooth";
        }
        else if (args.Length == 3)
        {
            host.Runtime.RenderSettings.qualityLevel = Enum.Parse<QualityLevel>(args[2], ignoreCase: true);
        }

        return host.Run(_ => build());
    }

    static readonly Dictionary<string, Action> Scenes = new()
    {
        ["lit"] = ProbeScenes.Lit,
        ["split"] = ProbeScenes.Split,
        ["showcase"] = ProbeScenes.Showcase,
    };
}
