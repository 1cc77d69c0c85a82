/*
 * Checks that the dispatcher carries work from other threads onto the frame thread and that
 * draining it costs nothing while it is empty. Two tests post through a host's runtime and let
 * Step drain the queue; the last drains a bare dispatcher by hand.
 */
using RampRivals.Engine.Hosting;

namespace RampRivals.Engine.Tests.Core;

[Collection(SerialCollection.Name)]
public class MainThreadDispatcherTests
{
    [Fact]
    public void Work_posted_from_another_thread_runs_once_in_the_next_frame_on_the_frame_thread()
    {
        using var host = new HeadlessHost();
        int frameThread = Environment.CurrentManagedThreadId;
        var ran = new List<(int Thread, int Frame, bool HasRuntime)>();
        var posting = new Thread(() => host.Runtime.Dispatcher.Post(() => ran.Add((Environment.CurrentManagedThreadId, Time.frameCount, Runtime.CurrentOrNull == host.Runtime))));
        posting.Start();
        posting.Join();
        // Join has returned, so the work is already queued; an empty list shows that posting
        // doesn't run it.
        Assert.Empty(ran);
        host.Step();
        // Three further frames would expose work that runs again.
        host.Step(3);
        Assert.Single(ran);
        Assert.Equal(frameThread, ran[0].Thread);
        Assert.True(ran[0].HasRuntime);
    }

    [Fact]
    public void Work_posted_while_draining_waits_for_the_next_frame_and_a_failure_does_not_stop_the_rest()
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        var dispatcher = host.Runtime.Dispatcher;
        dispatcher.Post(() =>
        {
            order.Add("a");
            // Posted in mid-drain: a drain that ran until the queue was empty would add "c" in the
            // first frame.
            dispatcher.Post(() => order.Add("c"));
        });
        dispatcher.Post(() => throw new InvalidOperationException("boom"));
        dispatcher.Post(() => order.Add("b"));
        Log.WriteToConsole = false;
        host.Step();
        Assert.Equal(["a", "b"], order);
        host.Step();
        Assert.Equal(["a", "b", "c"], order);
    }

    [Fact]
    public void An_empty_queue_allocates_nothing()
    {
        var dispatcher = new MainThreadDispatcher();
        // One call before the count starts keeps first-call costs, such as compiling the method,
        // out of it.
        dispatcher.Drain();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            dispatcher.Drain();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
