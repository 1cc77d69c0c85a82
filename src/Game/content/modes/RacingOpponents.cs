using System.Globalization;
using System.Numerics;
using RampRivals.AI;
using RampRivals.Automation;
using RampRivals.Content.Cars;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;
using RampRivals.Platform;

namespace RampRivals.Content.Modes;

/// <summary>
/// The computer cars of a Racing circuit: their templates (the car list's cars with a driver and a
/// label in place of the player's parts), the eight grid slots, brake zones before the corners and
/// the HUD's ranking rows.
/// </summary>
public static class RacingOpponents
{
    /// <summary>Cars of the list the computer drives.</summary>
    static readonly int[] Drivers = [0, 1, 2, 3, 4, 5];

    public static void Build(Transform root, TrackBuilder t)
    {
        var go = new GameObject("multiAiController");
        go.transform.SetParent(root, false);
        var manager = go.AddComponent<multiAiController>();
        manager.aiCars = Templates(root);
        manager.aiCarsRef = Grid(root, t);
        BrakeZones(root, t.Waypoints);
    }

    /// <summary>Two columns of four from just past the start; slot 0 leads, slot 4 is the third row's left.</summary>
    static Transform[] Grid(Transform root, TrackBuilder t)
    {
        var slots = new Transform[8];
        var forward = TrackBuilder.Heading(t.StartYaw);
        var right = TrackBuilder.Heading(t.StartYaw + 90f);
        for (int k = 0; k < slots.Length; k++)
        {
            int row = k / 2;
            float side = (k & 1) == 0 ? -4f : 4f;
            var slot = new GameObject("aiCarsRef" + k.ToString(CultureInfo.InvariantCulture));
            slot.transform.SetParent(root, false);
            slot.transform.SetPositionAndRotation(t.StartPosition + (forward * (34f - (9f * row))) + (right * side) + (Vector3.UnitY * 0.4f), Quat.Euler(0f, t.StartYaw, 0f));
            slots[k] = slot.transform;
        }

        return slots;
    }

    static GameObject[] Templates(Transform root) =>
        CarTemplates.ComputerCars(root, "AiCarTemplates", Drivers, static (car, _) => Label(car.transform));

    /// <summary>The label's children in the order the label expects (see aicanvasCtrl).</summary>
    public static aicanvasCtrl Label(Transform car)
    {
        var label = new GameObject("aiCanvas");
        label.transform.SetParent(car, false);
        label.transform.localPosition = new Vector3(0f, 2.6f, 0f);
        GameObject Child(string name, bool active = true)
        {
            var c = new GameObject(name);
            c.transform.SetParent(label.transform, false);
            c.SetActive(active);
            return c;
        }

        Child("back");
        Child("rankBack");
        Child("siraText").AddComponent<Text>().text = "-";
        var explosion = Child("explosionEffect", false);
        var smoke = Child("smokeEffect", false);
        smoke.AddComponent<ParticleSystem>().rateOverTime = 1f;
        Child("nameText").AddComponent<Text>();
        Child("nameText2", false).AddComponent<Text>();
        var fire = Child("fireEffect", false);
        Child("healtBar2", false).AddComponent<Image>().fillAmount = 1f;
        Child("healtBarImage").AddComponent<Image>().fillAmount = 1f;
        var shield = Child("shield", false);
        var power = Child("firePower", false);
        var ctrl = label.AddComponent<aicanvasCtrl>();
        ctrl.explosionEffect = explosion;
        ctrl.smokeEffect = smoke;
        ctrl.fireEffect = fire;
        ctrl.shield = shield;
        ctrl.firePower = power;
        return ctrl;
    }

    /// <summary>
    /// A zone ahead of every stretch the route marks slow, long enough to coast down to its speed.
    /// </summary>
    static void BrakeZones(Transform root, Zentro_WaypointsContainer route)
    {
        var points = route.transform;
        int n = points.childCount;
        for (int i = 1; i < n; i++)
        {
            var w = points.GetChild(i);
            var hint = w.GetComponent<RouteHint>();
            var previous = points.GetChild(i - 1).GetComponent<RouteHint>();
            if (hint is null || hint.speed > 95f || (previous is not null && previous.speed <= 95f))
            {
                continue;
            }

            // The zone runs from 45 m before the slow stretch to its first point, across the road.
            var zone = new GameObject("AIBrakeZone");
            zone.transform.SetParent(root, false);
            var back = points.GetChild(Math.Max(0, i - 1)).position;
            var direction = Vector3.Normalize(new Vector3(w.position.X - back.X, 0f, w.position.Z - back.Z));
            zone.transform.SetPositionAndRotation(w.position - (direction * 22f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z)));
            var box = zone.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(40f, 8f, 50f);
            zone.AddComponent<Zentro_AIBrakeZone>().targetSpeed = hint.speed + 10f;
        }
    }

    /// <summary>The eight ranking rows under the position box, with backdrops for the player's row.</summary>
    public static void Rows(Component racing)
    {
        var panel = Ui.Node(racing, "rankRows", Place.At(Anchor.TopRight, -20f, 210f, 230f, 8 * 30f));
        for (int i = 0; i < 8; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            var back = Ui.Panel(panel, "rankRowBack" + n, Place.At(Anchor.TopLeft, 0f, i * 30f, 230f, 28f), new Color(0.9f, 0.5f, 0.05f, 0.45f));
            back.raycastTarget = false;
            back.gameObject.SetActive(false);
            var text = RaceHudStyle.Label(panel, "rankRow" + n, string.Empty, Place.At(Anchor.TopLeft, 10f, i * 30f, 220f, 28f), 19, Color.white);
            text.raycastTarget = false;
        }
    }
}
