using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Content;

/// <summary>
/// Finds what a set of objects uses: every object, component, asset and template reachable through public fields (the ones
/// content sets), lists, arrays, records and event bindings, and through the children of every object reached.
/// </summary>
internal sealed class ReferenceWalker
{
    // A walk after a scene load meets tens of thousands of values; asking each one's type again was most of its cost.
    static readonly ConcurrentDictionary<Type, bool> leaves = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> referenceFields = new();

    readonly HashSet<object> seen = new(ReferenceEqualityComparer.Instance);
    readonly Stack<object> todo = new();

    public bool Seen(object o) => seen.Contains(o);

    public void Visit(object start)
    {
        Push(start);
        while (todo.Count > 0) Expand(todo.Pop());
    }

    void Push(object? o)
    {
        if (o is null || IsLeaf(o.GetType())) return;
        if (seen.Add(o)) todo.Push(o);
    }

    void Expand(object o)
    {
        switch (o)
        {
            case SceneObject so:
                foreach (var c in so.Components) Push(c);
                for (int i = 0; i < so.Transform.ChildCount; i++) Push(so.Transform.GetChild(i).SceneObject);
                return;
            case Transform t: Push(t.SceneObject); return;
            case Component c: Push(c.SceneObject); Fields(c); return;
            case EventListBase events:
                foreach (var b in events.Bindings) { Push(b.Target); Push(b.Argument); }
                return;
            case Delegate: return;
            case IDictionary dict:
                foreach (DictionaryEntry e in dict) Push(e.Value);
                return;
            case IEnumerable items when o is Array || o is IList:
                foreach (var item in items) Push(item);
                return;
            default: Fields(o); return;
        }
    }

    void Fields(object o)
    {
        foreach (var f in referenceFields.GetOrAdd(o.GetType(), FieldsThatCanRefer)) Push(f.GetValue(o));
    }

    static FieldInfo[] FieldsThatCanRefer(Type type) => Array.FindAll(ObjectCloner.Fields(type), f => !IsLeaf(f.FieldType));

    /// <summary>True for values that can refer to nothing: strings, primitives, enums and structs holding no references (vectors, colours).</summary>
    static bool IsLeaf(Type type) => leaves.GetOrAdd(type, t => t == typeof(string) || (t.IsValueType && !HoldsReferences(t)));

    static bool HoldsReferences(Type valueType)
    {
        if (valueType.IsPrimitive || valueType.IsEnum || valueType.IsPointer) return false;
        foreach (var f in valueType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType ? !f.FieldType.IsPointer : f.FieldType != valueType && HoldsReferences(f.FieldType)) return true;
        return false;
    }
}
