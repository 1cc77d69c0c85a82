namespace RampRivals.Engine;

/// <summary>
/// A value every runtime holds for itself, for class-wide hooks that must not leak from one running game
/// into another (a test on another thread, the next test). Reading it costs an array index on the runtime
/// running on this thread; a fresh runtime starts with null.
/// </summary>
public sealed class RuntimeLocal<T>
    where T : class
{
    readonly int index = RuntimeLocalIndex.Next();

    /// <summary>The value of the runtime running on this thread.</summary>
    public T? Value
    {
        get => (T?)Runtime.Current.GetSlot(index);
        set => Runtime.Current.SetSlot(index, value);
    }

    /// <summary>The value a given runtime holds.</summary>
    public T? Of(Runtime runtime) => (T?)runtime.GetSlot(index);
}

static class RuntimeLocalIndex
{
    static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;
}
