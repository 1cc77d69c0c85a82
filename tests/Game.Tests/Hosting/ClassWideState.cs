using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using RampRivals.Engine;

namespace RampRivals.Tests.Hosting;

/// <summary>
/// Finds class-wide state by reflection, so a new static cannot slip past: plain mutable statics (which every
/// runtime of the process would share) and what a runtime still holds after its scene is gone.
/// </summary>
static class ClassWideState
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    static readonly Type[] GrowingCollections = [typeof(List<>), typeof(HashSet<>), typeof(Dictionary<,>), typeof(Queue<>), typeof(Stack<>)];

    /// <summary>
    /// Static fields that hold state outside every runtime: writable ones, and read-only collections that
    /// grow, unless they are per-thread scratch or content shared under a lock.
    /// </summary>
    public static List<string> LooseFields(IEnumerable<Type> types)
    {
        var loose = new List<string>();
        foreach (var field in StaticFields(types))
        {
            if (field.IsLiteral || field.IsDefined(typeof(ThreadStaticAttribute)) || field.IsDefined(typeof(SharedContentAttribute)))
            {
                continue;
            }

            bool growing = field.FieldType.IsGenericType && Array.IndexOf(GrowingCollections, field.FieldType.GetGenericTypeDefinition()) >= 0;
            if (!field.IsInitOnly || growing)
            {
                loose.Add(Name(field));
            }
        }

        return loose;
    }

    /// <summary>
    /// What the runtime holds that its last scene left: a scene's value not back at its initial value (unless it
    /// is a live object kept across scene loads), or any class-wide value that is or holds a destroyed object.
    /// </summary>
    public static List<string> LeftAfterScene(IEnumerable<Type> types, Runtime runtime)
    {
        var left = new List<string>();
        foreach (var field in StaticFields(types))
        {
            if (!field.IsInitOnly || field.GetValue(null) is not IRuntimeLocal local)
            {
                continue;
            }

            var value = local.ValueIn(runtime);
            bool sceneValue = field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(SceneLocal<>);
            if (HoldsDestroyed(value))
            {
                left.Add(Name(field) + " holds a destroyed object");
            }
            else if (sceneValue && !local.IsInitialIn(runtime) && value is not EngineObject)
            {
                left.Add(Name(field) + " = " + value);
            }
        }

        return left;
    }

    static bool HoldsDestroyed(object? value)
    {
        switch (value)
        {
            case EngineObject engineObject:
                return engineObject.IsDestroyed;
            case IEnumerable items and not string:
                foreach (var item in items)
                {
                    if (item is EngineObject { IsDestroyed: true })
                    {
                        return true;
                    }
                }

                return false;
            default:
                return false;
        }
    }

    static IEnumerable<FieldInfo> StaticFields(IEnumerable<Type> types)
    {
        foreach (var type in types)
        {
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters)
            {
                continue;
            }

            foreach (var field in type.GetFields(Statics))
            {
                yield return field;
            }
        }
    }

    static string Name(FieldInfo field) => field.DeclaringType!.FullName + "." + field.Name;
}
