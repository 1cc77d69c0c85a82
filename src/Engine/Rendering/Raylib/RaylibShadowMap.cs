using System.Numerics;
using Raylib_cs;
using RlMaterial = Raylib_cs.Material;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// The sun's view of what stands round the camera, as a depth picture: each frame the small solid
/// things (cars, props) within a box round the point the camera looks at are drawn into it from the
/// sun, and the surface program darkens what lies behind them. Big things (the road, the ground,
/// merged scenery) only receive. Made once; nothing is allocated per frame.
/// </summary>
internal sealed unsafe class RaylibShadowMap : IDisposable
{
    public const int Size = 1024;

    /// <summary>Half the side of the square the map covers, in metres.</summary>
    const float Extent = 36f;

    /// <summary>Depth of the box along the sunlight.</summary>
    const float Depth = 160f;

    /// <summary>Things larger than this (bounding radius) are not drawn into the map: road slabs, even short ones, only receive.</summary>
    const float MaxCasterRadius = 4.5f;

    const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    readonly uint framebuffer;
    readonly uint depthTexture;
    readonly uint colourTexture;
    readonly Shader depthShader;
    RlMaterial material;

    public RaylibShadowMap()
    {
        depthShader = Raylib.LoadShaderFromMemory(DepthVertex, DepthFragment);
        framebuffer = Rlgl.LoadFramebuffer();
        if (framebuffer == 0 || !Raylib.IsShaderValid(depthShader))
        {
            return;
        }

        // A colour picture too: without one some drivers call the framebuffer incomplete.
        colourTexture = Rlgl.LoadTexture(null, Size, Size, PixelFormat.UncompressedGrayscale, 1);
        depthTexture = Rlgl.LoadTextureDepth(Size, Size, false);
        Rlgl.FramebufferAttach(framebuffer, colourTexture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(framebuffer);
        material = Raylib.LoadMaterialDefault();
        material.Shader = depthShader;
    }

    /// <summary>The map could be made on this machine.</summary>
    public bool Ready { get; }

    /// <summary>World to the map's clip space (row vectors, as System.Numerics), for the last <see cref="Render"/>.</summary>
    public Matrix4x4 WorldToLight { get; private set; }

    public Raylib_cs.Texture2D Texture => new() { Id = depthTexture, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>Things drawn into the map in the last frame.</summary>
    public int Casters { get; private set; }

    /// <summary>Draws the casters round <paramref name="focus"/> as seen along <paramref name="sunDirection"/>.</summary>
    public void Render(RenderWorld world, RaylibMeshes meshes, Vector3 focus, Vector3 sunDirection)
    {
        var f = Vector3.Normalize(sunDirection);
        var helper = MathF.Abs(f.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var r = Vector3.Normalize(Vector3.Cross(helper, f));
        var u = Vector3.Cross(f, r);

        // Snap the centre to whole texels so the edges of shadows stand still as the camera moves.
        float texel = 2f * Extent / Size;
        float cr = MathF.Round(Vector3.Dot(focus, r) / texel) * texel;
        float cu = MathF.Round(Vector3.Dot(focus, u) / texel) * texel;
        float cf = Vector3.Dot(focus, f) - (Depth * 0.5f);
        var toLight = new Matrix4x4(
            r.X / Extent, u.X / Extent, f.X * 2f / Depth, 0f,
            r.Y / Extent, u.Y / Extent, f.Y * 2f / Depth, 0f,
            r.Z / Extent, u.Z / Extent, f.Z * 2f / Depth, 0f,
            -cr / Extent, -cu / Extent, (-cf * 2f / Depth) - 1f, 1f);
        WorldToLight = toLight;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, Size, Size);
        Rlgl.DisableScissorTest();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.DisableBackfaceCulling();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(toLight));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);

        int casters = 0;
        var list = world.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeshRenderer renderer || renderer.mesh is not { } mesh)
            {
                continue;
            }

            var bounds = renderer.bounds;
            float radius = bounds.extents.Length();
            var offset = bounds.center - focus;
            if (radius > MaxCasterRadius || MathF.Abs(Vector3.Dot(offset, r)) > Extent + radius || MathF.Abs(Vector3.Dot(offset, u)) > Extent + radius ||
                !CastsShadow(renderer.sharedMaterials))
            {
                continue;
            }

            var gpu = meshes.Resolve(mesh);
            if (gpu is null)
            {
                continue;
            }

            var model = Matrix4x4.Transpose(renderer.transform.localToWorldMatrix);
            var chunks = gpu.Chunks;
            for (int c = 0; c < chunks.Length; c++)
            {
                Raylib.DrawMesh(chunks[c].Rl, material, model);
            }

            casters++;
        }

        Casters = casters;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableFramebuffer();
    }

    /// <summary>See-through things (glass, the soft shadows under cars) and glowing ones cast nothing.</summary>
    static bool CastsShadow(Material[] materials)
    {
        for (int m = 0; m < materials.Length; m++)
        {
            var material = materials[m];
            if (material is not null && !material.isTransparent && material.lightingModel != LightingModel.Emissive)
            {
                return true;
            }
        }

        return false;
    }

    public void Dispose()
    {
        if (framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(framebuffer);
        }

        if (depthTexture != 0)
        {
            Rlgl.UnloadTexture(depthTexture);
        }

        if (colourTexture != 0)
        {
            Rlgl.UnloadTexture(colourTexture);
        }

        if (material.Maps is not null)
        {
            Raylib.MemFree(material.Maps);
        }

        Raylib.UnloadShader(depthShader);
    }
}
