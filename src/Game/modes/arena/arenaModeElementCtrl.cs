using RampRivals.Race;
using RampRivals.Engine;

namespace RampRivals.Modes;

/// <summary>Holds the objects that only belong to the arena fight; outside it its children 1 to 4 are hidden.</summary>
public sealed class arenaModeElementCtrl : Behaviour
{
    protected override void Awake()
    {
        if (SavedData.Derby.Get() == 1)
        {
            return;
        }

        for (int i = 1; i <= 4 && i < transform.childCount; i++)
        {
            transform.GetChild(i).gameObject.SetActive(false);
        }
    }
}
