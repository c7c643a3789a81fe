using System.CommandLine;
using System.Reflection;
using Nestwick.Platform.Content;
using Nestwick.Platform.Device;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;
using Nestwick.Platform.Services;

namespace Nestwick.Desktop;

/// <summary>Reads the command line and runs what it asks for: the window, the headless host, the content check or a benchmark.</summary>
internal static class Launcher
{
    static readonly Assembly[] Assemblies = [typeof(World).Assembly, typeof(Nestwick.Core.GameManager).Assembly];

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
        string content;
        try { content = ContentFolder.Find(o.ContentDir); }
        catch (DirectoryNotFoundException e)
        {
            errors.WriteLine($"nestwick: {e.Message}; give --content-dir DIR");
            return ExitCode.Usage;
        }
        // The check reads the YAML itself, always: it neither uses nor writes the compiled forms.
        if (o.CheckContent) return ContentChecker.Run(content, Assemblies, output);
        JitProfile.Start(o.Bench ? (o.BenchWindow ? "bench-window" : "bench") : o.Headless ? "headless" : "window");
        var library = new ContentLibrary(content, Assemblies, DataFolders.Cache());
        if (o.Activity is { } n && !ActivityExists(library, n, errors)) return ExitCode.Usage;
        if (o.Bench && !o.BenchWindow) return HeadlessBench.Run(content, Assemblies, o.Activity, output, errors);
        InputScript? script = null;
        if (o.InputScript != null && !TryReadScript(o.InputScript, errors, out script)) return ExitCode.Usage;
        if (o.Screenshot != null && !Directory.Exists(Path.GetDirectoryName(o.Screenshot)))
        {
            errors.WriteLine($"nestwick: the folder of the screenshot {o.Screenshot} does not exist");
            return ExitCode.Usage;
        }
        // The window benchmark times the gameplay scene unless it is given another.
        if (o.BenchWindow && !o.SceneGiven) o = o with { Scene = HeadlessBench.Scene };
        if (!library.HasScene(o.Scene))
        {
            errors.WriteLine($"nestwick: there is no scene '{o.Scene}' (scenes: {string.Join(", ", library.SceneNames())})");
            return ExitCode.Usage;
        }
        return o.Headless ? RunHeadless(o, content, script, output, errors) : RunWindow(o, library, script, output, errors);
    }

    // How many activities there are is the content's to say; the parsed files serve the real load afterwards.
    static bool ActivityExists(ContentLibrary library, int n, TextWriter errors)
    {
        int count = Nestwick.Activities.ActivityList.Count(library);
        if (n >= 0 && n < count) return true;
        errors.WriteLine($"nestwick: --activity must be 0 to {count - 1}");
        return false;
    }

    static bool TryReadScript(string path, TextWriter errors, out InputScript? script)
    {
        script = null;
        if (Directory.Exists(path)) { errors.WriteLine($"nestwick: the input script {path} is a folder, not a file"); return false; }
        if (!File.Exists(path)) { errors.WriteLine($"nestwick: the input script {path} does not exist"); return false; }
        try { script = InputScript.Load(path); return true; }
        catch (InputScriptException e)
        {
            foreach (var p in e.Problems) errors.WriteLine($"nestwick: {p}");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"nestwick: the input script {path} cannot be read: {e.Message}");
            return false;
        }
    }

    static void ReportLoadErrors(DebugLog log, TextWriter errors, string scene)
    {
        foreach (var e in log.Recent) if (e.Level == LogLevel.Error) errors.WriteLine(e.Message);
        errors.WriteLine($"nestwick: the scene '{scene}' could not be loaded");
    }

    static int RunHeadless(LaunchOptions o, string content, InputScript? script, TextWriter output, TextWriter errors)
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { ContentRoot = content, DataFolder = o.DataDir ?? DataFolders.Named(), Assemblies = Assemblies, CacheFolder = DataFolders.Cache() });
        if (!host.Device.Files.CheckFolder()) return Unsaved(host.Device.Files, errors);
        host.World.GetSystem<ProgressNotice>();
        SelectActivity(host.World, o);
        if (!host.World.Scenes.LoadNow(o.Scene)) { ReportLoadErrors(host.Log, errors, o.Scene); return ExitCode.ContentErrors; }
        var player = script == null ? null : host.PlayInputScript(script);
        for (int i = 0; i < o.Frames && !host.Device.QuitRequested; i++) host.Step();
        if (player != null) foreach (var p in player.Problems) errors.WriteLine($"nestwick: {p}");
        output.WriteLine($"nestwick: ran {host.FrameCount} frames of {host.World.ActiveScene.Name}");
        return host.Device.Files.Retry() ? ExitCode.Ok : Unsaved(host.Device.Files, errors);
    }

    static int Unsaved(ProgressFiles files, TextWriter errors)
    {
        errors.WriteLine($"nestwick: progress cannot be saved: {files.Problem}; give --data-dir DIR to keep it elsewhere");
        return ExitCode.DataFolder;
    }

    static int RunWindow(LaunchOptions o, ContentLibrary library, InputScript? script, TextWriter output, TextWriter errors)
    {
        string data;
        try { data = DataFolders.Data(o.DataDir); }
        catch (DirectoryNotFoundException e)
        {
            errors.WriteLine($"nestwick: {e.Message}; give --data-dir DIR");
            return ExitCode.DataFolder;
        }
        var log = new DebugLog();
        if (DataFolders.State() is { } state) log.AddSink(new RotatingFileLogSink(state));
        // The gameplay scene names most of the content: read it while the first scenes play, so that entering it only builds.
        if (o.Scene != HeadlessBench.Scene) _ = Task.Run(() => library.Prefetch(HeadlessBench.Scene));
        var world = new World(log, DeviceServices.OnDisk(data, recordLinks: false)) { Content = library, CacheFolder = DataFolders.Cache() };
        world.Scenes.Source = library;
        ErrorScene.Install(world);
        NoteLaunch(world);
        ApplyStoredLanguage(world);
        World.Current = world;
        // An unusable folder does not stop the game: the notice says so and progress waits in memory until it can be saved.
        if (!world.Device.Files.CheckFolder()) errors.WriteLine($"nestwick: progress cannot be saved: {world.Device.Files.Problem}; give --data-dir DIR to keep it elsewhere");
        world.GetSystem<ProgressNotice>();
        var start = Directory.GetCurrentDirectory();
        using var host = new DesktopHost(o, world, DataFolders.Pictures(), output, errors);
        try
        {
            if (!host.Open(library.Root)) return ExitCode.NoWindow;
            SelectActivity(world, o);
            if (!world.Scenes.LoadNow(o.Scene)) { ReportLoadErrors(log, errors, o.Scene); return ExitCode.ContentErrors; }
            if (script != null) host.Replay(script);
            if (!o.Bench) return host.Run();
            if (o.Loads is { } loads) return host.Reloads(o.Scene, "MainMenu", loads, framesEach: 20);
            if (o.Scene != HeadlessBench.Scene)
            {
                // The demonstration scene is small; the meadow brings it to the part count of a full game scene.
                if (o.Scene == "Demo") BenchField.Add(world, flowers: 1400, toys: 200);
                return host.Bench(60, 600, null);
            }
            return host.Bench(120, 600, new BenchPlayer(world));
        }
        finally { Directory.SetCurrentDirectory(start); }
    }

    /// <summary>The very first launch on this machine shows no interstitial card; every later one may.</summary>
    static void NoteLaunch(World world)
    {
        var prefs = world.Device.Preferences;
        world.GetSystem<Nestwick.Services.LocalServices>().FirstLaunch = prefs.GetInt("Launched") == 0;
        prefs.SetInt("Launched", 1);
    }

    /// <summary>
    /// The language the player chose (its number is the column of the texts table, as the language buttons number them) is
    /// current from the start, also when the game starts past the main menu, which applies it again.
    /// </summary>
    static void ApplyStoredLanguage(World world)
    {
        var texts = world.GetSystem<Nestwick.Platform.Localisation.Localization>();
        int chosen = world.Device.Preferences.GetInt("language");
        if (chosen > 0 && chosen < texts.Languages.Count) texts.SetLanguage(texts.Languages[chosen]);
    }

    /// <summary>With --activity, the save record the gameplay scene reads names that activity (and unlocks it) before loading.</summary>
    static void SelectActivity(World world, LaunchOptions o)
    {
        if (o.Activity is not { } n) return;
        var data = Nestwick.Core.SaveLoadData.LoadData(world) ?? new Nestwick.Core.GameData();
        data.Activity = n;
        data.UnlockActivity = Math.Max(data.UnlockActivity, n);
        Nestwick.Core.SaveLoadData.SaveData(world, data);
    }
}
