namespace RampRivals.Engine.UI;

/// <summary>
/// What game code asks of the interface's event handling: which widget has the focus, whether the
/// pointer is over the interface, whether the player is typing. The work happens in <see cref="UiModule"/>.
/// </summary>
public static class EventSystem
{
    static UiModule Module => Runtime.Current.Ui;

    public static GameObject? currentSelectedGameObject => Module.Selected?.gameObject;

    public static void SetSelectedGameObject(GameObject? go) =>
        Module.SetSelected(go?.GetComponent<Selectable>(), visible: true);

    /// <summary>True while the pointer is over a part of the interface that catches it.</summary>
    public static bool IsPointerOverGameObject() => Module.PointerOverUi;

    /// <summary>True while a text field takes the keyboard: driving keys should be left alone then.</summary>
    public static bool isEditingText => Module.Selected is InputField { isFocused: true };

    /// <summary>Whether arrows, Enter, Esc and the pad move the focus and press widgets.</summary>
    public static bool sendNavigationEvents
    {
        get => Module.NavigationEnabled;
        set => Module.NavigationEnabled = value;
    }
}
