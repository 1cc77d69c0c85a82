using RampRivals.Engine;

namespace RampRivals.Content;

/// <summary>
/// Assets made in code that the game loads by name (animation sets, pictures), as a resource folder
/// would hold them. Scene builders register what their scenes load; each runtime keeps its own.
/// </summary>
public static class GameResources
{
    static readonly RuntimeLocal<Dictionary<string, object>> AssetsInRuntime = new();

    static Dictionary<string, object> Assets => AssetsInRuntime.Value ??= new(StringComparer.Ordinal);

    public static void Register(string name, object asset) => Assets[name] = asset;

    public static bool Contains(string name) => Assets.ContainsKey(name);

    /// <summary>The asset of that name and type, or null.</summary>
    public static T? Load<T>(string name)
        where T : class => Assets.TryGetValue(name, out var asset) ? asset as T : null;
}
