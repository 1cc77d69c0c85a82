namespace RampRivals.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it switches off again.</summary>
    Trigger,
}

public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If,

    /// <summary>The bool is not set.</summary>
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>
/// An animation set that animators share: states with clips, parameters and the transitions between
/// states. The first state added is where an animator starts.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> states = new();
    readonly List<Parameter> parameters = new();
    readonly Dictionary<int, int> parameterByHash = new();
    readonly List<AnimatorTransition> anyStateTransitions = new();

    public AnimatorController(string name = "")
    {
        this.name = name ?? string.Empty;
    }

    public string name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public AnimatorState? defaultState { get; set; }

    internal List<Parameter> Parameters => parameters;

    internal List<AnimatorTransition> AnyStateTransitions => anyStateTransitions;

    public AnimatorState AddState(string stateName, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        if (FindState(Animator.StringToHash(stateName)) is not null)
        {
            throw new ArgumentException("There is already a state named " + stateName, nameof(stateName));
        }

        var state = new AnimatorState(stateName, clip, speed);
        states.Add(state);
        defaultState ??= state;
        return state;
    }

    public AnimatorController AddBool(string parameterName, bool defaultValue = false) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Float, defaultValue);

    public AnimatorController AddInt(string parameterName, int defaultValue = 0) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Int, defaultValue);

    public AnimatorController AddTrigger(string parameterName) =>
        AddParameter(parameterName, AnimatorControllerParameterType.Trigger, 0f);

    /// <summary>A transition taken from whichever state is playing (never into the state that plays already).</summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(int nameHash)
    {
        foreach (var s in states)
        {
            if (s.nameHash == nameHash)
            {
                return s;
            }
        }

        return null;
    }

    internal int ParameterIndex(int hash) => parameterByHash.TryGetValue(hash, out int i) ? i : -1;

    AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(parameterName);
        int hash = Animator.StringToHash(parameterName);
        if (parameterByHash.ContainsKey(hash))
        {
            throw new ArgumentException("There is already a parameter named " + parameterName, nameof(parameterName));
        }

        parameterByHash[hash] = parameters.Count;
        parameters.Add(new Parameter(parameterName, type, defaultValue));
        return this;
    }

    internal readonly record struct Parameter(string Name, AnimatorControllerParameterType Type, float DefaultValue);
}

/// <summary>A state of an animation set: the clip it plays, its speed and the ways out of it.</summary>
public sealed class AnimatorState
{
    readonly List<AnimatorTransition> outgoing = new();

    internal AnimatorState(string name, AnimationClip? motion, float speed)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.motion = motion;
        this.speed = speed;
    }

    public string name { get; }

    public int nameHash { get; }

    public AnimationClip? motion { get; set; }

    public float speed { get; set; }

    public IReadOnlyList<AnimatorTransition> transitions => outgoing;

    internal List<AnimatorTransition> Outgoing => outgoing;

    /// <summary>Seconds of one pass: the clip's length, or 1 for a state without a clip.</summary>
    public float Length => motion?.length ?? 1f;

    public bool Loops => motion?.isLooping ?? false;

    /// <summary>
    /// A way to another state. Add conditions with <see cref="AnimatorTransition.When(string, AnimatorConditionMode, float)"/>;
    /// one without conditions waits for its exit time (the end of the clip unless told otherwise).
    /// </summary>
    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var transition = new AnimatorTransition(destination);
        outgoing.Add(transition);
        return transition;
    }
}

/// <summary>
/// A switch from one state to another, instant, once every condition holds (and, with an exit time,
/// once the state has played that far, in normalised time).
/// </summary>
public sealed class AnimatorTransition
{
    readonly List<Condition> conditions = new();

    internal AnimatorTransition(AnimatorState destination)
    {
        this.destination = destination ?? throw new ArgumentNullException(nameof(destination));
    }

    public AnimatorState destination { get; }

    public bool hasExitTime { get; set; }

    /// <summary>Normalised time the state must reach first, when <see cref="hasExitTime"/> is set.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float offset { get; set; }

    internal List<Condition> Conditions => conditions;

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        conditions.Add(new Condition(Animator.StringToHash(parameter), parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits for the state to reach this normalised time.</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    internal readonly record struct Condition(int Hash, string Name, AnimatorConditionMode Mode, float Threshold);
}
