namespace RampRivals.Engine.UI;

/// <summary>
/// Listeners for an interface event (a click). A listener that throws is logged and the others still
/// run; listeners added or removed while it runs take effect from the next call.
/// </summary>
public class UiEvent
{
    readonly List<Action> listeners = new();
    Action[] snapshot = [];
    bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action listener)
    {
        if (listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke()
    {
        if (dirty)
        {
            snapshot = [.. listeners];
            dirty = false;
        }

        foreach (var listener in snapshot)
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                Log.Exception("Interface event listener", e);
            }
        }
    }
}

/// <summary>Listeners that receive a value (a slider's value, a field's text).</summary>
public class UiEvent<T>
{
    readonly List<Action<T>> listeners = new();
    Action<T>[] snapshot = [];
    bool dirty;

    public int listenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
        dirty = true;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (listeners.Remove(listener))
        {
            dirty = true;
        }
    }

    public void RemoveAllListeners()
    {
        listeners.Clear();
        dirty = true;
    }

    public void Invoke(T value)
    {
        if (dirty)
        {
            snapshot = [.. listeners];
            dirty = false;
        }

        foreach (var listener in snapshot)
        {
            try
            {
                listener(value);
            }
            catch (Exception e)
            {
                Log.Exception("Interface event listener", e);
            }
        }
    }
}

/// <summary>Pointer events for components that want them directly (hold-to-drive pedals, drag areas).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}

/// <summary>The pointer as an event sees it. One instance is reused: copy what must be kept.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen pixels, y down.</summary>
    public System.Numerics.Vector2 position { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public System.Numerics.Vector2 pressPosition { get; internal set; }

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public int button { get; internal set; }

    /// <summary>The object the event went to.</summary>
    public GameObject? pointerPress { get; internal set; }
}
