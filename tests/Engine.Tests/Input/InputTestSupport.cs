namespace RampRivals.Engine.Tests.InputTests;

/// <summary>Starts every test on a runtime of its own (clean input state) with quiet, captured error logging.</summary>
public abstract class InputTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;

    readonly bool wasWritingToConsole = Log.WriteToConsole;
    readonly Runtime runtime = new();

    protected InputTestBase()
    {
        Log.WriteToConsole = false;
        Log.MessageLogged += Capture;
    }

    protected List<string> Errors { get; } = [];

    protected static ScriptedInput Scripted => Input.Scripted;

    protected static void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Input.Update(Dt);
        }
    }

    public void Dispose()
    {
        Log.MessageLogged -= Capture;
        Log.WriteToConsole = wasWritingToConsole;
        runtime.Shutdown();
        GC.SuppressFinalize(this);
    }

    void Capture(LogLevel level, string message)
    {
        if (level == LogLevel.Error)
        {
            Errors.Add(message);
        }
    }
}

/// <summary>A device stand-in: fills each frame from a callback that knows the frame number.</summary>
public sealed class FakeBackend(Action<InputFrame, int> fill) : IInputBackend
{
    public int Frame { get; private set; }

    public void Poll(InputFrame frame)
    {
        fill(frame, Frame);
        Frame++;
    }
}
