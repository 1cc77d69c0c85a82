using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Tracks;

/// <summary>Pieces of the elevated courses: jumps over open air, with the landing laid where the car comes down.</summary>
public static class SkyCourse
{
    /// <summary>
    /// A run-up, a kicker and a gap; the landing deck starts well short of where a car at the
    /// design speed lands, so slower cars make it too.
    /// </summary>
    public static void Jump(TrackBuilder t, float speed, float kickHeight, float drop, float landingWidth, float landingLength, float runUp = 45f, float runUpDrop = 0f)
    {
        float kickLength = kickHeight * 4.5f;
        t.Kicker(runUp, kickLength, kickHeight, speed, runUpDrop);
        float angle = MathF.Atan2(kickHeight * 0.5f, kickLength / 3f) * 180f / MathF.PI;
        float flight = Track.JumpDistance(speed, angle, drop + kickHeight);
        float width = t.Width;
        t.Gap(flight * 0.55f, drop + kickHeight);
        t.Width = landingWidth;

        // The touch-down is filmed from beside the deck in slow motion, the first time through. The
        // volume starts low over the deck: slow motion steps the air control more often per second,
        // which would pull a car still high in the air down short of the deck.
        Cameras.freeResultTemasCtrl.Place(t.Pieces.parent, t.Ahead(17f, 0f, 3f), t.Yaw, new Vector3(landingWidth + 4f, 6f, 30f));
        t.Landing(MathF.Max(landingLength, (flight * 0.6f) + 45f), speed * 0.8f);
        t.Width = width;
    }

    /// <summary>Ground far below, a kill zone between, and floating rocks for depth.</summary>
    public static void Depths(Transform root, TrackBuilder t, TrackTheme theme, int seed)
    {
        RaceSceneKit.Ground(root, new Vector3(0f, -80f, 0f), 6000f, theme, 160f, seed);
        RaceSceneKit.Under(root, new Vector3(0f, -35f, 0f), 8000f);
        var random = new System.Random(seed);
        var rock = MeshBuilder.Sphere(1f, 10, 8);
        var stone = Visuals.Lit(new Color(0.45f, 0.42f, 0.4f), 0.1f);
        var grass = Visuals.Lit(theme.Foliage, 0.1f);
        var points = t.Waypoints.transform;
        var holder = new GameObject("Rocks");
        holder.transform.SetParent(root, false);
        for (int i = 0; i < 60 && points.childCount > 0; i++)
        {
            var p = points.GetChild(random.Next(points.childCount)).position;
            float angle = (float)(random.NextDouble() * Math.PI * 2.0);
            float distance = 40f + (float)(random.NextDouble() * 120.0);
            var at = new Vector3(p.X + (MathF.Cos(angle) * distance), p.Y - 20f - (float)(random.NextDouble() * 30.0), p.Z + (MathF.Sin(angle) * distance));
            float size = 4f + (float)(random.NextDouble() * 10.0);
            var go = Visuals.Mesh("Rock", rock, holder.transform, at, stone);
            go.transform.localScale = new Vector3(size, size * 0.7f, size);
            var cap = Visuals.Mesh("Grass", rock, go.transform, new Vector3(0f, 0.45f, 0f), grass);
            cap.transform.localScale = new Vector3(0.95f, 0.4f, 0.95f);
        }
    }
}
