/*
 * Plays the states of a shared controller on an object and the objects below it, keeping the
 * playing position and parameter values per animator. Once enabled, it is stepped by its module
 * through Update, which advances stateTime, lets TakeTransition switch state at most once, and has
 * Apply write the pose. Setters only store numbers in values; Holds reads them and Enter clears
 * the used triggers, so a change takes effect at the next Update. Rebind sizes values to the
 * controller's parameters: assigning the controller runs it, and so does OnEnable when the counts
 * differ.
 */
namespace RampRivals.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: stops while the game is paused.</summary>
    Normal,

    /// <summary>Real time: menus that animate while the game is paused.</summary>
    UnscaledTime,
}

/// <summary>Where the current state of an animator is.</summary>
public readonly struct AnimatorStateInfo
{
    /// <summary>
    /// Copies the figures out, so the result does not follow the animator afterwards. With no state
    /// it reads as hash 0, length 0 and not looping.
    /// </summary>
    internal AnimatorStateInfo(AnimatorState? state, float normalizedTime, float speed)
    {
        shortNameHash = state?.nameHash ?? 0;
        this.normalizedTime = normalizedTime;
        length = state?.Length ?? 0f;
        loop = state?.Loops ?? false;
        this.speed = speed;
    }

    public int shortNameHash { get; }

    /// <summary>Passes played: its whole part counts finished loops, its fraction is the place in the current one.</summary>
    public float normalizedTime { get; }

    public float length { get; }

    public bool loop { get; }

    public float speed { get; }

    public bool IsName(string name) => Animator.StringToHash(name) == shortNameHash;
}

/// <summary>
/// Plays an animation set on its object: the current state's clip moves the objects below it each
/// frame, after Update, and the parameters decide when to move on to another state.
/// </summary>
public sealed class Animator : Behaviour
{
    AnimatorController? controller;

    /// <summary>
    /// One number per controller parameter, at the index ParameterIndex returns. Bools and triggers
    /// are held as 0 or 1 and integers as floats, which are exact up to 16,777,216.
    /// </summary>
    [NotCloned]
    float[] values = [];

    [NotCloned]
    AnimatorState? current;

    /// <summary>
    /// Seconds into the current state, not wrapped at the clip's end: 2.5 in a 1-second loop means
    /// two passes and a half. Exit times rely on this running total.
    /// </summary>
    [NotCloned]
    float stateTime;

    /// <summary>
    /// Objects found for the tracks, kept per animator because the clips and their tracks may be
    /// shared. A null entry records that the path led nowhere.
    /// </summary>
    [NotCloned]
    Dictionary<AnimationClip.Track, Transform?>? targets;

    /// <summary>
    /// Hashes already warned about; Rebind leaves them in place, so a restart does not repeat the
    /// warnings.
    /// </summary>
    [NotCloned]
    HashSet<int>? reportedMissing;

    /// <summary>
    /// Remembered from OnEnable so that OnDisable leaves the same module that was joined.
    /// </summary>
    [NotCloned]
    AnimatorModule? module;

    /// <summary>Multiplies the pace of every state.</summary>
    public float speed = 1f;

    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    /// <summary>The animation set; setting one starts it over from its first state with default parameters.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            controller = value;
            Rebind();
        }
    }

    /// <summary>A stable number for a state or parameter name, for the lookups that take a hash.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash = (hash ^ c) * 16777619;
        }

        return (int)hash;
    }

    /// <summary>
    /// The division needs no zero check: a state's length is above zero, since a clip with no
    /// length given and no key after 0 reports 1 second, as does a state without a clip.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex) =>
        new(current, current is null ? 0f : stateTime / current.Length, current is null ? 0f : current.speed * speed);

    public bool HasState(int layerIndex, int stateNameHash) => controller?.FindState(stateNameHash) is not null;

    /// <summary>Jumps to a state at once, at a normalised time of its clip.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    public void SetBool(string name, bool value) => Set(StringToHash(name), name, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    public void SetBool(int id, bool value) => Set(id, null, value ? 1f : 0f, AnimatorControllerParameterType.Bool);

    /// <summary>
    /// Reads do not check the declared kind, so a float parameter of 0.5 reads as true here.
    /// </summary>
    public bool GetBool(string name) => Get(StringToHash(name), name) != 0f;

    public void SetFloat(string name, float value) => Set(StringToHash(name), name, value, AnimatorControllerParameterType.Float);

    public void SetFloat(int id, float value) => Set(id, null, value, AnimatorControllerParameterType.Float);

    public float GetFloat(string name) => Get(StringToHash(name), name);

    public void SetInteger(string name, int value) => Set(StringToHash(name), name, value, AnimatorControllerParameterType.Int);

    public void SetInteger(int id, int value) => Set(id, null, value, AnimatorControllerParameterType.Int);

    /// <summary>
    /// The cast drops the fraction: a float parameter of 2.9 reads as 2.
    /// </summary>
    public int GetInteger(string name) => (int)Get(StringToHash(name), name);

    public void SetTrigger(string name) => Set(StringToHash(name), name, 1f, AnimatorControllerParameterType.Trigger);

    public void SetTrigger(int id) => Set(id, null, 1f, AnimatorControllerParameterType.Trigger);

    public void ResetTrigger(string name) => Set(StringToHash(name), name, 0f, AnimatorControllerParameterType.Trigger);

    /// <summary>Back to the first state at time 0, parameters at their defaults, targets found again.</summary>
    public void Rebind()
    {
        // Dropping the cached objects also makes paths that found nothing be searched again, which
        // is needed after children are added or renamed.
        targets?.Clear();
        current = controller?.defaultState;
        stateTime = 0f;
        var parameters = controller?.Parameters;
        int count = parameters?.Count ?? 0;
        if (values.Length != count)
        {
            values = new float[count];
        }

        for (int i = 0; i < count; i++)
        {
            values[i] = parameters![i].DefaultValue;
        }
    }

    /// <summary>Runs the animator by a step of time now: transitions, then the pose. The module calls it every frame.</summary>
    public void Update(float deltaTime)
    {
        if (controller is null || current is null)
        {
            return;
        }

        // Both speeds multiply, so 0.5 on the state and 2 on the animator give normal pace. A
        // negative product plays backwards and can take the time below 0.
        stateTime += deltaTime * current.speed * speed;
        // Transitions come before the pose, so a frame that switches already shows the new state.
        // Time played past the switching point is not carried over.
        TakeTransition();
        Apply(current, stateTime);
    }

    protected override void OnEnable()
    {
        // A state still at time 0, such as one picked by Play before enabling, is kept; one that
        // has already advanced restarts from the default state. Parameter values survive this
        // step.
        if (current is null || stateTime > 0f)
        {
            // Switched on again: start over, as a freshly loaded animator does.
            current = controller?.defaultState;
            stateTime = 0f;
        }

        // Catches parameters added to the controller since values was last sized. Rebind then also
        // resets the state and every parameter to its default.
        if (values.Length != (controller?.Parameters.Count ?? 0))
        {
            Rebind();
        }

        module = (gameObject.runtime ?? Runtime.Current).Module<AnimatorModule>();
        module.Add(this);
    }

    protected override void OnDisable() => module?.Remove(this);

    /// <summary>
    /// An unknown state leaves the current one playing. The pose is not written here but by the
    /// next Update, which first adds its own step of time.
    /// </summary>
    void Play(int hash, int layer, float normalizedTime, string? name)
    {
        var state = controller?.FindState(hash);
        if (state is null)
        {
            Log.Warning("Animator on " + gameObject.name + " has no state " + (name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return;
        }

        current = state;
        // Negative or non-finite positions start at 0, while those above 1 are kept: 1.5 on a
        // 2-second clip gives 3 seconds, the middle of the second pass if it loops.
        stateTime = (float.IsFinite(normalizedTime) ? Math.Max(0f, normalizedTime) : 0f) * state.Length;
    }

    /// <summary>
    /// The first transition that holds wins, in the order they were added, with those from any
    /// state tried before the state's own.
    /// </summary>
    void TakeTransition()
    {
        float normalized = stateTime / current!.Length;
        var any = controller!.AnyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            // Without the destination test, a bool that stays true would re-enter its state every
            // frame and hold it at its start.
            if (any[i].destination != current && Holds(any[i], normalized))
            {
                Enter(any[i]);
                return;
            }
        }

        var own = current.Outgoing;
        for (int i = 0; i < own.Count; i++)
        {
            if (Holds(own[i], normalized))
            {
                Enter(own[i]);
                return;
            }
        }
    }

    bool Holds(AnimatorTransition transition, float normalized)
    {
        var conditions = transition.Conditions;
        // A transition with conditions ignores exitTime unless hasExitTime is set. One without
        // conditions must wait, or it would fire on the first frame.
        bool waitsForExit = transition.hasExitTime || conditions.Count == 0;
        // Compared with the unwrapped total, so an exit time of 0.5 still holds at 1.2, in the
        // second pass of a loop.
        if (waitsForExit && normalized < transition.exitTime)
        {
            return false;
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            int index = controller!.ParameterIndex(c.Hash);
            // A condition on an unknown parameter blocks its transition, whatever the other
            // conditions say.
            if (index < 0)
            {
                ReportMissing(c.Hash, c.Name);
                return false;
            }

            float v = values[index];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };

            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    void Enter(AnimatorTransition transition)
    {
        // Triggers are used up by the transition that took them.
        var conditions = transition.Conditions;
        var parameters = controller!.Parameters;
        for (int i = 0; i < conditions.Count; i++)
        {
            int index = controller.ParameterIndex(conditions[i].Hash);
            // Only triggers named in this transition's conditions are cleared; others stay set
            // until a transition uses them or ResetTrigger is called.
            if (index >= 0 && parameters[index].Type == AnimatorControllerParameterType.Trigger)
            {
                values[index] = 0f;
            }
        }

        current = transition.destination;
        // Runs after current is replaced, because the offset is a share of the destination's
        // length: 0.25 into a 2-second clip starts at 0.5 seconds.
        stateTime = transition.offset * current.Length;
    }

    void Apply(AnimatorState state, float time)
    {
        var clip = state.motion;
        if (clip is null)
        {
            return;
        }

        // Read once because the getter may scan the tracks for the last key.
        float length = clip.length;
        // Looping wraps with Floor, which also handles negative time: in a 2-second clip, 5
        // becomes 1 and -0.5 becomes 1.5. Otherwise time stops at the length and the final pose is
        // held.
        float local = clip.isLooping ? time - MathF.Floor(time / length) * length : Math.Min(time, length);
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var track = tracks[i];
            var target = Target(track);
            if (target is null)
            {
                continue;
            }

            // Before the first key and after the last, a and b are the same key and t is 0, so the
            // blends below give that key's value.
            track.Locate(local, clip.smooth, out int a, out int b, out float t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.localPosition = System.Numerics.Vector3.Lerp(track.Vectors[a], track.Vectors[b], t);
                    break;
                case AnimatedProperty.LocalRotation:
                    // Angles are blended before conversion: halfway from 0 to 360 degrees is 180,
                    // whereas the two end rotations are the same orientation and would show no
                    // turn.
                    target.localRotation = Quat.Euler(System.Numerics.Vector3.Lerp(track.Vectors[a], track.Vectors[b], t));
                    break;
                case AnimatedProperty.LocalScale:
                    target.localScale = System.Numerics.Vector3.Lerp(track.Vectors[a], track.Vectors[b], t);
                    break;
                case AnimatedProperty.Color:
                    track.ColorSetter!(target.gameObject, Color.LerpUnclamped(track.Colors[a], track.Colors[b], t));
                    break;
                default:
                    track.FloatSetter!(target.gameObject, track.Floats[a] + (track.Floats[b] - track.Floats[a]) * t);
                    break;
            }
        }
    }

    Transform? Target(AnimationClip.Track track)
    {
        targets ??= new Dictionary<AnimationClip.Track, Transform?>(ReferenceEqualityComparer.Instance);
        // A destroyed object is looked up again, but a cached null is not, which spares a failed
        // search every frame.
        if (!targets.TryGetValue(track, out var target) || (target is not null && target.IsDestroyed))
        {
            target = track.Path.Length == 0 ? transform : transform.Find(track.Path);
            targets[track] = target;
        }

        return target;
    }

    void Set(int hash, string? name, float value, AnimatorControllerParameterType type)
    {
        int index = controller?.ParameterIndex(hash) ?? -1;
        if (index < 0)
        {
            ReportMissing(hash, name);
            return;
        }

        var declared = controller!.Parameters[index].Type;
        bool boolLike = declared is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        bool wantsBoolLike = type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
        // Bool and trigger setters work on either of those kinds, while float and integer must
        // match exactly: SetInteger on a float parameter is reported and changes nothing.
        if (boolLike ? !wantsBoolLike : declared != type)
        {
            ReportMissing(hash, name);
            return;
        }

        values[index] = value;
    }

    float Get(int hash, string name)
    {
        int index = controller?.ParameterIndex(hash) ?? -1;
        if (index < 0)
        {
            ReportMissing(hash, name);
            return 0f;
        }

        return values[index];
    }

    /// <summary>
    /// An unknown name and a wrong kind share one entry per hash, so whichever comes first is the
    /// one logged. Calls made by hash have no name and print the number.
    /// </summary>
    void ReportMissing(int hash, string? name)
    {
        // Once per name: a script that sets a missing flag every physics step must not flood the log.
        reportedMissing ??= new HashSet<int>();
        if (reportedMissing.Add(hash))
        {
            Log.Warning("Animator on " + gameObject.name + " has no parameter " + (name ?? "#" + hash.ToString(System.Globalization.CultureInfo.InvariantCulture)) + " of that kind");
        }
    }
}
