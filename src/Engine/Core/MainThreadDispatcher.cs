using System.Collections.Concurrent;

namespace RampRivals.Engine;

/// <summary>
/// Hands work from other threads (network answers, keyring replies) to the game's main thread. Anything
/// posted runs in the next frame, after the routines and before the modules' update, inside the runtime's
/// frame so the engine's class-wide entry points work. An empty queue costs one check and allocates nothing.
/// </summary>
public sealed class MainThreadDispatcher
{
    readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Queues an action for the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        queue.Enqueue(action);
    }

    /// <summary>Actions waiting for the next frame.</summary>
    public int Pending => queue.Count;

    /// <summary>Runs what was queued before this call; an action posted while draining waits for the next frame.</summary>
    internal void Drain()
    {
        if (queue.IsEmpty)
        {
            return;
        }

        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                // One bad answer must not stop the frame or the answers behind it.
                Log.Error("A main-thread call failed: " + e);
            }
        }
    }
}
