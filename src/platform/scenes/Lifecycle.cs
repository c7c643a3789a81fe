namespace Nestwick.Platform.Scenes;

/// <summary>
/// Keeps the engine's moments in step with the hierarchy: creation the first time an object is active in a live scene,
/// enable and disable as behaviours start and stop running, and the dispatch lists.
/// </summary>
internal sealed class Lifecycle
{
    readonly World world;
    readonly Stack<List<SceneObject>> scratch = new();
    internal readonly BehaviourList FrameList = new(0), PhysicsList = new(1), LateList = new(2), OverlayList = new(3);
    internal readonly List<Behaviour> FirstFrameQueue = new();

    public Lifecycle(World world) => this.world = world;

    /// <summary>A component was added to an object; on a live object it joins its systems and, if active, is created.</summary>
    public void ComponentAdded(Component c)
    {
        var obj = c.SceneObject;
        if (!obj.IsLive) return;
        c.EngineCreate();
        if (c is Behaviour b) Refresh(b);
    }

    /// <summary>Brings a behaviour's running state in line with its flags and its object.</summary>
    public void Refresh(Behaviour b)
    {
        var obj = b.SceneObject;
        bool live = obj.IsLive && !b.IsDestroyed;
        if (live && obj.ActiveInHierarchy && !b.Created)
        {
            b.Created = true;
            b.Moments = MomentTable.For(b.GetType());
            Safe(b, static x => x.OnCreate());
        }
        bool want = live && b.Created && b.Enabled && obj.ActiveInHierarchy;
        if (want == b.Running) return;
        b.Running = want;
        if (want)
        {
            SetLists(b, true);
            if (!b.FirstFrameDone && !b.FirstFramePending) { b.FirstFramePending = true; FirstFrameQueue.Add(b); }
            Safe(b, static x => x.OnEnable());
        }
        else
        {
            SetLists(b, false);
            Safe(b, static x => x.OnDisable());
        }
    }

    void SetLists(Behaviour b, bool on)
    {
        var m = b.Moments;
        if ((m & MomentSet.Frame) != 0) FrameList.Want(b, on);
        if ((m & MomentSet.Physics) != 0) PhysicsList.Want(b, on);
        if ((m & MomentSet.Late) != 0) LateList.Want(b, on);
        if ((m & MomentSet.Overlay) != 0) OverlayList.Want(b, on);
    }

    /// <summary>An object's own active flag changed: update the subtree's hierarchy state and run the moments.</summary>
    public void HierarchyChanged(SceneObject obj)
    {
        var changed = Rent();
        var parent = obj.Transform.Parent;
        Recompute(obj, parent == null || parent.SceneObject.ActiveInHierarchy, changed);
        Apply(changed);
        Return(changed);
    }

    /// <summary>An object moved under another parent.</summary>
    public void ParentChanged(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent != null && parent.SceneObject.Scene != obj.Scene && parent.SceneObject.Scene != null) SetScene(obj, parent.SceneObject.Scene);
        HierarchyChanged(obj);
    }

    static void SetScene(SceneObject obj, Scene? scene)
    {
        obj.Scene = scene;
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetScene(t.GetChild(i).SceneObject, scene);
    }

    static void Recompute(SceneObject obj, bool parentActive, List<SceneObject> changed)
    {
        bool now = parentActive && obj.ActiveSelf;
        if (now != obj.ActiveInHierarchy) { obj.ActiveInHierarchy = now; changed.Add(obj); }
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Recompute(t.GetChild(i).SceneObject, now, changed);
    }

    void Apply(List<SceneObject> changed)
    {
        for (int i = 0; i < changed.Count; i++)
        {
            var o = changed[i];
            if (!o.IsLive) continue;
            var comps = o.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                if (comps[c] is not Behaviour b) continue;
                if (!o.ActiveInHierarchy) world.Routines.StopAll(b);
                Refresh(b);
            }
        }
    }

    /// <summary>Brings a dormant tree to life in <paramref name="scene"/>: every component joins its systems, then active behaviours are created and enabled, top down.</summary>
    public void Attach(SceneObject root, Scene scene)
    {
        var all = Rent();
        Collect(root, all);
        foreach (var o in all) o.Scene = scene;
        var parent = root.Transform.Parent;
        var dummy = Rent();
        Recompute(root, parent == null || parent.SceneObject.ActiveInHierarchy, dummy);
        Return(dummy);
        foreach (var o in all)
            for (int c = 0; c < o.Components.Count; c++) o.Components[c].EngineCreate();
        foreach (var o in all)
        {
            if (!o.ActiveInHierarchy || !o.IsLive) continue;
            for (int c = 0; c < o.Components.Count; c++)
                if (o.Components[c] is Behaviour b) Refresh(b);
        }
        Return(all);
    }

    /// <summary>Removes an object tree now: disable, end routines and delayed calls, destroy moments, leave the systems.</summary>
    public void Teardown(SceneObject root)
    {
        var all = Rent();
        Collect(root, all);
        foreach (var o in all) { o.IsDestroyed = true; }
        foreach (var o in all)
            for (int c = 0; c < o.Components.Count; c++) TeardownComponent(o.Components[c]);
        var p = root.Transform.Parent;
        if (p != null) p.RemoveChildNow(root.Transform);
        else root.Scene?.RootList.Remove(root);
        foreach (var o in all) o.Scene = null;
        Return(all);
    }

    /// <summary>Removes one component now.</summary>
    public void TeardownComponent(Component c, bool detach = false)
    {
        c.IsDestroyed = true;
        if (c is Behaviour b)
        {
            world.Routines.StopAll(b);
            world.Invokes.Cancel(b, null);
            Refresh(b);
            if (b.Created) Safe(b, static x => x.OnDestroy());
        }
        c.EngineDestroy();
        if (detach) c.SceneObject.RemoveComponentNow(c);
    }

    public void RootRemoved(SceneObject obj) => obj.Scene?.RootList.Remove(obj);

    public void RootAdded(SceneObject obj, Scene? formerScene)
    {
        var scene = obj.Scene ?? formerScene;
        if (scene != null && !scene.RootList.Contains(obj)) scene.RootList.Add(obj);
    }

    static void Collect(SceneObject obj, List<SceneObject> into)
    {
        into.Add(obj);
        var t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).SceneObject, into);
    }

    List<SceneObject> Rent() => scratch.Count > 0 ? scratch.Pop() : new List<SceneObject>();
    void Return(List<SceneObject> list) { list.Clear(); scratch.Push(list); }

    /// <summary>Calls a moment and logs what it throws, with the object, so the frame goes on.</summary>
    public void Safe(Behaviour b, Action<Behaviour> moment)
    {
        try { moment(b); }
        catch (Exception e) { world.Log.Exception(e, b); }
    }
}
