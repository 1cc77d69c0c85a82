using RampRivals.Engine;

namespace RampRivals.Vehicle;

/// <summary>
/// Puts a fallen or flipped car back onto the track. Only what the race screens call is here yet:
/// the car number and the reset that the HUD's reset buttons press.
/// </summary>
public sealed class reSpawn : Behaviour
{
    /// <summary>1 for player one, 2 for player two.</summary>
    public int carNumber = 1;

    /// <summary>Raised by <see cref="rotateCAR"/>; the full reset onto the last road piece is still to come.</summary>
    public int resetCount;

    public void rotateCAR()
    {
        if (!Race.gameManager.startGame)
        {
            return;
        }

        resetCount++;
    }
}
