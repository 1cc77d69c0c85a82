namespace RampRivals.Engine.UI;

/// <summary>
/// A button: clicked by the pointer, or by Enter or the pad's A button while focused. It can pulse
/// (the "heartbeat" of reward buttons) to draw the eye; the pulse runs in real time, paused game or not.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent onClick = new();

    /// <summary>Pulses the button's size while on.</summary>
    public bool heartbeat;

    /// <summary>Largest size of a pulse, as a factor.</summary>
    public float heartbeatScale = 1.08f;

    /// <summary>Pulses per second.</summary>
    public float heartbeatRate = 1.2f;

    internal override float VisualScale
    {
        get
        {
            if (!heartbeat || !IsInteractable())
            {
                return 1f;
            }

            float wave = MathF.Sin(Time.unscaledTime * heartbeatRate * MathF.PI);
            return 1f + (heartbeatScale - 1f) * wave * wave;
        }
    }

    /// <summary>Clicks the button as the player would: nothing happens while it is not interactable.</summary>
    public void Press()
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    internal override void OnSubmit() => Press();

    internal override void OnPointerClick() => Press();

    protected internal override void OnCloned(Component source) => onClick = new UiEvent();
}
