namespace RampRivals.Engine;

/// <summary>A scene load in progress; routines may yield it.</summary>
public sealed class AsyncOperation : YieldInstruction
{
    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    /// <summary>While false, a finished load waits before the scene is swapped in (progress holds at 0.9).</summary>
    public bool allowSceneActivation { get; set; } = true;

    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
