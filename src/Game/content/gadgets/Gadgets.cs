using System.Numerics;
using RampRivals.Engine;
using RampRivals.Platform;

namespace RampRivals.Content.Gadgets;

/// <summary>
/// Lays a level's gadgets along its route: spread evenly between the start and the finish, each on a
/// stretch that suits it (flat and unbroken, never on a kicker or a gap; launch pads only where the
/// road runs straight on).
/// </summary>
public static class Gadgets
{
    /// <summary>Launch pads' throw in career levels: the change of speed in metres a second over one physics step, times fifty.</summary>
    public const int CareerPadForce = 350;

    /// <summary>Lays the level's gadgets; returns how many were placed.</summary>
    public static int AlongRoute(Transform root, Zentro_WaypointsContainer route, float width, int mode, int level)
    {
        var plan = new List<GadgetKind>();
        foreach (var (kind, count) in GadgetLevels.For(mode, level))
        {
            for (int i = 0; i < count; i++)
            {
                plan.Add(kind);
            }
        }

        var points = route.transform;
        int n = points.childCount;
        if (plan.Count == 0 || n < 20)
        {
            return 0;
        }

        // Interleave the kinds so two of a kind rarely stand side by side.
        plan.Sort((a, b) => a.CompareTo(b));
        var order = new List<GadgetKind>(plan.Count);
        for (int stride = 0; order.Count < plan.Count; stride++)
        {
            for (int i = stride; i < plan.Count; i += 3)
            {
                order.Add(plan[i]);
            }
        }

        var holder = new GameObject("Gadgets");
        holder.transform.SetParent(root, false);
        var taken = new bool[n];
        int first = Math.Max(6, n / 8);
        int span = (n * 3 / 4) - first;

        // Traps first, props after: props fit almost anywhere, so they take what the traps leave.
        int placed = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int k = 0; k < order.Count; k++)
            {
                if ((order[k] == GadgetKind.Props) == (pass == 1) && TryPlace(holder.transform, points, taken, first, span, order.Count, k, width, order[k]))
                {
                    placed++;
                }
            }
        }

        return placed;
    }

    static bool TryPlace(Transform holder, Transform points, bool[] taken, int first, int span, int count, int k, float width, GadgetKind kind)
    {
        int n = points.childCount;
        int at = first + ((k * span) / count);
        int spot = Find(points, taken, at, Math.Min(n - 14, at + (span / count) + 6), kind);
        if (spot < 0)
        {
            // Nothing suits near its share of the route: anywhere along it will do.
            spot = Find(points, taken, first, n - 14, kind);
        }

        if (spot < 0)
        {
            return false;
        }

        for (int j = Math.Max(0, spot - 1); j <= Math.Min(n - 1, spot + 2); j++)
        {
            taken[j] = true;
        }

        Place(holder, points, spot, width, kind, k);
        return true;
    }

    static int Find(Transform points, bool[] taken, int from, int to, GadgetKind kind)
    {
        for (int i = from; i <= to; i++)
        {
            if (!taken[i] && Suits(points, i, kind))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Flat, unbroken road around the spot; for a launch pad a long straight after it too.</summary>
    static bool Suits(Transform points, int i, GadgetKind kind)
    {
        bool pad = kind == GadgetKind.LaunchPad;
        // A pad may sit right after a landing: on the platform courses that is the only long straight.
        int before = pad ? 1 : 3;
        int after = pad ? 5 : kind is GadgetKind.SlowZone or GadgetKind.Retarder ? 10 : 6;
        if (i - before < 0 || i + after + 1 >= points.childCount)
        {
            return false;
        }

        var heading = Flat(points.GetChild(i + 1).position - points.GetChild(i).position);
        for (int j = i - before; j < i + after; j++)
        {
            var a = points.GetChild(j).position;
            var b = points.GetChild(j + 1).position;
            var d = b - a;
            // Kickers climb and gaps drop: either shows as a change of height.
            if (MathF.Abs(d.Y) > 0.05f)
            {
                return false;
            }

            if (pad && j >= i && Vector3.Dot(Flat(d), heading) < 0.995f)
            {
                return false;
            }
        }

        return true;
    }

    static Vector3 Flat(Vector3 v)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    static void Place(Transform holder, Transform points, int i, float width, GadgetKind kind, int k)
    {
        var p = points.GetChild(i).position - (Vector3.UnitY * 0.5f);
        var ahead = Flat(points.GetChild(i + 1).position - points.GetChild(i).position);
        var right = new Vector3(ahead.Z, 0f, -ahead.X);
        float yaw = MathF.Atan2(ahead.X, ahead.Z) * Mathf.Rad2Deg;
        float side = (k & 1) == 0 ? 1f : -1f;
        float kerb = (width * 0.5f) - 1.2f;
        switch (kind)
        {
            case GadgetKind.Props:
                Props(holder, p, ahead, right * side, kerb, yaw, k);
                break;
            case GadgetKind.Mines:
                GadgetPrefabs.PlaceMines(holder, p, yaw, width);
                break;
            case GadgetKind.Saw:
                GadgetPrefabs.PlaceSaw(holder, p + (right * side * (width * 0.5f)), yaw, side);
                break;
            case GadgetKind.Swing:
                GadgetPrefabs.PlaceSwing(holder, p, yaw, width, (k * 0.37f) % 1f);
                break;
            case GadgetKind.Spikes:
                GadgetPrefabs.PlaceSpikes(holder, p + (right * side * (kerb - 0.5f)), yaw, (k * 0.29f) % 1f);
                break;
            case GadgetKind.Sledgehammer:
                GadgetPrefabs.PlaceSledgehammer(holder, p, yaw, width);
                break;
            case GadgetKind.LaunchPad:
                GadgetPrefabs.PlaceLaunchPad(holder, p, yaw, width * 0.6f, CareerPadForce);
                break;
            case GadgetKind.GasBottle:
                GadgetPrefabs.PlaceGasBottle(holder, p + (right * side * (kerb + 0.4f)), yaw);
                break;
            case GadgetKind.Retarder:
                GadgetPrefabs.PlaceRetarder(holder, p, yaw, width);
                break;
            case GadgetKind.SlowZone:
                GadgetPrefabs.PlaceTar(holder, p, yaw, width, 6f);
                break;
        }
    }

    /// <summary>A few props at one kerb: stacked crates, a row of barrels, a fence or a sign, by turns.</summary>
    static void Props(Transform holder, Vector3 p, Vector3 ahead, Vector3 outward, float kerb, float yaw, int k)
    {
        var edge = p + (outward * kerb);
        switch (k % 4)
        {
            case 0:
                GadgetPrefabs.PlaceProp(holder, PropKind.Crate, edge, yaw);
                GadgetPrefabs.PlaceProp(holder, PropKind.Crate, edge + (ahead * 1.4f), yaw + 10f);
                GadgetPrefabs.PlaceProp(holder, PropKind.Crate, edge + (ahead * 0.7f) + (Vector3.UnitY * 1.22f), yaw - 8f);
                break;
            case 1:
                for (int i = 0; i < 3; i++)
                {
                    GadgetPrefabs.PlaceProp(holder, PropKind.Barrel, edge + (ahead * (i * 1.2f)), yaw);
                }

                break;
            case 2:
                GadgetPrefabs.PlaceProp(holder, PropKind.Fence, p + (outward * (kerb + 0.6f)), yaw + 90f);
                break;
            default:
                GadgetPrefabs.PlaceProp(holder, PropKind.Sign, p + (outward * (kerb + 0.6f)), yaw);
                GadgetPrefabs.PlaceProp(holder, PropKind.Barrel, edge + (ahead * 2f), yaw);
                break;
        }
    }
}
