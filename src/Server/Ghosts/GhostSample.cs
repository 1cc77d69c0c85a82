using System.Numerics;

namespace RampRivals.Server.Ghosts;

/// <summary>
/// One physics step of a recorded run, quantised as it is stored: position in millimetres, rotation
/// as four shorts, front-wheel steer in hundredths of a degree. Replay reads these same numbers back,
/// so a replayed pose is exactly the recorded one.
/// </summary>
public readonly record struct GhostSample(float Time, int X, int Y, int Z, short Qx, short Qy, short Qz, short Qw, short Steer)
{
    /// <summary>Bytes of one sample in a file.</summary>
    public const int Size = 4 + (3 * 4) + (4 * 2) + 2;

    const float Millimetre = 1000f;
    const float QuatScale = 32767f;
    const float SteerScale = 100f;

    public static GhostSample From(float time, Vector3 position, Quaternion rotation, float steerDegrees)
    {
        var q = Quaternion.Normalize(rotation);
        // q and -q are one rotation; keeping w positive gives one stored form for each.
        if (q.W < 0f)
        {
            q = -q;
        }

        return new GhostSample(
            time,
            Metres(position.X),
            Metres(position.Y),
            Metres(position.Z),
            Unit(q.X),
            Unit(q.Y),
            Unit(q.Z),
            Unit(q.W),
            (short)Math.Clamp(MathF.Round(steerDegrees * SteerScale), short.MinValue, short.MaxValue));
    }

    public Vector3 Position => new(X / Millimetre, Y / Millimetre, Z / Millimetre);

    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(Qx / QuatScale, Qy / QuatScale, Qz / QuatScale, Qw / QuatScale));

    public float SteerDegrees => Steer / SteerScale;

    static int Metres(float value) =>
        float.IsFinite(value) ? (int)Math.Clamp(MathF.Round(value * Millimetre), int.MinValue / 2, int.MaxValue / 2) : 0;

    static short Unit(float value) => (short)Math.Clamp(MathF.Round(value * QuatScale), -QuatScale, QuatScale);
}
