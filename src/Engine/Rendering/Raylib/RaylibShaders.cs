using System.Numerics;
using Raylib_cs;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// Our two GLSL 330 programs: one for every surface (lit or not, fogged or not, chosen by uniforms, so
/// drawing never switches programs between materials) and one for the sky behind everything.
/// </summary>
internal sealed class RaylibShaders : IDisposable
{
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
        out vec4 finalColor;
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

    const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        out vec2 ndc;
        void main()
        {
            ndc = vertexTexCoord;
            gl_Position = vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """;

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
        Surface = Raylib.LoadShaderFromMemory(SurfaceVertex, SurfaceFragment);
        Sky = Raylib.LoadShaderFromMemory(SkyVertex, SkyFragment);
        if (!Raylib.IsShaderValid(Surface) || !Raylib.IsShaderValid(Sky))
        {
            throw new InvalidOperationException("The renderer's shaders did not compile; see raylib's log above");
        }

        TexTransform = Raylib.GetShaderLocation(Surface, "texTransform");
        LightDir = Raylib.GetShaderLocation(Surface, "lightDir");
        LightColor = Raylib.GetShaderLocation(Surface, "lightColor");
        Ambient = Raylib.GetShaderLocation(Surface, "ambient");
        ViewPos = Raylib.GetShaderLocation(Surface, "viewPos");
        Emission = Raylib.GetShaderLocation(Surface, "emission");
        SurfaceFlags = Raylib.GetShaderLocation(Surface, "surface");
        FogColor = Raylib.GetShaderLocation(Surface, "fogColor");
        FogRange = Raylib.GetShaderLocation(Surface, "fogRange");

        SkyForward = Raylib.GetShaderLocation(Sky, "camForward");
        SkyRight = Raylib.GetShaderLocation(Sky, "camRight");
        SkyUp = Raylib.GetShaderLocation(Sky, "camUp");
        SkyTanHalf = Raylib.GetShaderLocation(Sky, "tanHalf");
        SkyZenith = Raylib.GetShaderLocation(Sky, "zenith");
        SkyHorizon = Raylib.GetShaderLocation(Sky, "horizon");
        SkyGround = Raylib.GetShaderLocation(Sky, "ground");
        SkyUseTexture = Raylib.GetShaderLocation(Sky, "useTexture");
    }

    public Shader Surface { get; }

    public Shader Sky { get; }

    public int TexTransform { get; }

    public int LightDir { get; }

    public int LightColor { get; }

    public int Ambient { get; }

    public int ViewPos { get; }

    public int Emission { get; }

    public int SurfaceFlags { get; }

    public int FogColor { get; }

    public int FogRange { get; }

    public int SkyForward { get; }

    public int SkyRight { get; }

    public int SkyUp { get; }

    public int SkyTanHalf { get; }

    public int SkyZenith { get; }

    public int SkyHorizon { get; }

    public int SkyGround { get; }

    public int SkyUseTexture { get; }

    public static void Set(Shader shader, int location, Vector2 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec2);

    public static void Set(Shader shader, int location, Vector3 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec3);

    public static void Set(Shader shader, int location, Vector4 value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Vec4);

    public static void Set(Shader shader, int location, float value) =>
        Raylib.SetShaderValue(shader, location, value, ShaderUniformDataType.Float);

    public static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    public void Dispose()
    {
        Raylib.UnloadShader(Surface);
        Raylib.UnloadShader(Sky);
    }
}
