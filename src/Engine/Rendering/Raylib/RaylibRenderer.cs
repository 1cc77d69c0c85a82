/*
 * Draws one frame of a runtime through raylib and keeps the GPU copies that this needs. Render
 * first frees released objects, uploads new ones, then lets DrawCameras paint the world and ends
 * with the runtime's GUI. For each frame DrawCameras sorts the cameras, works out the sun, picks
 * the surface program and prepares shadows, in that order, because each step reads what an earlier
 * one left in fields. DrawCamera then sets GL state and matrices, runs the passes and puts
 * raylib's 2D state back. DrawOpaque also fills the blended array, which DrawBlended sorts, draws
 * and empties. Scratch arrays and one raylib material are reused between frames.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Draws a runtime's cameras with raylib, then the 2D overlay. Cameras drawing into textures go
/// first, then screen cameras by depth; each clears its viewport, draws the sky, the opaque renderers
/// it can see, blended renderers far to near, trails and particles. Then <see cref="Runtime.RunGui"/>
/// runs with <see cref="Draw2D"/> on the raylib backend.
/// </summary>
/// <remarks>
/// The world is left-handed and so is camera space (x right, y up, z forward); GL's clip space is too,
/// so the projection needs no mirroring, only the winding: our front faces are clockwise, which GL
/// calls back faces, so GL's "front" faces are the ones culled.
/// </remarks>
public sealed unsafe class RaylibRenderer : IFrameRenderer
{
    const int CullFront = 0;
    const int CullBack = 1;

    /// <summary>
    /// Used when there is no light, or when the chosen light's direction is too short to normalise.
    /// It points downwards, the way the light travels, and is unit length like the other directions
    /// put in the frame.
    /// </summary>
    static readonly Vector3 DefaultSunDirection = Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.45f));

    readonly Frame frame = new();
    /// <summary>
    /// Scratch copy of the world's cameras, valid only inside DrawCameras, which empties it
    /// afterwards. It may be longer than the number of cameras, so loops go by the count and not by
    /// its length.
    /// </summary>
    Camera[] cameras = [];
    Blended[] blended = new Blended[64];
    /// <summary>
    /// Entry i of this array has its sort key in opaqueKeys and its place in opaqueOrder. All three
    /// must keep the same length, so they are only resized together.
    /// </summary>
    Opaque[] opaque = new Opaque[256];
    float[] opaqueKeys = new float[256];
    int[] opaqueOrder = new int[256];
    /// <summary>
    /// Chosen anew in DrawCameras from the specular setting. PrepareSunShadows, SetCameraUniforms
    /// and DrawChunk take it as not null, so they must run after that choice.
    /// </summary>
    RaylibShaders.SurfaceProgram? surface;
    RaylibDraw2DBackend? draw2D;
    RaylibShaders? shaders;
    RaylibMeshes? meshes;
    RaylibShadowMap? shadowMap;
    /// <summary>
    /// The one raylib material behind every chunk drawn. DrawChunk overwrites map 0 for each draw,
    /// while PrepareSunShadows sets map 1 once per frame.
    /// </summary>
    RlMaterial surfaceMaterial;
    Texture2D? particleDot;
    RenderTexture? sceneTarget;
    Runtime? preparedRuntime;
    /// <summary>
    /// The value of the runtime's ObjectsCreated when PrepareNewObjects last ran; the difference
    /// from the present value tells how many objects are new.
    /// </summary>
    int preparedObjects;
    bool initialised;

    /// <summary>Triangles sent to the GPU in the last frame (for the benchmark and the overlay).</summary>
    // The 2D drawing this renderer's backend was installed into.
    Draw2DState? drawingFor;

    /// <summary>
    /// Reset by Render and raised only in DrawChunk, so sky, trails, particles and the overlay are
    /// not counted. A chunk drawn by two cameras counts twice.
    /// </summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Mesh draw calls in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Needs an open window, since it loads shaders and textures into the GL context. Calling it
    /// again does nothing, and Render calls it when nobody has.
    /// </summary>
    public void Initialize()
    {
        if (initialised)
        {
            return;
        }

        draw2D = new RaylibDraw2DBackend();
        // Remembered here because Dispose has to reset this same drawing state, whatever
        // Runtime.Current is by then.
        drawingFor = Runtime.Current.Draw2D;
        drawingFor.Backend = draw2D;
        shaders = new RaylibShaders();
        shadowMap = new RaylibShadowMap();
        meshes = new RaylibMeshes();
        surfaceMaterial = Raylib.LoadMaterialDefault();
        surfaceMaterial.Shader = shaders.Surface.Shader;
        particleDot = ProceduralTextures.SoftDot(64);
        RaylibTextures.Resolve(particleDot);
        // Set last, so an exception in the steps above leaves it false and the next Render runs
        // the setup again.
        initialised = true;
    }

    public void Render(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!initialised)
        {
            Initialize();
        }

        // Freeing and sweeping come before any upload or drawing, so copies no longer wanted are
        // gone before new ones take up memory.
        FlushReleased();
        meshes!.Sweep();
        RaylibTextures.Sweep();
        PrepareNewObjects(runtime);
        TrianglesDrawn = 0;
        DrawCalls = 0;
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));

        // A runtime without a render world still gets its GUI, drawn on the black background.
        if (runtime.TryGetModule<RenderWorld>(out var world))
        {
            DrawCameras(world);
        }

        // Rlgl collects vertices and draws them later; emptying the batch here puts whatever the
        // world pass queued beneath the overlay.
        Rlgl.DrawRenderBatchActive();
        runtime.RunGui();
    }

    public void Dispose()
    {
        if (!initialised)
        {
            return;
        }

        // Cleared first, so a second Dispose returns at once. With the two counters below reset as
        // well, a later Initialize makes even the same runtime count as new, and its objects are
        // uploaded again.
        initialised = false;
        preparedRuntime = null;
        preparedObjects = 0;

        // The runtime may be shut down by now: give its 2D drawing back the null backend directly.
        drawingFor?.Reset();
        drawingFor = null;
        bool context = Raylib.IsWindowReady();
        if (context)
        {
            // Must come before the mesh and texture copies are dropped, while the queued objects
            // still have handles to free.
            FlushReleased();
        }

        // Without a window the GL context, and everything on the GPU with it, is already gone: only the
        // engine objects' handles are cleared, so a later window uploads them afresh.
        meshes?.Dispose(context);
        RaylibTextures.UnloadAll(context);
        if (!context)
        {
            return;
        }

        // The material's maps belong to raylib; the shader is unloaded with ours, not through the material.
        Raylib.MemFree(surfaceMaterial.Maps);
        shaders?.Dispose();
        shadowMap?.Dispose();
        shadowMap = null;
        draw2D?.Dispose();
    }

    /// <summary>Frees what was released since the last frame; GL objects may only be freed here.</summary>
    void FlushReleased()
    {
        while (GpuReleaseQueue.TryDequeue(out var item))
        {
            if (item is Texture t)
            {
                RaylibTextures.FlushReleased(t);
            }
            else if (item is Mesh m)
            {
                // A mesh that was never uploaded has no GPU copy, and Release then does nothing.
                meshes?.Release(m);
            }
        }
    }

    /// <summary>
    /// Uploads the meshes and textures of objects created since the last frame, hidden ones too, so
    /// that nothing is uploaded (and nothing allocated) the first time it comes into view or is
    /// switched on: a lamp first lit, scenery first reached. Objects are appended in creation order,
    /// so only the tail of the list is looked at, and only in frames after objects were created.
    /// </summary>
    void PrepareNewObjects(Runtime runtime)
    {
        // Another runtime has its own count and list, so counting starts from zero and its whole
        // list is examined.
        if (!ReferenceEquals(runtime, preparedRuntime))
        {
            preparedRuntime = runtime;
            preparedObjects = 0;
        }

        int created = runtime.ObjectsCreated;
        int fresh = created - preparedObjects;
        if (fresh == 0)
        {
            return;
        }

        preparedObjects = created;
        var objects = runtime.AllObjects;
        // The count of creations can exceed the list's length, hence the lower limit of 0. With
        // 118 objects in the list and 5 new, the loop covers 113 to 117; with 3 in the list and 5
        // new, it covers them all. Looking at an older object again costs little, as Resolve
        // returns the copy of an unchanged mesh.
        for (int i = Math.Max(0, objects.Count - fresh); i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed)
            {
                continue;
            }

            var components = go.components;
            for (int c = 0; c < components.Count; c++)
            {
                // Resolve is called for its upload and its result is dropped. A component added
                // later to an object already looked at is not found here; its mesh or texture is
                // uploaded when first drawn.
                switch (components[c])
                {
                    case MeshRenderer renderer when !renderer.IsDestroyed:
                        if (renderer.mesh is { } mesh)
                        {
                            meshes!.Resolve(mesh);
                        }

                        PrepareTextures(renderer.sharedMaterials);
                        break;
                    case TrailRenderer trail when !trail.IsDestroyed:
                        PrepareTexture(trail.sharedMaterial?.mainTexture);
                        break;
                    case ParticleSystem system when !system.IsDestroyed:
                        PrepareTexture(system.texture);
                        break;
                }
            }
        }

        static void PrepareTextures(Material[] materials)
        {
            for (int m = 0; m < materials.Length; m++)
            {
                // A slot in the material array may be null, and so may a material's texture; both
                // are passed over.
                PrepareTexture(materials[m]?.mainTexture);
            }
        }

        static void PrepareTexture(Texture? texture)
        {
            if (texture is not null)
            {
                RaylibTextures.Resolve(texture);
            }
        }
    }

    void DrawCameras(RenderWorld world)
    {
        int count = world.Cameras.Count;
        if (cameras.Length < count)
        {
            // Grows at least twofold, so a slowly rising number of cameras seldom allocates: going
            // from 3 to 4 cameras gives room for 6.
            cameras = new Camera[Math.Max(count, cameras.Length * 2)];
        }

        for (int i = 0; i < count; i++)
        {
            cameras[i] = world.Cameras[i];
        }

        // Sorting works on the copy, so the world's own camera list keeps its order.
        Camera.SortForDrawing(cameras, count);
        PrepareFrame(world);

        // Cameras measure the window in screen units; the framebuffer may have more pixels (high DPI).
        int screenWidth = Raylib.GetRenderWidth();
        int screenHeight = Raylib.GetRenderHeight();
        // For example, a window 1440 units wide with a 2880 pixel framebuffer gives 2. The lower
        // limit of 1 avoids dividing by zero when the window reports no width.
        float pixelsPerUnit = (float)screenWidth / Math.Max(1, Raylib.GetScreenWidth());
        float scale = RenderSettings.renderScale;
        bool smooth = RenderSettings.smoothEdges;
        // Edge smoothing filters a finished picture, so it needs the off-screen target even at
        // full scale. Without it, a scale of 0.999 or more draws straight to the window.
        bool scaled = scale < 0.999f || smooth;
        surface = RenderSettings.specularHighlights ? shaders!.Surface : shaders!.VertexLit;
        surfaceMaterial.Shader = surface.Shader;
        // Needs the sun direction from PrepareFrame and the program chosen just above, and runs
        // before the loop opens any render target.
        PrepareSunShadows(world, count);
        bool sceneOpen = false;
        for (int i = 0; i < count; i++)
        {
            var cam = cameras[i];
            if (cam.targetTexture is { } target)
            {
                var rl = RaylibTextures.ResolveTarget(target);
                // An id of 0 means there is no framebuffer to draw into, so this camera is left
                // out for the frame.
                if (rl.Id == 0)
                {
                    continue;
                }

                // Raylib's texture modes do not nest: ending this one returns to the window. The
                // loop therefore relies on texture cameras being sorted before screen cameras, so
                // that the shared scene target is not open yet.
                Raylib.BeginTextureMode(rl);
                DrawCamera(world, cam, 1f, target.width, target.height);
                Raylib.EndTextureMode();
                continue;
            }

            // Opened by the first screen camera and left open until after the loop, so that
            // split-screen views share one picture and it is cleared only once.
            if (scaled && !sceneOpen)
            {
                int w = Math.Max(1, (int)(screenWidth * scale));
                int h = Math.Max(1, (int)(screenHeight * scale));
                // The target is kept from frame to frame and only replaced when the window or the
                // scale changes its size in pixels.
                if (sceneTarget is null || sceneTarget.width != w || sceneTarget.height != h)
                {
                    sceneTarget?.Release();
                    sceneTarget = new RenderTexture(w, h) { wrapMode = TextureWrapMode.Clamp };
                }

                Raylib.BeginTextureMode(RaylibTextures.ResolveTarget(sceneTarget));
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                sceneOpen = true;
            }

            if (scaled)
            {
                // Turns screen units into target pixels. At 2880 pixels for 1440 units and a
                // render scale of 0.5, the target is 1440 wide and the factor is 2 * 1440 / 2880 =
                // 1.
                DrawCamera(world, cam, pixelsPerUnit * sceneTarget!.width / screenWidth, sceneTarget.width, sceneTarget.height);
            }
            else
            {
                DrawCamera(world, cam, pixelsPerUnit, screenWidth, screenHeight);
            }
        }

        // Drops the references, so that the scratch array does not keep destroyed cameras alive.
        for (int i = 0; i < count; i++)
        {
            cameras[i] = null!;
        }

        if (sceneOpen)
        {
            Raylib.EndTextureMode();
            var texture = RaylibTextures.Resolve(sceneTarget!);
            // The negative height flips the picture, because GL stores a render texture with its
            // bottom row first.
            var source = new Rectangle(0f, 0f, sceneTarget!.width, -sceneTarget.height);
            if (smooth)
            {
                RaylibShaders.Set(shaders.Smooth, shaders.SmoothTexel, new Vector2(1f / sceneTarget.width, 1f / sceneTarget.height));
                Raylib.BeginShaderMode(shaders.Smooth);
            }

            // The picture covers the window and is opaque: copying it without blending spares a
            // software renderer reading every pixel of the window back.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(texture, source, new Rectangle(0f, 0f, screenWidth, screenHeight), Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
            // The quad is only queued by the call above. It must be drawn now, while blending is
            // still off, or it would be drawn with the state set on the next line.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            if (smooth)
            {
                Raylib.EndShaderMode();
            }
        }
    }

    /// <summary>
    /// On the high level with one view, the sun's depth picture round the point the camera looks at;
    /// the per-pixel program shades with it. Otherwise the second map is left empty.
    /// </summary>
    void PrepareSunShadows(RenderWorld world, int count)
    {
        var s = surface!;
        Camera? main = null;
        int views = 0;
        for (int i = 0; i < count; i++)
        {
            if (cameras[i].targetTexture is null && cameras[i].isActiveAndEnabled)
            {
                // The first active screen camera in drawing order becomes the main one; counting
                // goes on, because a second view switches the shadows off.
                main ??= cameras[i];
                views++;
            }
        }

        // One picture covers one view's surroundings: split screen keeps the soft patches alone, alike in both halves.
        bool on = main is not null && views == 1 && RenderSettings.sunShadows && ReferenceEquals(s, shaders!.Surface) && shadowMap is { Ready: true };
        if (on)
        {
            var t = main!.transform;
            var ahead = t.forward;
            // Only the heading matters, not the pitch. A camera at (0, 5, 0) looking along (0,
            // -0.6, 0.8) gives a heading of (0, 0, 1) and so a focus of (0, 5, 16). Looking
            // straight down leaves no heading, and the focus stays at the camera.
            ahead.Y = 0f;
            var focus = t.position + (ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) * 16f : Vector3.Zero);
            shadowMap!.Render(world, meshes!, focus, frame.SunDirection);
            // System.Numerics multiplies row vectors and raylib column vectors, so matrices are
            // transposed on their way to raylib throughout this class.
            Raylib.SetShaderValueMatrix(s.Shader, s.LightVP, Matrix4x4.Transpose(shadowMap.WorldToLight));
            surfaceMaterial.Maps[1].Texture = shadowMap.Texture;
        }
        else
        {
            // The material outlives the frame, so without this the last shadow picture would stay
            // attached to it.
            surfaceMaterial.Maps[1].Texture = default;
        }

        // Sent in both cases, since a uniform keeps its value between frames and would otherwise
        // stay on.
        RaylibShaders.Set(s.Shader, s.ShadowOn, on ? 1f : 0f);
    }

    /// <summary>Per-frame values shared by all cameras: the sun and the look.</summary>
    void PrepareFrame(RenderWorld world)
    {
        // A sun set in the render settings wins while it is active. Failing that, the strongest
        // light in the world is taken, and the first of equals: with intensities 0.5, 1.2 and 1.2
        // it is the second light.
        var sun = RenderSettings.sun;
        if (sun is null || !sun.isActiveAndEnabled)
        {
            sun = null;
            for (int i = 0; i < world.Lights.Count; i++)
            {
                var l = world.Lights[i];
                if (sun is null || l.intensity > sun.intensity)
                {
                    sun = l;
                }
            }
        }

        if (sun is not null)
        {
            // Normalising a vector of almost no length would give NaN or noise, which would then
            // spread through the lighting and the shadow view.
            var d = sun.direction;
            frame.SunDirection = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : DefaultSunDirection;
            frame.SunColor = RaylibShaders.Rgb(sun.color) * sun.intensity;
        }
        else
        {
            frame.SunDirection = DefaultSunDirection;
            frame.SunColor = new Vector3(1f, 0.96f, 0.9f);
        }
    }

    /// <summary>Draws one camera into the target in use, whose size in pixels is given.</summary>
    void DrawCamera(RenderWorld world, Camera cam, float scale, int targetWidth, int targetHeight)
    {
        var rect = cam.pixelRect;
        // The edges are rounded and the size is taken from them, so neighbouring views meet
        // without a gap. Halves of a window 1001 pixels wide meet at 500.5, which rounds to 500:
        // the left is 500 wide and the right 501. Rounding each width alone would give 500 twice
        // and leave a column bare.
        int x = (int)MathF.Round(rect.x * scale);
        int y = (int)MathF.Round(rect.y * scale);
        int w = (int)MathF.Round(rect.xMax * scale) - x;
        int h = (int)MathF.Round(rect.yMax * scale) - y;
        // Leaves before any state is changed, so there is nothing to put back.
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Camera.current = cam;
        // Vertices already queued belong to the previous viewport and matrices, so they are drawn
        // before those change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A GL clear ignores the viewport but obeys the scissor box. Without it, clearing one half
        // of a split screen would wipe the other.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        Clear(cam);

        // Matrices are set directly rather than pushed: rlgl's push in model-view mode switches to a
        // CPU-side transform that would also move the meshes and the 2D overlay.
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        var view = cam.worldToCameraMatrix;
        var projection = cam.projectionMatrix;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        SetCameraUniforms(cam);

        // View comes before projection, untransposed, because this product follows
        // System.Numerics' row-vector order.
        var frustum = Frustum.FromViewProjection(view * projection);
        var camPosition = cam.transform.position;
        int blendedCount = DrawOpaque(world, cam, frustum, camPosition);
        if (cam.clearFlags == CameraClearFlags.Skybox)
        {
            // After the opaque objects, so only the pixels they leave uncovered are shaded as sky.
            Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            // The sky's quad is given in clip space already, so both matrices must leave it alone.
            // The camera's own are set again afterwards for the blended passes.
            Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            DrawSky(cam);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
            Rlgl.EnableBackfaceCulling();
        }

        DrawBlended(blendedCount);

        // Trails and particles are flat quads whose winding varies, so both sides are drawn. They
        // are still tested against depth but do not write it, so they cannot hide one another.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var rotation = cam.transform.rotation;
        var camRight = Vector3.Transform(Vector3.UnitX, rotation);
        var camUp = Vector3.Transform(Vector3.UnitY, rotation);
        var camForward = Vector3.Transform(Vector3.UnitZ, rotation);
        DrawTrails(world, cam, frustum, camPosition);
        DrawParticles(world, cam, camRight, camUp, camForward);
        Rlgl.DrawRenderBatchActive();

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        // Back to raylib's 2D state: culling of GL's back faces on, no depth test.
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.DisableScissorTest();
        // The viewport goes back to the whole target, which is not the window when drawing into a
        // texture; this is why the caller passes the size.
        Rlgl.Viewport(0, 0, targetWidth, targetHeight);
        Camera.current = null;
    }

    static void Clear(Camera cam)
    {
        // With any other flag nothing is cleared, and the camera draws over what the target
        // already holds, depth included.
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                var (r, g, b, a) = cam.backgroundColor.ToRgba32();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.Depth:
                // rlgl clears colour and depth together; with colour writes off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    void DrawSky(Camera cam)
    {
        var sky = shaders!.Sky;
        var rotation = cam.transform.rotation;
        RaylibShaders.Set(sky, shaders.SkyForward, Vector3.Transform(Vector3.UnitZ, rotation));
        RaylibShaders.Set(sky, shaders.SkyRight, Vector3.Transform(Vector3.UnitX, rotation));
        RaylibShaders.Set(sky, shaders.SkyUp, Vector3.Transform(Vector3.UnitY, rotation));
        // Half the vertical field of view in radians is degrees * pi / 360, so 60 degrees gives
        // tan 30 = 0.577, and the width follows from the aspect. An orthographic camera has no
        // such angle and gets a fixed 0.35.
        float tan = cam.orthographic ? 0.35f : MathF.Tan(cam.fieldOfView * MathF.PI / 360f);
        RaylibShaders.Set(sky, shaders.SkyTanHalf, new Vector2(tan * cam.aspect, tan));

        var skybox = RenderSettings.skybox;
        uint textureId = 0;
        if (skybox is not null)
        {
            // Each colour falls back on its own, so a skybox material may set one of them and
            // leave the others to the render settings.
            RaylibShaders.Set(sky, shaders.SkyZenith, RaylibShaders.Rgb(skybox.HasProperty("_SkyColor") ? skybox.GetColor("_SkyColor") : RenderSettings.skyZenithColor));
            RaylibShaders.Set(sky, shaders.SkyHorizon, RaylibShaders.Rgb(skybox.HasProperty("_HorizonColor") ? skybox.GetColor("_HorizonColor") : RenderSettings.skyHorizonColor));
            RaylibShaders.Set(sky, shaders.SkyGround, RaylibShaders.Rgb(skybox.HasProperty("_GroundColor") ? skybox.GetColor("_GroundColor") : RenderSettings.skyGroundColor));
            if (skybox.mainTexture is { } t)
            {
                textureId = RaylibTextures.Resolve(t).Id;
            }
        }
        else
        {
            RaylibShaders.Set(sky, shaders.SkyZenith, RaylibShaders.Rgb(RenderSettings.skyZenithColor));
            RaylibShaders.Set(sky, shaders.SkyHorizon, RaylibShaders.Rgb(RenderSettings.skyHorizonColor));
            RaylibShaders.Set(sky, shaders.SkyGround, RaylibShaders.Rgb(RenderSettings.skyGroundColor));
        }

        RaylibShaders.Set(sky, shaders.SkyUseTexture, textureId != 0 ? 1f : 0f);

        // Tested against the depth the opaque objects left, not written.
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(sky);
        // With no picture, raylib's default white texture is bound, so the sampler still has
        // something valid to read.
        Rlgl.SetTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The texture coordinates repeat the corner's clip position, from -1 to 1, instead of
        // running from 0 to 1.
        Rlgl.TexCoord2f(-1f, 1f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.TexCoord2f(-1f, -1f);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, -1f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.DrawRenderBatchActive();
        // Culling is left off here; DrawCamera turns it on again.
        Rlgl.EnableDepthMask();
    }

    void SetCameraUniforms(Camera cam)
    {
        // Uniforms belong to one program, so they go to the one chosen for this frame, and must be
        // set before DrawOpaque and DrawBlended.
        var p = surface!;
        var s = p.Shader;
        RaylibShaders.Set(s, p.LightDir, frame.SunDirection);
        RaylibShaders.Set(s, p.LightColor, frame.SunColor);
        RaylibShaders.Set(s, p.Ambient, RaylibShaders.Rgb(RenderSettings.ambientLight));
        RaylibShaders.Set(s, p.ViewPos, cam.transform.position);
        var fog = RenderSettings.fogColor;
        // The fourth component is not the fog colour's alpha but a switch: 1 with fog, 0 without.
        RaylibShaders.Set(s, p.FogColor, new Vector4(fog.r, fog.g, fog.b, RenderSettings.fog ? 1f : 0f));
        RaylibShaders.Set(s, p.FogRange, new Vector2(RenderSettings.fogStartDistance, RenderSettings.fogEndDistance));
    }

    /// <summary>
    /// Draws visible opaque sub-meshes near to far, so that the depth test turns away hidden pixels
    /// before they are shaded; collects the blended ones. Returns how many were collected.
    /// </summary>
    int DrawOpaque(RenderWorld renderWorld, Camera cam, in Frustum frustum, Vector3 camPosition)
    {
        int blendedCount = 0;
        int opaqueCount = 0;
        int mask = cam.cullingMask.value;
        var list = renderWorld.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            // Each layer is one bit of the camera's mask: layer 3 is 1 << 3 = 8, so a mask of 9
            // shows layers 0 and 3 only.
            if (list[i] is not MeshRenderer renderer || (mask & (1 << renderer.gameObject.layer)) == 0)
            {
                continue;
            }

            var mesh = renderer.mesh;
            var materials = renderer.sharedMaterials;
            if (mesh is null || materials.Length == 0)
            {
                continue;
            }

            var bounds = renderer.bounds;
            // Tested before Resolve, so an edited mesh is not sent to the GPU again until a camera
            // can see it.
            if (!frustum.Intersects(bounds) ||
                RenderSettings.IsDetailCulled(bounds.extents.Length(), Vector3.Distance(bounds.center, camPosition)))
            {
                continue;
            }

            var gpu = meshes!.Resolve(mesh);
            if (gpu is null)
            {
                continue;
            }

            var chunks = gpu.Chunks;
            var world = renderer.transform.localToWorldMatrix;
            var model = Matrix4x4.Transpose(world);
            // A single chunk has the same extent as the renderer, which has just passed the test.
            // Dynamic meshes are drawn whole, and their chunks are sorted by the renderer's
            // centre.
            bool cullChunks = chunks.Length > 1 && !mesh.isDynamic;
            for (int c = 0; c < chunks.Length; c++)
            {
                var chunk = chunks[c];
                var centre = bounds.center;
                if (cullChunks)
                {
                    var chunkBounds = Renderer.TransformBounds(chunk.Bounds, world);
                    if (!frustum.Intersects(chunkBounds))
                    {
                        continue;
                    }

                    centre = chunkBounds.center;
                }

                // Sub-meshes beyond the last material share it: with 2 materials, sub-mesh 2 uses
                // material 1.
                var material = materials[Math.Min(chunk.SubMesh, materials.Length - 1)];
                if (material is null)
                {
                    continue;
                }

                if (material.isTransparent)
                {
                    if (blendedCount == blended.Length)
                    {
                        Array.Resize(ref blended, blended.Length * 2);
                    }

                    // The distance is taken from the renderer's centre, not the chunk's, so the
                    // chunks of one renderer tie and stay together in the order they were
                    // collected. Squared distances sort the same as real ones and spare the root.
                    blended[blendedCount++] = new Blended
                    {
                        Renderer = renderer,
                        Chunk = chunk,
                        Material = material,
                        Distance = Vector3.DistanceSquared(bounds.center, camPosition),
                    };
                    continue;
                }

                if (opaqueCount == opaque.Length)
                {
                    Array.Resize(ref opaque, opaque.Length * 2);
                    // The first array has already grown, so its new length is the right size for
                    // the other two.
                    Array.Resize(ref opaqueKeys, opaque.Length);
                    Array.Resize(ref opaqueOrder, opaque.Length);
                }

                opaque[opaqueCount++] = new Opaque
                {
                    Chunk = chunk,
                    Material = material,
                    Model = model,
                    Distance = Vector3.DistanceSquared(centre, camPosition),
                };
            }
        }

        // Sorted by key with the places alongside: a comparer would allocate a delegate every call.
        for (int i = 0; i < opaqueCount; i++)
        {
            opaqueKeys[i] = opaque[i].Distance;
            opaqueOrder[i] = i;
        }

        // Only the keys and places move, not the large entries with their matrices. Distances 9,
        // 4, 1 give the order 2, 1, 0. The range matters, because the arrays hold stale values
        // past the count.
        Array.Sort(opaqueKeys, opaqueOrder, 0, opaqueCount);
        for (int i = 0; i < opaqueCount; i++)
        {
            ref var item = ref opaque[opaqueOrder[i]];
            DrawChunk(item.Chunk, item.Material, item.Model);
        }

        // The entries hold chunks and materials; clearing them keeps the array from holding on to
        // meshes that are gone.
        Array.Clear(opaque, 0, opaqueCount);

        return blendedCount;
    }

    void DrawBlended(int count)
    {
        if (count == 0)
        {
            return;
        }

        // Far to near, so nearer glass covers what is behind it. An insertion sort: the list is short
        // and nearly sorted from frame to frame, and Array.Sort with a comparer allocates a delegate.
        for (int i = 1; i < count; i++)
        {
            var item = blended[i];
            int j = i - 1;
            // Distances 4, 9, 1 become 9, 4, 1. The strict comparison leaves equal distances in
            // their collected order, so chunks of one renderer do not swap places between frames.
            while (j >= 0 && blended[j].Distance < item.Distance)
            {
                blended[j + 1] = blended[j];
                j--;
            }

            blended[j + 1] = item;
        }

        // Blended surfaces are hidden by opaque ones but must not hide each other, so depth is
        // tested and not written.
        Rlgl.DisableDepthMask();
        for (int i = 0; i < count; i++)
        {
            ref var item = ref blended[i];
            bool through = item.Material.showThrough;
            if (through)
            {
                // Makes the surface visible even behind nearer objects. DrawMesh draws at once and
                // does not queue, so the change applies to this chunk alone.
                Rlgl.DisableDepthTest();
            }

            DrawChunk(item.Chunk, item.Material, Matrix4x4.Transpose(item.Renderer.transform.localToWorldMatrix));
            if (through)
            {
                Rlgl.EnableDepthTest();
            }

            // The local is a reference, so this empties the array's own entry and releases its
            // renderer, chunk and material.
            item = default;
        }

        Rlgl.EnableDepthMask();
    }

    void DrawChunk(RaylibMeshes.Chunk chunk, Material material, Matrix4x4 model)
    {
        var p = surface!;
        var s = p.Shader;
        var model3 = material.lightingModel;
        // Only these two models take light, and only Emissive escapes the fog; any other model is
        // drawn unlit but fogged.
        bool lit = model3 is LightingModel.Lit or LightingModel.Transparent;
        bool fogged = model3 != LightingModel.Emissive;
        var emission = material.emissionColor;
        var emissive = RaylibShaders.Rgb(emission);
        if (model3 == LightingModel.Emissive && emissive == Vector3.Zero)
        {
            // An emissive surface with no emission colour glows at its own colour.
            emissive = RaylibShaders.Rgb(material.color) * 0.35f;
        }

        // The four components are lit, fogged, smoothness held to 0 to 1, and specular highlights.
        RaylibShaders.Set(s, p.SurfaceFlags, new Vector4(lit ? 1f : 0f, fogged ? 1f : 0f, Math.Clamp(material.smoothness, 0f, 1f), RenderSettings.specularHighlights ? 1f : 0f));
        RaylibShaders.Set(s, p.Emission, emissive);
        var scale = material.mainTextureScale;
        var offset = material.mainTextureOffset;
        RaylibShaders.Set(s, p.TexTransform, new Vector4(scale.X, scale.Y, offset.X, offset.Y));

        // Maps is a pointer, so writing through it changes the shared material itself. Everything
        // in map 0 is set for each chunk, or the previous chunk's look would carry over.
        var map = surfaceMaterial.Maps;
        var texture = material.mainTexture is { } t ? RaylibTextures.Resolve(t) : default;
        // DrawMesh does not bind a map whose id is 0, so an untextured material uses raylib's
        // white texture and shows its plain colour.
        map[0].Texture = texture.Id != 0 ? texture : new Raylib_cs.Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        map[0].Color = RaylibDraw2DBackend.ToRaylib(material.color);

        if (material.doubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(chunk.Rl, surfaceMaterial, model);
        if (material.doubleSided)
        {
            // Culling must be on again for the next chunk, which expects the state set by
            // DrawCamera.
            Rlgl.EnableBackfaceCulling();
        }

        TrianglesDrawn += chunk.Rl.TriangleCount;
        DrawCalls++;
    }

    static void DrawTrails(RenderWorld world, Camera cam, in Frustum frustum, Vector3 camPosition)
    {
        int mask = cam.cullingMask.value;
        var list = world.Trails;
        for (int i = 0; i < list.Count; i++)
        {
            var trail = list[i];
            if (trail.positionCount < 2 || (mask & (1 << trail.gameObject.layer)) == 0 || !frustum.Intersects(trail.bounds))
            {
                continue;
            }

            var material = trail.sharedMaterial;
            var tint = material?.color ?? Color.white;
            uint textureId = material?.mainTexture is { } t ? RaylibTextures.Resolve(t).Id : 0;
            Rlgl.SetBlendMode(trail.additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(textureId != 0 ? textureId : Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            // Points are walked in pairs, each pair making one quad. The first point only serves
            // as the start of the first pair.
            trail.GetPoint(0, out var p0, out var r0, out float age0, out _);
            for (int k = 1; k < trail.positionCount; k++)
            {
                trail.GetPoint(k, out var p1, out var r1, out float age1, out bool starts);
                // A point marked as a start begins a new piece and is not joined to the one
                // before. For points A, B, C, D with C marked, the quads are AB and CD.
                if (!starts)
                {
                    var across0 = Across(trail, p0, p1, r0, camPosition);
                    var across1 = Across(trail, p0, p1, r1, camPosition);
                    // Age is the blend from start to end. With widths 0.4 and 0, a multiplier of 1
                    // and age 0.25, the trail is 0.3 wide, so each side lies 0.15 from the centre
                    // line.
                    float w0 = Width(trail, age0) * 0.5f;
                    float w1 = Width(trail, age1) * 0.5f;
                    var c0 = RaylibDraw2DBackend.ToRaylib(Color.Lerp(trail.startColor, trail.endColor, age0) * tint);
                    var c1 = RaylibDraw2DBackend.ToRaylib(Color.Lerp(trail.startColor, trail.endColor, age1) * tint);
                    // Makes room for a whole quad before its first vertex, so that a full batch is
                    // not drawn in the middle of one.
                    Rlgl.CheckRenderBatchLimit(4);
                    Vertex(p0 - across0 * w0, 0f, 0f, c0);
                    Vertex(p0 + across0 * w0, 0f, 1f, c0);
                    Vertex(p1 + across1 * w1, 1f, 1f, c1);
                    Vertex(p1 - across1 * w1, 1f, 0f, c1);
                }

                p0 = p1;
                r0 = r1;
                age0 = age1;
            }

            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);

        static float Width(TrailRenderer trail, float age) => (trail.startWidth + (trail.endWidth - trail.startWidth) * age) * trail.widthMultiplier;

        static Vector3 Across(TrailRenderer trail, Vector3 a, Vector3 b, Vector3 right, Vector3 eye)
        {
            if (trail.alignment == TrailAlignment.Flat)
            {
                return right;
            }

            var along = b - a;
            // The cross product is at right angles to both the segment and the line of sight,
            // which turns the ribbon towards the eye. It vanishes when the points coincide or the
            // segment points straight at the eye; the point's own right vector is used then.
            var across = Vector3.Cross(along, eye - a);
            float length = across.Length();
            return length > 1e-9f ? across / length : right;
        }
    }

    void DrawParticles(RenderWorld world, Camera cam, Vector3 right, Vector3 up, Vector3 forward)
    {
        int mask = cam.cullingMask.value;
        var list = world.ParticleSystems;
        // The list is walked twice because the blend mode decides the order between systems;
        // within a pass they keep the list's order and are not sorted by distance.
        for (int pass = 0; pass < 2; pass++)
        {
            // Blended smoke first, then glowing particles added on top.
            var blend = pass == 0 ? ParticleBlend.Alpha : ParticleBlend.Additive;
            for (int i = 0; i < list.Count; i++)
            {
                var system = list[i];
                if (system.particleCount == 0 || system.blend != blend || (mask & (1 << system.gameObject.layer)) == 0)
                {
                    continue;
                }

                DrawSystem(system, right, up, forward);
            }
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    void DrawSystem(ParticleSystem system, Vector3 right, Vector3 up, Vector3 forward)
    {
        var texture = system.texture ?? particleDot!;
        uint textureId = RaylibTextures.Resolve(texture).Id;
        bool local = system.simulationSpace == ParticleSimulationSpace.Local;
        // In local space the matrix moves positions and velocities only. The quad's size comes
        // from the particle, so scaling the transform spreads the particles without enlarging
        // them.
        var toWorld = local ? system.transform.localToWorldMatrix : Matrix4x4.Identity;
        float stretch = system.velocityStretch;
        float endSize = system.endSizeMultiplier;
        var endColor = system.endColor;
        Rlgl.SetBlendMode(system.blend == ParticleBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        var particles = system.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            // The size runs from its start to its end multiple over the lifetime. Size 2 with an
            // end multiplier of 3 has a half size of 1 at birth, 2 halfway and 3 at the end.
            float half = p.Size * (1f + (endSize - 1f) * t) * 0.5f;
            var colour = RaylibDraw2DBackend.ToRaylib(p.Color * Color.LerpUnclamped(Color.white, endColor, t));
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            var a = right * half;
            var b = up * half;
            if (stretch > 0f)
            {
                var velocity = local ? Vector3.TransformNormal(p.Velocity, toWorld) : p.Velocity;
                // Removes the part of the velocity along the view, since movement towards the eye
                // shows no streak.
                var flat = velocity - forward * Vector3.Dot(velocity, forward);
                float length = flat.Length();
                if (length > 1e-4f)
                {
                    var along = flat / length;
                    // Lengthens the quad along its path by half the streak on each side: half size
                    // 0.1, speed 10 and stretch 0.05 give 0.1 + 0.25 = 0.35. Below the speed limit
                    // the quad stays square, as there is no direction to divide out.
                    a = along * (half + length * stretch * 0.5f);
                    b = Vector3.Cross(forward, along) * half;
                }
            }

            Rlgl.CheckRenderBatchLimit(4);
            Vertex(position - a + b, 0f, 0f, colour);
            Vertex(position - a - b, 0f, 1f, colour);
            Vertex(position + a - b, 1f, 1f, colour);
            Vertex(position + a + b, 1f, 0f, colour);
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
    }

    static void Vertex(Vector3 p, float u, float v, Raylib_cs.Color c)
    {
        // Colour and texture coordinate must come before the position: rlgl stores the vertex when
        // the position is given, with whatever the other two are at that moment.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Values shared by all cameras in a frame.</summary>
    sealed class Frame
    {
        /// <summary>
        /// Unit length in either branch of PrepareFrame. The colour below is already multiplied by
        /// the intensity when it comes from a light, so it can exceed 1.
        /// </summary>
        public Vector3 SunDirection;
        public Vector3 SunColor;
    }

    struct Opaque
    {
        public RaylibMeshes.Chunk Chunk;
        public Material Material;
        /// <summary>
        /// Already transposed for raylib, unlike a blended entry, which keeps its renderer and has
        /// the matrix worked out when it is drawn.
        /// </summary>
        public Matrix4x4 Model;
        public float Distance;
    }

    struct Blended
    {
        public MeshRenderer Renderer;
        public RaylibMeshes.Chunk Chunk;
        public Material Material;
        public float Distance;
    }

}
