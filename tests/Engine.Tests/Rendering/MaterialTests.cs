/*
 * Checks materials, the renderers and mesh filters that carry them, the render world's renderer
 * count and the global render settings. The constructor starts a headless host with 0.02 s frames
 * before any object is made, and Dispose ends it after each test. Most checks read properties back
 * at once; only destruction and scene loading need the host to act. MakeBox builds the renderer
 * the object tests start from.
 */
using System.Numerics;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Rendering;

namespace RampRivals.Engine.Tests.Rendering;

public sealed class MaterialTests : IDisposable
{
    readonly HeadlessHost host;

    public MaterialTests()
    {
        Log.WriteToConsole = false;
        host = new HeadlessHost(frameTime: 0.02f);
    }

    public void Dispose()
    {
        host.Dispose();
    }

    [Fact]
    public void Named_colours_and_numbers_read_back_and_the_well_known_names_map_to_properties()
    {
        var m = new Material();
        Assert.Equal(Color.white, m.GetColor("_Color"));
        m.SetColor("_Color", Color.red);
        m.SetColor("_EmissionColor", Color.cyan);
        m.SetColor("_RimColor", Color.green);
        m.SetFloat("_Glossiness", 0.9f);
        Assert.Equal(Color.red, m.color);
        Assert.Equal(Color.cyan, m.emissionColor);
        Assert.Equal(Color.green, m.GetColor("_RimColor"));
        // A colour that was never set reads as black, and the HasProperty check below shows that
        // asking for it did not create it.
        Assert.Equal(Color.black, m.GetColor("_Unset"));
        Assert.Equal(0.9f, m.smoothness);
        Assert.True(m.HasProperty("_RimColor"));
        Assert.False(m.HasProperty("_Unset"));

        var copy = new Material(m);
        // The copy has its own set of named colours, so changing it must leave the source green.
        copy.SetColor("_RimColor", Color.blue);
        Assert.Equal(Color.green, m.GetColor("_RimColor"));
    }

    [Theory]
    [InlineData(LightingModel.Lit, false)]
    [InlineData(LightingModel.Unlit, false)]
    [InlineData(LightingModel.Emissive, false)]
    [InlineData(LightingModel.Transparent, true)]
    public void Only_transparent_materials_are_blended_unless_the_queue_says_otherwise(LightingModel model, bool blended)
    {
        var m = new Material(model);
        Assert.Equal(blended, m.isTransparent);
        // An explicit queue overrides the lighting model. A Lit material starts opaque and becomes
        // blended at 3000; a Transparent one becomes opaque at 2000.
        m.renderQueue = blended ? 2000 : 3000;
        Assert.Equal(!blended, m.isTransparent);
    }

    [Fact]
    public void A_renderer_copies_its_materials_before_changing_them_and_a_filter_its_mesh()
    {
        var shared = new Material(LightingModel.Lit, Color.white);
        var box = MeshBuilder.Box(1f, 1f, 1f);
        var a = MakeBox("a", shared, box);
        var b = MakeBox("b", shared, box);

        // Reading material, unlike sharedMaterial, gives the renderer its own copy and puts it in
        // place of the shared one. That is why the two sharedMaterial values differ below.
        a.material!.color = Color.red; // a's own copy
        Assert.Equal(Color.white, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.NotSame(a.sharedMaterial, b.sharedMaterial);

        var filterA = a.GetComponent<MeshFilter>()!;
        // Taken before the first read of mesh, so the original is at hand to compare with. The
        // second read of mesh must return the same copy and not clone again.
        var sharedMesh = filterA.sharedMesh;
        var own = filterA.mesh!;
        Assert.NotSame(sharedMesh, own);
        Assert.Same(own, filterA.mesh);
        Assert.Same(sharedMesh, b.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void Renderer_bounds_follow_the_transform_and_mesh_edits()
    {
        var r = MakeBox("box", new Material());
        r.transform.position = new Vector3(10f, 0f, 0f);
        r.transform.localScale = new Vector3(2f, 1f, 1f);
        Assert.Equal(new Vector3(10f, 0f, 0f), r.bounds.center);
        Assert.Equal(new Vector3(2f, 1f, 1f), r.bounds.size);

        // A quarter turn about Y swaps the extents: the box is 2 long in X and 1 in Z before, 1
        // and 2 after.
        r.transform.rotation = Quat.Euler(0f, 90f, 0f);
        var rotated = r.bounds.size;
        Assert.Equal(1f, rotated.X, 3);
        Assert.Equal(2f, rotated.Z, 3);

        var mesh = r.GetComponent<MeshFilter>()!.mesh!;
        var v = mesh.vertices;
        for (int i = 0; i < v.Length; i++)
        {
            v[i] *= 3f;
        }

        // The edited vertices count only once assigned back and the mesh bounds recalculated. The
        // unit box is then 3 wide, the X scale of 2 makes it 6, and the turn puts that length
        // along world Z.
        mesh.vertices = v;
        mesh.RecalculateBounds();
        Assert.Equal(6f, r.bounds.size.Z, 3);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_listed_for_drawing()
    {
        var world = Runtime.Current.Module<RenderWorld>();
        var a = MakeBox("a", new Material());
        var b = MakeBox("b", new Material());
        Assert.Equal(2, world.RendererCount);
        a.enabled = false;
        b.gameObject.SetActive(false);
        Assert.Equal(0, world.RendererCount);
        // Made active again first, so that the destruction, and not the inactive state, is what
        // removes it. The step lets the destruction take effect; the other renderer is still
        // disabled.
        b.gameObject.SetActive(true);
        EngineObject.Destroy(b.gameObject);
        host.Step();
        Assert.Equal(0, world.RendererCount);
    }

    [Theory]
    [InlineData(QualityLevel.Low, 0.5f, 0.5f, false, false)]
    [InlineData(QualityLevel.Medium, 1f, 0.75f, false, false)]
    [InlineData(QualityLevel.High, 1f, 1f, true, false)]
    public void Quality_levels_set_the_knobs_together(QualityLevel level, float scale, float density, bool highlights, bool smoothed)
    {
        RenderSettings.qualityLevel = level;
        Assert.Equal((scale, density, highlights, smoothed), (RenderSettings.renderScale, RenderSettings.particleDensity, RenderSettings.specularHighlights, RenderSettings.smoothEdges));
        // Values below the lower limit are raised to it, so 0.01 reads back as 0.25.
        RenderSettings.renderScale = 0.01f;
        Assert.Equal(0.25f, RenderSettings.renderScale);
    }

    [Fact]
    public void The_scene_look_resets_when_a_scene_unloads_but_quality_stays()
    {
        var scenes = new SceneRegistry();
        scenes.Register(1, () => { });
        using var sceneHost = new HeadlessHost(scenes, 0.02f);
        // The result is dropped; the call makes sure the render world is present before the scene
        // loads.
        _ = Runtime.Current.Module<RenderWorld>();
        RenderSettings.fog = true;
        RenderSettings.qualityLevel = QualityLevel.Low;
        sceneHost.LoadScene(1);
        Assert.False(RenderSettings.fog);
        Assert.Equal(QualityLevel.Low, RenderSettings.qualityLevel);
    }

    /// <summary>
    /// Without a mesh, each call builds its own unit box. Callers that test sharing pass the same
    /// mesh and material to several boxes, and both are assigned through the shared properties so
    /// they keep their identity.
    /// </summary>
    static MeshRenderer MakeBox(string name, Material material, Mesh? mesh = null)
    {
        var go = new GameObject(name);
        go.AddComponent<MeshFilter>().sharedMesh = mesh ?? MeshBuilder.Box(1f, 1f, 1f);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }
}
