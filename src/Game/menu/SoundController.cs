using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The interface click, one-shot effects and the background music of a scene: the menu tune in the
/// menu, turned down while the car selection screen is shown, the race tune elsewhere. The race
/// screens call it for the click and to switch the music off and on around the pause menu and the results.
/// </summary>
public sealed class SoundController : Behaviour
{
    public const float MenuVolume = 0.7f;
    public const float CarSelectionVolume = 0.05f;
    public const float RaceVolume = 0.5f;

    public static SoundController? Static { get => StaticInScene.Value; set => StaticInScene.Value = value; }

    static readonly SceneLocal<SoundController> StaticInScene = new();

    /// <summary>The car selection screen's root; while it is shown the menu music plays quietly.</summary>
    public GameObject? playerSectionMenu;

    public AudioClip? ClickSound;

    /// <summary>Two sources for one-shots: the click goes on the first, effects on whichever is free.</summary>
    public AudioSource?[] audioSources = new AudioSource?[2];

    public AudioClip?[] Clips = [];

    public AudioSource? bgSound;

    public AudioClip? ingameClip;

    public AudioClip? mainClip;

    protected override void OnEnable()
    {
        Static = this;
        if (bgSound is not null)
        {
            bool menu = IsMenuScene(SceneManager.CurrentScene);
            bgSound.clip = (menu ? mainClip : ingameClip) ?? bgSound.clip;
            bgSound.volume = menu ? MenuVolume : RaceVolume;
            bgSound.Stop();
            bgSound.Play();
        }

        AudioListener.pause = SavedData.Sound.Get() != 1;
    }

    protected override void OnDisable()
    {
        if (Static == this)
        {
            Static = null;
        }
    }

    protected override void FixedUpdate()
    {
        if (bgSound is not null && IsMenuScene(SceneManager.CurrentScene))
        {
            bgSound.volume = playerSectionMenu is { activeInHierarchy: true } ? CarSelectionVolume : MenuVolume;
        }
    }

    /// <summary>The start-up scene and the main menu play the menu tune.</summary>
    public static bool IsMenuScene(int scene) => scene is SceneNumbers.StartUp or SceneNumbers.MainMenu;

    public void PlayClickSound()
    {
        var source = audioSources.Length > 0 ? audioSources[0] : null;
        if (source is null || ClickSound is null)
        {
            return;
        }

        source.Stop();
        source.clip = ClickSound;
        source.Play();
    }

    /// <summary>The effect played last, for the HUD's and tests' checks.</summary>
    public AudioClip? lastEffect;

    public void playSoundFromName(string name, int index)
    {
        if ((uint)index >= (uint)Clips.Length || Clips[index] is not { } clip)
        {
            return;
        }

        var first = audioSources.Length > 0 ? audioSources[0] : null;
        var second = audioSources.Length > 1 ? audioSources[1] : null;
        var source = first is { isPlaying: true } && second is not null ? second : first;
        source?.PlayOneShot(clip);
        lastEffect = clip;
    }

    public void InGameStartSoundCrease()
    {
        if (bgSound is not null)
        {
            bgSound.volume = 0.4f;
        }
    }

    public void bgMusicVolumeOn()
    {
        if (bgSound is null)
        {
            return;
        }

        if (SceneManager.CurrentScene == 22)
        {
            bgSound.volume = 0f;
            return;
        }

        bgSound.Stop();
        bgSound.volume = 0.8f;
        bgSound.Play();
    }

    public void muteSounds()
    {
        if (bgSound is not null)
        {
            bgSound.enabled = false;
        }
    }

    public void resetListner()
    {
        if (bgSound is not null)
        {
            bgSound.enabled = true;
        }
    }
}
