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
        if (!renderer.Lit) errors.WriteLine("nestwick: the lighting shader could not be built; drawing unlit colours");
        painter = new Painter(spriteTextures, FontFinder.Find(), Codepoints.For(contentRoot), errors);
        uiPainter = new UiPainter(painter, spriteTextures, renderer);
        audio = new RaylibAudio(options.Mute, errors);
        world.GetSystem<AudioSystem>().Backend = audio;
        world.GetSystem<DrawHook>().Callback = Draw;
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
        for (int i = 0; i < warmUp + frames && !Raylib.WindowShouldClose(); i++)
        {
            long start = Stopwatch.GetTimestamp();
            player?.Next();
            Frame(Step);
            if (i >= warmUp) times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
        }
        var rs = world.GetSystem<RenderSystem>();
        int parts = rs.DynamicMeshes.Count;
        foreach (var b in rs.StaticBatches) parts += b.PartCount;
        double firstFrameMs = (firstFrameShown - processStart).TotalMilliseconds;
        output.WriteLine(times.Report("window") + $" size={options.Width}x{options.Height} parts={parts} draw_calls={renderer!.DrawCalls} msaa={(Multisampled ? 4 : 1)}"
            + string.Create(System.Globalization.CultureInfo.InvariantCulture, $" first_frame_ms={firstFrameMs:0}"));
        return ExitCode.Ok;
    }

    void Frame(float dt)
    {
        if (OperatingSystem.IsLinux()) screenSaver.Set(world.Device.KeepScreenOn);
        if (replaying) { world.Input.ScreenWidth = Raylib.GetScreenWidth(); world.Input.ScreenHeight = Raylib.GetScreenHeight(); }
        else input.Sample(world.Input, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Raylib.BeginDrawing();
        world.RunFrame(dt);
        Raylib.EndDrawing();
        if (firstFrameShown == default) firstFrameShown = DateTime.Now;
        if (f12Pending) RemoveRaylibCopies();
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

    void Draw() => renderer!.Draw(world.GetSystem<RenderSystem>(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    void Present()
    {
        uiPainter!.Paint(world.GetSystem<UISystem>());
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
