using System.Runtime.InteropServices;

namespace RampRivals.Engine.Hosting;

/// <summary>
/// Turns SIGTERM (a service manager's stop) and SIGINT (Ctrl+C) into a quit of the runtime, so the game
/// ends as from its own quit: the frame finishes, the scene shuts down and the store is saved. A second
/// signal is left to the system and ends the process at once, for a game that no longer answers.
/// </summary>
public sealed class StopSignals : IDisposable
{
    readonly Runtime runtime;
    readonly PosixSignalRegistration terminate;
    readonly PosixSignalRegistration interrupt;
    int received;

    public StopSignals(Runtime runtime)
    {
        this.runtime = runtime;
        terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
    }

    void Stop(PosixSignalContext context)
    {
        if (Interlocked.Exchange(ref received, 1) != 0)
        {
            return;
        }

        context.Cancel = true;
        Log.Info("Stopping on " + context.Signal + ", as at a normal quit");
        runtime.Dispatcher.Post(() => runtime.Quit());
    }

    public void Dispose()
    {
        terminate.Dispose();
        interrupt.Dispose();
    }
}
