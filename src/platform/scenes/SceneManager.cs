namespace Nestwick.Platform.Scenes;

/// <summary>
/// Loads scenes by name from the world's scene source. A synchronous load replaces the active scene at the end of the frame;
/// an asynchronous load builds the new scene over the following frames (progress rises to 0.9) and is activated at the
/// start of the frame after it is built, when activation is allowed (progress 1). Objects kept across loads survive.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Scene survivors = new("Survivors");
    string? requested, missing;
    SceneLoadOperation? pendingAsync;
    readonly Scene[] live = new Scene[2];

    internal SceneManager(World world)
    {
        this.world = world;
        Active = new Scene("Untitled");
    }

    /// <summary>The scene the game plays in.</summary>
    public Scene Active { get; private set; }

    /// <summary>How many scenes have become active in this world so far (the one playing included).</summary>
    public int Activated { get; private set; }

    /// <summary>Where the last scene load spent its time (the bench prints it).</summary>
    public SceneLoadTimes LastLoad { get; } = new();

    /// <summary>Where scenes come from (the content library, or a test's own builder).</summary>
    public ISceneSource? Source { get; set; }

    /// <summary>Raised after a new scene has become active (its objects created and enabled).</summary>
    public event Action<Scene>? SceneActivated;

    /// <summary>The scenes that hold live objects: the active one first, then the survivors.</summary>
    internal Scene[] LiveScenes() { live[0] = Active; live[1] = survivors; return live; }

    /// <summary>
    /// Builds the roots of the scene shown in place of one that could not be built by <see cref="LoadScene"/> or
    /// <see cref="LoadSceneAsync"/> (given the failed scene's name); it becomes the active scene under its own name. Null
    /// (the default) leaves the current scene running. <see cref="LoadNow"/> never uses it: hosts report a first scene that
    /// fails themselves.
    /// </summary>
    public Func<string, (string Name, List<SceneObject> Roots)>? FailureScene { get; set; }

    /// <summary>True when the source has a scene of that name.</summary>
    public bool Exists(string name) => Source?.HasScene(name) ?? false;

    /// <summary>Replaces the active scene with <paramref name="name"/> at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Exists(name)) { world.Log.Error($"Scene '{name}' does not exist"); missing = name; return; }
        requested = name;
    }

    /// <summary>Starts building <paramref name="name"/> over the next frames; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        if (!Exists(name)) { world.Log.Error($"Scene '{name}' does not exist"); op.Fail(); missing = name; return op; }
        pendingAsync = op;
        return op;
    }

    /// <summary>Loads a scene now, outside the frame loop (hosts use it for the first scene).</summary>
    public bool LoadNow(string name)
    {
        var built = Build(name);
        if (built == null) return false;
        Activate(name, built);
        return true;
    }

    /// <summary>Makes a new, empty active scene (tests use it).</summary>
    public Scene NewScene(string name = "Untitled")
    {
        Unload();
        Active = new Scene(name);
        return Active;
    }

    internal void Keep(SceneObject obj)
    {
        var root = obj.Transform.Root.SceneObject;
        MarkSurvivor(root);
        if (root.Scene == survivors) return;
        root.Scene?.RootList.Remove(root);
        survivors.RootList.Add(root);
        SetScene(root, survivors);
    }

    static void MarkSurvivor(SceneObject o)
    {
        o.SurvivesSceneLoad = true;
        for (int i = 0; i < o.Transform.ChildCount; i++) MarkSurvivor(o.Transform.GetChild(i).SceneObject);
    }

    static void SetScene(SceneObject o, Scene s)
    {
        o.Scene = s;
        for (int i = 0; i < o.Transform.ChildCount; i++) SetScene(o.Transform.GetChild(i).SceneObject, s);
    }

    internal void AdvanceAsync()
    {
        var op = pendingAsync;
        if (op == null) return;
        switch (op.Stage)
        {
            case 0: op.Stage = 1; op.Progress = 0.45f; break;
            case 1:
                op.Built = Build(op.SceneName);
                if (op.Built == null) { op.Fail(); pendingAsync = null; ShowFailure(op.SceneName); return; }
                op.Stage = 2; op.Progress = 0.9f;
                break;
            case 2:
                if (!op.AllowSceneActivation) return;
                pendingAsync = null;
                Activate(op.SceneName, op.Built!);
                op.Progress = 1f;
                op.IsDone = true;
                break;
        }
    }

    internal void SwitchIfRequested()
    {
        if (missing != null)
        {
            var absent = missing;
            missing = null;
            if (requested == null) ShowFailure(absent);
        }
        if (requested == null) return;
        var name = requested;
        requested = null;
        var built = Build(name);
        if (built != null) Activate(name, built);
        else ShowFailure(name);
    }

    void ShowFailure(string failed)
    {
        if (FailureScene == null) return;
        var (name, roots) = FailureScene(failed);
        Activate(name, roots);
    }

    List<SceneObject>? Build(string name)
    {
        LastLoad.Begin();
        try { return Source?.BuildScene(name, world); }
        catch (Content.ContentException e)
        {
            foreach (var err in e.Errors) world.Log.Error(err.ToString());
            return null;
        }
    }

    /// <summary>Replaces the active scene with already built roots (hosts that want a load's errors thrown build the scene themselves).</summary>
    internal void Activate(string name, List<SceneObject> roots)
    {
        LastLoad.Activating();
        Unload();
        Active = new Scene(name);
        foreach (var r in roots)
        {
            Active.RootList.Add(r);
        }
        Activated++;
        foreach (var r in roots) world.Lifecycle.Attach(r, Active);
        SceneActivated?.Invoke(Active);
        LastLoad.End();
    }

    void Unload()
    {
        var old = Active;
        var roots = old.RootList.ToArray();
        foreach (var r in roots) world.Destroy(r);
        world.RemoveDestroyed();
        old.RootList.Clear();
        world.ForEachSystem(s => s.SceneUnloaded(old));
    }
}
