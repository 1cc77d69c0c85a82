namespace RampRivals.Engine;

/// <summary>
/// A class-wide value that belongs to the scene that set it: the storage behind a static property such as a
/// component's <c>Static</c> instance or a race's flag. It lives in the runtime, so tests and hosts on other
/// threads never share it; setting a value other than the initial one registers its clearing, and when the scene
/// unloads it goes back to the initial value. A component of an object kept across scene loads stays until it is
/// destroyed, so a long-lived instance outlives the scene that made it while a later scene never sees a dead one.
/// </summary>
public sealed class SceneLocal<T> : IRuntimeLocal
{
    static readonly EqualityComparer<T?> Comparer = EqualityComparer<T?>.Default;

    readonly RuntimeLocal<T> slot;

    /// <param name="initial">What the value is before a scene sets it and after the scene unloads.</param>
    public SceneLocal(T? initial = default) => slot = new RuntimeLocal<T>(initial);

    /// <summary>The value of the runtime running on this thread.</summary>
    public T? Value
    {
        get => slot.Value;
        set
        {
            var runtime = Runtime.Current;
            var holder = slot.HolderOf(runtime);
            holder.Value = value;
            if (holder.ClearAtSceneEnd is null && !Comparer.Equals(value, slot.Initial))
            {
                ClearWhenSceneEnds(runtime, holder);
            }
        }
    }

    /// <summary>The value a given runtime holds.</summary>
    public T? Of(Runtime runtime) => slot.Of(runtime);

    object? IRuntimeLocal.ValueIn(Runtime runtime) => slot.Of(runtime);

    bool IRuntimeLocal.IsInitialIn(Runtime runtime) => Comparer.Equals(slot.Of(runtime), slot.Initial);

    /// <summary>Sets the initial value when the value is still <paramref name="owner"/>; true when it was.</summary>
    public bool Release(T owner)
    {
        if (!Comparer.Equals(Value, owner))
        {
            return false;
        }

        Value = slot.Initial;
        return true;
    }

    // Its own method: a lambda in the setter would make the compiler allocate its captures on every set.
    void ClearWhenSceneEnds(Runtime runtime, RuntimeLocal<T>.Holder holder)
    {
        var initial = slot.Initial;
        holder.ClearAtSceneEnd = () => EndScene(runtime, holder, initial);
        runtime.AddSceneEndAction(holder.ClearAtSceneEnd);
    }

    static void EndScene(Runtime runtime, RuntimeLocal<T>.Holder holder, T? initial)
    {
        if (OutlivesScene(holder.Value))
        {
            runtime.AddSceneEndAction(holder.ClearAtSceneEnd!);
            return;
        }

        holder.Value = initial;
        holder.ClearAtSceneEnd = null;
    }

    static bool OutlivesScene(T? value) => value switch
    {
        Component component => !component.IsDestroyed && component.transform.root.gameObject.survivesSceneLoad,
        GameObject gameObject => !gameObject.IsDestroyed && gameObject.transform.root.gameObject.survivesSceneLoad,
        _ => false,
    };
}
