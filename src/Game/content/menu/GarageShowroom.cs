using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Menu;
using RampRivals.Platform;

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
        var camera = Visuals.Camera("Main Camera", BasePosition, BaseTarget, 40f);
        Visuals.Sun(new Vector3(0.35f, -0.8f, 0.5f), 1.15f);
        var floor = Visuals.Lit(new Color(0.1f, 0.11f, 0.14f), 0.3f);
        Visuals.Mesh("Floor", MeshBuilder.Plane(60f, 60f), null, new Vector3(0f, -0.2f, 0f), floor);
        Visuals.Mesh("BackWall", MeshBuilder.Box(60f, 14f, 0.4f), null, new Vector3(0f, 6.8f, 12f), Visuals.Lit(new Color(0.13f, 0.15f, 0.2f), 0.2f));
        var stand = Visuals.Mesh("Stand", MeshBuilder.Cylinder(3.4f, 0.2f, 56), null, new Vector3(0f, -0.1f, 0f), Visuals.Lit(new Color(0.18f, 0.19f, 0.23f), 0.6f));
        Visuals.Mesh("StandRing", MeshBuilder.Cylinder(3.55f, 0.12f, 56), stand.transform, new Vector3(0f, -0.04f, 0f), Visuals.Lit(new Color(1f, 0.55f, 0.1f)));

        GameSound.Build();

        var cars = Cars();
        var canvas = Ui.Canvas("Canvas");
        var garage = GarageScreen.Build(canvas.transform, cars);
        garage.GetDataBuyCar();
        var view = camera.gameObject.AddComponent<ShowroomCamera>();
        view.panels = garage.updateFrame;
    }

    static readonly Vector3 BasePosition = new(0.2f, 2.5f, -9.4f);
    static readonly Vector3 BaseTarget = new(0.1f, 0.6f, 0f);
    static readonly Vector3 PanelPosition = new(2.6f, 2.4f, -8.6f);
    static readonly Vector3 PanelTarget = new(2.75f, 0.6f, 0f);

    /// <summary>Slides the view so the car stays beside the upgrade panels while they are open.</summary>
    sealed class ShowroomCamera : Behaviour
    {
        public GameObject? panels;
        float blend;

        protected override void LateUpdate()
        {
            float goal = panels is not null && panels.activeInHierarchy ? 1f : 0f;
            blend += (goal - blend) * MathF.Min(1f, 6f * Time.unscaledDeltaTime);
            var position = Vector3.Lerp(BasePosition, PanelPosition, blend);
            var target = Vector3.Lerp(BaseTarget, PanelTarget, blend);
            transform.position = position;
            transform.rotation = Quat.LookRotation(target - position, Vector3.UnitY);
        }
    }

    /// <summary>A copy of every car template, switched off and held still on the stand.</summary>
    public static GameObject Cars()
    {
        var root = new GameObject("Cars");
        var templates = CarTemplates.Container.transform;
        for (int i = 0; i < templates.childCount; i++)
        {
            var car = EngineObject.Instantiate(templates.GetChild(i).gameObject);
            car.transform.SetParent(root.transform, false);
            if (car.GetComponent<Rigidbody>() is { } body)
            {
                body.isKinematic = true;
            }

            if (car.GetComponent<Zentro_CarController>() is { } controller)
            {
                controller.isMainMenu = true;
                controller.menuDisplayPosition = Vector3.Zero;
            }

            car.SetActive(false);
        }

        return root;
    }
}
