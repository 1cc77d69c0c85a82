/*
 * Checks that the lookup tables in RaylibInputMap are complete and free of repeats, using the
 * engine's enums and GamepadFrame counts as the reference. A new KeyCode or pad button therefore
 * fails here until the table has an entry for it.
 */
namespace RampRivals.Engine.Tests.InputTests;

// The tables only; nothing here calls into raylib.
public sealed class RaylibInputMapTests
{
    [Fact]
    public void EveryKeyboardKeyIsMappedOnceToADistinctRaylibKey()
    {
        var keys = new HashSet<KeyCode>();
        var raylibKeys = new HashSet<Raylib_cs.KeyboardKey>();
        foreach (var (key, raylib) in RaylibInputMap.Keys)
        {
            // Add returns false on a repeat, so neither side of the table may hold the same key
            // twice.
            Assert.True(keys.Add(key), key.ToString());
            Assert.True(raylibKeys.Add(raylib), raylib.ToString());
            Assert.True(Enum.IsDefined(raylib), key.ToString());
        }

        // The loop above finds repeats and this one finds gaps. None and the three mouse codes
        // must be absent from the keyboard table.
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            bool isKeyboard = k is not (KeyCode.None or KeyCode.Mouse0 or KeyCode.Mouse1 or KeyCode.Mouse2);
            Assert.Equal(isKeyboard, keys.Contains(k));
        }
    }

    [Fact]
    public void PadTablesCoverEveryButtonAndAxisOnce()
    {
        Assert.Equal(GamepadFrame.ButtonCount, RaylibInputMap.Buttons.Length);
        // With the length check above, an equal distinct count means that no button appears twice.
        Assert.Equal(GamepadFrame.ButtonCount, RaylibInputMap.Buttons.Distinct().Count());
        Assert.Equal(GamepadFrame.AxisCount, RaylibInputMap.Axes.Distinct().Count());
    }
}
