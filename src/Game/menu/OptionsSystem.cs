using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The options panel: sound, picture quality, control scheme and the window. One lives for the whole
/// run; a later one destroys its own object. The gear button, O or the pad's Back opens and closes it.
/// </summary>
public sealed class OptionsSystem : Behaviour
{
    public const string ToggleButton = "Options";

    /// <summary>Pure green marks the chosen quality, pure red the others.</summary>
    public static readonly Color Chosen = new(0f, 1f, 0f, 1f);
    public static readonly Color NotChosen = new(1f, 0f, 0f, 1f);

    public static OptionsSystem? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<OptionsSystem> StaticInScene = new();

    public GameObject? root;

    /// <summary>The gear that opens the panel; its corner depends on the scene's layout.</summary>
    public RectTransform? gear;

    /// <summary>Coloured by the quality mapping of <see cref="QualityButton"/>.</summary>
    public Image?[] qualityButtons = new Image?[3];

    public GameObject?[] controlsButtonsBG = new GameObject?[4];

    public GameObject? muteoff;

    public GameObject? muteon;

    public int controlIndex;

    public bool soundActive;

    /// <summary>The desktop rows: their value captions.</summary>
    public Text? fullScreenText;
    public Text? resolutionText;
    public Text? vSyncText;

    public Text? frameCounterText;
    public Text? qualityNoteText;
    public Text? rewardVideosText;

    /// <summary>Tells the player, in every scene, that progress cannot be saved right now.</summary>
    public Text? saveNoticeText;

    /// <summary>Where the focus goes when the panel opens.</summary>
    public Selectable? firstSelected;

    /// <summary>Runs after every scene is built, the first included, while this is the live instance.</summary>
    public Action<int>? sceneReady;

    float timeScaleBeforeOpen = 1f;
    bool frozeTime;
    int closedOnFrame = -1;
    int shownDisplayChanges = -1;
    bool lastFullScreen;

    /// <summary>Run each time the panel opens: it opens on its first page.</summary>
    public Action? opened;

    /// <summary>"ON" or "OFF" on the ghost car switch.</summary>
    public Text? ghostText;

    /// <summary>True while the panel is shown.</summary>
    public bool isOpen => root is not null && root.activeSelf;

    /// <summary>
    /// True while the options or the first-time information take the keys, or in the frame the panel
    /// closed, so that the Esc that closed it does not also pause the race.
    /// </summary>
    public static bool TakesKeys =>
        (Static is { } s && (s.isOpen || s.closedOnFrame == Time.frameCount)) || infoCtrl.IsWaiting;

    /// <summary>The button index showing a quality: 2 for quality 1, 1 for quality 2, 0 for any other.</summary>
    public static int QualityButton(int quality) => quality switch
    {
        1 => 2,
        2 => 1,
        _ => 0,
    };

    protected override void Awake()
    {
        if (!KeepAsOnlyInstance(StaticInScene))
        {
            return;
        }

        SceneManager.sceneLoaded += OnSceneLoaded;
        root?.SetActive(false);
        GameSettings.ApplyQuality();
        GameSettings.ApplyControlScheme(SavedData.ControlIndex.Get());
        lastFullScreen = DisplaySettings.fullScreen;
    }

    protected override void OnDestroy()
    {
        if (ReleaseInstance(StaticInScene))
        {
            SceneManager.sceneLoaded -= OnSceneLoaded;
        }
    }

    void OnSceneLoaded(int scene)
    {
        if (Static == this)
        {
            sceneReady?.Invoke(scene);
        }
    }

    protected override void Update()
    {
        if (Static != this)
        {
            return;
        }

        ShowSaveProblem();
        if (Input.GetButtonDown(ToggleButton) && !EventSystem.isEditingText && !ControlRemapper.IsCapturing && closedOnFrame != Time.frameCount && !Ads.VistraAds.TakesKeys)
        {
            openCloseBtnFonk();
        }

        // F11 changes the window behind the panel's back: the store follows it (a --fullscreen start does not).
        if (DisplaySettings.fullScreen != lastFullScreen)
        {
            lastFullScreen = DisplaySettings.fullScreen;
            SavedData.FullScreen.Set(lastFullScreen ? 1 : 0);
        }

        // So does F3 with the frame counter.
        if (DisplaySettings.frameCounter != (SavedData.FrameCounter.Get() == 1))
        {
            SavedData.FrameCounter.Set(DisplaySettings.frameCounter ? 1 : 0);
        }

        if (isOpen && shownDisplayChanges != DisplayVersion())
        {
            ShowDisplay();
        }
    }

    void ShowSaveProblem()
    {
        // The store hands out the same few texts, so this changes the caption only when the problem does.
        var problem = Engine.Storage.PlayerPrefs.SaveProblem;
        if (saveNoticeText is null || ReferenceEquals(problem, saveNoticeText.text) || (problem is null && !saveNoticeText.gameObject.activeSelf))
        {
            return;
        }

        saveNoticeText.text = problem ?? string.Empty;
        saveNoticeText.gameObject.SetActive(problem is not null);
    }

    /// <summary>Hides the panel and applies sound and quality, or shows it with the stored choices.</summary>
    public void openCloseBtnFonk()
    {
        if (root is null)
        {
            return;
        }

        if (root.activeSelf)
        {
            root.SetActive(false);
            ApplySound();
            GameSettings.ApplyQuality();
            closedOnFrame = Time.frameCount;
            if (frozeTime)
            {
                Time.timeScale = timeScaleBeforeOpen;
                frozeTime = false;
            }

            SoundController.Static?.PlayClickSound();
            return;
        }

        // Over a race the world waits while the player reads the panel.
        if (Ace_IngameUiControl.Static is not null)
        {
            timeScaleBeforeOpen = Time.timeScale;
            Time.timeScale = 0f;
            frozeTime = true;
        }

        root.SetActive(true);
        opened?.Invoke();
        SoundController.Static?.PlayClickSound();
        soundActive = SavedData.Sound.Get() != 0;
        ShowGhosts();
        ShowSoundIcons();
        ShowQuality(SavedData.QualityIndex.Get());
        controlIndex = SavedData.ControlIndex.Get();
        ShowControl();
        ShowDisplay();
        ShowRewardVideos();
        firstSelected?.Select();
    }

    /// <summary>Shows or hides the ghost of the best run from the next race on.</summary>
    public void ghostBtn()
    {
        SavedData.GhostsShown.Set(SavedData.GhostsShown.Get() == 0 ? 1 : 0);
        ShowGhosts();
    }

    void ShowGhosts()
    {
        if (ghostText is not null)
        {
            ghostText.text = SavedData.GhostsShown.Get() == 0 ? "OFF" : "ON";
        }
    }

    public void soundBtn()
    {
        soundActive = !soundActive;
        ShowSoundIcons();
        ApplySound();
    }

    /// <summary>Marks the quality's button and stores it; the level itself changes when the panel closes.</summary>
    public void setQuality(int index)
    {
        ShowQuality(index);
        SavedData.QualityIndex.Set(index);
        SoundController.Static?.PlayClickSound();
    }

    public void setControl(int index)
    {
        SavedData.ControlIndex.Set(index);
        controlIndex = index;
        ShowControl();
        GameSettings.ApplyControlScheme(index);
        SoundController.Static?.PlayClickSound();
    }

    /// <summary>The game has one language.</summary>
    public void setLanguage()
    {
    }

    /// <summary>"Reward videos" on or off; the reward buttons follow at once.</summary>
    public void rewardVideosBtn()
    {
        SavedData.RewardVideos.Set(SavedData.RewardVideos.Get() == 1 ? 0 : 1);
        Ads.VistraAds.Static?.SettingChanged();
        ShowRewardVideos();
        SoundController.Static?.PlayClickSound();
    }

    void ShowRewardVideos()
    {
        if (rewardVideosText is not null)
        {
            rewardVideosText.text = SavedData.RewardVideos.Get() == 1 ? "ON" : "OFF";
        }
    }

    public void fullScreenBtn()
    {
        GameSettings.SetFullScreen(!DisplaySettings.fullScreen);
        lastFullScreen = DisplaySettings.fullScreen;
        ShowDisplay();
        SoundController.Static?.PlayClickSound();
    }

    public void vSyncBtn()
    {
        GameSettings.SetVSync(!DisplaySettings.vSync);
        ShowDisplay();
        SoundController.Static?.PlayClickSound();
    }

    public void frameCounterBtn()
    {
        GameSettings.SetFrameCounter(!DisplaySettings.frameCounter);
        ShowDisplay();
        SoundController.Static?.PlayClickSound();
    }

    public void resolutionBtn(int step)
    {
        GameSettings.StepResolution(step);
        ShowDisplay();
        SoundController.Static?.PlayClickSound();
    }

    void ApplySound()
    {
        if (soundActive)
        {
            SavedData.Sound.Set(1);
            AudioListener.volume = 1f;
            AudioListener.pause = false;
        }
        else
        {
            AudioListener.volume = 0f;
            SavedData.Sound.Set(0);
            AudioListener.pause = true;
        }
    }

    void ShowSoundIcons()
    {
        muteoff?.SetActive(!soundActive);
        muteon?.SetActive(soundActive);
    }

    void ShowQuality(int quality)
    {
        int chosen = QualityButton(quality);
        for (int b = 0; b < qualityButtons.Length; b++)
        {
            if (qualityButtons[b] is { } image)
            {
                image.color = b == chosen ? Chosen : NotChosen;
            }
        }

        if (qualityNoteText is not null)
        {
            qualityNoteText.text = GameSettings.QualityNotes[(int)GameSettings.LevelOf(quality)];
        }
    }

    void ShowControl()
    {
        for (int i = 0; i < controlsButtonsBG.Length; i++)
        {
            controlsButtonsBG[i]?.SetActive(i == controlIndex);
        }
    }

    void ShowDisplay()
    {
        shownDisplayChanges = DisplayVersion();
        if (fullScreenText is not null)
        {
            fullScreenText.text = DisplaySettings.fullScreen ? "ON" : "OFF";
        }

        if (vSyncText is not null)
        {
            vSyncText.text = DisplaySettings.vSync ? "ON" : "OFF";
        }

        if (frameCounterText is not null)
        {
            frameCounterText.text = DisplaySettings.frameCounter ? "ON" : "OFF";
        }

        if (resolutionText is not null)
        {
            resolutionText.text = DisplaySettings.width + " x " + DisplaySettings.height;
        }
    }

    /// <summary>A number that changes whenever a shown window setting does.</summary>
    static int DisplayVersion() =>
        (DisplaySettings.fullScreen ? 1 : 0) | (DisplaySettings.vSync ? 2 : 0) | (DisplaySettings.frameCounter ? 4 : 0) | (DisplaySettings.width << 3) ^ (DisplaySettings.height << 16);
}
