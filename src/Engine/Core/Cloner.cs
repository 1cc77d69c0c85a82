/*
 * Duplicates an object tree in passes that rely on one another. CopyObjects builds the game
 * objects and transforms, then CopyComponents adds shallow component copies, both filling one map
 * from source to copy. With the map filled, RemapFields and CopyValue call each other to replace
 * values still shared with the source. OnCloned, placement and the final attach follow in that
 * order.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace RampRivals.Engine;

/// <summary>
/// Copies an object tree for Instantiate: every component gets the source's field values, references
/// to objects inside the copied tree point into the copy, lists and arrays are copied, data classes
/// marked [DeepCopy] are copied deeply, and fields marked [NotCloned] start empty.
/// </summary>
internal static class Cloner
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    /// <summary>
    /// MemberwiseClone is protected, so data classes of any type are shallow-copied through
    /// reflection.
    /// </summary>
    static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static T Instantiate<T>(T original, Vector3? position, Quaternion? rotation, Transform? parent, bool worldSpace)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.gameObject,
            _ => throw new ArgumentException("Cannot instantiate " + original.GetType().Name, nameof(original)),
        };

        var runtime = Runtime.Current;
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        GameObject copyRoot;
        using (runtime.Batch())
        {
            copyRoot = CopyObjects(sourceRoot, runtime, map);
            copyRoot.name = sourceRoot.name + "(Clone)";
            var pairs = new List<(Component Source, Component Copy)>();
            CopyComponents(sourceRoot, map, pairs);
            // Waits until the whole tree is copied: a field on the root may refer to a component
            // on the last child, which must be in the map by now.
            foreach (var (_, copy) in pairs)
            {
                RemapFields(copy, map);
            }

            // A loop of its own, so OnCloned can look at other copied components and find their
            // fields already remapped.
            foreach (var (source, copy) in pairs)
            {
                copy.OnCloned(source);
            }

            if (parent is not null)
            {
                copyRoot.transform.SetParent(parent, false);
            }

            // Comes after parenting so the requested pose is the final one; a position without a
            // rotation gets the identity.
            if (position.HasValue)
            {
                copyRoot.transform.SetPositionAndRotation(position.Value, rotation ?? Quaternion.Identity);
            }
            else if (parent is not null && worldSpace)
            {
                copyRoot.transform.SetPositionAndRotation(sourceRoot.transform.position, sourceRoot.transform.rotation);
            }

            foreach (var (_, copy) in pairs)
            {
                copy.gameObject.Attach(copy);
            }
        }

        // A component passed in comes back as its counterpart on the copy. This works for a
        // Transform too, since CopyObjects maps it.
        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    static GameObject CopyObjects(GameObject source, Runtime runtime, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = GameObject.CreateFor(runtime, source.name);
        copy.tag = source.tag;
        copy.layer = source.layer;
        copy.SetActive(source.activeSelf);
        copy.transform.CopyLocalFrom(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        var t = source.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = CopyObjects(t.GetChild(i).gameObject, runtime, map);
            child.transform.SetParent(copy.transform, false);
        }

        return copy;
    }

    /// <summary>
    /// Needs the map from CopyObjects to find the object a copy belongs to. The pairs list parents
    /// before children, and the later passes run in that order.
    /// </summary>
    static void CopyComponents(GameObject source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        foreach (var c in source.components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var copy = c.CloneShallow();
            copy.Attach((GameObject)map[source]);
            map[c] = copy;
            pairs.Add((c, copy));
        }

        var t = source.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            CopyComponents(t.GetChild(i).gameObject, map, pairs);
        }
    }

    static void RemapFields(object target, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(target.GetType()))
        {
            if (field.IsDefined(typeof(NotClonedAttribute), true))
            {
                // Empty means the type's default: 0 for an int, null for a reference.
                field.SetValue(target, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
                continue;
            }

            var value = field.GetValue(target);
            if (value is null)
            {
                continue;
            }

            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value))
            {
                field.SetValue(target, copied);
            }
        }
    }

    /// <summary>
    /// Only engine objects are looked up in the map, so one list held by two fields becomes two
    /// separate lists.
    /// </summary>
    static object? CopyValue(object value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject obj:
                // An object outside the copied tree has no entry, so source and copy both refer to
                // it.
                return map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case string or Delegate or Type:
                return value;
            case Array array:
                var arrayCopy = (Array)array.Clone();
                // Clone already copied value-type elements; references still point at the source's
                // items and go through CopyValue one by one.
                if (!array.GetType().GetElementType()!.IsValueType)
                {
                    for (int i = 0; i < arrayCopy.Length; i++)
                    {
                        var item = arrayCopy.GetValue(i);
                        if (item is not null)
                        {
                            arrayCopy.SetValue(CopyValue(item, map), i);
                        }
                    }
                }

                return arrayCopy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                // The count is only a capacity here: the new list starts empty and Add keeps the
                // order.
                var listCopy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                {
                    listCopy.Add(item is null ? null : CopyValue(item, map));
                }

                return listCopy;
        }

        var type = value.GetType();
        if (!type.IsValueType && type.IsDefined(typeof(DeepCopyAttribute), true))
        {
            // Cloned before remapping, so RemapFields writes into the new instance and leaves the
            // source's data alone.
            var deep = MemberwiseCloneMethod.Invoke(value, null)!;
            RemapFields(deep, map);
            return deep;
        }

        // A struct was already copied by value; an instance of an unmarked class stays shared by
        // source and copy.
        return value;
    }

    static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Goes up type by type because reflection does not return a base class's private fields
        // for a derived type. Stopping at Behaviour and Component keeps engine state such as owner
        // and listSlots out of remapping; CloneShallow has reset it.
        for (var current = t; current is not null && current != typeof(Behaviour) && current != typeof(Component) && current != typeof(object); current = current.BaseType)
        {
            foreach (var f in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A readonly value is complete after the shallow copy, but a readonly list or
                // array must still be replaced, or source and copy would share it.
                if (!f.IsInitOnly || !f.FieldType.IsValueType)
                {
                    fields.Add(f);
                }
            }
        }

        return fields.ToArray();
    });
}

/// <summary>A field that a copy made by Instantiate starts without (native handles, caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute
{
}

/// <summary>A data class whose instances Instantiate copies instead of sharing.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class DeepCopyAttribute : Attribute
{
}
