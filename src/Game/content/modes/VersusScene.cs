using System.Numerics;
using RampRivals.Content.Cars;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Content.Modes;

/// <summary>
/// The twelve versus scenes: level k lives in scene 184 + k. Each has its own track, a start wide
/// enough for two cars side by side (player one on the right, player two on the left), the start
/// area that starts the race as the cars settle on it, and the part "2P" with player two's start,
/// chase camera and the component that makes player two's car.
/// </summary>
public static class VersusScene
{
    /// <summary>How far each car starts from the middle of the road.</summary>
    public const float LaneOffset = 3.2f;

    /// <summary>How far the split-screen views see, in metres.</summary>
    public const float ViewDistance = 700f;

    public const string StartAreaName = "StartArea";
    public const string PlayerTwoStartName = "StartSpawnPoint2P";

    public static void Register(SceneRegistry registry)
    {
        for (int level = 1; level <= GameModes.VersusLevels; level++)
        {
            int k = level;
            registry.Register(SceneNumbers.Versus(k), () => Build(k));
        }
    }

    public static void Build(int level)
    {
        var track = VersusTracks.ForLevel(level);
        var theme = track.Theme;
        var root = new GameObject("VersusTrack").transform;
        var t = new TrackBuilder(root, Vector3.Zero, 0f, track.Width, theme);
        Lay(t, track);
        CareerScene.StartAndFinish(root, t, theme, 170f);

        // Player one takes the right lane: the same side of the screen as their half.
        var right = TrackBuilder.Heading(t.StartYaw + 90f);
        var spawn = root.Find("StartSpawnPoint");
        if (spawn is not null)
        {
            spawn.position += right * LaneOffset;
        }

        StartArea(root, t);
        Roadside.Poles(root, t.Waypoints, t.Width, theme, flags: track.Elevated, every: 3);
        if (track.Elevated)
        {
            SkyCourse.Depths(root, t, theme, track.Seed);
        }
        else
        {
            RaceSceneKit.Ground(root, new Vector3(0f, -0.05f, 0f), 6000f, theme, 140f, track.Seed);
            RaceSceneKit.Trees(root, t.Waypoints, 0f, 16f, 140, theme, track.Seed);
            RaceSceneKit.Under(root, new Vector3(0f, -40f, 0f), 8000f);
        }

        RaceSceneKit.Common(theme, new Vector3(0.35f - (level * 0.06f), -0.7f, 0.45f));
        RaceSceneKit.Bootstrap();

        // After the bootstrap, so that player two's car wakes once the race is set up.
        var second = PlayerTwoPart(t.StartPosition - (right * LaneOffset) + (Vector3.UnitY * 0.4f), t.StartYaw);

        // Two views draw every frame: they see as far as the fog lets anything show, and no further.
        RenderSettings.fogStartDistance = 120f;
        RenderSettings.fogEndDistance = ViewDistance - 50f;
        foreach (var camera in new[] { GameObject.Find("ZentroCamera1p")?.GetComponent<Zentro_Camera>(), second })
        {
            if (camera?.cameraComponent is { } view)
            {
                view.farClipPlane = ViewDistance;
            }
        }
    }

    /// <summary>Lays the track's pattern again and again until it is long enough; the bends keep it heading away from the start.</summary>
    static void Lay(TrackBuilder t, VersusTrack track)
    {
        var random = new System.Random(900 + track.Seed);
        float width = track.Width;
        float heading = 0f;
        float speed = 180f;
        t.Straight(70f, speed);
        for (int i = 0; t.Length < track.Length; i++)
        {
            float r = (float)random.NextDouble();
            switch (track.Pattern[i % track.Pattern.Length])
            {
                case 'S':
                    t.Straight(60f + (r * 60f), speed);
                    break;
                case 'L':
                case 'R':
                    float angle = 40f + (r * 40f);
                    float sign = track.Pattern[i % track.Pattern.Length] == 'R' ? 1f : -1f;
                    if (MathF.Abs(heading + (sign * angle)) > 80f)
                    {
                        sign = -sign;
                    }

                    float radius = 55f + ((float)random.NextDouble() * 50f);
                    t.Turn(sign * angle, radius, Track.CornerSpeed(radius)).Straight(30f, speed);
                    heading += sign * angle;
                    break;
                case 'C':
                    float kink = 18f + (r * 10f);
                    float s = Track.CornerSpeed(70f);
                    t.Straight(30f, speed).Turn(kink, 70f, s).Turn(-2f * kink, 70f, s).Turn(kink, 70f, s).Straight(30f, speed);
                    break;
                case 'H':
                    float rise = 4f + (r * 4f);
                    t.Slope(45f, rise, 140f).Straight(25f, 140f).Slope(45f, -rise, 140f).Straight(20f, speed);
                    break;
                case 'W':
                    for (int k = 0; k < 3; k++)
                    {
                        t.Slope(18f, 1.6f, 130f).Slope(18f, -1.6f, 130f);
                    }

                    t.Straight(20f, speed);
                    break;
                case 'K':
                    float lift = 2.6f + (r * 1f);
                    float drop = track.Elevated ? 1f + ((float)random.NextDouble() * 2f) : 0f;
                    SkyCourse.Jump(t, 100f, lift, drop, width, 55f);
                    t.Straight(25f, speed);
                    break;
                case 'N':
                    t.Width = MathF.Max(9f, width * 0.6f);
                    t.Straight(55f + (r * 30f), 120f);
                    t.Width = width;
                    t.Straight(20f, speed);
                    break;
                case 'D':
                    t.Slope(60f, -(6f + (r * 4f)), 150f).Straight(20f, speed);
                    break;
                case 'U':
                    t.Slope(60f, 5f + (r * 3f), 140f).Straight(20f, speed);
                    break;
                default:
                    t.Straight(40f, speed);
                    break;
            }
        }
    }

    /// <summary>A trigger over the start grid: the cars settling on it start the race (there is no countdown).</summary>
    static void StartArea(Transform root, TrackBuilder t)
    {
        var go = new GameObject(StartAreaName);
        go.transform.SetParent(root, false);
        go.transform.SetPositionAndRotation(t.StartPosition, Quat.Euler(0f, t.StartYaw, 0f));
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, 1.5f, 0f);
        box.size = new Vector3(t.Width, 4f, 16f);
        go.AddComponent<startpointStartAreaCtrl>();
    }

    /// <summary>"2P": player two's start, chase camera and car maker; single play removes it whole.</summary>
    static Zentro_Camera PlayerTwoPart(Vector3 start, float yaw)
    {
        var part = new GameObject(VersusPlayerTwo.PartName);
        var spawn = new GameObject(PlayerTwoStartName);
        spawn.transform.SetParent(part.transform, false);
        spawn.transform.SetPositionAndRotation(start, Quat.Euler(0f, yaw, 0f));
        var chase = Cameras.SplitScreen.CreateChaseCamera(VersusPlayerTwo.CarNumber);
        chase.transform.SetParent(part.transform, false);
        var two = part.AddComponent<VersusPlayerTwo>();
        two.carTemplates = CarTemplates.Container;
        two.startPoint = spawn.transform;
        return chase;
    }
}
