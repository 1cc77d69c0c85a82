using RampRivals.Engine.Storage;

namespace RampRivals.Race;

/// <summary>An int key of the store with the default its readers assume.</summary>
public readonly record struct IntPref(string Key, int Default)
{
    public int Get() => PlayerPrefs.GetInt(Key, Default);

    public void Set(int value) => PlayerPrefs.SetInt(Key, value);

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
