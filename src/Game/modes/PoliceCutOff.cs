using System.Numerics;
using RampRivals.AI;
using RampRivals.Engine;
using RampRivals.Engine.Physics;

namespace RampRivals.Modes;

/// <summary>
/// How a police car hunts: it makes for where the player will be, not where the player is, so a car
/// coming from ahead or the side cuts the player off instead of falling in behind.
/// </summary>
public sealed class PoliceCutOff : Behaviour, IChaseAim
{
    /// <summary>The speed at which a police car is reckoned to close in, in metres a second (its top speed is about 48).</summary>
    public const float ClosingSpeed = 35f;

    /// <summary>The furthest ahead of the player a police car aims, in seconds of the player's drive.</summary>
    public const float MaxLead = 1.5f;

    [NotCloned]
    Rigidbody? targetBody;

    [NotCloned]
    Transform? bodyOf;

    public Vector3 AimAt(Transform target)
    {
        if (bodyOf != target)
        {
            bodyOf = target;
            targetBody = target.GetComponentInParent<Rigidbody>();
        }

        var velocity = targetBody?.velocity ?? Vector3.Zero;
        return Aim(transform.position, target.position, velocity);
    }

    /// <summary>
    /// The point to drive for: where the player will be when this car, driving straight at the
    /// closing speed, can be there too (capped). A player out of reach (driving away faster) is
    /// simply followed.
    /// </summary>
    public static Vector3 Aim(Vector3 police, Vector3 player, Vector3 playerVelocity)
    {
        var flatVelocity = new Vector3(playerVelocity.X, 0f, playerVelocity.Z);
        var gap = new Vector3(player.X - police.X, 0f, player.Z - police.Z);
        return player + (flatVelocity * MathF.Min(MeetingTime(gap, flatVelocity), MaxLead));
    }

    /// <summary>The first time at which a car at the closing speed meets the player, or 0 if it never can.</summary>
    static float MeetingTime(Vector3 gap, Vector3 playerVelocity)
    {
        // |gap + v t| = s t  gives  (v.v - s^2) t^2 + 2 (gap.v) t + gap.gap = 0.
        float a = Vector3.Dot(playerVelocity, playerVelocity) - (ClosingSpeed * ClosingSpeed);
        float b = 2f * Vector3.Dot(gap, playerVelocity);
        float c = Vector3.Dot(gap, gap);
        if (MathF.Abs(a) < 1e-3f)
        {
            return b < 0f ? -c / b : 0f;
        }

        float d = (b * b) - (4f * a * c);
        if (d < 0f)
        {
            return 0f;
        }

        float root = MathF.Sqrt(d);
        float t1 = (-b - root) / (2f * a);
        float t2 = (-b + root) / (2f * a);
        float t = t1 > 0f && (t2 <= 0f || t1 < t2) ? t1 : t2;
        return t > 0f ? t : 0f;
    }
}
