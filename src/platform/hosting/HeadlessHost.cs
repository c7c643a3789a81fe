using System.Reflection;
using Nestwick.Platform.Content;
using Nestwick.Platform.Device;
using Nestwick.Platform.Input;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Platform.Hosting;

/// <summary>
/// Runs the engine without a window: a world whose scenes come from the content folder, device services over a data folder
/// (links recorded, never opened), a debug log captured in memory, and frames of exactly 1/60 s, so that the same input
/// gives the same run. Input is injected through the methods below or an input script; it takes effect at the next frame.
/// The host makes its world <see cref="World.Current"/> on the creating thread.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The length of every frame, in seconds.</summary>
    public const float FrameTime = 1f / 60f;

    readonly string? temporaryData;

    /// <summary>Creates the host; see <see cref="HeadlessHostOptions"/>.</summary>
    public HeadlessHost(HeadlessHostOptions? options = null)
    {
        options ??= new HeadlessHostOptions();
        var types = options.Types ?? new ContentTypes(options.Assemblies ?? DefaultAssemblies());
        Content = new ContentLibrary(ContentFolder.Find(options.ContentRoot), types, options.ParsedFilesOf, options.CacheFolder);
        DeviceServices device;
        if (options.DataFolder != null) device = DeviceServices.OnDisk(Path.GetFullPath(options.DataFolder), recordLinks: true);
        else
        {
            temporaryData = Path.Combine(Path.GetTempPath(), "nestwick-headless-" + Guid.NewGuid().ToString("N"));
            device = DeviceServices.InMemory(temporaryData);
        }
        var log = new DebugLog();
        log.AddSink(LogCapture);
        if (options.LogToConsole) log.AddSink(new ConsoleLogSink());
        World = new World(log, device) { Content = Content, CacheFolder = options.CacheFolder };
        World.Scenes.Source = Content;
        ErrorScene.Install(World);
        if (!options.CollectViews) World.GetSystem<Rendering.RenderSystem>().CollectsViews = false;
        World.Input.ScreenWidth = options.ScreenWidth;
        World.Input.ScreenHeight = options.ScreenHeight;
        var world = World;
        log.FrameSource = () => world.Time.FrameCount;
        World.Current = World;
    }

    /// <summary>The platform's assembly and, when it can be loaded, the game's.</summary>
    public static IReadOnlyList<Assembly> DefaultAssemblies()
    {
        var list = new List<Assembly> { typeof(World).Assembly };
        try { list.Add(Assembly.Load("Nestwick.Game")); }
        catch (FileNotFoundException) { }
        return list;
    }

    /// <summary>The engine.</summary>
    public World World { get; }

    /// <summary>The content folder scenes, templates and assets come from.</summary>
    public ContentLibrary Content { get; }

    /// <summary>Every log entry written, in order.</summary>
    public MemoryLogSink LogCapture { get; } = new();

    /// <summary>The world's debug log.</summary>
    public DebugLog Log => World.Log;

    /// <summary>Preferences, data folder, quitting, reachability and the (recording) link opener.</summary>
    public DeviceServices Device => World.Device;

    /// <summary>The world's input state.</summary>
    public InputState Input => World.Input;

    /// <summary>Frames run so far.</summary>
    public int FrameCount => World.Time.FrameCount;

    /// <summary>Makes the scene <paramref name="name"/> active now; throws <see cref="ContentException"/> listing every error when it cannot be built.</summary>
    public void LoadScene(string name)
    {
        var roots = Content.BuildScene(name, World);
        World.Scenes.Activate(name, roots);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/>.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.RunFrame(FrameTime);
    }

    /// <summary>Runs up to <paramref name="frames"/> frames, stopping after a frame in which the game asked to quit; returns how many ran.</summary>
    public int Run(int frames)
    {
        int ran = 0;
        while (ran < frames && !Device.QuitRequested) { World.RunFrame(FrameTime); ran++; }
        return ran;
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds (checked before the first frame and after each) or
    /// <paramref name="maxFrames"/> have run; true when the condition was met.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            World.RunFrame(FrameTime);
        }
        return condition();
    }

    /// <summary>Starts replaying <paramref name="script"/> from the next frame; returns the player (its progress and problems).</summary>
    public InputScriptPlayer PlayInputScript(InputScript script)
    {
        var player = World.GetSystem<InputScriptPlayer>();
        player.Play(script);
        return player;
    }

    /// <summary>Holds a key from the next frame on.</summary>
    public void KeyDown(Key key) => Input.SetKeyHeld(key, true);
    /// <summary>Releases a key at the next frame.</summary>
    public void KeyUp(Key key) => Input.SetKeyHeld(key, false);
    /// <summary>Presses a key for one frame: runs the frame it goes down and the frame it comes up.</summary>
    public void PressKey(Key key) { KeyDown(key); Step(); KeyUp(key); Step(); }

    /// <summary>Feeds a named axis (-1..1); it keeps the value until fed again.</summary>
    public void SetAxis(string name, float value) => Input.SetAxis(name, value);
    /// <summary>Holds a named virtual button.</summary>
    public void ButtonDown(string name) => Input.SetButton(name, true);
    /// <summary>Releases a named virtual button.</summary>
    public void ButtonUp(string name) => Input.SetButton(name, false);

    /// <summary>Moves the mouse to a pixel position.</summary>
    public void MouseMove(Vector2 position) => Input.SetMousePosition(position);
    /// <summary>Holds a mouse button (0 left, 1 right, 2 middle).</summary>
    public void MouseDown(int button = 0) => Input.SetMouseHeld(button, true);
    /// <summary>Releases a mouse button.</summary>
    public void MouseUp(int button = 0) => Input.SetMouseHeld(button, false);
    /// <summary>Clicks the left button at a pixel position: runs the frame it goes down and the frame it comes up.</summary>
    public void Click(Vector2 position) { MouseMove(position); MouseDown(); Step(); MouseUp(); Step(); }

    /// <summary>
    /// Clicks at the centre of the screen rectangle of the object at <paramref name="path"/> (two frames, like
    /// <see cref="Click"/>); throws <see cref="InvalidOperationException"/> when it is missing, inactive or has no rectangle.
    /// </summary>
    public void ClickObject(string path)
    {
        if (!ScreenPoint.TryCentreOf(World, path, out var centre, out var why)) throw new InvalidOperationException($"cannot click {path}: {why}");
        Click(centre);
    }

    /// <summary>Puts finger <paramref name="id"/> down at (or moves it to) a pixel position.</summary>
    public void TouchDown(int id, Vector2 position) => Input.SetFinger(id, position, true);
    /// <summary>Lifts finger <paramref name="id"/>.</summary>
    public void TouchUp(int id) => Input.LiftFinger(id);
    /// <summary>Taps with finger 0: runs the frame it touches and the frame it lifts.</summary>
    public void Tap(Vector2 position) { TouchDown(0, position); Step(); Input.SetFinger(0, position, false); Step(); }

    /// <summary>Types characters (they arrive as the next frame's typed text).</summary>
    public void Type(string text) => Input.AddTypedText(text);
    /// <summary>Turns the mouse wheel.</summary>
    public void Scroll(float delta) => Input.AddScroll(delta);

    /// <summary>
    /// Ends the run: destroys every live object (survivors too), so their last moments run, and removes the temporary data
    /// folder, if the host made one.
    /// </summary>
    public void Dispose()
    {
        DestroyEverything();
        if (World.Current == World) World.Current = null;
        if (temporaryData == null || !Directory.Exists(temporaryData)) return;
        try { Directory.Delete(temporaryData, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    void DestroyEverything()
    {
        var previous = World.Current;
        World.Current = World;
        var all = new List<Transform>();
        World.FindAll(all, includeInactive: true);
        foreach (var t in all) if (t.Parent == null) World.Destroy(t.SceneObject);
        World.RemoveDestroyed();
        World.Current = previous;
    }
}
