/*
 * Checks the two directions between key codes and text: KeyNames.TryParse reads a name, and
 * KeyNames.Display writes one. The two must stay inverse for each KeyCode except None, so a
 * changed label has to be accepted by the parser too. Display also has forms for key lists, pad
 * buttons and pad axes.
 */
namespace RampRivals.Engine.Tests.InputTests;

public sealed class KeyNamesTests
{
    /// <summary>
    /// Matching ignores case, blanks at the ends, and spaces or underscores between words. Short
    /// forms such as "esc" and "up" work too, and a bare digit means the top row: "1" is Alpha1,
    /// not Keypad1.
    /// </summary>
    [Theory]
    [InlineData("Space", KeyCode.Space)]
    [InlineData("space", KeyCode.Space)]
    [InlineData("C", KeyCode.C)]
    [InlineData("c", KeyCode.C)]
    [InlineData("Escape", KeyCode.Escape)]
    [InlineData("esc", KeyCode.Escape)]
    [InlineData("UpArrow", KeyCode.UpArrow)]
    [InlineData("up", KeyCode.UpArrow)]
    [InlineData("Return", KeyCode.Return)]
    [InlineData("Enter", KeyCode.Return)]
    [InlineData("LeftShift", KeyCode.LeftShift)]
    [InlineData("left shift", KeyCode.LeftShift)]
    [InlineData("RIGHT_CONTROL", KeyCode.RightControl)]
    [InlineData("1", KeyCode.Alpha1)]
    [InlineData("Alpha0", KeyCode.Alpha0)]
    [InlineData("Keypad 7", KeyCode.Keypad7)]
    [InlineData("numpad7", KeyCode.Keypad7)]
    [InlineData("F12", KeyCode.F12)]
    [InlineData("-", KeyCode.Minus)]
    [InlineData(" Tab ", KeyCode.Tab)]
    [InlineData("Mouse0", KeyCode.Mouse0)]
    public void ParsesNames(string text, KeyCode expected)
    {
        Assert.True(KeyNames.TryParse(text, out var key));
        Assert.Equal(expected, key);
    }

    /// <summary>
    /// Null and blank text return false instead of throwing. "None" is refused although it is an
    /// enum member, so success always means a real key.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData("None")]
    [InlineData("F13")]
    [InlineData("Shift+A")]
    [InlineData("Jump")]
    public void RejectsOtherText(string? text)
    {
        Assert.False(KeyNames.TryParse(text, out var key));
        Assert.Equal(KeyCode.None, key);
    }

    [Fact]
    public void EveryDisplayNameIsUniqueAndReadsBack()
    {
        // The set ignores case because the parser does: two names differing only in case could not
        // both read back.
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None)
            {
                continue;
            }

            var name = KeyNames.Display(k);
            // Add returns false for a repeated name; the second argument puts that name in the
            // failure message.
            Assert.True(seen.Add(name), name);
            Assert.True(KeyNames.TryParse(name, out var back), name);
            Assert.Equal(k, back);
        }
    }

    [Fact]
    public void ListsReadAsPlayersExpect()
    {
        // LeftArrow shows as the short "Left", so the round trip above also needs the parser to
        // know that form.
        Assert.Equal("A / Left", KeyNames.Display([KeyCode.A, KeyCode.LeftArrow]));
        Assert.Equal("Left Shift", KeyNames.Display(KeyCode.LeftShift));
        Assert.Equal("RB", KeyNames.Display(GamepadButton.RightBumper));
        Assert.Equal("RT", KeyNames.Display(GamepadAxis.RightTrigger));
    }
}
