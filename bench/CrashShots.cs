/*
 * Stages crashes in a purpose-built yard and saves a picture of each. Run registers the yard as a
 * scene, starts the race, takes over the chase camera, and then repeats one pattern: aim the view,
 * place and launch the car, draw a set number of frames, take the shot. The gadgets BuildYard sets
 * out stand in lanes along x, and the launch points and camera positions in Run are written for
 * those places, so moving a gadget means changing both.
 */
using System.Numerics;
using RampRivals.Content;
using RampRivals.Content.Gadgets;
using RampRivals.Content.Tracks;
using RampRivals.Engine;
using RampRivals.Engine.Physics;
using RampRivals.Engine.Rendering;
using RampRivals.Platform;
using RampRivals.Race;
using RampRivals.Vehicle.Damage;

namespace RampRivals.Bench;

/// <summary>
/// Pictures of crashes and gadgets from the chase camera on a flat yard: a car dented by crashes, a
/// mine chain going off, crates shattering and a launch pad's jump.
/// Run under a display: xvfb-run -a -s '-screen 0 1280x720x24' dotnet run -c Release --project bench -- crash shots DIR
/// </summary>
public static class CrashShots
{
    /// <summary>
    /// Key under which the yard is registered and then loaded; it must not clash with a number
    /// already in the scene catalogue.
    /// </summary>
    const int Yard = 900;

    public static int Run(string[] args)
    {
        string? dir = ShotWindow.Folder(args, "crash");
        if (dir is null)
        {
            return 2;
        }

        Log.WriteToConsole = false;
        var registry = SceneCatalog.CreateRegistry();
        // Has to be registered before the load below asks for it.
        registry.Register(Yard, BuildYard);
        var runtime = new Runtime(registry);
        SavedData.Sound.Set(0);
        SavedData.Player1.Set(5);
        var shots = new ShotWindow(runtime, dir, "Crash pictures", keyboard: false, settleFrames: 0);

        GameObject car = null!;
        // Stays null until the race is running and a chase camera is found; until then Look does
        // nothing.
        Transform? view = null;

        void Look(Vector3 from, Vector3 at)
        {
            using (runtime.Enter())
            {
                if (view is not null)
                {
                    view.SetPositionAndRotation(from, Quat.LookRotation(at - from, Vector3.UnitY));
                    // The first child is reset to its parent's pose, since any offset left on it
                    // would shift the picture away from the chosen viewpoint.
                    if (view.childCount > 0)
                    {
                        view.GetChild(0).localPosition = Vector3.Zero;
                        view.GetChild(0).localRotation = Quaternion.Identity;
                    }
                }
            }
        }
        Rigidbody body = null!;

        // Puts the car at a place, holds it there for 45 drawn frames and then lets it go at the
        // given velocity. The car and body must have been found first.
        void Send(Vector3 from, float yaw, Vector3 velocity)
        {
            using (runtime.Enter())
            {
                // Kinematic while it waits, so that gravity and contacts do not move it; the old
                // speed and spin are cleared so none carries over from the previous scene.
                body.isKinematic = true;
                car.transform.SetPositionAndRotation(from, Quat.Euler(0f, yaw, 0f));
                body.velocity = Vector3.Zero;
                body.angularVelocity = Vector3.Zero;
            }

            shots.Drawn(45);
            using (runtime.Enter())
            {
                body.isKinematic = false;
                body.velocity = velocity;
            }
        }

        try
        {
            runtime.LoadSceneNow(Yard);
            shots.Drawn(30);
            using (runtime.Enter())
            {
                Ace_IngameUiControl.Static?.startRaceButton();
            }

            shots.Drawn(240);
            using (runtime.Enter())
            {
                car = gameManager.Static!.player1Obj!;
                body = car.GetComponent<Rigidbody>()!;
                foreach (var chase in EngineObject.FindObjectsOfType<Zentro_Camera>())
                {
                    // A photographer's view beside the action rather than the chase view behind the car.
                    chase.enabled = false;
                    view = chase.transform;
                }
            }

            // Crates shattering.
            Look(new Vector3(49f, 3f, 6f), new Vector3(40f, 0.8f, 15f));
            Send(new Vector3(40f, 0.6f, 0f), 0f, new Vector3(0f, 0f, 17f));
            shots.Drawn(64);
            shots.Shot("props-breaking");

            // The mine chain.
            Look(new Vector3(14f, 5f, 8f), new Vector3(0f, 0.5f, 26f));
            Send(new Vector3(0f, 0.6f, 0f), 0f, new Vector3(0f, 0f, 12f));
            shots.Drawn(70);
            shots.Shot("mines-going-off");

            // The launch pad's jump.
            Look(new Vector3(93f, 1.2f, 27f), new Vector3(80f, 2.5f, 27f));
            Send(new Vector3(80f, 0.6f, 0f), 0f, new Vector3(0f, 0f, 20f));
            shots.Drawn(72);
            shots.Shot("launch-pad-jump");

            // Backwards into the wall, then a few hits from the sides: the chase camera looks at the tail.
            for (int i = 0; i < 3; i++)
            {
                // The car faces +z but is sent towards -z, so its tail meets the wall, whose near
                // face is at z = 14.5. The starts at x = 120, 122.5 and 125 spread the dents
                // across the tail, all within the wall's span of 114 to 130.
                Send(new Vector3(120f + (i * 2.5f), 0.6f, 22f), 0f, new Vector3(0f, 0f, -15f));
                shots.Drawn(60);
            }

            using (runtime.Enter())
            {
                var dents = car.GetComponent<damageSystem>()!;
                var t = car.transform;
                for (int k = 0; k < 10; k++)
                {
                    // Hits alternate left and right while moving along the body from z = -1.8 to
                    // 1.8, each pushing inwards and slightly down.
                    float side = (k & 1) == 0 ? -1f : 1f;
                    dents.AddHit(t.TransformPoint(new Vector3(side * 0.9f, 0.9f, -1.8f + (k * 0.4f))), t.TransformDirection(new Vector3(-side * 18f, -3f, 0f)));
                    shots.Drawn(15);
                }

                Console.WriteLine($"dents on the car: {dents.dents}");
            }

            // Parked at x = 160, clear of the gadgets and the wall, and turned so that the view
            // set next shows the damage.
            Send(new Vector3(160f, 0.6f, 0f), 160f, Vector3.Zero);
            Look(new Vector3(163.5f, 2.2f, 4.5f), new Vector3(160f, 0.6f, 0f));
            shots.Drawn(30);
            shots.Shot("dented-car");
        }
        finally
        {
            shots.Dispose();
        }

        return 0;
    }

    /// <summary>
    /// Lanes by x: mines at 0, props around 40, the launch pad at 80 and the wall at 122. Run sends
    /// the car down each of them.
    /// </summary>
    static void BuildYard()
    {
        var ground = new GameObject("Ground");
        // The box is 2 high and centred at -1, so its top lies at y = 0, level with the top of the
        // thin tarmac drawn over it.
        ground.transform.position = new Vector3(0f, -1f, 0f);
        ground.AddComponent<BoxCollider>().size = new Vector3(2000f, 2f, 2000f);
        var theme = new TrackTheme();
        Visuals.Mesh("Tarmac", MeshBuilder.Box(2000f, 0.02f, 2000f), null, new Vector3(0f, -0.01f, 0f), theme.RoadMaterial);
        var spawn = new GameObject("StartSpawnPoint");
        spawn.transform.position = new Vector3(0f, 0.4f, 0f);
        RaceSceneKit.Common(theme);
        var yard = new GameObject("Gadgets").transform;
        GadgetPrefabs.PlaceMines(yard, new Vector3(0f, 0f, 12f), 0f, 12f);
        for (int i = 0; i < 3; i++)
        {
            // Three crates side by side at x = 38.7, 40 and 41.3; the one placed after the loop
            // sits above the middle one.
            GadgetPrefabs.PlaceProp(yard, PropKind.Crate, new Vector3(40f + ((i - 1) * 1.3f), 0f, 14f), 0f);
        }

        GadgetPrefabs.PlaceProp(yard, PropKind.Crate, new Vector3(40f, 1.22f, 14f), 15f);
        GadgetPrefabs.PlaceProp(yard, PropKind.Barrel, new Vector3(41.5f, 0f, 16f), 0f);
        GadgetPrefabs.PlaceProp(yard, PropKind.Fence, new Vector3(38f, 0f, 18f), 0f);
        GadgetPrefabs.PlaceLaunchPad(yard, new Vector3(80f, 0f, 14f), 0f, 7f, Gadgets.CareerPadForce);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(122f, 1.5f, 14f);
        wall.AddComponent<BoxCollider>().size = new Vector3(16f, 3f, 1f);
        Visuals.Mesh("WallLook", MeshBuilder.Box(16f, 3f, 1f), wall.transform, Vector3.Zero, Visuals.Lit(new Color(0.5f, 0.5f, 0.55f)));
        RaceSceneKit.Bootstrap();
    }
}
