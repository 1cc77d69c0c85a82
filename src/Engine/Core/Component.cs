namespace RampRivals.Engine;

/// <summary>A part of a game object. Engine parts (transform, colliders, renderers) and game behaviours derive from it.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException(GetType().Name + " is not attached to a game object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? GetType().Name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string other) => gameObject.CompareTag(other);

    public T? GetComponent<T>()
        where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => gameObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentInParent<T>(includeInactive);

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    internal void Attach(GameObject go) => owner = go;

    /// <summary>Shallow copy used by Instantiate; the cloner fixes references afterwards.</summary>
    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.owner = null;
        copy.RenewInstanceId();
        copy.IsDestroyed = false;
        copy.IsDestroyRequested = false;
        copy.ResetEngineState();
        return copy;
    }

    /// <summary>Clears engine bookkeeping that a copy must not share.</summary>
    internal virtual void ResetEngineState()
    {
    }

    /// <summary>
    /// Called on a fresh copy made by Instantiate, after its fields were copied and references into the
    /// copied tree remapped, before any handler runs. Engine parts with native state rebuild it here.
    /// </summary>
    protected internal virtual void OnCloned(Component source)
    {
    }

    /// <summary>Called when the component's game object enters or leaves the active hierarchy of a scene.</summary>
    internal virtual void OnActivationChanged(bool active)
    {
    }

    /// <summary>Called when the component is removed for good.</summary>
    internal virtual void OnRemoved()
    {
    }
}
