using System.Globalization;
using RampRivals.Engine.Hosting;

namespace RampRivals;

/// <summary>The options the game understands on its command line.</summary>
public sealed class CommandLine
{
    public const string Usage = """
        Ramp Rivals: a car stunt and racing game.

        Usage: dotnet run --project src/Game -- [options]

          --help                     show this text and exit
          --data-dir DIR             keep the store, log and screenshots in DIR
                                     (default: $RAMPRIVALS_DATA_DIR, else $XDG_DATA_HOME/ramprivals,
                                     else ~/.local/share/ramprivals)
          --scene N|NAME             start in scene N (default 0) or a named scene: gallery,
                                     test-drive, race-flow, garage, car-select
          --set KEY=VALUE            write a preference before the first scene loads (repeatable);
                                     a stored key keeps its type; a new key is an int for a whole
                                     number (it must fit 32 bits), a float for a number with a
                                     point, else a text
          --fullscreen               start in full screen (F11 toggles)
          --size WIDTHxHEIGHT        window size (default 1280x720; 640x360 to 8192x8192, and no
                                     larger than the screen)
          --screenshot-at SECONDS FILE
                                     write a screenshot of the window after SECONDS (at most
                                     86400) to FILE
          --quit-after SECONDS       close after SECONDS (at most 86400): real seconds in a window,
                                     the game clock's (60 frames each) headless or in a scenario
          --log-frame-times FILE     write one line a frame to FILE: seconds since start, frame
                                     milliseconds, CPU milliseconds (all threads), draws, triangles
          --scenario FILE            run a scripted scenario (JSON, see README.md) and exit 0 when
                                     every step passed, 1 with the failing step otherwise
          --headless                 run without a window (needs --quit-after or --scenario)
          --fly                      look round every scene with a free camera: W/S/A/D fly,
                                     E/Q up and down, right button held turns, middle button pans,
                                     Left Alt + middle orbits, wheel zooms
          --list-names               run without a window and print the names of the buttons and
                                     texts of the scene (after 2 s, --quit-after SECONDS or the
                                     end of --scenario FILE), for use in scenario steps

        Keys: F3 frame counter, F11 full screen, F12 screenshot into the data directory, Esc pauses a race,
        O opens the options (size, full screen and vsync chosen there are kept).
        """;

    public bool ShowHelp { get; private set; }

    public string? DataDirectory { get; private set; }

    public string? Scene { get; private set; }

    public List<(string Key, string Value)> Preferences { get; } = new();

    public bool Fullscreen { get; private set; }

    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    /// <summary>True when --size was given: it wins over the size the options screen stored.</summary>
    public bool SizeGiven { get; private set; }

    public float? ScreenshotAt { get; private set; }

    public string? ScreenshotFile { get; private set; }

    public float? QuitAfter { get; private set; }

    public bool Headless { get; private set; }

    /// <summary>The file --log-frame-times writes one line a frame to.</summary>
    public string? FrameTimesLog { get; private set; }

    /// <summary>True when --fly was given: every scene gets the free camera.</summary>
    public bool Fly { get; private set; }

    public string? ScenarioFile { get; private set; }

    /// <summary>Print the names a scenario can use, then exit; always without a window.</summary>
    public bool ListNames { get; private set; }

    /// <summary>Reads the arguments; on a mistake returns null and says why in <paramref name="error"/>.</summary>
    public static CommandLine? Parse(IReadOnlyList<string> args, out string error)
    {
        var options = new CommandLine();
        error = string.Empty;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Next()
            {
                return i + 1 < args.Count ? args[++i] : null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--data-dir":
                    options.DataDirectory = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDirectory))
                    {
                        error = "--data-dir needs a directory";
                        return null;
                    }

                    break;
                case "--scene":
                    options.Scene = Next();
                    if (string.IsNullOrWhiteSpace(options.Scene))
                    {
                        error = "--scene needs a scene number or name";
                        return null;
                    }

                    break;
                case "--set":
                    var pair = Next();
                    int eq = pair?.IndexOf('=', StringComparison.Ordinal) ?? -1;
                    if (pair is null || eq <= 0)
                    {
                        error = "--set needs KEY=VALUE";
                        return null;
                    }

                    options.Preferences.Add((pair[..eq], pair[(eq + 1)..]));
                    break;
                case "--fullscreen":
                    options.Fullscreen = true;
                    break;
                case "--size":
                    var size = Next()?.Split('x');
                    if (size is not { Length: 2 } ||
                        !int.TryParse(size[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(size[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < DisplaySettings.MinWidth || h < DisplaySettings.MinHeight || w > DisplaySettings.MaxSide || h > DisplaySettings.MaxSide)
                    {
                        error = "--size needs WIDTHxHEIGHT from " + DisplaySettings.MinWidth + "x" + DisplaySettings.MinHeight +
                            " to " + DisplaySettings.MaxSide + "x" + DisplaySettings.MaxSide + " (a window larger than the screen is shrunk to it)";
                        return null;
                    }

                    options.Width = w;
                    options.Height = h;
                    options.SizeGiven = true;
                    break;
                case "--screenshot-at":
                    if (!TryParseSeconds(Next(), out var at))
                    {
                        error = "--screenshot-at needs SECONDS (0 to " + LongestRun + ", a day) and FILE";
                        return null;
                    }

                    options.ScreenshotAt = at;
                    options.ScreenshotFile = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotFile))
                    {
                        error = "--screenshot-at needs SECONDS and FILE";
                        return null;
                    }

                    break;
                case "--quit-after":
                    if (!TryParseSeconds(Next(), out var quit))
                    {
                        error = "--quit-after needs SECONDS (0 to " + LongestRun + ", a day)";
                        return null;
                    }

                    options.QuitAfter = quit;
                    break;
                case "--log-frame-times":
                    options.FrameTimesLog = Next();
                    if (string.IsNullOrWhiteSpace(options.FrameTimesLog))
                    {
                        error = "--log-frame-times needs a file";
                        return null;
                    }

                    break;
                case "--scenario":
                    options.ScenarioFile = Next();
                    if (string.IsNullOrWhiteSpace(options.ScenarioFile))
                    {
                        error = "--scenario needs a file";
                        return null;
                    }

                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--fly":
                    options.Fly = true;
                    break;
                case "--list-names":
                    options.ListNames = true;
                    break;
                default:
                    error = "unknown option " + arg;
                    return null;
            }
        }

        if (options.Headless && !options.ListNames && options.QuitAfter is null && options.ScenarioFile is null && !options.ShowHelp)
        {
            error = "--headless needs --quit-after or --scenario";
            return null;
        }

        return options;
    }

    /// <summary>Longest time --quit-after and --screenshot-at accept: a day; anything longer is a typing mistake.</summary>
    public const float LongestRun = 86400f;

    static bool TryParseSeconds(string? text, out float seconds) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0f && seconds <= LongestRun;
}
