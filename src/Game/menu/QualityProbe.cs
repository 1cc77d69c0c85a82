using System.Diagnostics;
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The rule that picks the picture quality for this machine: each level is tried from the highest
/// down, its first frames let pass (a new level uploads and compiles), then its frame rate is measured
/// for a while; the first level that holds 60 frames a second is chosen, the lowest when none does.
/// </summary>
public sealed class QualityChoice
{
    /// <summary>Seconds a level is shown before its frames count.</summary>
    public const double SettleSeconds = 0.75;

    /// <summary>Seconds of frames a level is judged by.</summary>
    public const double MeasureSeconds = 2.0;

    /// <summary>Frames a second that count as holding 60: a synced 60 wobbles just under it.</summary>
    public const double HoldFps = 57.0;

    double settled;
    double measured;
    int frames;

    public QualityChoice(int highest = 2) => Level = Math.Max(0, highest);

    /// <summary>The level whose frames are being measured (0 low, 1 medium, 2 high).</summary>
    public int Level { get; private set; }

    /// <summary>The level chosen, once the choice is made.</summary>
    public int? Chosen { get; private set; }

    /// <summary>Frames a second the last judged level reached.</summary>
    public double LastRate { get; private set; }

    /// <summary>Counts one frame that took this long; true when the level to show or the choice changed.</summary>
    public bool Add(double frameSeconds)
    {
        if (Chosen is not null || frameSeconds <= 0)
        {
            return false;
        }

        if (settled < SettleSeconds)
        {
            settled += frameSeconds;
            return false;
        }

        measured += frameSeconds;
        frames++;
        if (measured < MeasureSeconds)
        {
            return false;
        }

        LastRate = frames / measured;
        if (LastRate >= HoldFps || Level == 0)
        {
            Chosen = Level;
            return true;
        }

        Level--;
        settled = 0;
        measured = 0;
        frames = 0;
        return true;
    }
}

/// <summary>
/// On the game's first start, while the main menu shows, tries the quality levels with
/// <see cref="QualityChoice"/> and stores the one chosen in "qualityIndex", as the options panel
/// would. It never runs once "qualityIndex" is stored, and stops without a word when the player stores
/// a quality of their own while it measures. Multisampling of the level chosen comes with the next start;
/// when high did not hold, high goes without multisampling from then on ("multisampling" 0).
/// </summary>
public sealed class QualityProbe : RuntimeModule
{
    QualityChoice? choice;
    Func<double> clock = StopwatchSeconds;
    double last = double.NaN;

    /// <summary>Whether a choice is being made now.</summary>
    public bool Measuring => choice is not null;

    /// <summary>
    /// Starts measuring when no quality is stored yet. <paramref name="seconds"/> reads the real time
    /// (tests pass a fake one); by default a monotonic clock.
    /// </summary>
    public static bool StartIfFirstRun(Runtime runtime, Func<double>? seconds = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using var scope = runtime.Enter();
        if (SavedData.QualityIndex.Exists)
        {
            return false;
        }

        var probe = runtime.Module<QualityProbe>();
        probe.choice = new QualityChoice();
        probe.clock = seconds ?? StopwatchSeconds;
        probe.last = double.NaN;
        GameSettings.ApplyLevel(probe.choice.Level);
        return true;
    }

    protected override void OnUpdate()
    {
        if (choice is null)
        {
            return;
        }

        if (SavedData.QualityIndex.Exists)
        {
            // The player chose in the meantime; their choice stands.
            choice = null;
            return;
        }

        double now = clock();
        double frame = now - last;
        last = now;
        if (SceneManager.CurrentScene != Content.SceneCatalog.MainMenu || double.IsNaN(frame))
        {
            // Only the menu's frames count, and the first one after a gap has no length.
            last = SceneManager.CurrentScene == Content.SceneCatalog.MainMenu ? now : double.NaN;
            return;
        }

        if (!choice.Add(frame))
        {
            return;
        }

        if (choice.Chosen is { } chosen)
        {
            // The measuring starts at high, in a window multisampled for it: whether it held says
            // whether multisampling is worth its cost here.
            SavedData.Multisampling.Set(chosen == 2 ? 1 : 0);
            SavedData.QualityIndex.Set(chosen);
            GameSettings.ApplyQuality();
            Log.Info("Picture quality " + GameSettings.QualityNames[chosen] + " chosen for this machine (" +
                choice.LastRate.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " frames a second in the menu)");
            choice = null;
        }
        else
        {
            GameSettings.ApplyLevel(choice.Level);
        }
    }

    static double StopwatchSeconds() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;
}
