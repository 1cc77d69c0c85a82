using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>
/// On a career scene: picks the map variant from the mode's current level. Levels 1 to 18 keep the
/// first part set, 19 to 36 the second; the level's remainder by three picks one of three maps.
/// </summary>
public sealed class MapLevelCtrl : Behaviour
{
    public GameObject? Level1Parts;
    public GameObject? Level2Parts;
    public GameObject? Map1;
    public GameObject? Map2;
    public GameObject? Map3;

    protected override void Awake()
    {
        int level = StoredRange.Level(SavedData.ZombieCurrentLevel(SavedData.Mode.Get()));
        Drop(level <= 18 ? Level2Parts : Level1Parts);
        int map = MapOf(level);
        var maps = new[] { Map1, Map2, Map3 };
        for (int i = 0; i < 3; i++)
        {
            if (i + 1 == map)
            {
                maps[i]?.SetActive(true);
            }
            else
            {
                Drop(maps[i]);
            }
        }
    }

    /// <summary>1 when the level leaves 1 over three, 2 for 2, 3 for none.</summary>
    public static int MapOf(int level)
    {
        int r = ((level % 3) + 3) % 3;
        return r == 0 ? 3 : r;
    }

    // Switched off at once so nothing finds it before it is gone at the end of the frame.
    static void Drop(GameObject? part)
    {
        if (part is not null)
        {
            part.SetActive(false);
            Destroy(part);
        }
    }
}
