using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Menu;

namespace RampRivals.Content;

/// <summary>The scene's <see cref="SoundController"/> with its clips, its two one-shot sources and the music source.</summary>
public static class GameSound
{
    public const string MusicObject = "BG_MUSIC";

    /// <summary>
    /// The effects <see cref="SoundController.playSoundFromName"/> plays by index; the player car's
    /// start sound is number 2.
    /// </summary>
    public static readonly string[] Effects =
    [
        SoundBank.Success,
        SoundBank.Failure,
        SoundBank.EngineStart,
        SoundBank.Pickup,
        SoundBank.Crash,
        SoundBank.Horn,
        SoundBank.Coin,
    ];

    /// <summary>
    /// Builds it for the scene being loaded; uses the scene's "BG_MUSIC" source or makes one. Menus pass
    /// the car selection root, whose showing turns the music down.
    /// </summary>
    public static SoundController Build(GameObject? carSelectionRoot = null)
    {
        using var batch = Runtime.Current.Batch();
        var library = SoundBank.Library;
        var go = new GameObject("SoundController");

        // Clicks and effects go on under the pause menu; the listener volume still silences them when sound is off.
        var click = go.AddComponent<AudioSource>();
        click.ignoreListenerPause = true;
        var effects = go.AddComponent<AudioSource>();
        effects.ignoreListenerPause = true;
        var sound = go.AddComponent<SoundController>();
        sound.ClickSound = library.Get(SoundBank.Click);
        sound.audioSources = [click, effects];
        var clips = new AudioClip?[Effects.Length];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = library.Get(Effects[i]);
        }

        sound.Clips = clips;
        sound.mainClip = library.Get(SoundBank.MenuMusic);
        sound.ingameClip = library.Get(SoundBank.RaceMusic);
        var music = GameObject.Find(MusicObject)?.GetComponent<AudioSource>();
        if (music is null)
        {
            music = new GameObject(MusicObject).AddComponent<AudioSource>();
        }

        music.loop = true;
        sound.bgSound = music;
        sound.playerSectionMenu = carSelectionRoot;
        return sound;
    }
}
