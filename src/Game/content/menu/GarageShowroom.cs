using RampRivals.Engine.UI;

namespace RampRivals.Content.Menu;

/// <summary>
/// The garage on its own, for working on it and for its checks: a showroom stand with the cars as the
/// menu shows them and the garage panel over it, without the rest of the menu.
/// </summary>
public static class GarageShowroom
{
    public const int SceneNumber = 253;
    public const string Name = "garage";

    public static void Build()
    {
        var (camera, start) = MenuShowroom.Build();
        GameSound.Build();
        var cars = MenuCars.Build();
        var canvas = Ui.Canvas("Canvas");
        var garage = GarageScreen.Build(canvas.transform, cars);
        garage.GetDataBuyCar();
        MenuCameras.Build(camera, start, null, null, garage);
    }
}
