namespace RampRivals.Engine.Audio;

/// <summary>
/// Clips by name. The built-in sounds are made the first time they are asked for (or all at once by
/// <see cref="Preload"/> at start-up); games may register recipes of their own under new names.
/// </summary>
public sealed class SoundLibrary
{
    public const string Engine = "engine";
    public const string Skid = "skid";
    public const string Crash = "crash";
    public const string Click = "click";
    public const string Success = "success";
    public const string Failure = "failure";
    public const string Horn = "horn";
    public const string Siren = "siren";
    public const string CountdownTick = "countdownTick";
    public const string CountdownStart = "countdownStart";
    public const string Explosion = "explosion";
    public const string Pickup = "pickup";
    public const string Coin = "coin";
    public const string EngineStart = "engineStart";
    public const string Fall = "fall";
    public const string MenuMusic = "menuMusic";
    public const string RaceMusic = "raceMusic";

    static SoundLibrary? shared;

    readonly Dictionary<string, Func<float[]>> recipes = new(StringComparer.Ordinal);
    readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    readonly object gate = new();

    public SoundLibrary(bool withBuiltIns = true)
    {
        if (!withBuiltIns)
        {
            return;
        }

        recipes[Engine] = SoundRecipes.EngineLoop;
        recipes[Skid] = SoundRecipes.SkidLoop;
        recipes[Crash] = SoundRecipes.Crash;
        recipes[Click] = SoundRecipes.Click;
        recipes[Success] = SoundRecipes.Success;
        recipes[Failure] = SoundRecipes.Failure;
        recipes[Horn] = SoundRecipes.Horn;
        recipes[Siren] = SoundRecipes.SirenLoop;
        recipes[CountdownTick] = SoundRecipes.CountdownTick;
        recipes[CountdownStart] = SoundRecipes.CountdownStart;
        recipes[Explosion] = SoundRecipes.Explosion;
        recipes[Pickup] = SoundRecipes.Pickup;
        recipes[Coin] = SoundRecipes.Coin;
        recipes[EngineStart] = SoundRecipes.EngineStart;
        recipes[Fall] = SoundRecipes.Fall;
        recipes[MenuMusic] = MusicRecipes.Menu;
        recipes[RaceMusic] = MusicRecipes.Race;
    }

    /// <summary>The library the game shares; its clips live as long as the process.</summary>
    public static SoundLibrary Default => shared ??= new SoundLibrary();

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
