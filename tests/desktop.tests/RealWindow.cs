using System.Diagnostics;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The real program in a window on a virtual screen of its own, driven by real X key events (xdotool), as a player at a
/// keyboard drives it. Each instance starts its own Xvfb, so no other window can take the keys; the game's debug log and
/// save live in folders of the instance. Disposing ends the game and the screen (by their ids).
/// </summary>
internal sealed class RealWindow : IDisposable
{
    public static bool Available => Which("Xvfb") && Which("xdotool");

    readonly Process xvfb;
    readonly Process game;
    readonly string display;
    readonly string root = Path.Combine(Path.GetTempPath(), $"nestwick-real-{Guid.NewGuid():N}");

    public string DataDir => Path.Combine(root, "data");
    public string LogFile => Path.Combine(root, "state", "Nestwick", "nestwick.log");

    public RealWindow(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        Directory.CreateDirectory(DataDir);
        var x = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) x.ArgumentList.Add(a);
        xvfb = Process.Start(x)!;
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(20_000) || number.Result is not { Length: > 0 } n) throw new InvalidOperationException("Xvfb did not start");
        display = ":" + n.Trim();
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "nestwick.dll"));
        foreach (var a in new[] { "--size", "1280x720", "--data-dir", DataDir }.Concat(args)) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        info.Environment["XDG_STATE_HOME"] = Path.Combine(root, "state");
        info.Environment["LP_NUM_THREADS"] = "4";
        if (environment != null) foreach (var (k, v) in environment) info.Environment[k] = v;
        game = Process.Start(info)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>The debug log so far.</summary>
    public string Log()
    {
        try
        {
            using var s = new FileStream(LogFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    /// <summary>How often <paramref name="line"/> appears in the debug log.</summary>
    public int Count(string line)
    {
        var log = Log();
        int n = 0;
        for (int i = log.IndexOf(line, StringComparison.Ordinal); i >= 0; i = log.IndexOf(line, i + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Waits until the log holds <paramref name="line"/> at least <paramref name="times"/> times; fails after <paramref name="seconds"/>.</summary>
    public void WaitFor(string line, int times = 1, double seconds = 60) =>
        WaitUntil(() => Count(line) >= times, seconds, $"'{line}' ×{times} in the log");

    /// <summary>Waits until <paramref name="condition"/> holds, checking every tenth of a second; fails after <paramref name="seconds"/>.</summary>
    public void WaitUntil(Func<bool> condition, double seconds, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (game.HasExited) throw new Xunit.Sdk.XunitException($"the game ended (exit {game.ExitCode}) before {what}; log:\n{Tail()}");
            if (DateTime.UtcNow > until) throw new Xunit.Sdk.XunitException($"no {what} after {seconds} s; log:\n{Tail()}");
            Thread.Sleep(100);
        }
    }

    /// <summary>Presses a key (an X key name: Return, KP_Enter, Escape, space) and holds it a little, as a finger does.</summary>
    public void Key(string name, double hold = 0.12) =>
        XDo("keydown", name, "sleep", hold.ToString(System.Globalization.CultureInfo.InvariantCulture), "keyup", name);

    /// <summary>Runs xdotool on this screen.</summary>
    public void XDo(params string[] args)
    {
        var info = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        using var p = Process.Start(info)!;
        if (!p.WaitForExit(10_000)) { p.Kill(); throw new TimeoutException("xdotool hung"); }
    }

    /// <summary>Whether the game has ended, waiting up to <paramref name="seconds"/>.</summary>
    public bool Ended(double seconds) => game.WaitForExit(TimeSpan.FromSeconds(seconds));

    string Tail()
    {
        var lines = Log().Split('\n');
        return string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 25)));
    }

    public void Dispose()
    {
        foreach (var p in new[] { game, xvfb })
        {
            try { if (!p.HasExited) { p.Kill(true); p.WaitForExit(5000); } }
            catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static bool Which(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, program)));
}
