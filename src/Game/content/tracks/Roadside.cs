/*
 * Lines a route with poles in one pass over the waypoint container's children, hanging them under
 * a new holder object. Meshes and metal are made once per call and shared by the poles. Each pole
 * takes its heading from the waypoints before and after it, so the first and last waypoints get
 * none.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;

namespace RampRivals.Content.Tracks;

/// <summary>Things beside the road that give speed and scale: poles with lamps or flags, and arrow boards before bends.</summary>
public static class Roadside
{
    /// <summary>A pole every few waypoints on alternating sides, lamp-topped or flagged.</summary>
    public static void Poles(Transform root, Zentro_WaypointsContainer route, float width, TrackTheme theme, bool flags, int every = 4)
    {
        var holder = new GameObject("Roadside");
        holder.transform.SetParent(root, false);
        var pole = MeshBuilder.Cylinder(0.12f, 5f, 8);
        var lamp = MeshBuilder.Box(0.8f, 0.25f, 0.4f);
        var flag = MeshBuilder.Box(0.05f, 1.1f, 1.6f);
        var metal = Visuals.Lit(new Color(0.7f, 0.72f, 0.75f), 0.6f);
        var glow = new Material(LightingModel.Emissive, new Color(1f, 0.95f, 0.75f));
        var points = route.transform;
        for (int i = 1; i < points.childCount - 1; i += every)
        {
            var p = points.GetChild(i).position;
            var dir = points.GetChild(i + 1).position - points.GetChild(i - 1).position;
            dir.Y = 0f;
            // Neighbours at the same ground position give no heading, and normalizing a zero
            // vector would yield NaN, so this waypoint is skipped.
            if (dir.LengthSquared() < 1e-4f)
            {
                continue;
            }

            dir = Vector3.Normalize(dir);
            var right = new Vector3(dir.Z, 0f, -dir.X);
            // With every at 4, i runs 1, 5, 9 and i / every gives 0, 1, 2, so the side flips each
            // time; every must be positive.
            float side = ((i / every) & 1) == 0 ? 1f : -1f;
            // A road 8 wide puts the pole 5.6 from its centre line, with its foot 0.5 below the
            // waypoint.
            var at = p + (right * side * ((width * 0.5f) + 1.6f)) - (Vector3.UnitY * 0.5f);
            var go = new GameObject("Pole");
            go.transform.SetParent(holder.transform, false);
            go.transform.SetPositionAndRotation(at, Quat.LookRotation(dir, Vector3.UnitY));
            Visuals.Mesh("Post", pole, go.transform, new Vector3(0f, 2.5f, 0f), metal);
            if (flags)
            {
                Visuals.Mesh("Flag", flag, go.transform, new Vector3(0f, 4.3f, 0.85f), (i & 1) == 0 ? theme.AccentMaterial : theme.KerbAMaterial);
            }
            else
            {
                Visuals.Mesh("Lamp", lamp, go.transform, new Vector3(-side * 0.4f, 5f, 0f), glow);
            }
        }
    }
}
