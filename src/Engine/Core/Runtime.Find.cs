namespace RampRivals.Engine;

// Finding objects by name, tag and component type.
public sealed partial class Runtime
{
#if DEBUG
    const bool DebugBuild = true;
#else
    const bool DebugBuild = false;
#endif

    /// <summary>Whether a required lookup that finds nothing is logged; on in debug builds and headless hosts.</summary>
    public bool WarnsOfMissingObjects { get; set; } = DebugBuild;

    internal GameObject? FindRequiredByName(string name)
    {
        var found = FindByName(name, includeInactive: false);
        if (found is null && WarnsOfMissingObjects)
        {
            LogOnce.Warning("Scene " + CurrentScene + " has no active object named \"" + name + "\"");
        }

        return found;
    }

    internal GameObject? FindByName(string path, bool includeInactive)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        bool rootOnly = path[0] == '/';
        var trimmed = rootOnly ? path[1..] : path;
        int slash = trimmed.IndexOf('/');
        var first = slash < 0 ? trimmed : trimmed[..slash];
        foreach (var go in objects)
        {
            if (go.IsDestroyed || go.name != first || (rootOnly && go.transform.parent is not null))
            {
                continue;
            }

            if (!includeInactive && !go.activeInHierarchy)
            {
                continue;
            }

            if (slash < 0)
            {
                return go;
            }

            var found = go.transform.Find(trimmed[(slash + 1)..]);
            if (found is not null && (includeInactive || found.gameObject.activeInHierarchy))
            {
                return found.gameObject;
            }
        }

        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in objects)
        {
            if (!go.IsDestroyed && go.activeInHierarchy && go.CompareTag(tag))
            {
                return go;
            }
        }

        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var results = new List<GameObject>();
        foreach (var go in objects)
        {
            if (!go.IsDestroyed && go.activeInHierarchy && go.CompareTag(tag))
            {
                results.Add(go);
            }
        }

        return results.ToArray();
    }

    internal T? FindObjectOfType<T>(bool includeInactive)
        where T : class
    {
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            foreach (var c in go.components)
            {
                if (c is T match && !c.IsDestroyed && (includeInactive || c is not Behaviour { enabled: false }))
                {
                    return match;
                }
            }
        }

        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive)
        where T : class
    {
        var results = new List<T>();
        foreach (var go in objects)
        {
            if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchy))
            {
                continue;
            }

            foreach (var c in go.components)
            {
                if (c is T match && !c.IsDestroyed && (includeInactive || c is not Behaviour { enabled: false }))
                {
                    results.Add(match);
                }
            }
        }

        return results.ToArray();
    }

    /// <summary>Every live object of the scene and the survivors, roots and children alike.</summary>
    public IReadOnlyList<GameObject> AllObjects => objects;
}
