using System.Numerics;

namespace RampRivals.Engine;

/// <summary>
/// Something to make copies of: a template object tree kept outside the scene, or a builder function
/// that creates a fresh tree in the current scene.
/// </summary>
public sealed class Prefab
{
    readonly GameObject? template;
    readonly Func<GameObject>? builder;

    Prefab(GameObject? template, Func<GameObject>? builder)
    {
        this.template = template;
        this.builder = builder;
    }

    public static Prefab FromTemplate(GameObject template) => new(template, null);

    public static Prefab FromBuilder(Func<GameObject> builder) => new(null, builder);

    public string Name => template?.name ?? "prefab";

    /// <summary>The template tree, when this prefab has one.</summary>
    public GameObject? Template => template;

    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template is not null)
        {
            return EngineObject.Instantiate(template, position, rotation, parent);
        }

        GameObject made;
        using (Runtime.Current.Batch())
        {
            made = builder!();
            if (parent is not null)
            {
                made.transform.SetParent(parent, false);
            }

            made.transform.SetPositionAndRotation(position, rotation);
        }

        return made;
    }

    public GameObject Instantiate(Transform? parent = null)
    {
        if (template is not null)
        {
            return EngineObject.Instantiate(template, parent);
        }

        GameObject made;
        using (Runtime.Current.Batch())
        {
            made = builder!();
            if (parent is not null)
            {
                made.transform.SetParent(parent, false);
            }
        }

        return made;
    }
}
