using RampRivals.Automation;
using RampRivals.Content;
using RampRivals.Engine;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.Storage;

namespace RampRivals;

public static class Program
{
    /// <summary>Longest a headless scenario may run, in seconds of the game clock (1/60 s a frame).</summary>
    const float HeadlessScenarioLimit = 3600f;

    /// <summary>Seconds --list-names lets the first scene run, so a start-up scene has handed over.</summary>
    const float ListNamesAfter = 2f;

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

        Scenario? scenario = null;
        if (options.ScenarioFile is not null)
        {
            try
            {
                scenario = Scenario.Load(options.ScenarioFile);
            }
            catch (Exception e) when (e is ScenarioFormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("ramprivals: cannot run the scenario " + options.ScenarioFile + ": " + e.Message);
                return 64;
            }
        }

        bool headless = options.Headless || options.ListNames;
        if (!headless && !WindowHost.HasDisplay())
        {
            Console.Error.WriteLine(WindowHost.NoDisplayMessage);
            return 2;
        }

        var dataDirectory = DataDirectory.Resolve(options.DataDirectory);
        Log.OpenFile(dataDirectory);
        // The store outlives the hosts of this run; it is opened before the first scene and closed last.
        var prefs = new PreferenceStore();
        prefs.Open(dataDirectory);
        Online.OnlineServices? online = null;
        try
        {
            if (PreferenceArguments.Apply(prefs, options.Preferences) is { } refused)
            {
                Console.Error.WriteLine("ramprivals: " + refused + " (try --help)");
                return 64;
            }

            scenario?.ApplyPreferences(prefs);

            // Nothing here waits: the server and the keyring come up while the menu already draws.
            online = Online.OnlineServices.Start(prefs, dataDirectory, EmbeddedServer.StartAsync);
            return headless
                ? RunHeadless(scenes, firstScene, options, scenario, prefs, online)
                : RunWindow(scenes, firstScene, options, scenario, dataDirectory, prefs, online);
        }
        finally
        {
            if (online is not null)
            {
                EmbeddedServer.Stop(online);
            }

            prefs.Close();
            Log.CloseFile();
        }
    }

    static int RunWindow(SceneRegistry scenes, int firstScene, CommandLine options, Scenario? scenario, string dataDirectory, PreferenceStore prefs, Online.OnlineServices online)
    {
        var windowOptions = new WindowOptions
        {
            ScreenshotDirectory = dataDirectory,
            ScreenshotAt = options.ScreenshotAt,
            ScreenshotFile = options.ScreenshotFile,
            QuitAfter = options.QuitAfter,
            FrameTimesLog = options.FrameTimesLog,

            // Scripted runs step the game like the headless host does, so their timings hold on a busy machine.
            FixedFrameTime = scenario is null ? null : 1f / 60f,
        };
        var host = new WindowHost(windowOptions, scenes, () => new RaylibRenderer(), prefs);
        using var signals = new StopSignals(host.Runtime);
        Online.OnlineServices.Current = online;
        OptionsPanel.offerFirstTimeHelp = scenario is null;

        // The stored quality decides the window's anti-aliasing, so it goes in before the window opens.
        Menu.GameSettings.ApplyStored();

        // The command line wins over the window the options panel stored.
        if (options.SizeGiven)
        {
            DisplaySettings.SetResolution(options.Width, options.Height);
        }

        windowOptions.Width = DisplaySettings.width;
        windowOptions.Height = DisplaySettings.height;
        windowOptions.Fullscreen = options.Fullscreen || DisplaySettings.fullScreen;
        windowOptions.VSync = DisplaySettings.vSync;
        return host.Run(runtime =>
        {
            if (scenario is not null)
            {
                runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(host));
            }

            if (options.Fly)
            {
                runtime.SceneLoaded += _ => Cameras.FlyCamera.AttachAfterFirstFrame();
            }

            // A player's first start picks the quality this machine holds 60 frames a second at;
            // scripted and timed runs keep the quality they were given.
            if (scenario is null && options.ScreenshotAt is null && options.QuitAfter is null)
            {
                Menu.QualityProbe.StartIfFirstRun(runtime);
            }

            runtime.LoadSceneNow(firstScene);
        });
    }

    static int RunHeadless(SceneRegistry scenes, int firstScene, CommandLine options, Scenario? scenario, PreferenceStore prefs, Online.OnlineServices online)
    {
        using var host = new HeadlessHost(scenes, prefs: prefs);
        using var signals = new StopSignals(host.Runtime);
        Online.OnlineServices.Current = online;
        Menu.GameSettings.ApplyStored();
        if (scenario is not null)
        {
            host.Runtime.Module<ScenarioRunner>().Begin(scenario, GameScenarioWorld.Create(null));
        }

        if (options.Fly)
        {
            host.Runtime.SceneLoaded += _ => Cameras.FlyCamera.AttachAfterFirstFrame();
        }

        host.LoadScene(firstScene);
        int exitCode;
        if (scenario is null)
        {
            host.RunUntil(() => host.Runtime.QuitRequested, options.QuitAfter ?? (options.ListNames ? ListNamesAfter : 0f));
            exitCode = host.Runtime.ExitCode;
        }
        else if (host.RunUntilQuit(options.QuitAfter ?? HeadlessScenarioLimit) is { } finished)
        {
            exitCode = finished;
        }
        else
        {
            Console.Error.WriteLine("scenario: did not finish in time");
            exitCode = 1;
        }

        if (options.ListNames)
        {
            foreach (var line in SceneNames.List(host.Runtime))
            {
                Console.WriteLine(line);
            }
        }

        return exitCode;
    }
}
