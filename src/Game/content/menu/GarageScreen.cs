using RampRivals.Engine;
using RampRivals.Menu;

namespace RampRivals.Content.Menu;

/// <summary>Builds the garage panel under the menu canvas.</summary>
public static class GarageScreen
{
    public static shopManager Build(Transform canvas, GameObject cars)
    {
        var root = new GameObject("Garage");
        root.transform.SetParent(canvas, false);
        var garage = root.AddComponent<shopManager>();
        garage.carTemplates = cars;
        return garage;
    }
}
