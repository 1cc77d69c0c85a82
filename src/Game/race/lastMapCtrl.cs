using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.UI;
using RampRivals.Progression;

namespace RampRivals.Race;

/// <summary>The level-completed (or, for a lost Racing race, failed) captions of the finish screen and the achievements of level milestones.</summary>
public sealed class lastMapCtrl : Behaviour
{
    public Text? title;
    public Text? title2;

    /// <summary>The victory sound of the last-map panel.</summary>
    public AudioSource? winSound;

    static readonly int[] Milestones = [2, 4, 7, 16, 26, 37];
    static readonly int[] RacingGoals = [1, 6, 7, 9, 12, 14];
    static readonly int[] StuntGoals = [17, 18, 19, 20, 21, 22];
    static readonly int[] CheckPointGoals = [23, 24, 25, 26, 27, 28];

    /// <summary>Both titles read the level just completed; milestones of the raised level complete achievements.</summary>
    public void setTitle()
    {
        int mode = SavedData.Mode.Get();
        int raised = Math.Max(2, StoredRange.Level(SavedData.ZombieCurrentLevel(mode), StoredRange.AllDone));
        string caption = "LEVEL " + (raised - 1) + " COMPLETED";
        Ace_IngameUiControl.SetText(title, caption);
        Ace_IngameUiControl.SetText(title2, caption);
        if (MilestoneGoal(mode, raised) is { } goal)
        {
            ArcSystem.ARC_Complate(goal);
        }
    }

    /// <summary>A lost Racing race: the titles say the level raced was failed, not completed.</summary>
    public void setFailedTitle(int level)
    {
        string caption = "LEVEL " + level + " FAILED";
        Ace_IngameUiControl.SetText(title, caption);
        Ace_IngameUiControl.SetText(title2, caption);
    }

    /// <summary>The achievement that reaching the stored level completes in a mode, if any.</summary>
    public static int? MilestoneGoal(int mode, int raisedLevel)
    {
        int[]? goals = mode switch
        {
            3 => RacingGoals,
            2 => StuntGoals,
            4 => CheckPointGoals,
            _ => null,
        };
        int at = Array.IndexOf(Milestones, raisedLevel);
        return goals is not null && at >= 0 ? goals[at] : null;
    }

    public void vinSoundOff() => winSound?.Stop();

    /// <summary>Stops the victory sound after three times its length.</summary>
    public void vinSoundOffTimed()
    {
        float length = winSound?.clip?.length ?? 0f;
        Invoke(vinSoundOff, 3f * length);
    }
}
