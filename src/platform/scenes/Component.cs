using Nestwick.Platform.Services;
using Nestwick.Platform.Timing;

namespace Nestwick.Platform.Scenes;

/// <summary>
/// A piece of data or behaviour attached to a <see cref="Scenes.SceneObject"/>.
/// Components are created by <see cref="SceneObject.AddComponent{T}"/> or by the content loader and
/// removed with their object or by <see cref="World.Destroy(Component)"/>.
/// Public fields are what scene data may set; the loader binds them by name.
/// </summary>
public abstract class Component
{
    SceneObject? owner;

    /// <summary>The object this component is attached to. Set once, when the component is added.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    /// <summary>The transform of the owning object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the owning object lives in.</summary>
    public World World => SceneObject.World;

    /// <summary>The clock of the world (scaled and unscaled frame time, time scale, frame count).</summary>
    public GameTime Time => SceneObject.World.Time;

    /// <summary>The world's debug log.</summary>
    public DebugLog Log => SceneObject.World.Log;

    /// <summary>The name of the owning object.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>The tag of the owning object.</summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>True once the component or its object has been destroyed (it counts as none from then on).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component is attached, not destroyed.</summary>
    public bool IsAlive => owner != null && !IsDestroyed && !owner.IsDestroyed;

    internal void AttachTo(SceneObject obj) => owner = obj;

    internal bool HasOwner => owner != null;

    /// <summary>True when the owning object's tag equals <paramref name="tag"/>.</summary>
    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    /// <summary>First component of type <typeparamref name="T"/> on the owning object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>First component of type <typeparamref name="T"/> on the owning object or its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>First component of type <typeparamref name="T"/> on the owning object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Calls the operation named <paramref name="method"/> on every component of the object and its descendants that has one.</summary>
    public void SendMessageToAll(string method, object? argument = null) => SceneObject.SendMessageToAll(method, argument);

    /// <summary>Destroys an object at the end of the frame (or after <paramref name="delay"/> seconds of scaled time).</summary>
    public void Destroy(SceneObject obj, float delay = 0f) => World.Destroy(obj, delay);

    /// <summary>Removes a component at the end of the frame.</summary>
    public void Destroy(Component component) => World.Destroy(component);

    /// <summary>Copies a template or live object tree into the current scene.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => World.Instantiate(template, parent);

    /// <summary>Copies the object owning <paramref name="template"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component => World.Instantiate(template, parent);

    /// <inheritdoc/>
    public override string ToString() => owner == null ? GetType().Name : $"{owner.Path}#{GetType().Name}";

    /// <summary>Writes what <see cref="ToString"/> says, piece by piece, building no text (a log file's lines).</summary>
    internal void WriteName(TextWriter to)
    {
        if (owner != null) { owner.WritePath(to); to.Write('#'); }
        to.Write(GetType().Name);
    }

    /// <summary>Called by the engine when the component is attached to a live object for the first time. Engine types use it to register with their systems.</summary>
    internal virtual void EngineCreate() { }

    /// <summary>Called by the engine when the component is removed.</summary>
    internal virtual void EngineDestroy() { }
}
