/*
 * Follows class-wide values through scene loads, explicit release and two runtimes at once. The
 * tests share the two static slots, Place and Held, and each host starts from the two small scenes
 * of TwoScenes. What a slot returns depends on the runtime that is current on the calling thread.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

/// <summary>A scene's class-wide value ends with its scene, except a live instance kept across scene loads.</summary>
[Collection(SerialCollection.Name)]
public sealed class SceneLocalTests
{
    /// <summary>
    /// An initial value other than int's default of 0 shows that an unload restores the given value
    /// and doesn't merely clear the slot.
    /// </summary>
    static readonly SceneLocal<int> Place = new(6);
    static readonly SceneLocal<GameObject> Held = new();

    static SceneRegistry TwoScenes()
    {
        var scenes = new SceneRegistry();
        scenes.Register(1, static () => _ = new GameObject("menu"));
        scenes.Register(2, static () => _ = new GameObject("race"));
        return scenes;
    }

    [Fact]
    public void A_value_goes_back_to_its_initial_one_when_its_scene_unloads_and_a_survivor_stays_until_destroyed()
    {
        using var host = new HeadlessHost(TwoScenes());
        host.LoadScene(1);
        Assert.Equal(6, Place.Value);
        Place.Value = 2;
        Held.Value = GameObject.Find("menu");
        host.Step();
        Assert.Equal(2, Place.Value);

        host.LoadScene(2);
        Assert.Equal(6, Place.Value);
        Assert.Null(Held.Value);

        var survivor = new GameObject("ads");
        EngineObject.DontDestroyOnLoad(survivor);
        Held.Value = survivor;
        host.LoadScene(1);
        host.LoadScene(2);
        Assert.Same(survivor, Held.Value);

        EngineObject.Destroy(survivor);
        host.Step();
        // With the survivor destroyed, nothing exempts the slot any more, so it must be empty
        // after this load.
        host.LoadScene(1);
        Assert.Null(Held.Value);
    }

    [Fact]
    public void Release_clears_only_the_owner_and_setting_a_value_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost(TwoScenes());
        host.LoadScene(1);
        var menu = GameObject.Find("menu")!;
        Held.Value = menu;
        // An object that isn't the held one gets false and leaves the slot alone, so a late
        // duplicate can't clear the real owner.
        Assert.False(Held.Release(new GameObject("other")));
        Assert.True(Held.Release(menu));
        Assert.Null(Held.Value);

        // Written once before counting, so that any first-use cost stays out.
        Place.Value = 1;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Place.Value = i;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public async Task Two_runtimes_on_two_threads_keep_their_own_scene_values()
    {
        using var ready = new Barrier(2);
        int Run(int value)
        {
            using var host = new HeadlessHost(TwoScenes());
            host.LoadScene(1);
            Place.Value = value;
            // Both threads have written before either steps, and the second meeting holds back the
            // reads until both have stepped. With a shared slot both would then read the same
            // number.
            ready.SignalAndWait();
            host.Step();
            ready.SignalAndWait();
            return Place.Value;
        }

        // LongRunning asks for a dedicated thread, so neither run waits for a pool thread while
        // the other is held at the barrier.
        var a = Task.Factory.StartNew(() => Run(1), TaskCreationOptions.LongRunning);
        var b = Task.Factory.StartNew(() => Run(2), TaskCreationOptions.LongRunning);
        int[] seen = await Task.WhenAll(a, b);
        Assert.Equal([1, 2], seen);
    }
}
