using System.Globalization;
using System.Numerics;
using RampRivals.Engine;
using RampRivals.Platform;
using RampRivals.Race;

namespace RampRivals.Content.Tracks;

/// <summary>Keys and coins along a route; which ones appear depends on the level number.</summary>
public static class Extras
{
    /// <summary>
    /// A key on every third level (named by the level, so each is collected once), and a row of
    /// coins on the straights whose count grows through the career.
    /// </summary>
    public static void Pickups(Transform root, Zentro_WaypointsContainer route, int mode, int level, int scene)
    {
        var points = route.transform;
        int n = points.childCount;
        if (n < 10)
        {
            return;
        }

        var holder = new GameObject("Pickups");
        holder.transform.SetParent(root, false);
        if (level % 3 == 0)
        {
            string name = "Key (" + level.ToString(CultureInfo.InvariantCulture) + ")";
            if (SavedData.KeyPickup(scene, name).Get() == 0)
            {
                RaceSceneKit.Key(holder.transform, name, points.GetChild((n * (1 + (level % 4))) / 6).position);
            }
        }

        int rows = 2 + (level / 6);
        int coin = 0;
        for (int r = 0; r < rows; r++)
        {
            int at = ((r + 1) * n) / (rows + 1);
            for (int k = 0; k < 3 && at + k < n - 1; k++)
            {
                coin++;
                var a = points.GetChild(at + k).position;
                var side = (r & 1) == 0 ? -2.5f : 2.5f;
                var dir = points.GetChild(at + k + 1).position - a;
                dir.Y = 0f;
                var right = dir.LengthSquared() > 1e-4f ? Vector3.Normalize(new Vector3(dir.Z, 0f, -dir.X)) : Vector3.UnitX;
                RaceSceneKit.Coin(holder.transform, "Coin (" + coin.ToString(CultureInfo.InvariantCulture) + ")", a + (right * side) - (Vector3.UnitY * 0.5f));
            }
        }

        _ = mode;
    }
}
