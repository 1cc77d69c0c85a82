namespace RampRivals.Engine.UI;

/// <summary>An on/off switch; in a group, switching one on switches the others off.</summary>
public sealed class Toggle : Selectable
{
    bool on;
    ToggleGroup? toggleGroup;

    public UiEvent<bool> onValueChanged = new();

    /// <summary>Shown while on (the check mark).</summary>
    public Graphic? graphic;

    public bool isOn
    {
        get => on;
        set => Set(value, notify: true);
    }

    public ToggleGroup? group
    {
        get => toggleGroup;
        set
        {
            toggleGroup = value;
            toggleGroup?.Track(this);
            if (on)
            {
                toggleGroup?.TurnOthersOff(this);
            }
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    internal override void OnSubmit() => Flip();

    internal override void OnPointerClick() => Flip();

    void Flip()
    {
        if (!IsInteractable())
        {
            return;
        }

        // In a group that must keep one on, the one that is on stays on.
        if (on && toggleGroup is { allowSwitchOff: false })
        {
            return;
        }

        isOn = !on;
    }

    void Set(bool value, bool notify)
    {
        if (graphic is not null)
        {
            graphic.enabled = value;
        }

        if (on == value)
        {
            return;
        }

        on = value;
        if (on)
        {
            toggleGroup?.TurnOthersOff(this);
        }

        if (notify)
        {
            onValueChanged.Invoke(on);
        }
    }

    protected override void Start()
    {
        if (graphic is not null)
        {
            graphic.enabled = on;
        }
    }

    protected internal override void OnCloned(Component source) => onValueChanged = new UiEvent<bool>();
}

/// <summary>Toggles of which at most one is on (radio buttons).</summary>
public sealed class ToggleGroup : Component
{
    readonly List<Toggle> members = new();

    /// <summary>Whether clicking the toggle that is on may switch it off, leaving none on.</summary>
    public bool allowSwitchOff;

    internal void TurnOthersOff(Toggle keep)
    {
        Track(keep);
        foreach (var t in members)
        {
            if (t != keep && t.group == this && t.isOn)
            {
                t.isOn = false;
            }
        }
    }

    internal void Track(Toggle t)
    {
        if (!members.Contains(t))
        {
            members.Add(t);
        }
    }

    /// <summary>The toggle that is on, if any.</summary>
    public Toggle? ActiveToggle()
    {
        foreach (var t in members)
        {
            if (t.group == this && t.isOn)
            {
                return t;
            }
        }

        return null;
    }
}
