using RampRivals.Engine;

namespace RampRivals.Race;

/// <summary>Scene objects the race screens look up by name; a missing one reads as null and is skipped.</summary>
public static class SceneObjects
{
    /// <summary>An object of that name: a shown one first, else a hidden one (HUD parts are often hidden).</summary>
    public static GameObject? Find(string name) => GameObject.Find(name) ?? GameObject.FindIncludingInactive(name);

    /// <summary>The child of that name, shown or hidden, or null.</summary>
    public static GameObject? Child(GameObject? parent, string name)
    {
        if (!parent)
        {
            return null;
        }

        return parent!.transform.Find(name)?.gameObject;
    }
}
