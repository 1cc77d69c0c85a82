using System.Numerics;
using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>On a start position: alone on the grid, the player's start "cars1p" moves 2 units to the side.</summary>
public sealed class cars1pPosCtrl : Behaviour
{
    protected override void Awake()
    {
        if (SavedData.Multi.Get() != 0)
        {
            return;
        }

        var start = GameObject.Find("cars1p");
        if (start is not null)
        {
            start.transform.position += new Vector3(2f, 0f, 0f);
        }
    }
}
