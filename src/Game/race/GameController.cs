using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>On the race HUD: player two's controls (the HUD part "2p") show only in a versus race.</summary>
public sealed class GameController : Behaviour
{
    public const string PlayerTwoHudName = "2p";

    public GameObject? playerTwoHud;

    protected override void Awake()
    {
        playerTwoHud ??= SceneObjects.Find(PlayerTwoHudName);
        if (playerTwoHud is not null && SavedData.Multi.Get() != 1)
        {
            playerTwoHud.SetActive(false);
        }
    }
}
