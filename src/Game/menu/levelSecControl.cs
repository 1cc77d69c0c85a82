using RampRivals.Engine;
using RampRivals.Engine.Storage;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The level panel: each time it opens it unlocks the levels reached in the chosen mode and lights
/// their stars. The versus panel unlocks its levels from "currentLevel_VS".
/// </summary>
public sealed class levelSecControl : Behaviour
{
    /// <summary>Test switch: leaves <see cref="currentLevel"/> as set instead of reading the store.</summary>
    public bool denemeMod;

    public int currentLevel;

    /// <summary>The level buttons in order.</summary>
    public GameObject?[] levels = [];

    public List<levelPartCtrl> levelPartCtrls = new();

    public int currentStart;

    public bool isAVersusModePanel;

    /// <summary>One information panel per career mode, in mode order.</summary>
    public GameObject?[] modeInfoPanels = [];

    /// <summary>True when no level of the mode was ever started.</summary>
    public bool firstLevel;

    protected override void OnEnable()
    {
        if (isAVersusModePanel)
        {
            RefreshVersus();
        }
        else
        {
            RefreshCareer();
        }
    }

    void RefreshVersus()
    {
        int current = SavedData.CurrentLevelVS.Get();
        if (current <= 0)
        {
            current = 1;
            SavedData.CurrentLevelVS.Set(current);
        }

        currentLevel = current;
        for (int i = 0; i < levels.Length; i++)
        {
            var level = levels[i];
            if (level is null)
            {
                continue;
            }

            bool locked = i > current - 1;
            if (level.transform.childCount > 1)
            {
                level.transform.GetChild(1).gameObject.SetActive(locked);
            }

            var button = level.GetComponent<Button>();
            if (button is not null)
            {
                button.interactable = !locked;
            }
        }
    }

    void RefreshCareer()
    {
        levelPartCtrls.Clear();
        foreach (var level in levels)
        {
            var part = level?.GetComponent<levelPartCtrl>();
            if (part is not null)
            {
                part.Bind();
                levelPartCtrls.Add(part);
            }
        }

        int m = SavedData.Mode.Get();
        if (!denemeMod)
        {
            var reached = SavedData.ZombieCurrentLevel(m);
            var unlocked = SavedData.MaxSceen(m);
            if (reached.Get() >= unlocked.Get())
            {
                // Read without a default on purpose: a mode never started stores 0 here, taken as 1 below.
                unlocked.Set(Math.Min(PlayerPrefs.GetInt(reached.Key), StoredRange.AllDone));
            }

            currentLevel = unlocked.Get();
            if (currentLevel <= 0)
            {
                currentLevel = 1;
                firstLevel = true;
            }
        }

        for (int p = 0; p < modeInfoPanels.Length; p++)
        {
            modeInfoPanels[p]?.SetActive(p == m - 1);
        }

        if (GameModes.CareerMode(m) is not null)
        {
            for (int i = 0; i < levelPartCtrls.Count; i++)
            {
                levelPartCtrls[i].ShowStars(SavedData.Star(m, i + 1).Get());
            }
        }

        for (int i = 0; i < levelPartCtrls.Count; i++)
        {
            levelPartCtrls[i].SetOpen(i < currentLevel);

            // The newest open level beats gently, so the way on is easy to find.
            var button = levelPartCtrls[i].GetComponent<Button>();
            if (button is not null)
            {
                button.heartbeat = i == currentLevel - 1 && currentLevel <= levelPartCtrls.Count;
            }
        }
    }
}
