/*
 * Copies an object tree in two passes that share a map from each original to its copy. CopyTree
 * first builds the objects, transforms and components and fills the map; Clone then copies the
 * component fields, and CopyValue looks up object and component references in the finished map.
 * Destroyed components and children are skipped and get no copy.
 */
using System.Collections;
using System.Reflection;
using Nestwick.Platform.Content;
using Nestwick.Platform.Events;

namespace Nestwick.Platform.Scenes;

/// <summary>
/// Copies an object tree into a dormant copy. The fields scene data can set (<see cref="SettableFields"/>) are copied: references to objects and
/// components inside the tree are remapped to the copy, references outside it are kept, assets are shared, and lists, arrays,
/// plain records and event lists are copied deeply. Private fields and runtime state start from the type's own initial values.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(SceneObject template) => Clone(template, out _);

    /// <summary>
    /// The map compares by reference and holds objects, transforms and components, so a caller can
    /// find the copy that matches a given original.
    /// </summary>
    public static SceneObject Clone(SceneObject template, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(template, map);
        // Fields wait until the whole tree is mapped, because a component may refer to an object
        // that CopyTree reaches later. Transforms are left out: CopyTree has already set their
        // local values and parents.
        foreach (var (original, clone) in map)
            if (original is Component c && c is not Transform) CopyFields(c, (Component)clone, map);
        return copy;
    }

    static SceneObject CopyTree(SceneObject src, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.World, src.Name) { Tag = src.Tag, Layer = src.Layer };
        dst.SetActiveSilently(src.ActiveSelf);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        var t = src.Transform;
        dst.Transform.LocalPosition = t.LocalPosition;
        dst.Transform.LocalRotation = t.LocalRotation;
        dst.Transform.LocalScale = t.LocalScale;
        // Starts at 1 because slot 0 holds the Transform, which the new object already has.
        for (int i = 1; i < src.Components.Count; i++)
        {
            var c = src.Components[i];
            if (c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.AttachTo(dst);
            dst.AddComponentDormant(nc);
            if (c is Behaviour b) ((Behaviour)nc).SetEnabledSilently(b.Enabled);
            map[c] = nc;
        }
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).SceneObject;
            if (child.IsDestroyed) continue;
            CopyTree(child, map).Transform.SetParentRaw(dst.Transform);
        }
        return dst;
    }

    static void CopyFields(object src, object dst, Dictionary<object, object> map)
    {
        foreach (var f in Fields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map));
    }

    internal static FieldInfo[] Fields(Type type) => SettableFields.Of(type);

    static object? CopyValue(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null: return null;
            case string: return value;
            // Must come before the record fallback, which could otherwise duplicate engine
            // objects. With a door and its handle in the tree, the copied door points to the
            // copied handle; a lamp outside the tree has no entry, so the same lamp is kept.
            case SceneObject or Component: return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Asset: return value;
            // A copied delegate would still call its original target, so the field is cleared.
            case Delegate: return null;
            case EventListBase events: return events.CloneRemapped(map);
            case Array array:
            {
                var et = array.GetType().GetElementType()!;
                var copy = Array.CreateInstance(et, array.Length);
                for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), et, map), i);
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var vt = value.GetType().GetGenericArguments()[1];
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                // Keys are carried over as they are; only values are remapped or copied.
                foreach (DictionaryEntry e in dict) copy[e.Key] = CopyValue(e.Value, vt, map);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var et = value.GetType().GetGenericArguments()[0];
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(CopyValue(item, et, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsEnum) return CopyStruct(value, map);
        // Without a public parameterless constructor no fresh instance is made, and both sides
        // share this one.
        if (type.GetConstructor(Type.EmptyTypes) == null) return value;
        var record = Activator.CreateInstance(type)!;
        CopyFields(value, record, map);
        return record;
    }

    static object CopyStruct(object value, Dictionary<object, object> map)
    {
        var fields = Fields(value.GetType());
        bool hasReferences = false;
        foreach (var f in fields) if (!f.FieldType.IsValueType && f.FieldType != typeof(string)) { hasReferences = true; break; }
        if (!hasReferences) return value;
        // The struct is already boxed, so source and destination are one box: each field is read,
        // copied and written back in place.
        object boxed = value;
        CopyFields(value, boxed, map);
        return boxed;
    }
}
