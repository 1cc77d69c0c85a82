namespace RampRivals.Engine.Rendering;

/// <summary>
/// What a runtime has to draw: the enabled cameras, renderers, lights, particle systems and trails,
/// kept in lists as they are switched on and off so that the renderer never searches the scene.
/// It also runs the particle and trail simulation after LateUpdate, headless too.
/// </summary>
public sealed class RenderWorld : RuntimeModule
{
    internal readonly SlotList<Camera> Cameras = new();
    internal readonly SlotList<Renderer> Renderers = new();
    internal readonly SlotList<Light> Lights = new();
    internal readonly SlotList<ParticleSystem> ParticleSystems = new();
    internal readonly SlotList<TrailRenderer> Trails = new();

    /// <summary>The render world of the current runtime.</summary>
    public static RenderWorld Current => Runtime.Current.Module<RenderWorld>();

    public int CameraCount => Cameras.Count;

    public int RendererCount => Renderers.Count;

    public int ParticleSystemCount => ParticleSystems.Count;

    public int TrailCount => Trails.Count;

    /// <summary>The world of the runtime an object belongs to; null for objects outside any scene.</summary>
    internal static RenderWorld? Of(Component c) => c.gameObject.runtime?.Module<RenderWorld>();

    /// <summary>Particles alive in all systems.</summary>
    public int ParticleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < ParticleSystems.Count; i++)
            {
                n += ParticleSystems[i].particleCount;
            }

            return n;
        }
    }

    protected internal override void OnLateUpdate()
    {
        float dt = Time.deltaTime;
        for (int i = 0; i < ParticleSystems.Count; i++)
        {
            ParticleSystems[i].Simulate(dt);
        }

        for (int i = 0; i < Trails.Count; i++)
        {
            Trails[i].Simulate();
        }
    }

    protected internal override void OnSceneUnloading() => RenderSettings.ResetLook();

    protected internal override void OnShutdown()
    {
        Cameras.Clear();
        Renderers.Clear();
        Lights.Clear();
        ParticleSystems.Clear();
        Trails.Clear();
    }
}

/// <summary>Anything a <see cref="SlotList{T}"/> can hold: it remembers its own place for quick removal.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list with constant-time removal by swapping in the last item.</summary>
internal sealed class SlotList<T>
    where T : class, ISlotted
{
    T[] items = new T[16];

    public int Count { get; private set; }

    public T this[int index] => items[index];

    public void Add(T item)
    {
        if (item.Slot >= 0)
        {
            return;
        }

        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        item.Slot = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        int slot = item.Slot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(items[slot], item))
        {
            return;
        }

        Count--;
        var last = items[Count];
        items[slot] = last;
        last.Slot = slot;
        items[Count] = null!;
        item.Slot = -1;
    }

    public void Clear()
    {
        for (int i = 0; i < Count; i++)
        {
            items[i].Slot = -1;
            items[i] = null!;
        }

        Count = 0;
    }
}
