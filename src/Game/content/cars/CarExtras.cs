using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Vehicle.Damage;
using RampRivals.Vehicle.Gadgets;

namespace RampRivals.Content.Cars;

/// <summary>
/// The parts a car template carries beyond its body and wheels: the dents, the turbo's vents and
/// flame, a lifting wing on the fast cars with a spoiler, and anti-roll bars on the tall pickups.
/// </summary>
public static class CarExtras
{
    /// <summary>The body parts that dent.</summary>
    static readonly string[] Denting = ["Body", "FrontBumper", "RearBumper", "Bed"];

    public static void Add(GameObject root, CarDesign design, Zentro_CarController car)
    {
        var t = root.transform;
        var s = design.Shape;
        var filters = new List<MeshFilter>();
        foreach (var name in Denting)
        {
            if (t.Find(name)?.GetComponent<MeshFilter>() is { } filter)
            {
                filters.Add(filter);
            }
        }

        var damage = root.AddComponent<damageSystem>();
        damage._damage.deformMesh.meshes = filters.ToArray();

        Turbo(t, s);
        if (t.Find("Spoiler") is { } spoiler)
        {
            var wing = spoiler.gameObject.AddComponent<wingControl>();
            wing.originalRotationAngle = Vector3.Zero;
            wing.targetRotationAngle = new Vector3(-25f, 0f, 0f);
            wing.liftWhileAirborne = true;
        }

        if (s.CabinOffset > 0.2f)
        {
            // The pickups stand tall: a bar on each axle keeps them from rolling in fast bends.
            Axle(root, "FrontAntiRoll", car.FrontLeftWheelCollider, car.FrontRightWheelCollider);
            Axle(root, "RearAntiRoll", car.RearLeftWheelCollider, car.RearRightWheelCollider);
        }
    }

    static void Axle(GameObject root, string name, Engine.Physics.WheelCollider? left, Engine.Physics.WheelCollider? right)
    {
        var go = GameObject.CreateTemplate(name);
        go.transform.SetParent(root.transform, false);
        var bar = go.AddComponent<AntiRollWheels>();
        bar.WheelL = left;
        bar.WheelR = right;
        bar.AntiRoll = 5000f;
    }

    static void Blade(Transform vent, Mesh mesh, Material material, float angle)
    {
        var blade = GameObject.CreateTemplate("Blade");
        blade.transform.SetParent(vent, false);
        blade.transform.localRotation = Quat.Euler(0f, 0f, angle);
        Visuals.AddMesh(blade, mesh, material);
    }

    /// <summary>Two spinning vents on the bonnet scoop and a flame at the exhaust while boosting.</summary>
    static void Turbo(Transform root, CarShape s)
    {
        var turbo = root.Find("Turbo");
        if (turbo is null || turbo.childCount == 0)
        {
            return;
        }

        var kit = turbo.GetChild(0);
        var fan = MeshBuilder.Box(0.32f, 0.04f, 0.06f);
        var steel = Visuals.Lit(new Color(0.75f, 0.76f, 0.8f), 0.9f);
        var vents = new Transform[2];
        for (int i = 0; i < 2; i++)
        {
            var vent = GameObject.CreateTemplate("Vent");
            vent.transform.SetParent(kit, false);
            vent.transform.localPosition = new Vector3((i - 0.5f) * 0.24f, 0.02f, 0.36f);
            Blade(vent.transform, fan, steel, 0f);
            Blade(vent.transform, fan, steel, 90f);
            vents[i] = vent.transform;
        }

        kit.gameObject.AddComponent<turboRootCtrl>().vents = vents;

        var flame = GameObject.CreateTemplate("TurboFlame");
        flame.transform.SetParent(kit, false);
        flame.transform.position = root.position + new Vector3(-(s.Width * 0.5f) + 0.38f, s.Clearance + 0.05f, -(s.Length * 0.5f) - 0.25f);
        var fire = flame.AddComponent<ParticleSystem>();
        ParticlePresets.Apply(fire, ParticlePreset.MuzzleFlash);
        fire.loop = true;
        fire.playOnAwake = false;
        fire.emitAxis = -Vector3.UnitZ;
        fire.emissionRate = 60f;
        kit.gameObject.AddComponent<TurboFlame>().flame = fire;
    }
}
