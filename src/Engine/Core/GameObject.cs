namespace RampRivals.Engine;

/// <summary>
/// A named object in a scene (or, as a template, outside any scene) holding a transform and components.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    internal readonly List<Component> components = new(4);

    /// <summary>Goes up whenever a component is added or removed, so lookups kept elsewhere know to redo themselves.</summary>
    internal int componentsVersion;

    /// <summary>The interface's lookups for this object, kept by the UI module.</summary>
    internal UI.UiParts? uiParts;
    string objectName;
    int objectLayer;
    bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal bool survivesSceneLoad;
    internal Runtime? runtime;

    /// <summary>Creates an active object at the root of the current scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, Runtime.Current)
    {
    }

    /// <summary>Creates an object with components added in order, as a scene file would.</summary>
    public GameObject(string name, params Type[] componentTypes)
        : this(name, Runtime.Current)
    {
        foreach (var type in componentTypes)
        {
            AddComponent(type);
        }
    }

    GameObject(string name, Runtime? owner)
    {
        objectName = name;
        runtime = owner;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
        activeInHierarchyFlag = owner is not null;
        owner?.Register(this);
    }

    /// <summary>
    /// Creates an object that lives outside every scene: it receives no handlers and serves as a
    /// template for <see cref="EngineObject.Instantiate{T}(T)"/>. Children parented to it are templates too.
    /// </summary>
    public static GameObject CreateTemplate(string name) => new(name, (Runtime?)null);

    internal static GameObject CreateFor(Runtime? owner, string name) => new(name, owner);

    public Transform transform { get; }

    public override string name
    {
        get => objectName;
        set => objectName = value ?? string.Empty;
    }

    public string tag { get; set; } = Untagged;

    public int layer
    {
        get => objectLayer;
        set => objectLayer = value is >= 0 and < LayerMask.Count ? value : 0;
    }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>True for objects outside every scene (templates).</summary>
    public bool IsTemplate => runtime is null;

    /// <summary>Number of the scene this object was created in, or -1 for templates and survivors.</summary>
    public int sceneNumber { get; internal set; } = -1;

    public bool CompareTag(string other) => string.Equals(tag, other, StringComparison.Ordinal);

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value)
        {
            return;
        }

        activeSelfFlag = value;
        runtime?.RefreshActivation(this);
    }

    internal void SetActiveFlagSilently(bool value) => activeSelfFlag = value;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        Attach(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
        {
            throw new ArgumentException("Not an addable component type: " + type.Name, nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        Attach(component);
        return component;
    }

    internal void Attach(Component component)
    {
        component.Attach(this);
        components.Add(component);
        componentsVersion++;
        runtime?.OnComponentAdded(component);
    }

    public T? GetComponent<T>()
        where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T match && !list[i].IsDestroyed)
            {
                return match;
            }
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results.ToArray();
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        results.Clear();
        foreach (var c in components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => FindInChildren<T>(transform, includeInactive);

    static T? FindInChildren<T>(Transform node, bool includeInactive)
        where T : class
    {
        var go = node.gameObject;
        if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate)
        {
            return null;
        }

        var own = go.GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        for (int i = 0; i < node.childCount; i++)
        {
            var found = FindInChildren<T>(node.GetChild(i), includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        results.Clear();
        CollectInChildren(transform, includeInactive, results);
    }

    static void CollectInChildren<T>(Transform node, bool includeInactive, List<T> results)
        where T : class
    {
        var go = node.gameObject;
        if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate)
        {
            return;
        }

        foreach (var c in go.components)
        {
            if (c is T match && !c.IsDestroyed)
            {
                results.Add(match);
            }
        }

        for (int i = 0; i < node.childCount; i++)
        {
            CollectInChildren(node.GetChild(i), includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        for (var node = transform; node is not null; node = node.parent)
        {
            var go = node.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate)
            {
                continue;
            }

            var found = go.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        for (var node = transform; node is not null; node = node.parent)
        {
            var go = node.gameObject;
            if (!includeInactive && !go.activeInHierarchy && !go.IsTemplate)
            {
                continue;
            }

            foreach (var c in go.components)
            {
                if (c is T match && !c.IsDestroyed)
                {
                    results.Add(match);
                }
            }
        }

        return results.ToArray();
    }

    /// <summary>
    /// Finds an active object by name; a name with '/' is a path of children ("Canvas1/finish"),
    /// and a leading '/' anchors it at a root object.
    /// </summary>
    public static GameObject? Find(string name) => Runtime.Current.FindByName(name, includeInactive: false);

    /// <summary>
    /// As <see cref="Find"/>, for a name the scene is built to have: when nothing answers, the log names
    /// the scene and the name once per scene (if the runtime warns of missing objects), so a gap shows.
    /// </summary>
    public static GameObject? FindRequired(string name) => Runtime.Current.FindRequiredByName(name);

    /// <summary>As <see cref="Find"/>, but also finds inactive objects; meant for builders and tests.</summary>
    public static GameObject? FindIncludingInactive(string name) => Runtime.Current.FindByName(name, includeInactive: true);

    public static GameObject? FindWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static GameObject? FindGameObjectWithTag(string tag) => Runtime.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => Runtime.Current.FindAllWithTag(tag);
}
