using RampRivals.Engine;

namespace RampRivals.AI;

/// <summary>
/// The opponents manager of the race against computer cars. The results read the player's place from
/// it; ranking the cars comes with the opponents.
/// </summary>
public sealed class multiAiController : Behaviour
{
    public static multiAiController? Instance;

    /// <summary>The player's current place, 1 to 8.</summary>
    public static int currentPos = 6;

    protected override void Awake()
    {
        Instance = this;
        currentPos = 6;
        SceneManager.ClearOnUnload(static () => Instance = null);
    }
}
