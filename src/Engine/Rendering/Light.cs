using System.Numerics;

namespace RampRivals.Engine.Rendering;

/// <summary>
/// A directional light (the sun): shines along its transform's forward. The renderer uses
/// <see cref="RenderSettings.sun"/> when set, otherwise the brightest enabled light.
/// </summary>
public sealed class Light : Behaviour, ISlotted
{
    [NotCloned]
    int slotPlusOne;

    public Color color { get; set; } = new(1f, 0.96f, 0.88f);

    public float intensity { get; set; } = 1f;

    /// <summary>The way the light travels, in world space.</summary>
    public Vector3 direction => transform.forward;

    int ISlotted.Slot
    {
        get => slotPlusOne - 1;
        set => slotPlusOne = value + 1;
    }

    protected override void OnEnable() => RenderWorld.Of(this)?.Lights.Add(this);

    protected override void OnDisable() => RenderWorld.Of(this)?.Lights.Remove(this);
}
