using System.Globalization;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using Raylib = Raylib_cs.Raylib;

namespace RampRivals.RenderProbe;

/// <summary>
/// Counts the bytes a window's frames allocate while things are seen for the first time: a lamp that
/// starts switched off is switched on, and the camera turns round to scenery that was behind it.
/// Writes "allocated N" to the output file; nothing drawn for the first time should allocate.
/// </summary>
public static class RevealProbe
{
    const int SettleFrames = 20;
    const int MeasuredFrames = 20;

    static GameObject? Lamp;

    public static int Run(string outputFile)
    {
        Log.WriteToConsole = true;
        Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Reveal probe");
        Raylib.SetTargetFPS(0);
        var scenes = new SceneRegistry();
        scenes.Register(0, Build);
        var runtime = new Runtime(scenes);
        var renderer = new RaylibRenderer();
        renderer.Initialize();
        try
        {
            void Draw() => renderer.Render(runtime);
            Action draw = Draw;
            runtime.LoadSceneNow(0);
            for (int i = 0; i < SettleFrames; i++)
            {
                Frame(runtime, draw);
            }

            // Find skips switched-off objects: the builder keeps the lamp.
            var lamp = Lamp!;
            var camera = GameObject.Find("Main")!.transform;
            // Only the frames are counted: switching an object on is not drawing.
            lamp.SetActive(true);
            camera.rotation = Quat.Euler(0f, 180f, 0f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < MeasuredFrames; i++)
            {
                Frame(runtime, draw);
            }

            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            File.WriteAllText(outputFile, "allocated " + allocated.ToString(CultureInfo.InvariantCulture));
        }
        finally
        {
            runtime.Shutdown();
            renderer.Dispose();
            Raylib.CloseWindow();
        }

        return 0;
    }

    static void Frame(Runtime runtime, Action draw)
    {
        Raylib.BeginDrawing();
        runtime.Frame(1f / 60f, draw);
        Raylib.EndDrawing();
    }

    /// <summary>A camera at the origin looking along +z at a cube with a switched-off lamp; a textured cube behind the camera.</summary>
    static void Build()
    {
        var cameraObject = new GameObject("Main") { tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        var front = AddMesh("Front", MeshBuilder.Box(1f, 1f, 1f), new Vector3(0f, 0f, 5f), new Material(LightingModel.Lit, new Color(0.8f, 0.2f, 0.2f)));
        var lamp = AddMesh("Lamp", MeshBuilder.Box(0.3f, 0.1f, 0.05f), Vector3.Zero, new Material(LightingModel.Emissive, new Color(1f, 0.1f, 0.05f)));
        lamp.transform.SetParent(front.transform, false);
        lamp.transform.localPosition = new Vector3(0f, 0f, -0.55f);
        lamp.SetActive(false);
        Lamp = lamp;
        var behind = new Material(LightingModel.Lit, Color.white) { mainTexture = ProceduralTextures.Checks(64, Color.white, new Color(0.2f, 0.2f, 0.2f)) };
        AddMesh("Behind", MeshBuilder.Sphere(1f, 16, 12), new Vector3(0f, 0f, -5f), behind);
    }

    static GameObject AddMesh(string name, Mesh mesh, Vector3 position, Material material)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = [material];
        return go;
    }
}
