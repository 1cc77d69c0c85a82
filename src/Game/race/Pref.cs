using RampRivals.Engine.Storage;

namespace RampRivals.Race;

/// <summary>An int key of the store with the default its readers assume.</summary>
public readonly record struct IntPref(string Key, int Default)
{
    public int Get() => PlayerPrefs.GetInt(Key, Default);

    public void Set(int value) => PlayerPrefs.SetInt(Key, value);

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

    public void Set(float value) => PlayerPrefs.SetFloat(Key, value);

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

/// <summary>A text key of the store with the default its readers assume.</summary>
public readonly record struct TextPref(string Key, string Default)
{
    public string Get() => PlayerPrefs.GetString(Key, Default);

    public void Set(string value) => PlayerPrefs.SetString(Key, value);

    public bool Exists => PlayerPrefs.HasKey(Key);

    public void Delete() => PlayerPrefs.DeleteKey(Key);
}

/// <summary>Money and points are added with this: a sum past the largest int stays there instead of turning negative.</summary>
public static class Sums
{
    public static int Saturating(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public static int Saturating(int a, int b, int c) => (int)Math.Clamp((long)a + b + c, int.MinValue, int.MaxValue);

    public static int Saturating(int a, int b, int c, int d) => (int)Math.Clamp((long)a + b + c + d, int.MinValue, int.MaxValue);
}
