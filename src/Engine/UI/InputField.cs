using System.Numerics;
using System.Text;

namespace RampRivals.Engine.UI;

public enum ContentType
{
    Standard,

    /// <summary>Letters, digits and the marks an e-mail address may hold; no spaces.</summary>
    EmailAddress,

    /// <summary>Digits, with a minus sign only in front.</summary>
    IntegerNumber,

    /// <summary>Anything, shown as stars.</summary>
    Password,
}

/// <summary>
/// A one-line text box. Clicking it or moving the focus onto it starts editing: typed characters go in
/// (as the content type allows, up to the character limit), Backspace deletes (repeating while held),
/// Enter, Esc, Tab or a click elsewhere ends editing and reports the text through <see cref="onEndEdit"/>.
/// </summary>
public sealed class InputField : Selectable
{
    const float RepeatDelay = 0.5f;
    const float RepeatInterval = 0.05f;
    const float BlinkPeriod = 1.06f;

    string content = string.Empty;

    public UiEvent<string> onValueChanged = new();

    public UiEvent<string> onEndEdit = new();

    /// <summary>Shows the text (the field writes into it).</summary>
    public Text? textComponent;

    /// <summary>Shown while the field is empty.</summary>
    public Graphic? placeholder;

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;

    public ContentType contentType = ContentType.Standard;

    public Color caretColor = new(1f, 1f, 1f, 0.9f);

    [NotCloned]
    bool editing;

    [NotCloned]
    float backspaceHeld;

    [NotCloned]
    float nextRepeat;

    [NotCloned]
    float blinkStart;

    [NotCloned]
    StringBuilder? builder;

    [NotCloned]
    TextAnchor? restingAlignment;

    public string text
    {
        get => content;
        set => SetText(value, notify: true);
    }

    public bool isFocused => editing;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Starts editing (and takes the focus).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable())
        {
            return;
        }

        if (!isSelected)
        {
            Select();
        }

        Begin();
    }

    /// <summary>Stops editing, reporting the text.</summary>
    public void DeactivateInputField()
    {
        if (!editing)
        {
            return;
        }

        editing = false;
        onEndEdit.Invoke(content);
    }

    /// <summary>Whether the caret is drawn now (editing, in the lit half of its blink).</summary>
    internal bool CaretVisible => editing && (Time.unscaledTime - blinkStart) % BlinkPeriod < BlinkPeriod * 0.5f;

    internal override void OnSelect() => Begin();

    internal override void OnDeselect() => DeactivateInputField();

    internal override void OnSubmit()
    {
        if (editing)
        {
            DeactivateInputField();
        }
        else
        {
            Begin();
        }
    }

    internal override void OnPointerDown(Vector2 position) => ActivateInputField();

    internal override void OnFocusedUpdate()
    {
        if (!editing)
        {
            return;
        }

        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }

        var typed = Input.inputString;
        for (int i = 0; i < typed.Length; i++)
        {
            char ch = typed[i];
            if (ch == '\b')
            {
                Backspace();
            }
            else if (ch == '\n' || ch == '\r')
            {
                DeactivateInputField();
                return;
            }
            else if (Allowed(ch))
            {
                Append(ch);
            }
        }

        RepeatBackspace();
    }

    /// <summary>Whether a typed character may go at the end of the text.</summary>
    internal bool Allowed(char ch)
    {
        if (char.IsControl(ch) || (characterLimit > 0 && content.Length >= characterLimit))
        {
            return false;
        }

        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && content.Length == 0),
            ContentType.EmailAddress => char.IsAsciiLetterOrDigit(ch) || "!#$%&'*+-/=?^_`{|}~.@".Contains(ch, StringComparison.Ordinal),
            _ => true,
        };
    }

    /// <summary>What the text component shows: the text, or stars for a password.</summary>
    internal string Display => contentType == ContentType.Password ? new string('*', content.Length) : content;

    void Begin()
    {
        if (editing || !IsInteractable())
        {
            return;
        }

        editing = true;
        blinkStart = Time.unscaledTime;
        backspaceHeld = 0f;
    }

    void RepeatBackspace()
    {
        if (!Input.GetKey(KeyCode.Backspace))
        {
            backspaceHeld = 0f;
            return;
        }

        // The key-down frame already deleted once; after a pause, keep deleting while held.
        backspaceHeld += Time.unscaledDeltaTime;
        if (backspaceHeld < RepeatDelay)
        {
            nextRepeat = RepeatDelay;
            return;
        }

        while (backspaceHeld >= nextRepeat)
        {
            Backspace();
            nextRepeat += RepeatInterval;
        }
    }

    void Backspace()
    {
        if (content.Length == 0)
        {
            return;
        }

        int cut = content.Length - 1;
        if (cut > 0 && char.IsLowSurrogate(content[cut]) && char.IsHighSurrogate(content[cut - 1]))
        {
            cut--;
        }

        SetText(content[..cut], notify: true);
        blinkStart = Time.unscaledTime;
    }

    void Append(char ch)
    {
        builder ??= new StringBuilder(32);
        builder.Clear().Append(content).Append(ch);
        SetText(builder.ToString(), notify: true);
        blinkStart = Time.unscaledTime;
    }

    void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (characterLimit > 0 && value.Length > characterLimit)
        {
            value = value[..characterLimit];
        }

        if (value == content)
        {
            RefreshShown();
            return;
        }

        content = value;
        RefreshShown();
        if (notify)
        {
            onValueChanged.Invoke(content);
        }
    }

    internal void RefreshShown()
    {
        if (textComponent is not null)
        {
            textComponent.text = Display;
        }

        if (placeholder is not null)
        {
            placeholder.enabled = content.Length == 0;
        }
    }

    /// <summary>A text longer than the field is shown by its end, where the caret is.</summary>
    internal void KeepEndInView()
    {
        var t = textComponent;
        if (t is null)
        {
            return;
        }

        restingAlignment ??= t.alignment;
        var rt = t.rectTransform;
        if (rt.layoutFrame < 0 || t.text.Length == 0)
        {
            t.alignment = restingAlignment.Value;
            return;
        }

        float px = t.fontSize * rt.pixelScale;
        float width = Rendering.Draw2D.MeasureText(t.text, px).X;
        t.alignment = width > rt.screenRect.width ? TextAnchor.MiddleRight : restingAlignment.Value;
    }

    protected override void Start() => RefreshShown();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected internal override void OnCloned(Component source)
    {
        onValueChanged = new UiEvent<string>();
        onEndEdit = new UiEvent<string>();
    }
}
