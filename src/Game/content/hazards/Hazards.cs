using System.Numerics;
using RampRivals.Content.Sound;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Modes.Hazards;
using RampRivals.Platform;

namespace RampRivals.Content.Hazards;

/// <summary>Puts hazards into the scene being built: cannons where they stand, and the strike and meteor controllers.</summary>
public static class Hazards
{
    /// <summary>
    /// A cannon on its plinth: the plinth's top at <paramref name="position"/>, the barrel pointing along
    /// the horizontal part of <paramref name="direction"/>.
    /// </summary>
    public static cannonCtrl PlaceCannon(Transform? parent, Vector3 position, Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var go = new GameObject("Cannon");
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        go.transform.SetPositionAndRotation(position, Quat.LookRotation(flat));
        var stone = Visuals.Lit(new Color(0.42f, 0.4f, 0.37f), 0.1f);
        var iron = Visuals.Lit(new Color(0.16f, 0.17f, 0.18f), 0.6f);
        var wood = Visuals.Lit(new Color(0.45f, 0.28f, 0.14f), 0.2f);
        var plinth = Visuals.Mesh("Plinth", MeshBuilder.Box(3.2f, 1.2f, 3.2f), go.transform, new Vector3(0f, -0.6f, 0f), stone);
        plinth.AddComponent<BoxCollider>().size = new Vector3(3.2f, 1.2f, 3.2f);
        Visuals.Mesh("Carriage", MeshBuilder.Box(1.3f, 0.6f, 1.8f), go.transform, new Vector3(0f, 0.3f, -0.2f), wood);
        for (int side = -1; side <= 1; side += 2)
        {
            var wheel = Visuals.Mesh("Wheel", MeshBuilder.Cylinder(0.45f, 0.15f, 14), go.transform, new Vector3(side * 0.72f, 0.45f, -0.2f), wood);
            wheel.transform.localRotation = Quat.Euler(0f, 0f, 90f);
        }

        var barrel = Visuals.Mesh("Barrel", MeshBuilder.Cylinder(0.32f, 2.4f, 16), go.transform, new Vector3(0f, 0.95f, 0.4f), iron);
        barrel.transform.localRotation = Quat.Euler(90f, 0f, 0f);
        var muzzle = new GameObject("Muzzle");
        muzzle.transform.SetParent(go.transform, false);
        muzzle.transform.localPosition = new Vector3(0f, 0.95f, 2.0f);
        var sound = go.AddComponent<AudioSource>();
        sound.clip = SoundBank.Get(SoundBank.CannonShot);
        sound.spatialBlend = 1f;
        sound.minDistance = 10f;
        sound.maxDistance = 300f;

        var cannon = go.AddComponent<cannonCtrl>();
        cannon.bulletPrefab = HazardTemplates.Ball;
        cannon.bulletRef = muzzle.transform;
        cannon.exParticles = HazardTemplates.Flash;
        return cannon;
    }

    /// <summary>
    /// A level's hazards along its route: cannons beside the road on alternate sides, each aimed across
    /// it and a little against the traffic, and the strike and meteor controllers the level has.
    /// </summary>
    public static void AlongRoute(Transform root, Zentro_WaypointsContainer route, float width, LevelHazards plan)
    {
        if (plan.Cannons == 0 && plan.StrikeMode < 0 && !plan.Meteors)
        {
            return;
        }

        var holder = new GameObject("Hazards");
        holder.transform.SetParent(root, false);
        var points = route.transform;
        int n = points.childCount;
        for (int k = 0; k < plan.Cannons && n > 12; k++)
        {
            // Spread over the route between the first tenth and the last fifth, clear of start and finish.
            int at = (n / 10) + ((k + 1) * (n * 7 / 10) / (plan.Cannons + 1));
            var p = points.GetChild(at).position;
            var ahead = points.GetChild(at + 1).position - p;
            ahead.Y = 0f;
            ahead = ahead.LengthSquared() > 1e-4f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            var right = new Vector3(ahead.Z, 0f, -ahead.X);
            float side = (k & 1) == 0 ? 1f : -1f;
            var stand = p + (right * side * ((width * 0.5f) + 5f)) - (Vector3.UnitY * 0.5f);
            PlaceCannon(holder.transform, stand, (-right * side) - (ahead * 0.45f));
        }

        if (plan.StrikeMode >= 0)
        {
            PlaceAirStrike(holder.transform, plan.StrikeMode);
        }

        if (plan.Meteors)
        {
            PlaceMeteor(holder.transform);
        }
    }

    /// <summary>The air strike: mode 0 strikes every 15 s at the shot point, mode 1 at a rhythm drawn once, at the car.</summary>
    public static HavaSaldirisiCtrl PlaceAirStrike(Transform? parent, int modeIndex = 0)
    {
        var go = new GameObject("AirStrike");
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        var strike = go.AddComponent<HavaSaldirisiCtrl>();
        strike.meteor = HazardTemplates.Strike;
        strike.modeIndex = modeIndex;
        return strike;
    }

    /// <summary>The meteor shower: a meteor from far ahead along the world's z axis, every 50 s.</summary>
    public static meteorCtrl PlaceMeteor(Transform? parent)
    {
        var go = new GameObject("Meteors");
        if (parent is not null)
        {
            go.transform.SetParent(parent, false);
        }

        var shower = go.AddComponent<meteorCtrl>();
        shower.meteor = HazardTemplates.Meteor;
        return shower;
    }
}
