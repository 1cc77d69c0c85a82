using System.Numerics;
using RampRivals.AI;
using RampRivals.Content.Cars;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Content.Menu;

/// <summary>The menu's car list on its display stand: one child per car, in car-index order.</summary>
public static class MenuCars
{
    /// <summary>Where the shown car stands; the menu's stand and camera are set up around it.</summary>
    public static readonly Vector3 StandPosition = Vector3.Zero;

    /// <summary>The shown car turns its front three-quarters towards the camera.</summary>
    public static readonly Vector3 StandEuler = new(0f, 200f, 0f);

    public static GameObject Build()
    {
        var root = new GameObject("Cars");
        var templates = CarTemplates.Container.transform;
        int shown = StoredRange.Car(SavedData.Player1, templates.childCount);
        for (int i = 0; i < templates.childCount; i++)
        {
            var template = templates.GetChild(i).gameObject;
            var car = EngineObject.Instantiate(template, root.transform);
            car.name = template.name;

            // A display piece: it stands still on the stand and never drives.
            var body = car.GetComponent<Rigidbody>();
            if (body is not null)
            {
                body.isKinematic = true;
                body.useGravity = false;
            }

            var progress = car.GetComponent<WayPointCtrl>();
            if (progress is not null)
            {
                progress.enabled = false;
            }

            var controller = car.GetComponent<Zentro_CarController>();
            if (controller is not null)
            {
                controller.isMainMenu = true;
                controller.canControl = false;
                controller.carIndex = i;
                controller.menuDisplayPosition = StandPosition;
                controller.menuDisplayEuler = StandEuler;
                controller.initialPosCalculateForMainMenuSceen();
            }

            car.SetActive(i == shown || (i == 0 && (uint)shown >= (uint)templates.childCount));
        }

        return root;
    }
}
