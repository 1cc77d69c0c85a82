using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;
using RampRivals.Platform;

namespace RampRivals.Modes;

/// <summary>The result-screen steps the chase, arena and police modes share.</summary>
public static class ModeResult
{
    /// <summary>Every car falls silent before the result shows.</summary>
    public static void SilenceCars()
    {
        foreach (var car in EngineObject.FindObjectsOfType<Zentro_CarController>())
        {
            car.allAudioSourceDisable();
        }
    }

    /// <summary>The result screen is quiet when the game's sound is on.</summary>
    public static void MuteIfSoundOn()
    {
        if (SavedData.Sound.Get() == 1)
        {
            AudioListener.pause = true;
            AudioListener.volume = 0f;
        }
    }

    /// <summary>Shows the reward's lines, pays its total as money and experience, shows the totals and saves; returns the total.</summary>
    public static int Pay(ModeRewardPanel? panel, ModeReward reward)
    {
        panel?.ShowLines(reward);
        int total = reward.Total;
        if (Ace_IngameUiControl.Static is { } race)
        {
            race.NewResult();
            race.totalPointInt = total;
        }

        SavedData.Money.Add(total);
        panel?.levelSystemCalculate_Fonk(total);
        panel?.calculateTotalValues();
        Engine.Storage.PlayerPrefs.Save();
        return total;
    }
}
