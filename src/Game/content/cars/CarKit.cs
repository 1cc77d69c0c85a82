using System.Numerics;
using RampRivals.Engine.Rendering;
using static RampRivals.Engine.Rendering.MeshBuilder;

namespace RampRivals.Content.Cars;

/// <summary>The add-on parts that tell one car from another at a glance.</summary>
[Flags]
public enum CarKit
{
    None = 0,
    BullBar = 1,
    Scoop = 2,
    LipSpoiler = 4,
}

/// <summary>
/// Which add-ons a car wears, and the trim meshes with them built in: each add-on is merged into a
/// trim part the car draws anyway, so it costs no extra draw, and stays inside the car's outline.
/// </summary>
public static class CarKits
{
    /// <summary>Depth of a bumper along the car.</summary>
    public const float BumperDepth = 0.12f;

    /// <summary>
    /// The pickups push through with bull bars and the winged cars breathe through a scoop; the
    /// rest take turns, so neighbours in the list never look alike.
    /// </summary>
    public static CarKit For(int index, CarDesign design)
    {
        ArgumentNullException.ThrowIfNull(design);
        if (design.Shape.CabinOffset > 0.2f)
        {
            return CarKit.BullBar;
        }

        if (design.Stats.TopSpeed >= 200f)
        {
            return CarKit.Scoop;
        }

        return (index % 3) switch
        {
            0 => CarKit.Scoop,
            1 => CarKit.LipSpoiler,
            _ => CarKit.Scoop | CarKit.LipSpoiler,
        };
    }

    /// <summary>The front bumper, centred on its node, with a bull bar of two uprights and a cross bar before the grille.</summary>
    public static Mesh FrontBumper(CarShape s, CarKit kit)
    {
        var w = new MeshWriter();
        float halfWidth = s.Width * 0.45f;
        AddBox(w, Vector3.Zero, new Vector3(halfWidth, 0.09f, BumperDepth * 0.5f));
        if (kit.HasFlag(CarKit.BullBar))
        {
            // Flush with the bumper's face, so the car is no longer than before.
            float z = (BumperDepth * 0.5f) - 0.03f;
            float rise = s.Height * 0.75f;
            for (int sign = -1; sign <= 1; sign += 2)
            {
                AddBox(w, new Vector3(sign * halfWidth * 0.55f, rise * 0.5f, z), new Vector3(0.03f, rise * 0.5f, 0.03f));
            }

            AddBox(w, new Vector3(0f, rise, z), new Vector3(halfWidth * 0.7f, 0.03f, 0.03f));
            AddBox(w, new Vector3(0f, rise * 0.55f, z), new Vector3(halfWidth * 0.6f, 0.025f, 0.025f));
        }

        return w.ToMesh("FrontBumper");
    }

    /// <summary>The rear bumper, centred on its node, with a lip spoiler on the boot's edge above it.</summary>
    public static Mesh RearBumper(CarShape s, CarKit kit)
    {
        var w = new MeshWriter();
        AddBox(w, Vector3.Zero, new Vector3(s.Width * 0.45f, 0.09f, BumperDepth * 0.5f));
        if (kit.HasFlag(CarKit.LipSpoiler))
        {
            // The bumper sits 0.12 above the clearance; the boot's top is at the waist, a little lower at the tail.
            float boot = s.Height - 0.12f - 0.06f;
            AddBox(w, new Vector3(0f, boot + 0.04f, (BumperDepth * 0.5f) + 0.12f), new Vector3(s.Width * 0.42f, 0.025f, 0.1f));
        }

        return w.ToMesh("RearBumper");
    }

    /// <summary>The bonnet stripe, centred on its node, with an air scoop at its front end.</summary>
    public static Mesh Stripe(CarShape s, CarKit kit)
    {
        var w = new MeshWriter();
        float halfLength = s.Length * 0.21f;
        AddBox(w, Vector3.Zero, new Vector3(s.Width * 0.11f, 0.015f, halfLength));
        if (kit.HasFlag(CarKit.Scoop))
        {
            AddBox(w, new Vector3(0f, 0.05f, halfLength * 0.35f), new Vector3(s.Width * 0.16f, 0.05f, halfLength * 0.4f));
            AddBox(w, new Vector3(0f, 0.035f, halfLength * 0.78f), new Vector3(s.Width * 0.14f, 0.03f, 0.015f));
        }

        return w.ToMesh("Stripe");
    }
}
