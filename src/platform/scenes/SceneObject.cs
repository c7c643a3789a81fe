using System.Linq.Expressions;
using System.Reflection;

namespace Nestwick.Platform.Scenes;

/// <summary>
/// A named node of a scene: a tag, a layer (0–31), an active flag, a transform and components.
/// An object is active in the hierarchy when it and all its parents are active.
/// Objects built by the content loader or held as templates are dormant (no lifecycle) until they join a scene.
/// </summary>
public sealed class SceneObject
{
    readonly List<Component> components = new();
    bool activeSelf = true;
    int layer;

    /// <summary>Creates a dormant object in <paramref name="world"/>; it joins the current scene when added with <see cref="World.Add"/>.</summary>
    public SceneObject(World world, string name = "Object")
    {
        World = world;
        Name = name;
        Transform = new Transform();
        Transform.AttachTo(this);
        components.Add(Transform);
    }

    /// <summary>The world this object belongs to.</summary>
    public World World { get; }

    /// <summary>The object's name (used by paths).</summary>
    public string Name { get; set; }

    /// <summary>The object's tag; "Untagged" by default.</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set => layer = (uint)value < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "layers are 0–31");
    }

    /// <summary>The transform (always the first component).</summary>
    public Transform Transform { get; }

    /// <summary>The scene the object lives in; null for dormant objects (templates, objects being loaded).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Its own active flag.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy { get; internal set; } = true;

    /// <summary>True once <see cref="World.Destroy(SceneObject, float)"/> was called on it or an ancestor.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the object is kept when another scene is loaded.</summary>
    public bool SurvivesSceneLoad { get; internal set; }

    /// <summary>True when the object is in a live scene and not destroyed.</summary>
    public bool IsLive => Scene != null && !IsDestroyed;

    /// <summary>Components in the order they were added, the transform first.</summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>Writes <see cref="Path"/>, name by name from the root, building no text.</summary>
    internal void WritePath(TextWriter to)
    {
        Transform.Parent?.SceneObject.WritePath(to);
        to.Write('/');
        to.Write(Name);
    }

    /// <summary>Path from the scene root, such as "/House/Kitchen/Oven".</summary>
    public string Path
    {
        get
        {
            var p = Transform.Parent;
            return p == null ? "/" + Name : p.SceneObject.Path + "/" + Name;
        }
    }

    /// <summary>Activates or deactivates the object. Behaviours below it are enabled or disabled at once; deactivation ends their timed routines.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        World.Lifecycle.HierarchyChanged(this);
    }

    /// <summary>Adds a component of type <typeparamref name="T"/>. On a live, active object it is created and enabled at once.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of the given type (which needs a parameterless constructor).</summary>
    public Component AddComponent(Type type) => AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name)));

    internal Component AddComponent(Component component)
    {
        if (component is Transform) throw new InvalidOperationException("an object has exactly one transform");
        component.AttachTo(this);
        components.Add(component);
        World.Lifecycle.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponentNow(Component component) => components.Remove(component);

    /// <summary>Adds a component without any moment (the loader and the cloner build dormant trees with it).</summary>
    internal void AddComponentDormant(Component component)
    {
        component.AttachTo(this);
        components.Add(component);
    }

    /// <summary>First component of type <typeparamref name="T"/> (or implementing it), or null. Destroyed components count as none.</summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>First component assignable to <paramref name="type"/>, or null.</summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < components.Count; i++)
            if (type.IsInstanceOfType(components[i]) && !components[i].IsDestroyed) return components[i];
        return null;
    }

    /// <summary>True when a component of type <typeparamref name="T"/> is attached; gives it out.</summary>
    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>All components of type <typeparamref name="T"/>, appended to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed) results.Add(t);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of type <typeparamref name="T"/> on this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene != null) return;
        GetComponents(results);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type <typeparamref name="T"/> on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>
    /// Calls the operation named <paramref name="method"/> on every component of this object and its descendants that has one
    /// (parameterless, or with one parameter when <paramref name="argument"/> is given). Objects that are inactive are skipped.
    /// </summary>
    public void SendMessageToAll(string method, object? argument = null)
    {
        if (!ActiveInHierarchy) return;
        for (int i = 0; i < components.Count; i++)
            MessageCache.Send(components[i], method, argument);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).SceneObject.SendMessageToAll(method, argument);
    }

    /// <summary>
    /// Looks up ahead the operation <paramref name="method"/> on every component of this object and its descendants, inactive
    /// ones included, as <see cref="SendMessageToAll"/> would at its first send: that send then calls at once and allocates
    /// nothing (the lookup compiles a delegate, some 85 KB the first time a thing breaks in play).
    /// </summary>
    public void PrepareMessage(string method, bool withArgument = false)
    {
        for (int i = 0; i < components.Count; i++) MessageCache.Lookup(components[i].GetType(), method, withArgument);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).SceneObject.PrepareMessage(method, withArgument);
    }

    /// <summary>Calls the operation <paramref name="method"/> on every component of this object only.</summary>
    public void SendMessage(string method, object? argument = null)
    {
        for (int i = 0; i < components.Count; i++)
            MessageCache.Send(components[i], method, argument);
    }

    /// <summary>Finds a descendant by a path of names relative to this object ("Hand/Holder").</summary>
    public SceneObject? Find(string relativePath) => Transform.Find(relativePath)?.SceneObject;

    /// <inheritdoc/>
    public override string ToString() => Path;

    internal void SetActiveSilently(bool value) => activeSelf = value;

    // Each operation is called through a delegate compiled at its first lookup: a reflected call builds its own fast path
    // only on its second call, which would allocate in the middle of play (the second thing to break).
    internal static class MessageCache
    {
        static readonly Dictionary<(Type, string, bool), Action<Component, object?>?> cache = new();

        public static void Send(Component c, string method, object? argument)
        {
            if (c.IsDestroyed) return;
            var call = Lookup(c.GetType(), method, argument != null);
            if (call == null) return;
            try { call(c, argument); }
            catch (Exception e) { c.World.Log.Exception(e, c); }
        }

        public static Action<Component, object?>? Lookup(Type type, string method, bool withArgument)
        {
            lock (cache)
            {
                if (cache.TryGetValue((type, method, withArgument), out var call)) return call;
                MethodInfo? m = null;
                foreach (var candidate in type.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                    if (candidate.Name == method && candidate.GetParameters().Length == (withArgument ? 1 : 0)) { m = candidate; break; }
                call = m == null ? null : Compile(type, m);
                cache[(type, method, withArgument)] = call;
                return call;
            }
        }

        static Action<Component, object?> Compile(Type type, MethodInfo m)
        {
            var target = Expression.Parameter(typeof(Component), "target");
            var argument = Expression.Parameter(typeof(object), "argument");
            var parameters = m.GetParameters();
            var self = Expression.Convert(target, type);
            Expression body = parameters.Length == 0
                ? Expression.Call(self, m)
                : Expression.Call(self, m, Expression.Convert(argument, parameters[0].ParameterType));
            return Expression.Lambda<Action<Component, object?>>(body, target, argument).Compile();
        }
    }
}
