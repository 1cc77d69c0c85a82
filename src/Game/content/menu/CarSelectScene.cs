using RampRivals.Engine.UI;

namespace RampRivals.Content.Menu;

/// <summary>
/// The car selection screen on its own, over a small showroom: for working on the screen without the
/// rest of the menu. Leaving it goes nowhere; the garage is built but stays closed.
/// </summary>
public static class CarSelectScene
{
    public const int SceneNumber = 254;
    public const string Name = "car-select";

    public static void Build()
    {
        MenuShowroom.Build();
        var canvas = Ui.Canvas("Canvas");
        GameSound.Build();
        var cars = MenuCars.Build();
        CarSelectionScreen.Build(canvas.transform, cars);
        GarageScreen.Build(canvas.transform, cars).gameObject.SetActive(false);
    }
}
