using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// The interface click and the background music of a scene. The race screens call it for the click
/// and to switch the music off and on around the pause menu and the results.
/// </summary>
public sealed class SoundController : Behaviour
{
    public static SoundController? Static;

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
        SceneManager.ClearOnUnload(() =>
        {
            if (Static == this)
            {
                Static = null;
            }
        });
        if (bgSound is not null)
        {
            bool menu = SceneManager.CurrentScene == SceneNumbers.StartUp;
            bgSound.clip = (menu ? mainClip : ingameClip) ?? bgSound.clip;
            bgSound.volume = menu ? 0.7f : 0.5f;
            bgSound.Stop();
            bgSound.Play();
        }

        AudioListener.pause = SavedData.Sound.Get() != 1;
    }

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
