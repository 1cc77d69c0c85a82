using System.Numerics;

namespace RampRivals.Engine.Animation;

/// <summary>What a track of a clip moves.</summary>
public enum AnimatedProperty
{
    LocalPosition,

    /// <summary>Euler angles in degrees, so a key of 360 spins all the way round.</summary>
    LocalRotation,
    LocalScale,

    /// <summary>A colour: of an interface graphic, or handed to a setter (a material).</summary>
    Color,

    /// <summary>A number handed to a setter.</summary>
    Float,
}

/// <summary>
/// Key-framed motion made in code: tracks of positions, rotations, scales, colours or numbers, each
/// on the object at a path below the animator ("" is the animator's own object, "Door/Left" a grandchild).
/// Values move in straight lines between keys, or eased when <see cref="smooth"/> is on.
/// </summary>
public sealed class AnimationClip
{
    readonly List<Track> tracks = new();
    float explicitLength;

    public AnimationClip(string name, bool loop = false, float length = 0f)
    {
        this.name = name ?? string.Empty;
        isLooping = loop;
        explicitLength = Math.Max(0f, length);
    }

    public string name { get; }

    public bool isLooping { get; set; }

    /// <summary>Ease in and out between keys instead of moving at a constant rate.</summary>
    public bool smooth { get; set; }

    /// <summary>Seconds: the length given when made, else the time of the last key; 1 when there are no keys.</summary>
    public float length
    {
        get
        {
            if (explicitLength > 0f)
            {
                return explicitLength;
            }

            float last = 0f;
            foreach (var t in tracks)
            {
                last = Math.Max(last, t.Times[^1]);
            }

            return last > 0f ? last : 1f;
        }
        set => explicitLength = Math.Max(0f, value);
    }

    internal List<Track> Tracks => tracks;

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) =>
        AddVectors(path, AnimatedProperty.LocalPosition, keys);

    public AnimationClip Rotation(string path, params (float time, Vector3 eulerDegrees)[] keys) =>
        AddVectors(path, AnimatedProperty.LocalRotation, keys);

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) =>
        AddVectors(path, AnimatedProperty.LocalScale, keys);

    /// <summary>
    /// A colour track: the setter receives the object at the path and the colour, every frame the clip
    /// plays; e.g. <c>(go, c) => go.GetComponent&lt;Image&gt;()!.color = c</c>.
    /// </summary>
    public AnimationClip Color(string path, Action<GameObject, Color> setter, params (float time, Color value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var track = NewTrack(path, AnimatedProperty.Color, keys.Length, keys.Select(k => k.time));
        track.ColorSetter = setter;
        track.Colors = keys.Select(k => k.value).ToArray();
        tracks.Add(track);
        return this;
    }

    /// <summary>A colour track for the interface graphic (image, text) on the object at the path.</summary>
    public AnimationClip Color(string path, params (float time, Color value)[] keys) =>
        Color(path, static (go, c) =>
        {
            var graphic = go.GetComponent<UI.Graphic>();
            if (graphic is not null)
            {
                graphic.color = c;
            }
        }, keys);

    public AnimationClip Float(string path, Action<GameObject, float> setter, params (float time, float value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        var track = NewTrack(path, AnimatedProperty.Float, keys.Length, keys.Select(k => k.time));
        track.FloatSetter = setter;
        track.Floats = keys.Select(k => k.value).ToArray();
        tracks.Add(track);
        return this;
    }

    AnimationClip AddVectors(string path, AnimatedProperty property, (float time, Vector3 value)[] keys)
    {
        var track = NewTrack(path, property, keys.Length, keys.Select(k => k.time));
        track.Vectors = keys.Select(k => k.value).ToArray();
        tracks.Add(track);
        return this;
    }

    static Track NewTrack(string path, AnimatedProperty property, int count, IEnumerable<float> times)
    {
        ArgumentOutOfRangeException.ThrowIfZero(count);
        var array = times.ToArray();
        for (int i = 0; i < array.Length; i++)
        {
            if (!float.IsFinite(array[i]) || array[i] < 0f || (i > 0 && array[i] < array[i - 1]))
            {
                throw new ArgumentException("Key times must be finite, from 0 up and in order.", nameof(times));
            }
        }

        return new Track { Path = path ?? string.Empty, Property = property, Times = array };
    }

    /// <summary>One animated value: its key times and values of the kind its property needs.</summary>
    internal sealed class Track
    {
        public string Path = string.Empty;
        public AnimatedProperty Property;
        public float[] Times = [];
        public Vector3[] Vectors = [];
        public Color[] Colors = [];
        public float[] Floats = [];
        public Action<GameObject, Color>? ColorSetter;
        public Action<GameObject, float>? FloatSetter;

        /// <summary>The pair of keys around a time and how far between them it is.</summary>
        public void Locate(float time, bool smooth, out int a, out int b, out float t)
        {
            var times = Times;
            if (time <= times[0] || times.Length == 1)
            {
                a = b = 0;
                t = 0f;
                return;
            }

            int last = times.Length - 1;
            if (time >= times[last])
            {
                a = b = last;
                t = 0f;
                return;
            }

            int i = 1;
            while (times[i] < time)
            {
                i++;
            }

            a = i - 1;
            b = i;
            float span = times[b] - times[a];
            t = span > 0f ? (time - times[a]) / span : 1f;
            if (smooth)
            {
                t = t * t * (3f - 2f * t);
            }
        }
    }
}
