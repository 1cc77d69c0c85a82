/*
 * Compiles the renderer's GLSL programs once, looks up their uniform locations and keeps both for
 * the drawing code. The two surface programs share one wrapper, SurfaceProgram, and the same
 * uniform names, so a caller can feed either through the same properties; the sky and smoothing
 * programs are plain shaders whose locations sit on the outer class. Values reach a program
 * through the Set overloads and stay there until overwritten. Construction needs a live GL
 * context, and Dispose must run while that context still exists.
 */
using System.Numerics;
using Raylib_cs;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Our GLSL 330 programs: two for surfaces (per-pixel light with highlights, and per-vertex light for the
/// lower quality levels; lit or not, fogged or not, chosen by uniforms, so drawing never switches programs
/// between materials), one for the sky behind everything and one that upscales and smooths the picture.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
    /// <summary>
    /// Attribute and matrix names such as vertexPosition, mvp, matModel and matNormal are the ones
    /// raylib binds by default, so renaming one cuts it off. texTransform scales by xy and shifts
    /// by zw before v is flipped: with v = 0.25, scale 2 and offset 0.5, v becomes 1.0 and then
    /// 0.0. The normal takes w = 0 so that translation cannot move it, and fragPosition stays in
    /// world space for the shadow, highlight and fog sums.
    /// </summary>
    const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Our textures have v = 0 at the bottom; GL's first row is the top one.
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Ambient light runs from 55% on a downward normal to 100% on an upward one, and shade removes
    /// at most 80% of the direct light. In sunShade each tap adds a quarter; the 1024 must match
    /// RaylibShadowMap.Size. Points outside the map count as unshaded, and shade reaches full
    /// strength one twelfth of the map in from its edge. The bias grows from 0.0005 facing the sun
    /// to 0.0025 at grazing angles, to stop surfaces shading themselves. Emission is added after
    /// light but before fog, so fog can hide a glow.
    /// </summary>
    const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform vec4 surface;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        uniform mat4 lightVP;
        uniform sampler2D shadowMap;
        uniform float shadowOn;
        out vec4 finalColor;
        // Share of the sunlight blocked here, from four taps of the sun's depth picture, fading out at its edges.
        float sunShade(vec3 p, float ndl)
        {
            vec4 q = lightVP * vec4(p, 1.0);
            vec3 c = q.xyz * 0.5 + 0.5;
            vec2 edge = min(c.xy, 1.0 - c.xy);
            if (min(edge.x, edge.y) <= 0.0 || c.z >= 1.0) return 0.0;
            float bias = 0.0005 + 0.002 * (1.0 - ndl);
            float t = 0.75 / 1024.0;
            float s = 0.0;
            s += texture(shadowMap, c.xy + vec2(-t, -t)).r < c.z - bias ? 1.0 : 0.0;
            s += texture(shadowMap, c.xy + vec2(t, -t)).r < c.z - bias ? 1.0 : 0.0;
            s += texture(shadowMap, c.xy + vec2(-t, t)).r < c.z - bias ? 1.0 : 0.0;
            s += texture(shadowMap, c.xy + vec2(t, t)).r < c.z - bias ? 1.0 : 0.0;
            return s * 0.25 * clamp(min(edge.x, edge.y) * 12.0, 0.0, 1.0);
        }
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb;
            if (surface.x > 0.5)
            {
                vec3 n = normalize(fragNormal);
                // Our front faces wind clockwise, which GL calls back faces; flip for the other side.
                if (gl_FrontFacing) n = -n;
                float ndl = max(dot(n, -lightDir), 0.0);
                if (shadowOn > 0.5 && ndl > 0.0) ndl *= 1.0 - sunShade(fragPosition, ndl) * 0.8;
                vec3 sky = ambient;
                vec3 ground = ambient * 0.55;
                vec3 lit = color * (mix(ground, sky, n.y * 0.5 + 0.5) + lightColor * ndl);
                if (surface.w > 0.5 && ndl > 0.0)
                {
                    vec3 v = normalize(viewPos - fragPosition);
                    vec3 h = normalize(v - lightDir);
                    float s = surface.z;
                    lit += lightColor * pow(max(dot(n, h), 0.0), mix(6.0, 90.0, s)) * s * 0.7;
                }
                color = lit;
            }
            color += emission;
            if (surface.y > 0.5 && fogColor.a > 0.5)
            {
                float d = length(viewPos - fragPosition);
                float keep = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
                color = mix(fogColor.rgb, color, keep);
            }
            finalColor = vec4(color, base.a);
        }
        """;

    // The cheap path of the lower quality levels: light and fog worked out per vertex, so each
    // pixel only samples its texture and blends two colours.
    const string VertexLitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 texTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 viewPos;
        uniform vec4 surface;
        uniform vec4 fogColor;
        uniform vec2 fogRange;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragLight;
        out float fragKeep;
        void main()
        {
            vec3 position = vec3(matModel * vec4(vertexPosition, 1.0));
            vec2 uv = vertexTexCoord * texTransform.xy + texTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            vec3 light = vec3(1.0);
            if (surface.x > 0.5)
            {
                vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
                float ndl = max(dot(n, -lightDir), 0.0);
                light = mix(ambient * 0.55, ambient, n.y * 0.5 + 0.5) + lightColor * ndl;
            }
            fragLight = light;
            fragKeep = 1.0;
            if (surface.y > 0.5 && fogColor.a > 0.5)
            {
                float d = length(viewPos - position);
                fragKeep = clamp((fogRange.y - d) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            }
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Needs no switches for light or fog, because the vertex stage sends fragLight = 1 for unlit
    /// surfaces and fragKeep = 1 for unfogged ones, which leave the colour as it was. A fragKeep of
    /// 0.25 gives a quarter surface colour and three quarters fog.
    /// </summary>
    const string VertexLitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragLight;
        in float fragKeep;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 emission;
        uniform vec4 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 color = base.rgb * fragLight + emission;
            finalColor = vec4(mix(fogColor.rgb, color, fragKeep), base.a);
        }
        """;

    // Upscales the scene picture to the window and smooths its stair-stepped edges: where the
    // brightness changes across a pixel, samples are taken along the edge and blended, unless that
    // blend strays outside the brightness of the pixel's neighbours.
    const string SmoothVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Contrast below the larger of 0.06 and 12% of the brightest sample leaves the pixel
    /// untouched. Otherwise dir runs along the edge: with both upper samples 1 and both lower ones
    /// 0 it is (-2, 0), reduce is 0.0625, the scale is 16, and -32 is clamped to -8 texels. The
    /// pair in a then lies 1.33 texels either side and the outer pair in b 4 texels. The 1/128
    /// floor in reduce prevents a division by zero in black areas. When b leaves the lo to hi range
    /// it has reached past the edge, so the narrower a is used.
    /// </summary>
    const string SmoothFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 texel;
        out vec4 finalColor;
        float luma(vec3 c) { return dot(c, vec3(0.299, 0.587, 0.114)); }
        void main()
        {
            vec2 uv = fragTexCoord;
            vec3 m = texture(texture0, uv).rgb;
            float lm = luma(m);
            float nw = luma(texture(texture0, uv + vec2(-0.5, -0.5) * texel).rgb);
            float ne = luma(texture(texture0, uv + vec2(0.5, -0.5) * texel).rgb);
            float sw = luma(texture(texture0, uv + vec2(-0.5, 0.5) * texel).rgb);
            float se = luma(texture(texture0, uv + vec2(0.5, 0.5) * texel).rgb);
            float lo = min(lm, min(min(nw, ne), min(sw, se)));
            float hi = max(lm, max(max(nw, ne), max(sw, se)));
            if (hi - lo < max(0.06, hi * 0.12))
            {
                finalColor = vec4(m, 1.0);
                return;
            }
            vec2 dir = vec2((sw + se) - (nw + ne), (nw + sw) - (ne + se));
            float reduce = max((nw + ne + sw + se) * 0.03125, 1.0 / 128.0);
            float scale = 1.0 / (min(abs(dir.x), abs(dir.y)) + reduce);
            dir = clamp(dir * scale, vec2(-8.0), vec2(8.0)) * texel;
            vec3 a = 0.5 * (texture(texture0, uv - dir / 6.0).rgb + texture(texture0, uv + dir / 6.0).rgb);
            vec3 b = a * 0.5 + 0.25 * (texture(texture0, uv - dir * 0.5).rgb + texture(texture0, uv + dir * 0.5).rgb);
            float lb = luma(b);
            finalColor = vec4((lb < lo || lb > hi) ? a : b, 1.0);
        }
        """;

    /// <summary>
    /// Applies no matrix: the mesh must supply clip-space xy as positions and the same -1 to 1
    /// range as texture coordinates, which become ndc. The depth stops just short of 1 so that it
    /// still passes a depth test against a buffer cleared to 1.
    /// </summary>
    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            // At the far plane: drawn after the opaque objects, it only shades the pixels they left.
            gl_Position = vec4(vertexPosition.xy, 0.999999, 1.0);
        }
        """;

    /// <summary>
    /// Builds a view ray per pixel from the camera axes; the screen centre looks along camForward.
    /// With a texture, the ray is mapped as longitude and latitude: (0, 0, 1) lands on u = 0.5, v =
    /// 0.5, and the clamp keeps rounding from pushing asin out of its domain. Without one, both
    /// gradients start from horizon at d.y = 0, so no seam shows; the lower one is fully ground
    /// from d.y = -1/6 down.
    /// </summary>
    const string SkyFragment = """
        #version 330
        in vec2 ndc;
        uniform sampler2D texture0;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalf;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform float useTexture;
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(camForward + camRight * (ndc.x * tanHalf.x) + camUp * (ndc.y * tanHalf.y));
            vec3 c;
            if (useTexture > 0.5)
            {
                float u = atan(d.x, d.z) / 6.2831853 + 0.5;
                float v = asin(clamp(d.y, -1.0, 1.0)) / 3.1415927 + 0.5;
                c = texture(texture0, vec2(u, 1.0 - v)).rgb;
            }
            else if (d.y >= 0.0)
            {
                c = mix(horizon, zenith, pow(d.y, 0.55));
            }
            else
            {
                c = mix(horizon, ground, min(1.0, -d.y * 6.0));
            }
            finalColor = vec4(c, 1.0);
        }
        """;

    public RaylibShaders()
    {
        Surface = new SurfaceProgram(SurfaceVertex, SurfaceFragment);
        VertexLit = new SurfaceProgram(VertexLitVertex, VertexLitFragment);
        Sky = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);
        Smooth = Raylib.LoadShaderFromMemory(SmoothVertex, SmoothFragment);
        // The surface programs check themselves in their own constructor, so only these two remain
        // to be tested.
        if (!Raylib.IsShaderValid(Sky) || !Raylib.IsShaderValid(Smooth))
        {
            throw new InvalidOperationException(CompileError);
        }

        // These names must match the GLSL text exactly: an unknown name yields -1 rather than an
        // exception, and GL silently ignores values sent to -1.
        SkyForward = Raylib.GetShaderLocation(Sky, "camForward");
        SkyRight = Raylib.GetShaderLocation(Sky, "camRight");
        SkyUp = Raylib.GetShaderLocation(Sky, "camUp");
        SkyTanHalf = Raylib.GetShaderLocation(Sky, "tanHalf");
        SkyZenith = Raylib.GetShaderLocation(Sky, "zenith");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "horizon");
        SkyGround = Raylib.GetShaderLocation(Sky, "ground");
        SkyUseTexture = Raylib.GetShaderLocation(Sky, "useTexture");
        SmoothTexel = Raylib.GetShaderLocation(Smooth, "texel");
    }

    const string CompileError = "The renderer's shaders did not compile; see raylib's log above";

    /// <summary>Per-pixel light with highlights.</summary>
    public SurfaceProgram Surface { get; }

    /// <summary>Per-vertex light, no highlights.</summary>
    public SurfaceProgram VertexLit { get; }

    public Shader Sky { get; }

    /// <summary>The upscaling pass that also smooths edges.</summary>
    public Shader Smooth { get; }

    /// <summary>
    /// Takes the size of one scene-picture pixel in texture coordinates, so 1/width and 1/height;
    /// it must be sent again when that picture changes size.
    /// </summary>
    public int SmoothTexel { get; }

    /// <summary>
    /// The shader adds forward, right and up as they come, so they should be unit length and
    /// perpendicular, and must be refreshed when the camera turns.
    /// </summary>
    public int SkyForward { get; }

    public int SkyRight { get; }

    public int SkyUp { get; }

    /// <summary>
    /// Tangents of half the view angles, horizontal in x and vertical in y: a 60 degree vertical
    /// view at 16:9 gives about (1.026, 0.577).
    /// </summary>
    public int SkyTanHalf { get; }

    public int SkyZenith { get; }

    public int SkyHorizon { get; }

    public int SkyGround { get; }

    /// <summary>
    /// A float used as a switch: above 0.5 the sky samples texture0 and ignores the three gradient
    /// colours.
    /// </summary>
    public int SkyUseTexture { get; }

    /// <summary>
    /// The overload chosen fixes the uniform type sent to GL, so the argument's type must match the
    /// GLSL declaration; a Vector3 sent to a vec4 is rejected by GL.
    /// </summary>
    public static void Set(Shader shader, int location, Vector2 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public static void Set(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public static void Set(Shader shader, int location, Vector4 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    public static void Set(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    /// <summary>
    /// Drops alpha, which suits the vec3 uniforms. fogColor is a vec4 whose alpha switches fog on,
    /// so it needs the Vector4 overload instead.
    /// </summary>
    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        // SurfaceProgram has no Dispose of its own; its shader is owned and released here.
        Raylib.UnloadShader(Surface.Shader);
        Raylib.UnloadShader(VertexLit.Shader);
        Raylib.UnloadShader(Sky);
        Raylib.UnloadShader(Smooth);
    }

    /// <summary>A surface program and the places of its uniforms (-1 where the program has none).</summary>
    internal sealed class SurfaceProgram
    {
        /// <summary>
        /// Serves both surface pairs. The per-vertex pair declares no lightVP, shadowOn or
        /// shadowMap, so those come back as -1 and a caller can send the same values to either
        /// program.
        /// </summary>
        public SurfaceProgram(string vertex, string fragment)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            if (!Raylib.IsShaderValid(Shader))
            {
                throw new InvalidOperationException(CompileError);
            }

            TexTransform = Raylib.GetShaderLocation(Shader, "texTransform");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            SurfaceFlags = Raylib.GetShaderLocation(Shader, "surface");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            LightVP = Raylib.GetShaderLocation(Shader, "lightVP");
            ShadowOn = Raylib.GetShaderLocation(Shader, "shadowOn");

            // The sun's depth picture goes in the material's second map: raylib binds that map's
            // texture to this sampler when it draws.
            int shadowMap = Raylib.GetShaderLocation(Shader, "shadowMap");
            unsafe
            {
                // The property returns a copy of the Shader struct, but Locs points at one array
                // shared by the copies, so this write also reaches materials given this shader
                // later.
                Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = shadowMap;
            }
        }

        /// <summary>
        /// RaylibShadowMap.WorldToLight is laid out for row vectors while the shader multiplies a
        /// column vector, so the layout matters when the matrix is sent.
        /// </summary>
        public int LightVP { get; }

        public int ShadowOn { get; }

        public Shader Shader { get; }

        /// <summary>
        /// Scale in xy, offset in zw; (1, 1, 0, 0) changes nothing. Left unset it is zero, which
        /// collapses the texture to a single point.
        /// </summary>
        public int TexTransform { get; }

        /// <summary>
        /// The direction the light travels, not the way to the sun, in unit length: (0, -1, 0)
        /// fully lights an upward normal.
        /// </summary>
        public int LightDir { get; }

        public int LightColor { get; }

        public int Ambient { get; }

        public int ViewPos { get; }

        public int Emission { get; }

        /// <summary>
        /// x above 0.5 turns light on and y fog; z is gloss from 0 to 1 and w above 0.5 enables the
        /// highlight, both read only by the per-pixel program. Gloss 0.5 gives exponent 48 and
        /// strength 0.35.
        /// </summary>
        public int SurfaceFlags { get; }

        public int FogColor { get; }

        /// <summary>
        /// Start distance in x, end in y: with (50, 150), a point 100 away keeps half its colour.
        /// Equal values do not divide by zero, since the span is held to at least 0.001.
        /// </summary>
        public int FogRange { get; }
    }
}
