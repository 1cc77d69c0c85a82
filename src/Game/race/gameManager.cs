using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>
/// The race scene's bootstrap. For now it holds only the race-started flag that the whole race reads;
/// the start-up that copies the car onto the start comes with the career tracks.
/// </summary>
public sealed class gameManager : Behaviour
{
    public static gameManager? Static;

    /// <summary>False during the countdown and the intro; true while the cars may drive.</summary>
    public static bool startGame;

    protected override void Awake()
    {
        Static = this;
        startGame = true;
        SceneManager.ClearOnUnload(static () => Static = null);
    }
}
