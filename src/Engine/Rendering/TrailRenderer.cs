using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>Which way a trail's ribbon faces.</summary>
public enum TrailAlignment
{
    /// <summary>Turned towards the camera (exhaust streaks, light trails).</summary>
    View,

    /// <summary>Lying flat, its width along the object's right axis (skid marks on the road).</summary>
    Flat,
}

/// <summary>
/// A ribbon through the positions an object passed, each kept for <see cref="time"/> seconds and fading
/// from the start to the end colour. When <see cref="emitting"/> is switched off and on again the new
/// ribbon starts apart from the old one, so separate skids leave separate marks. Points live in a ring
/// of <see cref="maxPoints"/>; the oldest goes first when it is full.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    int capacity = 256;

    [NotCloned]
    Vector3[]? positions;

    [NotCloned]
    Vector3[]? rights;

    [NotCloned]
    float[]? times;

    [NotCloned]
    bool[]? starts;

    [NotCloned]
    int head;

    [NotCloned]
    int count;

    [NotCloned]
    bool wasEmitting;

    /// <summary>Seconds a point stays.</summary>
    public float time { get; set; } = 5f;

    public float startWidth { get; set; } = 0.3f;

    public float endWidth { get; set; } = 0.3f;

    public float widthMultiplier { get; set; } = 1f;

    /// <summary>Colour at the newest point.</summary>
    public Color startColor { get; set; } = Color.white;

    /// <summary>Colour at a point about to vanish.</summary>
    public Color endColor { get; set; } = new(1f, 1f, 1f, 0f);

    /// <summary>The object must move this far before a new point is added.</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    /// <summary>Adds points as the object moves.</summary>
    public bool emitting { get; set; } = true;

    public TrailAlignment alignment { get; set; } = TrailAlignment.View;

    /// <summary>Drawn additively (light trails) rather than blended by alpha (skid marks).</summary>
    public bool additive { get; set; }

    public int maxPoints
    {
        get => capacity;
        set
        {
            int next = Math.Max(2, value);
            if (next != capacity)
            {
                capacity = next;
                positions = null;
                count = 0;
            }
        }
    }

    public int positionCount => count;

    public override Bounds bounds
    {
        get
        {
            if (count == 0 || positions is null)
            {
                return new Bounds(transform.position, Vector3.Zero);
            }

            var min = positions[Index(0)];
            var max = min;
            for (int i = 1; i < count; i++)
            {
                var p = positions[Index(i)];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            float half = MathF.Max(startWidth, endWidth) * widthMultiplier * 0.5f;
            var b = default(Bounds);
            b.SetMinMax(min - new Vector3(half), max + new Vector3(half));
            return b;
        }
    }

    /// <summary>Point i, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
        return positions![Index(index)];
    }

    /// <summary>Removes all points.</summary>
    public void Clear()
    {
        count = 0;
        head = 0;
    }

    /// <summary>Adds a point now, whatever the distance moved.</summary>
    public void AddPosition(Vector3 position) => Add(position, transform.right, Time.time, count == 0);

    internal override void Register(RenderWorld world) => world.Trails.Add(this);

    internal override void Unregister(RenderWorld world) => world.Trails.Remove(this);

    /// <summary>Point data for drawing: position, across direction, age fraction 0..1 and whether it starts a ribbon.</summary>
    internal void GetPoint(int index, out Vector3 position, out Vector3 right, out float ageFraction, out bool startsRibbon)
    {
        int i = Index(index);
        position = positions![i];
        right = rights![i];
        ageFraction = time > 0f ? Math.Clamp((Time.time - times![i]) / time, 0f, 1f) : 1f;
        startsRibbon = starts![i];
    }

    /// <summary>Drops old points and adds one when the object moved far enough; once a frame.</summary>
    internal void Simulate()
    {
        EnsureArrays();
        float now = Time.time;
        while (count > 0 && now - times![Index(0)] >= time)
        {
            head = (head + 1) % capacity;
            count--;
        }

        if (count > 0)
        {
            // A ribbon whose first point expired starts at the next one.
            starts![Index(0)] = true;
        }

        if (!emitting)
        {
            wasEmitting = false;
            return;
        }

        var t = transform;
        var position = t.position;
        bool fresh = !wasEmitting || count == 0;
        wasEmitting = true;
        if (!fresh && Vector3.DistanceSquared(positions![Index(count - 1)], position) < minVertexDistance * minVertexDistance)
        {
            return;
        }

        Add(position, t.right, now, fresh);
    }

    void Add(Vector3 position, Vector3 right, float at, bool startsRibbon)
    {
        EnsureArrays();
        if (count == capacity)
        {
            head = (head + 1) % capacity;
            count--;
        }

        int i = Index(count);
        positions![i] = position;
        rights![i] = right;
        times![i] = at;
        starts![i] = startsRibbon;
        count++;
    }

    void EnsureArrays()
    {
        if (positions is null || positions.Length != capacity)
        {
            positions = new Vector3[capacity];
            rights = new Vector3[capacity];
            times = new float[capacity];
            starts = new bool[capacity];
            head = 0;
            count = 0;
        }
    }

    int Index(int i) => (head + i) % capacity;
}
