using System.Collections;
using Nestwick.Platform.Events;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Content;

/// <summary>
/// Finds what a set of objects uses: every object, component, asset and template reachable through public fields (the ones
/// content sets), lists, arrays, records and event bindings, and through the children of every object reached.
/// </summary>
internal sealed class ReferenceWalker
{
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
        if (o is null or string or Vector2 or Vector3 or Vector4 or Quaternion or Color or Matrix4x4 || o.GetType().IsPrimitive || o.GetType().IsEnum) return;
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
        foreach (var f in ObjectCloner.Fields(o.GetType()))
            if (!f.FieldType.IsPrimitive && !f.FieldType.IsEnum && f.FieldType != typeof(string)) Push(f.GetValue(o));
    }
}
