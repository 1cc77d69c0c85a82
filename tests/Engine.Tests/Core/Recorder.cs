/*
 * Turns each overridden lifecycle handler into a journal entry through Note; giving several
 * recorders the same list lets a test check call order across objects.
 */
namespace RampRivals.Engine.Tests.Core;

/// <summary>Writes every handler call into a shared journal as "name:Handler".</summary>
public class Recorder : Behaviour
{
    public List<string> Journal = new();
    public Action<Recorder, string>? OnHandler;

    void Note(string handler)
    {
        Journal.Add(name + ":" + handler);
        // The entry is written before the callback runs, so whatever the callback triggers is
        // journaled after its cause.
        OnHandler?.Invoke(this, handler);
    }

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    protected override void Start() => Note("Start");

    protected override void FixedUpdate() => Note("FixedUpdate");

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}
