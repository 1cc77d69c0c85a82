/*
 * Assembles the menu's room in one call from unparented meshes, lights and a camera, so the
 * coordinates here are world positions around a stand at the origin. Build aims the camera with
 * the two vectors below, copies its pose to a separate object, then adds the lights, floor, walls,
 * glowing strips and stand. It returns the camera and the copied pose, which fit the camera and
 * menuPose parameters of MenuCameras.Build.
 */
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Audio;
using RampRivals.Engine.Rendering;

namespace RampRivals.Content.Menu;

/// <summary>
/// The menu's 3D backdrop: a dark showroom with a glossy floor, a lit stand where the cars stand,
/// light strips on the walls and the camera's start point.
/// </summary>
static class MenuShowroom
{
    // The main menu's view: the car a little left of the middle, the menu's buttons beside it.
    public static readonly Vector3 CameraPosition = new(1.17f, 1.91f, -5.86f);
    public static readonly Vector3 CameraTarget = new(-1.7f, 0.9f, 0.5f);

    /// <summary>Builds the room with its camera and the camera's start point.</summary>
    public static (Camera Camera, Transform StartPoint) Build()
    {
        var camera = Visuals.Camera("Main Camera", CameraPosition, CameraTarget, 60f);
        // The room has no ceiling and no front wall, so a plain dark colour fills whatever the
        // meshes leave open.
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.03f, 0.035f, 0.06f);
        camera.gameObject.AddComponent<AudioListener>();

        // A separate object, not a child of the camera, so the pose stays put when the camera
        // moves away. Copy it before anything moves the camera.
        var start = new GameObject("camStartPoint");
        start.transform.SetPositionAndRotation(camera.transform.position, camera.transform.rotation);

        Visuals.Sun(new Vector3(0.3f, -0.85f, 0.45f), 1.05f);
        Visuals.Sun(new Vector3(-0.6f, -0.4f, -0.7f), 0.35f).color = new Color(0.55f, 0.7f, 1f);

        var floor = Visuals.Lit(Color.white, 0.85f);
        floor.mainTexture = ProceduralTextures.Checks(128, new Color(0.1f, 0.11f, 0.14f), new Color(0.075f, 0.08f, 0.105f), 8);
        floor.mainTextureScale = new Vector2(14f, 14f);
        Visuals.Mesh("Floor", MeshBuilder.Plane(80f, 80f), null, Vector3.Zero, floor);

        var wall = Visuals.Lit(new Color(0.09f, 0.1f, 0.14f), 0.3f);
        Visuals.Mesh("BackWall", MeshBuilder.Box(60f, 14f, 0.6f), null, new Vector3(0f, 7f, 12f), wall);
        Visuals.Mesh("LeftWall", MeshBuilder.Box(0.6f, 14f, 40f), null, new Vector3(-16f, 7f, 0f), wall);
        Visuals.Mesh("RightWall", MeshBuilder.Box(0.6f, 14f, 40f), null, new Vector3(16f, 7f, 0f), wall);

        var orange = new Material(LightingModel.Emissive, new Color(1f, 0.55f, 0.12f));
        var blue = new Material(LightingModel.Emissive, new Color(0.25f, 0.65f, 1f));
        var white = new Material(LightingModel.Emissive, new Color(0.9f, 0.93f, 1f));
        // The back wall is 0.6 deep around z = 12, so its inner face lies at 11.7. A strip 0.1
        // deep centred at 11.65 touches that face and stands out into the room; move the wall and
        // these must follow.
        Visuals.Mesh("WallStripLow", MeshBuilder.Box(60f, 0.12f, 0.1f), null, new Vector3(0f, 0.9f, 11.65f), orange);
        Visuals.Mesh("WallStripHigh", MeshBuilder.Box(60f, 0.08f, 0.1f), null, new Vector3(0f, 4.6f, 11.65f), blue);
        for (int i = -5; i <= 5; i++)
        {
            Visuals.Mesh("WallLight" + (i + 5), MeshBuilder.Box(0.12f, 3.2f, 0.1f), null, new Vector3(i * 3.2f, 2.7f, 11.65f), i % 2 == 0 ? white : blue);
        }

        for (int i = 0; i < 3; i++)
        {
            Visuals.Mesh("CeilingLight" + i, MeshBuilder.Box(7f, 0.08f, 0.9f), null, new Vector3(0f, 8f, -2f + i * 5f), white);
        }

        // A y of half the height rests both cylinders on the floor. The ring is lower (0.08
        // against 0.14) and 0.15 larger in radius, so it shows as a glowing rim.
        Visuals.Mesh("Stand", MeshBuilder.Cylinder(3.3f, 0.14f, 64), null, new Vector3(0f, 0.07f, 0f), Visuals.Lit(new Color(0.16f, 0.17f, 0.21f), 0.75f));
        Visuals.Mesh("StandRing", MeshBuilder.Cylinder(3.45f, 0.08f, 64), null, new Vector3(0f, 0.04f, 0f), orange);

        return (camera, start.transform);
    }
}
