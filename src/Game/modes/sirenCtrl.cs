using RampRivals.Engine;

namespace RampRivals.Modes;

/// <summary>The light bar of a police-style car: two lamps that the chase modes flash.</summary>
public sealed class sirenCtrl : Behaviour
{
    public bool den;
    public GameObject? siren1;
    public GameObject? siren2;
    public bool isMainMenu;
    public bool isAi;
}
