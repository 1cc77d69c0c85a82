using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Menu;

/// <summary>On the racing scene: hands over at once to the map scene of the chosen level.</summary>
public sealed class RacingMapCtrl : Behaviour
{
    public int level_1_1;
    public int level_1_2;
    public int level_1_3;
    public int level_2_1;
    public int level_2_2;
    public int level_2_3;

    protected override void Awake() => SceneManager.LoadScene(SceneFor(StoredRange.Level(SavedData.SceenName)));

    public int SceneFor(int level)
    {
        int map = MapLevelCtrl.MapOf(level);
        if (level <= 18)
        {
            return map == 1 ? level_1_1 : map == 2 ? level_1_2 : level_1_3;
        }

        return map == 1 ? level_2_1 : map == 2 ? level_2_2 : level_2_3;
    }
}
