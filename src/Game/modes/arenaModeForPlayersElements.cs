using RampRivals.Engine;

namespace RampRivals.Modes;

/// <summary>The effect objects on the player's car that the chase and arena modes show.</summary>
public sealed class arenaModeForPlayersElements : Behaviour
{
    public GameObject? explosionEffect;
    public GameObject? smokeEffect;
    public GameObject? fireEffect;
    public GameObject? shielObj;
    public GameObject? firePower;
}
