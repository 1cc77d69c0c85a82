using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Vehicle.Gadgets;

/// <summary>Marks an object that is there only in Free Driving.</summary>
public sealed class freeModUiCtrl : Behaviour
{
    protected override void Awake() => gameObject.SetActive(SavedData.Free.Get() == 1);
}
