using System.Numerics;

namespace RampRivals.Engine.UI;

/// <summary>Tints of a widget's background in each state; they multiply the graphic's own colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color selectedColor;
    public Color disabledColor;

    public static ColorBlock Default => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.92f, 0.92f, 0.92f),
        pressedColor = new Color(0.72f, 0.72f, 0.72f),
        selectedColor = new Color(0.96f, 0.96f, 0.96f),
        disabledColor = new Color(0.6f, 0.6f, 0.6f),
    };
}

public enum NavigationMode
{
    /// <summary>Keys and pads find the nearest widget in the pressed direction.</summary>
    Automatic,

    /// <summary>Only the widgets named in selectOnUp/Down/Left/Right.</summary>
    Explicit,

    /// <summary>Never reached by keys or pads.</summary>
    None,
}

/// <summary>
/// A widget the player can use: by pointer, or by moving the focus onto it with arrows or a pad and
/// pressing Enter or A. Non-interactable widgets (switched off here, disabled, or in a non-interactable
/// group) are dimmed and take no input.
/// </summary>
public abstract class Selectable : Behaviour
{
    public bool interactable = true;

    /// <summary>The graphic tinted by state; the Image on the same object unless set.</summary>
    public Graphic? targetGraphic;

    public ColorBlock colors = ColorBlock.Default;

    public NavigationMode navigationMode = NavigationMode.Automatic;

    public Selectable? selectOnUp;
    public Selectable? selectOnDown;
    public Selectable? selectOnLeft;
    public Selectable? selectOnRight;

    [NotCloned]
    internal bool hovered;

    [NotCloned]
    internal bool pressed;

    [NotCloned]
    UiModule? module;

    public RectTransform rectTransform => RectTransform.Of(gameObject);

    /// <summary>True while the pointer holds it down.</summary>
    public bool isPressed => pressed;

    public bool isHovered => hovered;

    public bool isSelected => module?.Selected == this;

    /// <summary>Usable now: switched on, enabled, active and not in a non-interactable group.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !isActiveAndEnabled)
        {
            return false;
        }

        for (var t = transform; t is not null; t = t.parent)
        {
            var group = UiParts.Of(t.gameObject).Group;
            if (group is null)
            {
                continue;
            }

            if (!group.interactable)
            {
                return false;
            }

            if (group.ignoreParentGroups)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>Gives this widget the keyboard and pad focus.</summary>
    public void Select() => (module ?? Runtime.Current.Module<UiModule>()).SetSelected(this, visible: true);

    internal Graphic? Target => targetGraphic ?? gameObject.GetComponent<Graphic>();

    /// <summary>The tint for the current state.</summary>
    internal Color StateTint(bool selected)
    {
        if (!IsInteractable())
        {
            return colors.disabledColor;
        }

        if (pressed)
        {
            return colors.pressedColor;
        }

        if (hovered)
        {
            return colors.highlightedColor;
        }

        return selected ? colors.selectedColor : colors.normalColor;
    }

    /// <summary>Extra scale the widget draws at (a pulse); 1 for most.</summary>
    internal virtual float VisualScale => 1f;

    /// <summary>Enter or the pad's A button while focused.</summary>
    internal virtual void OnSubmit()
    {
    }

    /// <summary>An arrow or pad direction while focused; true when the widget used it (a slider's value).</summary>
    internal virtual bool OnMove(Vector2 direction) => false;

    internal virtual void OnPointerDown(Vector2 position)
    {
    }

    internal virtual void OnDrag(Vector2 position)
    {
    }

    /// <summary>The button came up over the widget it went down on.</summary>
    internal virtual void OnPointerClick()
    {
    }

    internal virtual void OnSelect()
    {
    }

    internal virtual void OnDeselect()
    {
    }

    /// <summary>Per frame while it is the focused widget (typing in a field).</summary>
    internal virtual void OnFocusedUpdate()
    {
    }

    protected override void Awake() => RectTransform.Of(gameObject);

    protected override void OnEnable()
    {
        module = (gameObject.runtime ?? Runtime.Current).Module<UiModule>();
        module.AddSelectable(this);
    }

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        module?.RemoveSelectable(this);
    }
}
