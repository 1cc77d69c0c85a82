namespace RampRivals.Engine.Audio;

/// <summary>
/// Clips by name, each made from its recipe the first time it is asked for (or all at once by
/// <see cref="Preload"/> at start-up). The engine has no sounds of its own: the game registers them.
/// </summary>
public sealed class SoundLibrary
{
    readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    readonly object gate = new();

    /// <summary>Every name a clip can be asked for.</summary>
    public IReadOnlyCollection<string> Names
    {
        get
        {
            lock (gate)
            {
                var names = new HashSet<string>(recipes.Keys, StringComparer.Ordinal);
                names.UnionWith(clips.Keys);
                return names;
            }
        }
    }

    /// <summary>Adds (or replaces) a recipe; the clip is made on first use.</summary>
    public void Register(string name, Func<float[]> recipe)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(recipe);
        lock (gate)
        {
            recipes[name] = recipe;
            clips.Remove(name);
        }
    }

    /// <summary>Adds a finished clip under its own name.</summary>
    public void Add(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        lock (gate)
        {
            clips[clip.name] = clip;
        }
    }

    /// <summary>The clip, made now if needed; null (with a warning) for an unknown name.</summary>
    public AudioClip? Get(string name)
    {
        if (TryGet(name, out var clip))
        {
            return clip;
        }

        Log.Warning("No sound named '" + name + "'.");
        return null;
    }

    public bool TryGet(string name, out AudioClip clip)
    {
        Func<float[]>? recipe;
        lock (gate)
        {
            if (clips.TryGetValue(name, out clip!))
            {
                return true;
            }

            if (!recipes.TryGetValue(name, out recipe))
            {
                return false;
            }
        }

        // Made outside the lock: the music takes a moment and other clips need not wait for it.
        var made = AudioClip.Create(name, recipe());
        lock (gate)
        {
            if (!clips.TryGetValue(name, out clip!))
            {
                clips[name] = made;
                clip = made;
            }
        }

        return true;
    }

    /// <summary>Makes every clip now on worker threads; returns when all are ready.</summary>
    public void Preload()
    {
        string[] names;
        lock (gate)
        {
            names = [.. recipes.Keys];
        }

        Parallel.ForEach(names, name => TryGet(name, out _));
    }
}
