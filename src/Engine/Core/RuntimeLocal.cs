namespace RampRivals.Engine;

/// <summary>
/// A value every runtime holds for itself, for class-wide hooks and values that must not leak from one
/// running game into another (a test on another thread, the next test). Reading it costs an array index on
/// the runtime running on this thread; a fresh runtime starts with the default. Values of any type are kept
/// in a holder the runtime makes once, so setting one never allocates.
/// </summary>
public sealed class RuntimeLocal<T> : IRuntimeLocal
{
    static readonly EqualityComparer<T?> Comparer = EqualityComparer<T?>.Default;

    readonly int index = RuntimeLocalIndex.Next();

    /// <param name="initial">What every runtime holds before it sets a value.</param>
    public RuntimeLocal(T? initial = default) => Initial = initial;

    /// <summary>What every runtime holds before it sets a value.</summary>
    public T? Initial { get; }

    /// <summary>The value of the runtime running on this thread.</summary>
    public T? Value
    {
        get => Runtime.Current.GetSlot(index) is Holder holder ? holder.Value : Initial;
        set => HolderOf(Runtime.Current).Value = value;
    }

    /// <summary>The value a given runtime holds.</summary>
    public T? Of(Runtime runtime) => runtime.GetSlot(index) is Holder holder ? holder.Value : Initial;

    object? IRuntimeLocal.ValueIn(Runtime runtime) => Of(runtime);

    bool IRuntimeLocal.IsInitialIn(Runtime runtime) => Comparer.Equals(Of(runtime), Initial);

    internal Holder HolderOf(Runtime runtime)
    {
        if (runtime.GetSlot(index) is not Holder holder)
        {
            holder = new Holder { Value = Initial };
            runtime.SetSlot(index, holder);
        }

        return holder;
    }

    internal sealed class Holder
    {
        public T? Value;

        /// <summary>For a scene's value: its clearing waits for the end of the scene.</summary>
        public Action? ClearAtSceneEnd;
    }
}

/// <summary>What checks of class-wide state read from any runtime-held value, whatever its type.</summary>
public interface IRuntimeLocal
{
    object? ValueIn(Runtime runtime);

    /// <summary>True when the runtime holds the initial value (or never set one).</summary>
    bool IsInitialIn(Runtime runtime);
}

static class RuntimeLocalIndex
{
    static int count;

    public static int Next() => Interlocked.Increment(ref count) - 1;
}
