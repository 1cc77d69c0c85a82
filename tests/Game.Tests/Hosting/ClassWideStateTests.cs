/*
 * Runs the reflection checks of ClassWideState over the game's own assembly: once over its types
 * for static fields that hold state outside a runtime, and once per catalog scene for what the
 * runtime still holds after an empty scene has replaced it. The last test turns the same checks on
 * LeftBehind, whose fields are built to trip them, which shows that an empty list is a real
 * result.
 */
using RampRivals.Content;
using RampRivals.Engine;

namespace RampRivals.Tests.Hosting;

/// <summary>Class-wide values live in the runtime and end with their scene, so game tests can run side by side.</summary>
public class ClassWideStateTests
{
    /// <summary>
    /// Registered with a builder that does nothing, so loading it ends the scene before it and adds
    /// no values of its own.
    /// </summary>
    const int EmptyScene = 999;

    static readonly Type[] GameTypes = typeof(RampRivals.Race.gameManager).Assembly.GetTypes();

    public static TheoryData<int> Scenes()
    {
        var scenes = new TheoryData<int>();
        foreach (var scene in SceneCatalog.CreateRegistry().SceneNumbers.Order())
        {
            scenes.Add(scene);
        }

        return scenes;
    }

    [Fact]
    public void The_game_keeps_no_class_wide_value_outside_the_runtime() =>
        Assert.Empty(ClassWideState.LooseFields(GameTypes));

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_scene_leaves_no_class_wide_value_behind_once_it_unloads(int scene)
    {
        using var game = new GameTestHost(scenes: registry => registry.Register(EmptyScene, static () => { }));
        game.Load(scene, frames: 30);
        game.LoadScene(EmptyScene);
        game.Step();

        Assert.Empty(ClassWideState.LeftAfterScene(GameTypes, game.Runtime));
    }

    [Fact]
    public void The_checks_find_a_plain_static_a_value_still_set_and_a_dead_object()
    {
        // The two read-only locals are not listed, since their types are not among the growing
        // collections.
        Assert.Equal([typeof(LeftBehind).FullName + ".plain", typeof(LeftBehind).FullName + ".growing"], ClassWideState.LooseFields([typeof(LeftBehind)]));

        using var game = new GameTestHost(scenes: registry => registry.Register(EmptyScene, static () => { }));
        game.LoadScene(EmptyScene);
        LeftBehind.level.Value = 3;
        var dead = new GameObject("dead");
        LeftBehind.kept.Value = dead;
        EngineObject.Destroy(dead);
        game.Step();

        var left = ClassWideState.LeftAfterScene([typeof(LeftBehind)], game.Runtime);
        Assert.Equal([typeof(LeftBehind).FullName + ".level = 3", typeof(LeftBehind).FullName + ".kept holds a destroyed object"], left);

        // The second load puts the SceneLocal back to its initial value, so level drops out, while
        // the RuntimeLocal outlives the scene and still holds the dead object.
        game.LoadScene(EmptyScene);
        Assert.Equal([typeof(LeftBehind).FullName + ".kept holds a destroyed object"], ClassWideState.LeftAfterScene([typeof(LeftBehind)], game.Runtime));
    }

    static class LeftBehind
    {
        public static readonly SceneLocal<int> level = new();
        public static readonly RuntimeLocal<GameObject> kept = new();
#pragma warning disable CS0649, CA2211 // only looked at by reflection
        public static int plain;
#pragma warning restore CS0649, CA2211
        public static readonly List<int> growing = [];
    }
}
