/*
 * Turns the program's arguments into a checked LaunchOptions. Build puts the shared option objects
 * into a root command, and Read looks values up in the parse result by those same objects. Read
 * works in two stages: parser errors, reworded by Plain, end it at once, and only a line that
 * parsed goes on to the checks of ranges and of options that need or exclude each other. Those
 * checks all run before it gives up, so one try shows every conflict.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Nestwick.Desktop.Rendering;

namespace Nestwick.Desktop;

/// <summary>The options of the `nestwick` program and their checks; parsing never throws, a bad line gives its errors.</summary>
internal static class CommandLine
{
    static readonly Option<string> Scene = new("--scene") { Description = "start in this scene instead of the splash (a file content/scenes/NAME.yaml)", HelpName = "NAME" };
    /// <summary>
    /// Nullable, so that a missing --activity (null) can be told from activity 0; the other numeric
    /// options use null for "not given" in the same way.
    /// </summary>
    static readonly Option<int?> Activity = new("--activity") { Description = "start the gameplay scene with activity N (0 up to the last activity of the content); the save then holds N as the activity to play and has it unlocked", HelpName = "N" };
    static readonly Option<string> DataDir = new("--data-dir") { Description = "keep saves and preferences in DIR (also NESTWICK_DATA_DIR)", HelpName = "DIR" };
    static readonly Option<bool> Headless = new("--headless") { Description = "run without a window (needs --frames)" };
    static readonly Option<int?> Frames = new("--frames") { Description = "with --headless: run N frames of 1/60 s, then exit", HelpName = "N" };
    static readonly Option<string> Screenshot = new("--screenshot") { Description = "save a PNG of frame --at-frame to FILE, then exit", HelpName = "FILE" };
    static readonly Option<int?> AtFrame = new("--at-frame") { Description = "the frame --screenshot saves (1 is the first)", HelpName = "N" };
    static readonly Option<string> InputScript = new("--input-script") { Description = "replay timed input from FILE", HelpName = "FILE" };
    static readonly Option<bool> CheckContent = new("--check-content") { Description = "load every content file, print every error, exit 1 if there is any" };
    static readonly Option<bool> Bench = new("--bench") { Description = "measure frame times (with --window: the real window at --size) and print the median and 95th percentile" };
    static readonly Option<bool> Window = new("--window") { Description = "with --bench: time the window's frames" };
    static readonly Option<string> Size = new("--size") { Description = "window size in pixels, e.g. 1280x720", HelpName = "WxH" };
    static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "start in borderless fullscreen" };
    static readonly Option<bool> Mute = new("--mute") { Description = "no sound" };
    static readonly Option<int?> Loads = new("--loads") { Description = "with --bench --window: load the scene N times, each followed by a few frames, and print the memory in use after each", HelpName = "N" };
    static readonly Option<float?> RenderScale = new("--render-scale") { Description = "draw the 3D scene at S times the window's size (0.5 to 1; the UI stays sharp); without it the scale follows the frame time", HelpName = "S" };
    static readonly Option<bool> Parts = new("--parts") { Description = "with --bench --window: also time the frame's parts (logic, 3D views, stretch, UI, present), GL made to finish after each" };
    static readonly Option<string> Content = new("--content-dir") { Description = "use the content folder DIR instead of the one found beside the program", HelpName = "DIR" };

    /// <summary>The root command with every option (for --help and parsing).</summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Nestwick: a baby, a house, pets and their care. Starts at the splash scene in a window.");
        // An option left out of this list is unknown to the parser, so a new field has to be added
        // here as well as read in Read.
        foreach (var o in new Option[] { Scene, Activity, DataDir, Headless, Frames, Screenshot, AtFrame, InputScript, CheckContent, Bench, Window, Size, Fullscreen, Mute, RenderScale, Loads, Parts, Content })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Checks a parsed line; returns the options, or null with the problems in <paramref name="errors"/>.</summary>
    public static LaunchOptions? Read(ParseResult r, List<string> errors)
    {
        foreach (var e in r.Errors) errors.Add(Plain(e));
        // Entries already in the list count too, so the caller has to pass an empty one.
        if (errors.Count > 0) return null;
        var size = r.GetValue(Size);
        // These defaults stand when --size is absent. TryParseSize overwrites both even when it
        // fails, but then an error is recorded and they go unused.
        int w = 1280, h = 720;
        if (size != null && !TryParseSize(size, out w, out h)) errors.Add($"--size '{size}': give WIDTHxHEIGHT, each 1 to {MaxSide} pixels, e.g. 1280x720");
        bool headless = r.GetValue(Headless);
        int? frames = r.GetValue(Frames), atFrame = r.GetValue(AtFrame);
        var shot = r.GetValue(Screenshot);
        if (headless && frames == null) errors.Add("--headless needs --frames N");
        // Null does not match < 1, so a missing --frames gets only the message above, not two.
        if (frames is < 1) errors.Add("--frames must be at least 1");
        if (frames != null && !headless) errors.Add("--frames goes with --headless");
        if (shot != null && atFrame == null) errors.Add("--screenshot needs --at-frame N");
        if (atFrame != null && shot == null) errors.Add("--at-frame goes with --screenshot");
        if (atFrame is < 1) errors.Add("--at-frame must be at least 1");
        if (shot != null && headless) errors.Add("--screenshot needs the window; leave out --headless");
        if (r.GetValue(Window) && !r.GetValue(Bench)) errors.Add("--window goes with --bench");
        // --bench is not tested here, because --window is required and the check above already
        // asks for --bench with it.
        if (r.GetValue(Parts) && !r.GetValue(Window)) errors.Add("--parts goes with --bench --window");
        if (r.GetValue(Loads) is { } loads && (loads < 1 || !r.GetValue(Window))) errors.Add("--loads N goes with --bench --window, N at least 1");
        // NaN needs a test of its own: both comparisons are false for it, so it would pass as a
        // scale.
        if (r.GetValue(RenderScale) is { } rs && (float.IsNaN(rs) || rs < ResolutionScaler.Min || rs > 1f)) errors.Add($"--render-scale must be {ResolutionScaler.Min} to 1");
        var scene = r.GetValue(Scene);
        // Separators and dots are barred, so ../MainMenu and MainMenu.yaml are both refused and
        // only a bare name gets through.
        if (scene != null && (scene.Length == 0 || scene.IndexOfAny(['/', '\\', '.']) >= 0)) errors.Add($"--scene '{scene}': give a scene name such as MainMenu, not a path");
        if (errors.Count > 0) return null;
        // A given scene wins over the GamePlay default that --activity brings, and SceneGiven
        // tells a typed Splash from the default one. Frames and AtFrame are 0 when absent, which
        // cannot be mistaken for a given value, since those are at least 1.
        return new LaunchOptions
        {
            Scene = scene ?? (r.GetValue(Activity) != null ? "GamePlay" : "Splash"),
            SceneGiven = scene != null,
            Activity = r.GetValue(Activity),
            DataDir = Full(r.GetValue(DataDir)),
            Headless = headless,
            Frames = frames ?? 0,
            Screenshot = Full(shot),
            AtFrame = atFrame ?? 0,
            InputScript = Full(r.GetValue(InputScript)),
            CheckContent = r.GetValue(CheckContent),
            Bench = r.GetValue(Bench),
            BenchWindow = r.GetValue(Window),
            Width = w,
            Height = h,
            Fullscreen = r.GetValue(Fullscreen),
            Mute = r.GetValue(Mute),
            RenderScale = r.GetValue(RenderScale),
            Loads = r.GetValue(Loads),
            Parts = r.GetValue(Parts),
            ContentDir = Full(r.GetValue(Content)),
        };
    }

    /// <summary>A parse error in the program's words: a number that does not read names the option and what it takes, not a .NET type.</summary>
    static string Plain(ParseError e)
    {
        // The error may sit on the option or on its argument, whose parent is the option; both
        // lead to the option here. An error tied to neither leaves null and ends with the parser's
        // own message.
        var option = (e.SymbolResult as OptionResult ?? e.SymbolResult?.Parent as OptionResult)?.Option;
        // Has to come before the next test, because --activity is an int? option too and would get
        // the general text.
        if (option == Activity) return "--activity must be 0 to 17";
        if (option is Option<int?> number) return $"{number.Name} takes a whole number, such as 60";
        return e.Message;
    }

    /// <summary>
    /// Relative paths must be resolved before DesktopHost.Open moves the working folder to a
    /// temporary one; otherwise a relative screenshot path would land there and be deleted with it
    /// in Dispose.
    /// </summary>
    static string? Full(string? path) => path == null ? null : Path.GetFullPath(path);

    /// <summary>The largest width or height --size takes.</summary>
    public const int MaxSide = 16384;

    /// <summary>Reads "1280x720" (an x or ×, both at least 1 and at most <see cref="MaxSide"/>).</summary>
    public static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X', '×');
        // NumberStyles.None takes digits only, so signs and spaces fail, as does a number too big
        // for int. "1280x" fails on its empty second part, "1x2x3" on having three parts and
        // "0x720" on the range.
        return parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out height)
            && width is >= 1 and <= MaxSide && height is >= 1 and <= MaxSide;
    }
}
