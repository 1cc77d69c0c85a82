/*
 * Drives a career race with sound on for 150 frames and requires the thread's count of allocated
 * bytes not to move.
 */
using RampRivals.Engine;
using RampRivals.Race;

namespace RampRivals.Tests.Race;

[Collection(SerialCollection.Name)]
public class RaceAllocationTests
{
    [Fact]
    public void Driving_with_the_clock_the_HUD_refresh_and_the_car_sounds_allocates_nothing_once_warm()
    {
        using var host = new RaceHost([("mode", 1), ("sound", 1)]);
        host.Load(SceneNumbers.Career(1));
        host.RunToStart();
        Input.Scripted.HoldAxis("Vertical3", 1f);
        host.RunFor(2f);
        // Read after two seconds of driving, so first-use allocations stay out; the counter covers
        // this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(150);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, allocated + " bytes allocated in 150 frames of driving");
    }
}
