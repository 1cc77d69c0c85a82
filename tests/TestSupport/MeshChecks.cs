using System.Numerics;
using RampRivals.Engine;
using RampRivals.Engine.Rendering;
using Xunit;

namespace RampRivals.TestSupport;

/// <summary>Checks of generated meshes and textures that the engine's and the game's tests share.</summary>
public static class MeshChecks
{
    /// <summary>Volume by the divergence theorem: positive only when every face points outwards.</summary>
    public static float SignedVolume(Mesh m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var v = m.vertices;
        var t = m.triangles;
        double sum = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            sum += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]]));
        }

        return (float)(sum / 6.0);
    }

    /// <summary>Triangles whose winding disagrees with their vertices' normals.</summary>
    public static int FacesAgainstNormals(Mesh m)
    {
        ArgumentNullException.ThrowIfNull(m);
        var v = m.vertices;
        var n = m.normals;
        var t = m.triangles;
        int bad = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (face.LengthSquared() < 1e-14f)
            {
                continue;
            }

            var avg = n[t[i]] + n[t[i + 1]] + n[t[i + 2]];
            if (Vector3.Dot(face, avg) <= 0f)
            {
                bad++;
            }
        }

        return bad;
    }

    /// <summary>A 64-pixel texture tiles: neighbours across the wrap differ no more than neighbours inside do.</summary>
    public static void AssertTiles(Texture2D tex)
    {
        ArgumentNullException.ThrowIfNull(tex);
        static float Difference(Color p, Color q) => MathF.Abs(p.r - q.r) + MathF.Abs(p.g - q.g) + MathF.Abs(p.b - q.b);
        float inside = 0f, across = 0f;
        for (int i = 0; i < 64; i++)
        {
            inside = MathF.Max(inside, MathF.Max(Difference(tex.GetPixel(31, i), tex.GetPixel(32, i)), Difference(tex.GetPixel(i, 31), tex.GetPixel(i, 32))));
            across = MathF.Max(across, MathF.Max(Difference(tex.GetPixel(63, i), tex.GetPixel(0, i)), Difference(tex.GetPixel(i, 63), tex.GetPixel(i, 0))));
        }

        Assert.True(across <= inside + 0.35f, $"seam {across} against {inside}");
        Assert.True(tex.GetPixels().Distinct().Count() > 1);
    }
}
