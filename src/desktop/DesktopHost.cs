using System.Diagnostics;
using Nestwick.Desktop.Audio;
using Nestwick.Desktop.Input;
using Nestwick.Desktop.Rendering;
using Nestwick.Desktop.UI;
using Nestwick.Platform.Audio;
using Nestwick.Platform.Device;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Rendering;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.UI;
using Raylib_cs;

namespace Nestwick.Desktop;

/// <summary>
/// The window: real time, raylib's devices, the renderer and the UI painter. One frame is: sample input, run the world's
/// frame (which draws the 3D views and paints the UI at their places in the frame), show it. While the window has no focus
/// the world does not advance and the last picture stays (the game's time scale is left alone).
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    const float Step = 1f / 60f;
    readonly LaunchOptions options;
    readonly World world;
    readonly TextWriter output, errors;
    readonly string? screenshots;
    string? raylibCopies;
    SpriteTextures? spriteTextures;
    SceneRenderer? renderer;
    Painter? painter;
    UiPainter? uiPainter;
    bool replaying;
    RaylibAudio? audio;
    readonly RaylibInput input = new();
    readonly RendererNote rendererNote = new(DataFolders.State() is { } state ? Path.Combine(state, "gl-renderer.txt") : null);
    bool windowOpen, shotTaken, f12Pending;
    readonly DateTime processStart = Process.GetCurrentProcess().StartTime;
    DateTime firstFrameShown;
    ResolutionScaler scaler = new(BudgetMs);
    long frameStarted;
    FrameParts? parts;
    bool sweepDue;
    // Every ten seconds, besides each scene change, GPU copies and sounds of what was collected are freed.
    const int SweepEvery = 600;
    // 60 frames a second.
    const double BudgetMs = 1000.0 / 60.0;
    /// <summary>The preference that fixes the 3D pass's resolution scale, in percent (50 to 100); absent or 0, it follows the frame time.</summary>
    public const string RenderScalePreference = "RenderScalePercent";


    readonly ScreenSaverHold screenSaver = new();

    /// <summary>A host for <paramref name="world"/>; F12 screenshots go to <paramref name="screenshotsFolder"/> (none: refused with a message).</summary>
    public DesktopHost(LaunchOptions options, World world, string? screenshotsFolder, TextWriter output, TextWriter errors)
    {
        this.options = options;
        this.world = world;
        this.output = output;
        this.errors = errors;
        screenshots = screenshotsFolder;
    }

    bool Timed => options.Screenshot != null || options.Bench;

    /// <summary>Opens the window; false (with the reason written) when this machine cannot show one.</summary>
    public bool Open(string? contentRoot)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            errors.WriteLine("nestwick: no display to open a window on (DISPLAY is not set); run under a desktop session or xvfb-run, or use --headless");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // The font is drawn into its atlas on another core while the window opens.
        var font = FontRaster.Start(contentRoot);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (!Timed) flags |= ConfigFlags.VSyncHint;
        // raylib saves its own F12 screenshots into the working folder; pointing that at a private temporary folder keeps its
        // copy out of the player's way until ours replaces it. Without one its copy simply fails to be written.
        try
        {
            raylibCopies = Directory.CreateTempSubdirectory("nestwick-").FullName;
            Directory.SetCurrentDirectory(raylibCopies);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { raylibCopies = null; }
        if (!OpenWindow(flags)) return false;
        Raylib.SetExitKey(KeyboardKey.Null);
        WindowIcon.Set();
        Raylib.SetWindowMinSize(320, 180);
        if (!Timed) Raylib.SetTargetFPS(60);
        if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
        spriteTextures = new SpriteTextures();
        renderer = new SceneRenderer(spriteTextures);
        scaler = new ResolutionScaler(BudgetMs, FixedScale());
        if (!renderer.Lit) errors.WriteLine("nestwick: the lighting shader could not be built; drawing unlit colours");
        painter = new Painter(spriteTextures, font.Result, errors);
        uiPainter = new UiPainter(painter, spriteTextures, renderer);
        audio = new RaylibAudio(options.Mute, errors);
        world.GetSystem<AudioSystem>().Backend = audio;
        world.GetSystem<DrawHook>().Callback = Draw;
        world.Scenes.SceneActivated += _ => sweepDue = true;
        world.GetSystem<PresentHook>().Callback = Present;
        return true;
    }

    /// <summary>
    /// Opens the window with 4× multisampling, except on software GL, where it triples the frame time. raylib only adds
    /// flags, so on Linux the renderer must be known before the window opens: it is the one noted at the last start, or,
    /// at the first, the one a hidden window reports. A renderer that changed since is noted for the next start; this one
    /// keeps the choice it was opened with.
    /// </summary>
    bool OpenWindow(ConfigFlags flags)
    {
        if (!OperatingSystem.IsLinux()) return InitWindow(flags | ConfigFlags.Msaa4xHint);
        var noted = rendererNote.Read();
        var last = noted;
        if (last == null)
        {
            if (!InitWindow(flags | ConfigFlags.HiddenWindow)) return false;
            last = SoftwareGl.Renderer() ?? "";
            Raylib.CloseWindow();
            windowOpen = false;
        }
        Multisampled = !SoftwareGl.IsSoftware(last);
        if (!InitWindow(flags | (Multisampled ? ConfigFlags.Msaa4xHint : 0))) return false;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        var now = SoftwareGl.Renderer() ?? "";
        if (now != noted) rendererNote.Write(now);
        return true;
    }

    /// <summary>Opens the window, trying again twice: a virtual screen that has only just started may refuse the first try.</summary>
    bool InitWindow(ConfigFlags flags)
    {
        for (int attempt = 0; attempt < 3 && !windowOpen; attempt++)
        {
            if (attempt > 0) Thread.Sleep(250);
            Raylib.SetConfigFlags(flags);
            Raylib.InitWindow(options.Width, options.Height, "Nestwick");
            windowOpen = Raylib.IsWindowReady();
        }
        if (!windowOpen) errors.WriteLine("nestwick: the window could not be opened (no usable OpenGL 3.3 display)");
        return windowOpen;
    }

    /// <summary>The scale the command line or the preferences fix, or null.</summary>
    float? FixedScale()
    {
        if (options.RenderScale is { } s) return s;
        float p = world.Device.Preferences.GetInt(RenderScalePreference, 0) / 100f;
        return p >= ResolutionScaler.Min && p <= 1f ? p : null;
    }

    /// <summary>False when the window runs without 4× multisampling (software GL).</summary>
    public bool Multisampled { get; private set; } = true;

    /// <summary>Runs until the window is closed, the game quits, or the screenshot is saved.</summary>
    public int Run()
    {
        bool paused = false;
        while (!Raylib.WindowShouldClose() && !world.Device.QuitRequested && !shotTaken)
        {
            HandleWindowKeys();
            if (!Timed && !replaying && !Raylib.IsWindowFocused())
            {
                input.ReleaseAll(world.Input);
                paused = true;
                Redraw();
                continue;
            }
            float dt = Timed || paused || world.Time.FrameCount == 0 ? Step : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
            paused = false;
            Frame(dt);
        }
        return ExitCode.Ok;
    }

    /// <summary>Plays an input script: from now on it alone drives input (devices are not read), as in the headless host.</summary>
    public void Replay(InputScript script)
    {
        replaying = true;
        world.GetSystem<InputScriptPlayer>().Play(script);
    }

    /// <summary>
    /// Warms up, then times <paramref name="frames"/> frames of the window and prints the median and 95th percentile, and
    /// the cold start: from the process's start to the end of the first frame shown. With a
    /// <paramref name="player"/> it alone drives input, as in the headless benchmark.
    /// </summary>
    public int Bench(int warmUp, int frames, BenchPlayer? player)
    {
        replaying |= player != null;
        var times = new FrameTimes(frames);
        TimeSpan cpuAtStart = default;
        var scales = new FrameTimes(frames);
        if (options.Parts) { parts = new FrameParts(frames); renderer!.Parts = parts; }
        for (int i = 0; i < warmUp + frames && !Raylib.WindowShouldClose(); i++)
        {
            long start = Stopwatch.GetTimestamp();
            player?.Next();
            if (i >= warmUp) scales.Add(scaler.Scale);
            if (parts != null) parts.Recording = i >= warmUp;
            if (i == warmUp) cpuAtStart = ProcessorTime();
            Frame(Step);
            if (i >= warmUp) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        double cpuMs = (ProcessorTime() - cpuAtStart).TotalMilliseconds / Math.Max(1, times.Count);
        var rs = world.GetSystem<RenderSystem>();
        int partCount = rs.DynamicMeshes.Count;
        foreach (var b in rs.StaticBatches) partCount += b.PartCount;
        double firstFrameMs = (firstFrameShown - processStart).TotalMilliseconds;
        if (parts != null) output.WriteLine(parts.Report());
        output.WriteLine(times.Report("window") + $" size={options.Width}x{options.Height} parts={partCount} draw_calls={renderer!.DrawCalls} msaa={(Multisampled ? 4 : 1)}"
            + string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $" cpu_ms={cpuMs:0.00} scale={scales.Percentile(0.5):0.00} scale_min={scales.Percentile(0):0.00}{(scaler.Fixed ? " scale_fixed=1" : "")} first_frame_ms={firstFrameMs:0}"));
        return ExitCode.Ok;
    }

    /// <summary>
    /// Loads <paramref name="scene"/> <paramref name="loads"/> times, each time after <paramref name="between"/> (as a player
    /// goes home to the menu and back) and each followed by <paramref name="framesEach"/> frames (so that its meshes, textures,
    /// sounds and targets are made), and prints the process's resident memory after each load's frames, once collections have
    /// run. Whatever the window keeps of scenes that are gone shows here as growth.
    /// </summary>
    public int Reloads(string scene, string between, int loads, int framesEach)
    {
        replaying = true;
        var rss = new long[loads];
        for (int n = 0; n < loads && !Raylib.WindowShouldClose(); n++)
        {
            foreach (var name in new[] { between, scene })
            {
                world.ReleaseUnusedAssets();
                if (!world.Scenes.LoadNow(name)) { errors.WriteLine($"nestwick: the scene '{name}' could not be loaded"); return ExitCode.ContentErrors; }
                for (int i = 0; i < framesEach; i++) Frame(Step);
            }
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            rss[n] = ResidentBytes();
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"load {n + 1} rss_mb={rss[n] / 1048576.0:0.0} managed_mb={GC.GetTotalMemory(false) / 1048576.0:0.0}"));
        }
        if (loads >= 2)
            output.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"reloads loads={loads} rss_second_mb={rss[1] / 1048576.0:0.0} rss_last_mb={rss[^1] / 1048576.0:0.0} growth_pct={(rss[^1] - rss[1]) * 100.0 / rss[1]:0.0}"));
        return ExitCode.Ok;
    }

    /// <summary>Processor time the process has used so far, all its threads (software GL draws on threads of its own).</summary>
    static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>The process's resident set (what the system counts as its memory in use).</summary>
    static long ResidentBytes()
    {
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64;
    }

    void Frame(float dt)
    {
        if (OperatingSystem.IsLinux()) screenSaver.Set(world.Device.KeepScreenOn);
        if (replaying) { world.Input.ScreenWidth = Raylib.GetScreenWidth(); world.Input.ScreenHeight = Raylib.GetScreenHeight(); }
        else input.Sample(world.Input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        renderer!.Scale = scaler.Scale;
        Raylib.BeginDrawing();
        parts?.Start();
        world.RunFrame(dt);
        Raylib.EndDrawing();
        parts?.Mark(FrameParts.Present);
        // From the end of one shown frame to the end of the next: everything the frame costs, the drawing's share included
        // (software GL fills the pixels when the frame is shown). The first frame of a scene is its loading, not drawing.
        long now = Stopwatch.GetTimestamp();
        if (frameStarted != 0 && world.Time.FrameCount > 1) scaler.Add(Stopwatch.GetElapsedTime(frameStarted, now).TotalMilliseconds);
        frameStarted = now;
        if (firstFrameShown == default) firstFrameShown = DateTime.Now;
        if (f12Pending) RemoveRaylibCopies();
        if (sweepDue || world.Time.FrameCount % SweepEvery == 0) Sweep();
    }

    /// <summary>Frees what the window made for objects that are gone: meshes, render textures, sprite textures and sounds.</summary>
    void Sweep()
    {
        sweepDue = false;
        renderer!.Sweep();
        spriteTextures!.Sweep();
        audio!.Sweep();
    }

    void Redraw()
    {
        Raylib.BeginDrawing();
        Draw();
        Present();
        Raylib.EndDrawing();
        Raylib.WaitTime(0.05);
    }

    void HandleWindowKeys()
    {
        bool chord = input.TakePressedKeys();
        if (input.WasPressed(KeyboardKey.F11) || chord)
        {
            Raylib.ToggleBorderlessWindowed();
            world.Log.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Borderless fullscreen" : "Windowed");
        }
        if (input.WasPressed(KeyboardKey.F12)) f12Pending = true;
    }

    void Draw()
    {
        parts?.Mark(FrameParts.Logic);
        // The UI's layout for this frame is done before drawing starts.
        renderer!.Covered = UiPainter.Cover(world.GetSystem<UISystem>().DrawList);
        renderer.Draw(world.GetSystem<RenderSystem>(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    void Present()
    {
        uiPainter!.Paint(world.GetSystem<UISystem>());
        parts?.Mark(FrameParts.Ui);
        if (f12Pending) SaveScreenshot();
        if (options.Screenshot != null && world.Time.FrameCount == options.AtFrame)
        {
            Save(options.Screenshot);
            shotTaken = true;
        }
    }

    /// <summary>Saves an F12 screenshot into the screenshots folder, or says why it cannot.</summary>
    void SaveScreenshot()
    {
        if (screenshots == null) { Refuse("there is no pictures folder (no home folder)"); return; }
        try { Directory.CreateDirectory(screenshots); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Refuse($"the folder {screenshots} cannot be made: {e.Message}");
            return;
        }
        Save(Path.Combine(screenshots, $"nestwick-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png"));
    }

    void Refuse(string why)
    {
        errors.WriteLine($"nestwick: screenshot not saved: {why}");
        world.Log.Error($"Screenshot not saved: {why}");
    }

    void Save(string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (ok) output.WriteLine($"nestwick: saved {path}");
        else errors.WriteLine($"nestwick: could not write the screenshot {path}");
    }

    void RemoveRaylibCopies()
    {
        f12Pending = false;
        if (raylibCopies == null) return;
        try { foreach (var file in Directory.EnumerateFiles(raylibCopies, "screenshot???.png")) File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        screenSaver.Dispose();
        painter?.Dispose();
        renderer?.Dispose();
        spriteTextures?.Dispose();
        audio?.Dispose();
        if (windowOpen) Raylib.CloseWindow();
        if (raylibCopies == null) return;
        try { Directory.Delete(raylibCopies, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
