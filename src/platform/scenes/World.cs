using Nestwick.Platform.Device;
using Nestwick.Platform.Input;
using Nestwick.Platform.Services;
using Nestwick.Platform.Timing;

namespace Nestwick.Platform.Scenes;

/// <summary>
/// The engine: the live scene and its survivors, the clock, the dispatch of moments, timed routines, delayed calls,
/// the engine systems and the device services. A host creates one world and calls <see cref="RunFrame"/> once per frame.
/// </summary>
public sealed class World
{
    readonly List<EngineSystem> systems = new();
    readonly Dictionary<Type, EngineSystem> systemsByType = new();
    // room for what a busy frame removes (a thing broken, feeders taken), so the first removal in play grows nothing
    readonly List<SceneObject> pendingDestroy = new(64);
    readonly List<Component> pendingComponentDestroy = new();
    readonly List<(SceneObject obj, double at)> delayedDestroy = new();
    readonly List<Behaviour> firstFrameBatch = new();
    double physicsAccumulator;

    [ThreadStatic] static World? current;

    /// <summary>The world the running host drives on this thread; the one piece of static state of the engine.</summary>
    public static World? Current { get => current; set => current = value; }

    /// <summary>Creates a world with the given services.</summary>
    public World(DebugLog? log = null, DeviceServices? device = null)
    {
        Log = log ?? new DebugLog();
        Device = device ?? DeviceServices.InMemory();
        Device.Files.Log ??= Log;
        Time = new GameTime();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Scenes = new SceneManager(this);
    }

    /// <summary>The clock.</summary>
    public GameTime Time { get; }
    /// <summary>The debug log.</summary>
    public DebugLog Log { get; }
    /// <summary>Preferences, data folder, files, quitting, reachability and links.</summary>
    public DeviceServices Device { get; }
    /// <summary>Input state of this frame (devices or injected).</summary>
    public InputState Input { get; }
    /// <summary>Loading and switching scenes.</summary>
    public SceneManager Scenes { get; }

    /// <summary>
    /// Where compiled forms rebuilt from the content at will (baked navigation grids) are kept between runs; set by the host,
    /// null keeps them for this world only.
    /// </summary>
    public string? CacheFolder { get; set; }

    /// <summary>The content library scenes, templates and assets come from; set by the host.</summary>
    public Content.ContentLibrary? Content { get; set; }

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }
    internal InvokeScheduler Invokes { get; }

    /// <summary>The scene the game plays in.</summary>
    public Scene ActiveScene => Scenes.Active;

    /// <summary>The system of type <typeparamref name="T"/>, created on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { World = this };
        systemsByType[typeof(T)] = sys;
        int at = systems.Count;
        while (at > 0 && (systems[at - 1].Phase > sys.Phase || (systems[at - 1].Phase == sys.Phase && systems[at - 1].Order > sys.Order))) at--;
        systems.Insert(at, sys);
        sys.Start();
        return sys;
    }

    /// <summary>The system of type <typeparamref name="T"/> if one was created, else null.</summary>
    public T? FindSystem<T>() where T : EngineSystem => systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Brings a dormant object tree into the active scene (as a root, or under <paramref name="parent"/>, keeping its local pose).</summary>
    public SceneObject Add(SceneObject root, Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? ActiveScene;
        if (parent != null) root.Transform.SetParentRaw(parent);
        else scene.RootList.Add(root);
        Lifecycle.Attach(root, scene);
        return root;
    }

    /// <summary>Creates an empty live object in the active scene.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null) => Add(new SceneObject(this, name), parent);

    /// <summary>Copies an object tree (a template or a live object); references inside the tree point into the copy.</summary>
    public SceneObject Instantiate(SceneObject template, Transform? parent = null) => Add(ObjectCloner.Clone(template), parent);

    /// <summary>Copies the object owning <paramref name="template"/> and returns the copy's matching component.</summary>
    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        if (template.IsDestroyed || template.SceneObject.IsDestroyed)
            throw new InvalidOperationException($"{template} was destroyed and cannot be copied");
        var copy = ObjectCloner.Clone(template.SceneObject, out var map);
        Add(copy, parent);
        return (T)map[template];
    }

    /// <summary>
    /// Destroys an object and its descendants. From this call on they count as none (finds skip them); their moments end and
    /// they are removed at the end of the frame, or after <paramref name="delay"/> seconds of scaled time.
    /// </summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) { delayedDestroy.Add((obj, Time.Time + delay)); return; }
        MarkDestroyed(obj);
        pendingDestroy.Add(obj);
    }

    /// <summary>Removes a component at the end of the frame; it counts as none at once.</summary>
    public void Destroy(Component component)
    {
        if (component is Transform) { Destroy(component.SceneObject); return; }
        if (component.IsDestroyed) return;
        component.IsDestroyed = true;
        pendingComponentDestroy.Add(component);
    }

    static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        for (int i = 0; i < obj.Components.Count; i++) obj.Components[i].IsDestroyed = true;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) MarkDestroyed(t.GetChild(i).SceneObject);
    }

    /// <summary>
    /// Frees the cached templates and assets of <see cref="Content"/> that no object of the live scenes refers to (through the
    /// public fields content sets); returns how many were dropped. Objects that still hold one keep working with it.
    /// </summary>
    public int ReleaseUnusedAssets() => Content?.ReleaseUnused(this) ?? 0;

    /// <summary>Keeps an object (a root) when other scenes are loaded.</summary>
    public void KeepAcrossSceneLoads(SceneObject obj) => Scenes.Keep(obj);

    /// <summary>The first active, live component of type <typeparamref name="T"/> in scene order (survivors last), or null.</summary>
    public T? FindFirstActive<T>() where T : class
    {
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootList)
            {
                var found = root.GetComponentInChildren<T>();
                if (found != null) return found;
            }
        return null;
    }

    /// <summary>All live components of type <typeparamref name="T"/> (active only, unless asked).</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootList) root.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>An object by absolute path ("/HUD/Panel") in the live scenes, or null.</summary>
    public SceneObject? Find(string path)
    {
        foreach (var scene in Scenes.LiveScenes())
        {
            var o = scene.Find(path);
            if (o != null) return o;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var scene in Scenes.LiveScenes())
            foreach (var root in scene.RootList)
            {
                var o = FindTag(root, tag);
                if (o != null) return o;
            }
        return null;
    }

    static SceneObject? FindTag(SceneObject obj, string tag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (obj.Tag == tag) return obj;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) { var f = FindTag(t.GetChild(i).SceneObject, tag); if (f != null) return f; }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds, in the engine's order.</summary>
    public void RunFrame(float unscaledDelta)
    {
        var previous = Current;
        Current = this;
        try
        {
            Time.BeginFrame(unscaledDelta);
            RunSystems(FramePhase.Input);
            Input.Commit();
            Scenes.AdvanceAsync();
            RunSystems(FramePhase.Pointer);
            RunFirstFrames();
            RunPhysics();
            Walk(Lifecycle.FrameList, MomentSet.Frame);
            Routines.Resume();
            Invokes.Fire();
            FireDelayedDestroys();
            RunSystems(FramePhase.Animation);
            RunSystems(FramePhase.IK);
            Walk(Lifecycle.LateList, MomentSet.Late);
            RunSystems(FramePhase.Late);
            RunSystems(FramePhase.Layout);
            RunSystems(FramePhase.Draw);
            Walk(Lifecycle.OverlayList, MomentSet.Overlay);
            RunSystems(FramePhase.Present);
            RemoveDestroyed();
            Scenes.SwitchIfRequested();
        }
        finally { Current = previous ?? this; }
    }

    void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            var s = systems[i];
            if (s.Phase != phase) continue;
            try { s.Run(); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    void RunFirstFrames()
    {
        var queue = Lifecycle.FirstFrameQueue;
        for (int guard = 0; queue.Count > 0 && guard < 16; guard++)
        {
            firstFrameBatch.AddRange(queue);
            queue.Clear();
            for (int i = 0; i < firstFrameBatch.Count; i++)
            {
                var b = firstFrameBatch[i];
                b.FirstFramePending = false;
                if (!b.Running || b.FirstFrameDone) continue;
                b.FirstFrameDone = true;
                if ((b.Moments & MomentSet.FirstFrame) != 0) Lifecycle.Safe(b, static x => x.OnFirstFrame());
            }
            firstFrameBatch.Clear();
        }
    }

    void RunPhysics()
    {
        physicsAccumulator += Time.DeltaTime;
        int steps = 0;
        while (physicsAccumulator >= Time.FixedDeltaTime - 1e-9 && steps < Time.MaxPhysicsStepsPerFrame)
        {
            physicsAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InPhysicsStep = true;
            try
            {
                Walk(Lifecycle.PhysicsList, MomentSet.Physics);
                for (int i = 0; i < systems.Count; i++)
                {
                    if (systems[i].Phase != FramePhase.Physics) continue;
                    try { systems[i].PhysicsStep(Time.FixedDeltaTime); }
                    catch (Exception e) { Log.Exception(e, null); }
                }
            }
            finally { Time.InPhysicsStep = false; }
        }
        if (steps == Time.MaxPhysicsStepsPerFrame) physicsAccumulator = 0;
        float alpha = (float)Math.Clamp(physicsAccumulator / Time.FixedDeltaTime, 0, 1);
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].Phase != FramePhase.Physics) continue;
            try { systems[i].AfterPhysicsSteps(alpha); }
            catch (Exception e) { Log.Exception(e, null); }
        }
    }

    void Walk(BehaviourList list, MomentSet moment)
    {
        int n = list.Apply();
        for (int i = 0; i < n; i++)
        {
            var b = list[i]!;
            try
            {
                switch (moment)
                {
                    case MomentSet.Frame: b.OnFrame(); break;
                    case MomentSet.Physics: b.OnPhysicsStep(); break;
                    case MomentSet.Late: b.OnLateFrame(); break;
                    case MomentSet.Overlay: b.OnOverlay(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, b); }
        }
    }

    void FireDelayedDestroys()
    {
        for (int i = delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (delayedDestroy[i].at > Time.Time) continue;
            var obj = delayedDestroy[i].obj;
            delayedDestroy.RemoveAt(i);
            Destroy(obj);
        }
    }

    /// <summary>Step 10 of the frame: removes what was destroyed during it.</summary>
    internal void RemoveDestroyed()
    {
        for (int guard = 0; (pendingDestroy.Count > 0 || pendingComponentDestroy.Count > 0) && guard < 8; guard++)
        {
            for (int i = 0; i < pendingComponentDestroy.Count; i++)
            {
                var c = pendingComponentDestroy[i];
                if (c.HasOwner && !c.SceneObject.IsDestroyed) Lifecycle.TeardownComponent(c, detach: true);
            }
            pendingComponentDestroy.Clear();
            for (int i = 0; i < pendingDestroy.Count; i++)
            {
                var o = pendingDestroy[i];
                if (o.Scene != null) Lifecycle.Teardown(o);
            }
            pendingDestroy.Clear();
        }
    }

    internal void ForEachSystem(Action<EngineSystem> action) { foreach (var s in systems) action(s); }
}
