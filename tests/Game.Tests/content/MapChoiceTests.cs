/*
 * Checks how a level number chooses what is loaded: its map, its half of the level parts and, in
 * the racing mode, its circuit scene. The scene tests write the mode and level to SavedData first,
 * load the scene in a fresh host and step a few frames before looking at what is left.
 */
using RampRivals.Content.Modes;
using RampRivals.Engine;
using RampRivals.Menu;
using RampRivals.Race;

namespace RampRivals.Tests.Content;

public class MapChoiceTests
{
    /// <summary>
    /// Maps run from 1 to 3, so a remainder of 0 means map 3: level 18 gives 3, level 19 gives 1
    /// and level 35 gives 2.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 3)]
    [InlineData(18, 3)]
    [InlineData(19, 1)]
    [InlineData(35, 2)]
    [InlineData(36, 3)]
    public void The_level_picks_its_map_by_its_remainder(int level, int map) => Assert.Equal(map, MapLevelCtrl.MapOf(level));

    /// <summary>
    /// The rows follow the map number, with a second set of scenes after level 18. Level 17 has map
    /// 2 and goes to scene 13, while level 20 also has map 2 but goes to scene 16.
    /// </summary>
    [Theory]
    [InlineData(1, 12)]
    [InlineData(17, 13)]
    [InlineData(18, 14)]
    [InlineData(19, 15)]
    [InlineData(20, 16)]
    [InlineData(36, 17)]
    public void The_racing_scene_hands_over_to_the_circuit_of_the_level(int level, int scene)
    {
        Log.WriteToConsole = false;
        using var host = new GameTestHost(frameTime: 0.02f);
        SavedData.Mode.Set(3);
        SavedData.SceenName.Set(level);
        host.LoadScene(SceneNumbers.Career(RacingScene.Mode));
        host.Step(3);
        Assert.Equal(scene, SceneManager.CurrentScene);
        Assert.NotNull(gameManager.Static?.player1Obj);
    }

    /// <summary>
    /// Level 5 keeps the first part set, and levels 19 and 36 keep the second.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 5, "Map2", "Level1Parts", "Level2Parts")]
    [InlineData(3, 2, 19, "Map1", "Level2Parts", "Level1Parts")]
    [InlineData(6, 5, 36, "Map3", "Level2Parts", "Level1Parts")]
    public void A_career_scene_keeps_one_map_and_one_part_set(int scene, int mode, int level, string map, string kept, string dropped)
    {
        Log.WriteToConsole = false;
        using var host = new GameTestHost(frameTime: 0.02f);
        SavedData.Mode.Set(mode);
        SavedData.ZombieCurrentLevel(mode).Set(level);
        host.LoadScene(scene);
        host.Step(2);
        Assert.NotNull(GameObject.Find(map));
        Assert.NotNull(GameObject.Find(kept));
        Assert.Null(GameObject.Find(dropped));
        // Exactly one waypoint container may remain, so the routes of the unused maps must be
        // gone.
        Assert.Single(EngineObject.FindObjectsOfType<RampRivals.Platform.Zentro_WaypointsContainer>());
        foreach (var name in new[] { "StartSpawnPoint", "ZentroCamera1p", "GameManager", "BG_MUSIC", "startPoint", "Mirrors", "LevelFinish", "Canvas1" })
        {
            Assert.True(GameObject.Find(name) is not null, name);
        }

        Assert.NotNull(GameObject.FindWithTag("Container")?.transform.Find("midlePoint"));
        Assert.NotNull(GameObject.FindWithTag("under"));
        Assert.NotNull(GameObject.FindWithTag("checkPoint")?.transform.Find("midlePoint"));
        Assert.NotNull(GameObject.FindWithTag("Coin"));

        // The car stands on the start.
        var spawn = GameObject.Find("StartSpawnPoint")!.transform.position;
        // The car need not stand exactly on the spawn point: anything under 2 units passes after
        // the two frames.
        Assert.True(System.Numerics.Vector3.Distance(spawn, gameManager.Static!.player1Obj!.transform.position) < 2f);
    }
}
