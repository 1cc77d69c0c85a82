using RampRivals.Engine;

namespace RampRivals.Content.Menu;

/// <summary>Scene 1: the main menu, the car selection screen and the garage over the cars on their stand.</summary>
public static class MainMenuScene
{
    public static void Build()
    {
        var cars = MenuCars.Build();
        var canvas = new GameObject("Canvas");
        CarSelectionScreen.Build(canvas.transform, cars);
        GarageScreen.Build(canvas.transform, cars);
    }
}
