/*
 * Drives a text field with scripted mouse and keyboard input and checks its text, focus and
 * end-of-edit reports. The constructor builds one field on its own canvas and runs a frame, and
 * the field's onEndEdit appends to the ended list, which shows how often an edit closed and with
 * what text. Typing reaches the field only once it has focus, so the typing tests click it first.
 * xUnit makes a new instance for each test case, so the list starts empty.
 */
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.UI;

public class InputFieldTests : UiTestBase
{
    readonly List<string> ended = new();
    readonly InputField field;

    public InputFieldTests()
    {
        var canvas = Ui.Canvas("login");
        field = Ui.InputField(canvas, "usernameInputField", "Your name", Place.Center(400, 60), onEndEdit: ended.Add);
        Step();
    }

    void Type(string text)
    {
        Scripted.Type(text);
        Step();
    }

    [Fact]
    public void Clicking_focuses_typing_edits_and_enter_ends_the_edit()
    {
        // Sent before the click, so these letters must not reach the field.
        Type("ignored");
        Assert.Equal(string.Empty, field.text);
        Click(field);
        Assert.True(field.isFocused);
        Assert.True(EventSystem.isEditingText);
        Type("Ace Drivr");
        // The leading backspace removes the final r: "Ace Drivr" becomes "Ace Driv", and "er" then
        // makes "Ace Driver".
        Type("\ber");
        Assert.Equal("Ace Driver", field.text);
        Assert.Equal("Ace Driver", field.textComponent!.text);
        Assert.False(field.placeholder!.enabled);
        Tap(KeyCode.Return);
        Assert.False(field.isFocused);
        Assert.Equal(["Ace Driver"], ended);
        Tap(KeyCode.Return); // focused but not typing: Enter starts typing again
        Assert.True(field.isFocused);
    }

    [Fact]
    public void Escape_and_a_click_elsewhere_end_the_edit_without_pressing_back()
    {
        var clicks = 0;
        var canvas = Field.Canvas(field);
        canvas.backButton = Ui.Button(canvas, "Back", "Back", () => clicks++, Place.At(Anchor.TopLeft, 10, 10, 100, 60));
        Click(field);
        Type("abc");
        Tap(KeyCode.Escape);
        Assert.False(field.isFocused);
        Assert.Equal(0, clicks);
        Assert.Equal(["abc"], ended);

        Click(field);
        // The field covers x 440 to 840 and y 330 to 390, so this point misses it. Nothing was
        // typed since the second click, yet closing the edit reports "abc" again.
        ClickAt(new System.Numerics.Vector2(1000, 650));
        Assert.False(field.isFocused);
        Assert.Equal(["abc", "abc"], ended);
    }

    /// <summary>
    /// A limit of 0 means no limit. In "-12a3-4" the leading minus stays while the letter and the
    /// later minus are dropped, giving "-1234".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "Hi there!", "Hi there!")]
    [InlineData(ContentType.Standard, 5, "Hi there!", "Hi th")]
    [InlineData(ContentType.EmailAddress, 0, "ace @ mail.com", "ace@mail.com")]
    [InlineData(ContentType.EmailAddress, 0, "a+b_c@x-y.org", "a+b_c@x-y.org")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.IntegerNumber, 3, "98765", "987")]
    public void Content_type_and_limit_filter_typing(ContentType type, int limit, string typed, string expected)
    {
        field.contentType = type;
        field.characterLimit = limit;
        Click(field);
        Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void Set_text_is_cut_to_the_limit_and_passwords_show_stars()
    {
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        field.characterLimit = 4;
        field.text = "secret";
        Assert.Equal("secr", field.text);
        field.contentType = ContentType.Password;
        field.text = "pw";
        Assert.Equal("**", field.textComponent!.text);
        // Changes the text without calling the listener, so the list below ends at "pw". Its first
        // entry is "secr", not "secret", because the listener gets the text after the cut.
        field.SetTextWithoutNotify("quiet");
        Assert.Equal(["secr", "pw"], changes);
    }

    [Fact]
    public void Backspace_held_deletes_once_then_repeats_after_a_pause()
    {
        field.text = "0123456789";
        Click(field);
        Scripted.Hold(KeyCode.Backspace);
        Step();
        Assert.Equal("012345678", field.text);
        Host.RunFor(0.4f);
        Assert.Equal("012345678", field.text);
        Host.RunFor(0.25f); // 0.5 s pause, then one every 0.05 s
        // About 0.67 s have passed since the press. Repeats at 0.5, 0.55, 0.6 and 0.65 s take nine
        // characters to five, and the range leaves one either way for frame rounding.
        Assert.InRange(field.text.Length, 4, 6);
        Scripted.Release(KeyCode.Backspace);
        int left = field.text.Length;
        // Thirty frames are half a second, many repeat intervals, so a repeat that outlived the
        // release would show.
        Step(30);
        Assert.Equal(left, field.text.Length);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft, "Ace")]
    [InlineData(TextAnchor.MiddleCenter, "Ace")]
    [InlineData(TextAnchor.MiddleRight, "Ace")]
    [InlineData(TextAnchor.UpperRight, "Ace")]
    public void The_caret_stands_at_the_end_of_the_typed_text_for_each_alignment(TextAnchor alignment, string typed)
    {
        var recorder = new RecordingDraw2DBackend();
        Draw2D.Backend = recorder;
        // Sits 150 above the constructor's field, so the two do not overlap and the click reaches
        // this one.
        var aligned = Ui.InputField(Field.Canvas(field), "aligned", "Name", Place.Center(400, 60, 0, -150));
        aligned.textComponent!.alignment = alignment;
        // Blue serves as the caret's mark: the recorder stores filled rectangles with their
        // colours, and the caret is picked out by it below.
        aligned.caretColor = Color.blue;
        Step();
        Click(aligned);
        // Type runs one frame, so clearing here leaves a single frame in the recorder, as both
        // Single checks need.
        recorder.Clear();
        Type(typed);

        var (_, start, width) = Assert.Single(recorder.Texts, t => t.Text == typed);
        var caret = Assert.Single(recorder.Filled, f => f.Color == Color.blue).Rect;
        // Just after the last letter; at the right edge the caret keeps inside the box.
        Assert.InRange(caret.x - (start + width), -2f, 1.01f);
    }

    [Fact]
    public void Arrow_down_leaves_the_field_for_the_next_widget()
    {
        var canvas = Field.Canvas(field);
        var next = Ui.Button(canvas, "login", "Login", null, Place.Center(200, 60, 0, 100));
        Step();
        Click(field);
        Type("x");
        Tap(KeyCode.LeftArrow); // kept by the field
        Assert.Same(field.gameObject, EventSystem.currentSelectedGameObject);
        // Unlike the left arrow, the down arrow moves the selection to the button below, and
        // leaving the field closes the edit with "x".
        Tap(KeyCode.DownArrow);
        Assert.Same(next.gameObject, EventSystem.currentSelectedGameObject);
        Assert.Equal(["x"], ended);
    }

    /// <summary>
    /// Walks up from the field to its canvas, which the constructor keeps only in a local variable.
    /// </summary>
    static class Field
    {
        public static Canvas Canvas(InputField f) => f.GetComponentInParent<Canvas>()!;
    }
}
