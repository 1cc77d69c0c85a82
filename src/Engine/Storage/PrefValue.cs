namespace RampRivals.Engine.Storage;

/// <summary>
/// Type of a stored preference. The numbers are written into the file, so they never change.
/// </summary>
public enum PrefType : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One preference value: an int, a float kept as its exact 32 bits, or a text.</summary>
internal readonly struct PrefValue
{
    public readonly PrefType Type;

    /// <summary>The int itself, or the IEEE-754 bits of the float.</summary>
    public readonly int Bits;

    public readonly string? Text;

    PrefValue(PrefType type, int bits, string? text)
    {
        Type = type;
        Bits = bits;
        Text = text;
    }

    public static PrefValue FromInt(int value) => new(PrefType.Int, value, null);

    public static PrefValue FromFloat(float value) => new(PrefType.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PrefValue FromString(string value) => new(PrefType.String, 0, value);

    public static PrefValue FromBits(PrefType type, int bits) => new(type, bits, null);

    public float Float => BitConverter.Int32BitsToSingle(Bits);

    /// <summary>Same type and same bits: setting such a value again changes nothing on disk.</summary>
    public bool SameAs(in PrefValue other) =>
        Type == other.Type && Bits == other.Bits && string.Equals(Text, other.Text, StringComparison.Ordinal);
}
