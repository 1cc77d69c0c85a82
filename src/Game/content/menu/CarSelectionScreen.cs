using RampRivals.Engine;
using RampRivals.Menu;

namespace RampRivals.Content.Menu;

/// <summary>Builds the car selection screen under the menu canvas.</summary>
public static class CarSelectionScreen
{
    public static Playerselection Build(Transform canvas, GameObject cars)
    {
        var root = new GameObject("PlayerSelection");
        root.transform.SetParent(canvas, false);
        return root.AddComponent<Playerselection>();
    }
}
