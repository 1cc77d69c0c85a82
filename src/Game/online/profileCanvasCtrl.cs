using RampRivals.Engine;
using RampRivals.Race;

namespace Velmora;

/// <summary>On the profile panel: sends the player's level whenever the panel is shown.</summary>
public sealed class profileCanvasCtrl : Behaviour
{
    protected override void OnEnable() => Ombrix.Static?.UpdateLeaderboard_FONK(SavedData.LB_level.Get(), false);
}
