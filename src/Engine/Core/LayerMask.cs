/*
 * Wraps an int in which bit n stands for layer n, and converts to and from int implicitly. The
 * layer names sit in one static table shared by the whole process, which SetName changes and the
 * lookups read. GetMask resolves names through NameToLayer, so layers must be named before masks
 * are built from them.
 */
namespace RampRivals.Engine;

/// <summary>The 32 named layers and masks over them. The game names its own layers at start-up.</summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public const int Count = 32;

    static readonly string[] Names = NewNames();

    public LayerMask(int value) => this.value = value;

    public int value;

    public static readonly LayerMask Everything = new(~0);

    public static implicit operator int(LayerMask mask) => mask.value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>
    /// The range check matters because C# uses only the low five bits of the shift count: 1
    /// &lt;&lt; 32 is 1, so layer 32 would test layer 0. Layer 31 is the sign bit, hence != 0 and
    /// not &gt; 0.
    /// </summary>
    public readonly bool Contains(int layer) => layer is >= 0 and < Count && (value & (1 << layer)) != 0;

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] : string.Empty;

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string layerName)
    {
        for (int i = 0; i < Count; i++)
        {
            // Unnamed layers hold an empty string and are skipped, so an empty name gives -1; of
            // duplicate names the lowest layer wins.
            if (Names[i].Length > 0 && Names[i] == layerName)
            {
                return i;
            }
        }

        return -1;
    }

    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var n in layerNames)
        {
            int layer = NameToLayer(n);
            // Unknown names add no bit: "Water" and "UI" give 16 | 32 = 48, with or without a
            // misspelt third name.
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>Gives a layer its name; layers 0 to 5 keep their built-in names.</summary>
    public static void SetName(int layer, string layerName)
    {
        if (layer is >= 6 and < Count)
        {
            Names[layer] = layerName ?? string.Empty;
        }
    }

    static string[] NewNames()
    {
        var names = new string[Count];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask left, LayerMask right) => left.Equals(right);

    public static bool operator !=(LayerMask left, LayerMask right) => !left.Equals(right);

    public readonly int ToInt32() => value;

    public static LayerMask FromInt32(int value) => new(value);
}
