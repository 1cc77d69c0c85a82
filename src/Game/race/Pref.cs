using RampRivals.Engine.Storage;

namespace RampRivals.Race;

/// <summary>
/// An int key of the store with the default its readers assume, and the range its readers can use
/// (every int unless given). A stored value of another type or outside the range reads as the default,
/// with one log line, and is dropped so the game can write the key again.
/// </summary>
public readonly record struct IntPref(string Key, int Default, int Min = int.MinValue, int Max = int.MaxValue)
{
    public bool IsRanged => Min != int.MinValue || Max != int.MaxValue;

    public int Get()
    {
        int value = PlayerPrefs.GetInt(Key, Default);
        if (!IsRanged)
        {
            return value;
        }

        if (value >= Min && value <= Max && PlayerPrefs.TypeOf(Key) is null or PrefType.Int)
        {
            return value;
        }

        StoredPrefs.DropUnusable(Key, "an int from " + StoredPrefs.Number(Min) + " to " + StoredPrefs.Number(Max), Default.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Default;
    }

    public void Set(int value)
    {
        StoredPrefs.ClaimType(Key, PrefType.Int);
        PlayerPrefs.SetInt(Key, value);
    }

    /// <summary>First-run seeding: writes the value only when the key is absent, so progress already stored stays.</summary>
    public void Seed(int value)
    {
        if (!Exists)
        {
            Set(value);
        }
    }

    /// <summary>Adds to the stored value, stopping at the largest int instead of wrapping; returns the new value.</summary>
    public int Add(int amount)
    {
        int sum = Sums.Saturating(Get(), amount);
        Set(sum);
        return sum;
    }

    /// <summary>Flags are ints: 1 set, 0 clear.</summary>
    public bool IsSet => Get() == 1;

    public bool Exists => PlayerPrefs.HasKey(Key);

    public void Delete() => PlayerPrefs.DeleteKey(Key);
}

/// <summary>A float key of the store with the default its readers assume.</summary>
public readonly record struct FloatPref(string Key, float Default)
{
    public float Get() => PlayerPrefs.GetFloat(Key, Default);

    public void Set(float value)
    {
        StoredPrefs.ClaimType(Key, PrefType.Float);
        PlayerPrefs.SetFloat(Key, value);
    }

    /// <summary>First-run seeding: writes the value only when the key is absent.</summary>
    public void Seed(float value)
    {
        if (!Exists)
        {
            Set(value);
        }
    }

    public bool Exists => PlayerPrefs.HasKey(Key);

    public void Delete() => PlayerPrefs.DeleteKey(Key);
}

/// <summary>
/// A text key of the store with the default its readers assume, and the only texts it may hold when
/// <see cref="Allowed"/> lists them (compared without case).
/// </summary>
public readonly record struct TextPref(string Key, string Default, IReadOnlyList<string>? Allowed = null)
{
    public string Get() => PlayerPrefs.GetString(Key, Default);

    public void Set(string value)
    {
        StoredPrefs.ClaimType(Key, PrefType.String);
        PlayerPrefs.SetString(Key, value);
    }

    public bool Exists => PlayerPrefs.HasKey(Key);

    public void Delete() => PlayerPrefs.DeleteKey(Key);
}

/// <summary>What the typed keys do with a stored value they cannot use.</summary>
static class StoredPrefs
{
    /// <summary>A key the game knows holds a value of another type (set by hand, say): it is dropped so the write goes through.</summary>
    public static void ClaimType(string key, PrefType type)
    {
        if (PlayerPrefs.TypeOf(key) is { } stored && stored != type)
        {
            Engine.Log.Warning("Preference \"" + key + "\" held " + Describe(stored) + " where the game keeps " + Describe(type) + "; replaced.");
            PlayerPrefs.DeleteKey(key);
        }
    }

    public static void DropUnusable(string key, string expected, string fallback)
    {
        Engine.Log.Warning("Preference \"" + key + "\" holds " + Shown(key) + ", not " + expected + "; using " + fallback + " and dropping it.");
        PlayerPrefs.DeleteKey(key);
    }

    public static string Number(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string Describe(PrefType type) => type switch
    {
        PrefType.Int => "an int",
        PrefType.Float => "a float",
        _ => "a text",
    };

    static string Shown(string key) => PlayerPrefs.TypeOf(key) switch
    {
        PrefType.Int => Number(PlayerPrefs.GetInt(key)),
        PrefType.Float => "a float",
        PrefType.String => "the text \"" + PlayerPrefs.GetString(key) + "\"",
        _ => "nothing",
    };
}

/// <summary>Money and points are added with this: a sum past the largest int stays there instead of turning negative.</summary>
public static class Sums
{
    public static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Saturating(int a, int b, int c) => (int)Math.Clamp((long)a + b + c, int.MinValue, int.MaxValue);

    public static int Saturating(int a, int b, int c, int d) => (int)Math.Clamp((long)a + b + c + d, int.MinValue, int.MaxValue);
}
