using System.CommandLine;
using Nestwick.Platform.Content;
using Nestwick.Platform.Device;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Desktop;

/// <summary>Reads the command line and runs what it asks for: the window, the headless host, the content check or a benchmark.</summary>
internal static class Launcher
{
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        var root = CommandLine.Build();
        var parsed = root.Parse(args);
        var problems = new List<string>();
        if (parsed.Errors.Count == 0 && parsed.Action != null)
            return parsed.Invoke(new InvocationConfiguration { Output = output, Error = errors });
        var options = CommandLine.Read(parsed, problems);
        if (options == null)
        {
            foreach (var p in problems) errors.WriteLine($"nestwick: {p}");
            errors.WriteLine("nestwick: see nestwick --help");
            return ExitCode.Usage;
        }
        try { return Launch(options, output, errors); }
        catch (ContentException e)
        {
            foreach (var err in e.Errors) errors.WriteLine(err.ToString());
            return ExitCode.ContentErrors;
        }
    }

    static int Launch(LaunchOptions o, TextWriter output, TextWriter errors)
    {
        var content = ContentRoot.Find(o.ContentDir);
        if (content == null)
        {
            errors.WriteLine(o.ContentDir != null ? $"nestwick: the content folder {o.ContentDir} does not exist" : "nestwick: no content folder found beside the program; give --content-dir DIR");
            return ExitCode.Usage;
        }
        if (o.CheckContent) return Unavailable(errors, "--check-content arrives with the content checker");
        if (o.Bench && !o.BenchWindow) return Unavailable(errors, "the headless frame benchmark is run with `dotnet run -c Release --project bench`; use --bench --window to time the window");
        if (o.InputScript != null && !File.Exists(o.InputScript)) { errors.WriteLine($"nestwick: the input script {o.InputScript} does not exist"); return ExitCode.Usage; }
        if (o.Screenshot != null && !Directory.Exists(Path.GetDirectoryName(o.Screenshot)))
        {
            errors.WriteLine($"nestwick: the folder of the screenshot {o.Screenshot} does not exist");
            return ExitCode.Usage;
        }
        var library = new ContentLibrary(content);
        var scenes = new InterimSceneSource(content);
        if (!scenes.HasScene(o.Scene))
        {
            errors.WriteLine($"nestwick: there is no scene '{o.Scene}' (scenes: {string.Join(", ", SceneNames(content))})");
            return ExitCode.Usage;
        }
        var world = CreateWorld(o, library, scenes);
        return o.Headless ? RunHeadless(o, world, output, errors) : RunWindow(o, world, content, output, errors);
    }

    static int Unavailable(TextWriter errors, string what)
    {
        errors.WriteLine($"nestwick: not yet: {what}");
        return ExitCode.Usage;
    }

    static IEnumerable<string> SceneNames(string content)
    {
        var dir = Path.Combine(content, "scenes");
        return Directory.Exists(dir) ? Directory.EnumerateFiles(dir, "*.yaml").Select(Path.GetFileNameWithoutExtension).Order()! : [];
    }

    static World CreateWorld(LaunchOptions o, ContentLibrary library, ISceneSource scenes)
    {
        var log = new DebugLog();
        log.AddSink(new RotatingFileLogSink(DataFolders.State()));
        var device = o.Headless && o.DataDir == null ? DeviceServices.InMemory() : DeviceServices.OnDisk(DataFolders.Data(o.DataDir), recordLinks: o.Headless);
        var world = new World(log, device) { Content = library };
        world.Scenes.Source = scenes;
        World.Current = world;
        return world;
    }

    static bool Load(World world, LaunchOptions o, TextWriter errors)
    {
        if (world.Scenes.LoadNow(o.Scene)) return true;
        foreach (var e in world.Log.Recent) if (e.Level == LogLevel.Error) errors.WriteLine(e.Message);
        errors.WriteLine($"nestwick: the scene '{o.Scene}' could not be loaded");
        return false;
    }

    static int RunHeadless(LaunchOptions o, World world, TextWriter output, TextWriter errors)
    {
        if (!Load(world, o, errors)) return ExitCode.ContentErrors;
        for (int i = 0; i < o.Frames && !world.Device.QuitRequested; i++) world.RunFrame(1f / 60f);
        output.WriteLine($"nestwick: ran {world.Time.FrameCount} frames of {world.ActiveScene.Name}");
        return ExitCode.Ok;
    }

    static int RunWindow(LaunchOptions o, World world, string content, TextWriter output, TextWriter errors)
    {
        var shots = Path.Combine(world.Device.DataFolder, "screenshots");
        var start = Directory.GetCurrentDirectory();
        using var host = new DesktopHost(o, world, shots, output, errors);
        try
        {
            if (!host.Open(content)) return ExitCode.NoWindow;
            if (!Load(world, o, errors)) return ExitCode.ContentErrors;
            if (!o.Bench) return host.Run();
            BenchField.Add(world, flowers: 1400, toys: 200);
            return host.Bench(60, 600);
        }
        finally { Directory.SetCurrentDirectory(start); }
    }
}
