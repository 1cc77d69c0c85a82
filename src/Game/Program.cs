using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Storage;

namespace RampRivals;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine("ramprivals: " + error + " (try --help)");
            return 64;
        }

        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }

        var scenes = SceneCatalog.CreateRegistry();
        int firstScene = options.Scene is null ? SceneCatalog.StartUp : SceneCatalog.Resolve(options.Scene);
        if (!scenes.Contains(firstScene))
        {
            Console.Error.WriteLine("ramprivals: there is no scene " + options.Scene + " (try --help)");
            return 64;
        }

        if (!options.Headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }

        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        Log.OpenFile(dataDirectory);
        PlayerPrefs.Open(dataDirectory);
        try
        {
            PreferenceArguments.Apply(options.Preferences);
            return options.Headless
                ? RunHeadless(scenes, firstScene, options.QuitAfter ?? 0f)
                : RunWindow(scenes, firstScene, options, dataDirectory);
        }
        finally
        {
            PlayerPrefs.Close();
            Log.CloseFile();
        }
    }

    static int RunWindow(SceneRegistry scenes, int firstScene, CommandLine options, string dataDirectory)
    {
        var windowOptions = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotDirectory = dataDirectory,
            ScreenshotAt = options.ScreenshotAt,
            ScreenshotFile = options.ScreenshotFile,
            QuitAfter = options.QuitAfter,
        };
        var host = new WindowHost(windowOptions, () => new ClearScreenRenderer());
        return host.Run(scenes, runtime => runtime.LoadSceneNow(firstScene));
    }

    static int RunHeadless(SceneRegistry scenes, int firstScene, float seconds)
    {
        using var host = new HeadlessHost(scenes);
        host.LoadScene(firstScene);
        host.RunFor(seconds);
        return 0;
    }
}
