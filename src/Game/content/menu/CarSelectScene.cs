using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Menu;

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
        BuildShowroom();
        var canvas = Ui.Canvas("Canvas");
        GameSound.Build();
        var cars = MenuCars.Build();
        CarSelectionScreen.Build(canvas.transform, cars);
        GarageScreen.Build(canvas.transform, cars).gameObject.SetActive(false);
    }

    /// <summary>A dark hall with a lit turntable stand under the car.</summary>
    public static void BuildShowroom()
    {
        RenderSettings.skyZenithColor = new Color(0.05f, 0.06f, 0.1f);
        RenderSettings.skyHorizonColor = new Color(0.16f, 0.18f, 0.26f);
        RenderSettings.skyGroundColor = new Color(0.05f, 0.05f, 0.07f);
        RenderSettings.ambientLight = new Color(0.42f, 0.45f, 0.55f);
        var camera = Visuals.Camera("Main Camera", CarSelectionScreen.CameraPosition, CarSelectionScreen.CameraTarget, 40f);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.07f, 0.08f, 0.12f);
        Visuals.Sun(new Vector3(0.35f, -0.8f, 0.5f), 1.15f);

        var floor = Visuals.Lit(Color.white, 0.5f);
        floor.mainTexture = ProceduralTextures.Checks(256, new Color(0.13f, 0.14f, 0.18f), new Color(0.1f, 0.11f, 0.14f), 8);
        floor.mainTextureScale = new Vector2(10f, 10f);
        Visuals.Mesh("Floor", MeshBuilder.Plane(80f, 80f), null, new Vector3(0f, -0.22f, 0f), floor);
        var stand = Visuals.Mesh("Stand", MeshBuilder.Cylinder(3.3f, 0.2f, 56), null, new Vector3(0f, -0.1f, 0f), Visuals.Lit(new Color(0.2f, 0.21f, 0.25f), 0.7f));
        var glow = new Material(LightingModel.Emissive, new Color(0.85f, 0.38f, 0.06f));
        glow.SetColor(Material.EmissionProperty, new Color(0.85f, 0.38f, 0.06f));
        Visuals.Mesh("StandRing", MeshBuilder.Cylinder(3.45f, 0.12f, 56), stand.transform, new Vector3(0f, -0.05f, 0f), glow);
        Visuals.Mesh("BackWall", MeshBuilder.Box(40f, 12f, 0.4f), null, new Vector3(0f, 5.8f, 14f), Visuals.Lit(new Color(0.11f, 0.12f, 0.17f), 0.2f));
    }
}
