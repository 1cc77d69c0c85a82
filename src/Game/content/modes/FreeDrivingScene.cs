using System.Numerics;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>
/// Free Driving: an open valley with a touring ring road, ramps to launch from, a loop, long jumps
/// over a canal and stacks of containers to crash into.
/// </summary>
public static class FreeDrivingScene
{
    public const int SceneNumber = SceneNumbers.FreeDriving;

    public static TrackTheme Theme() => new()
    {
        Road = new Color(0.22f, 0.22f, 0.25f), Ground = new Color(0.38f, 0.6f, 0.3f), Accent = new Color(1f, 0.5f, 0.05f),
        SkyTop = new Color(0.22f, 0.48f, 0.88f), SkyHorizon = new Color(0.8f, 0.9f, 1f),
    };

    public static void Build()
    {
        var theme = Theme();
        var root = new GameObject("FreeMap").transform;

        // The ring road is the tour the autopilot drives; its waypoints are the map's route.
        var t = new TrackBuilder(root, new Vector3(0f, 0.05f, -300f), 90f, 16f, theme);
        for (int side = 0; side < 6; side++)
        {
            t.Straight(260f, 150f).Turn(60f, 90f, Track.CornerSpeed(90f));
        }

        RaceSceneKit.Start(root, t.StartPosition, t.StartYaw, t.Width, theme);
        t.Apron(30f);

        var ramp = Visuals.Lit(theme.Accent, 0.4f);
        var side2 = Visuals.Lit(new Color(0.9f, 0.9f, 0.92f), 0.4f);
        var random = new System.Random(7);
        for (int i = 0; i < 12; i++)
        {
            float angle = i * 30f;
            float distance = 80f + (float)(random.NextDouble() * 140.0);
            var at = new Vector3(MathF.Sin(angle * Mathf.Deg2Rad) * distance, 0f, MathF.Cos(angle * Mathf.Deg2Rad) * distance);
            Ramp(root, "Ramp", at, angle + 180f, 8f, 14f, 2.5f + (float)(random.NextDouble() * 2.5), (i & 1) == 0 ? ramp : side2);
        }

        // A loop in the middle of the valley.
        var loopMesh = MeshBuilder.Loop(14f, 9f, 12f, 72, 0.6f);
        var loop = Visuals.Mesh("Loop", loopMesh, root, new Vector3(-6f, 0f, -40f), theme.RoadMaterial, theme.KerbAMaterial, theme.EdgeMaterial);
        loop.AddComponent<MeshCollider>().sharedMesh = loopMesh;

        // Long jumps: a tall kicker, a canal, and a landing ramp that runs down to the grass.
        for (int j = 0; j < 2; j++)
        {
            float z = j == 0 ? 120f : -160f;
            float x = j == 0 ? -150f : 150f;
            var start = new Vector3(x, 0f, z);
            Ramp(root, "LongJumpKicker", start, j == 0 ? 90f : 270f, 12f, 26f, 6f, ramp);
            var dir = j == 0 ? Vector3.UnitX : -Vector3.UnitX;
            var landing = start + (dir * 95f);
            Ramp(root, "LongJumpLanding", landing, j == 0 ? 270f : 90f, 14f, 40f, 5f, side2);
            Visuals.Mesh("Canal", MeshBuilder.Box(50f, 0.1f, 30f), root, start + (dir * 52f) + new Vector3(0f, 0.02f, 0f),
                Visuals.Lit(new Color(0.15f, 0.4f, 0.7f), 0.9f));
        }

        Containers(root, random);
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: false);
        RaceSceneKit.Ground(root, Vector3.Zero, 3000f, theme, 90f, 5);
        RaceSceneKit.Trees(root, t.Waypoints, 0f, 20f, 200, theme, 5);
        RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        RaceSceneKit.Common(theme, new Vector3(0.4f, -0.8f, 0.45f));
        RaceSceneKit.Bootstrap();
    }

    /// <summary>A wedge to drive up, facing the given heading, with a solid collider of its own shape.</summary>
    static void Ramp(Transform root, string name, Vector3 at, float yaw, float width, float length, float height, Material material)
    {
        var mesh = MeshBuilder.Ramp(width, length, height);
        var go = Visuals.Mesh(name, mesh, root, at, material);
        go.transform.rotation = Quat.Euler(0f, yaw, 0f);
        go.AddComponent<MeshCollider>().sharedMesh = mesh;
    }

    static void Containers(Transform root, System.Random random)
    {
        var colours = new[] { new Color(0.8f, 0.2f, 0.15f), new Color(0.15f, 0.4f, 0.75f), new Color(0.2f, 0.6f, 0.3f), new Color(0.9f, 0.7f, 0.15f) };
        var mesh = MeshBuilder.Box(2.5f, 2.6f, 6f);
        for (int i = 0; i < 16; i++)
        {
            var at = new Vector3(200f + ((i % 4) * 3f), 1.3f + ((i / 8) * 2.6f), 60f + ((i / 4 % 2) * 7f));
            var go = Visuals.Mesh("ShippingBox", mesh, root, at, Visuals.Lit(colours[random.Next(colours.Length)], 0.3f));
            go.AddComponent<BoxCollider>().size = new Vector3(2.5f, 2.6f, 6f);
        }
    }
}
