using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Race;

namespace RampRivals.Modes;

/// <summary>Keeps the busted screen's sound audible while the rest of the game is muted.</summary>
public sealed class hpresultcanvasCTRL : Behaviour
{
    protected override void Start()
    {
        if (SavedData.Sound.Get() == 1 && GetComponent<AudioSource>() is { } source)
        {
            source.ignoreListenerPause = true;
            source.ignoreListenerVolume = true;
        }
    }
}
