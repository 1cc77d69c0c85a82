using System.Collections;

namespace RampRivals.Engine;

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly List<IEnumerator> stack = new(2);
    internal readonly Behaviour owner;
    internal readonly IEnumerator root;
    internal WaitKind wait;
    internal double waitUntil;
    internal int yieldFrame;
    internal Func<bool>? condition;
    internal Coroutine? child;
    internal AsyncOperation? operation;

    internal Coroutine(Behaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        stack.Add(root);
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }
}

internal enum WaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    FixedUpdate,
    EndOfFrame,
    Until,
    While,
    Routine,
    Operation,
}
