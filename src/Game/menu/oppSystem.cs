using RampRivals.Engine;

namespace RampRivals.Menu;

/// <summary>
/// The doubled-reward offer between races. Only its pending flag is here so far: the hot chase and
/// the policeman results read and clear it; the offer itself, which sets it, is still to come.
/// </summary>
public sealed class oppSystem : Behaviour
{
    public static oppSystem? Static;

    /// <summary>A doubled reward is pending for the next hot chase or policeman result.</summary>
    public bool prizeTime;

    protected override void Awake() => KeepAsOnlyInstance(ref Static);

    protected override void OnDestroy() => ReleaseInstance(ref Static);
}
