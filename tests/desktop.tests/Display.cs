using System.Diagnostics;

namespace Nestwick.Desktop.Tests;

/// <summary>How the tests reach a screen: the session's display, else a virtual one through xvfb-run, else none.</summary>
internal static class Display
{
    public static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static readonly string? XvfbRun = HasDisplay ? null : Which("xvfb-run");
    /// <summary>xvfb-run wherever it is installed, for a run that needs a screen of its own (another user cannot open ours).</summary>
    public static readonly string? OwnScreen = Which("xvfb-run");
    public static bool Available => HasDisplay || XvfbRun != null;

    static string? Which(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            var full = Path.Combine(dir, program);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>Runs the real program with <paramref name="args"/>; returns its exit code and what it wrote.</summary>
    public static (int Code, string Output) RunProgram(params string[] args) => RunProgram(args, null);

    /// <summary>
    /// Runs the real program with <paramref name="args"/> and the environment changes <paramref name="env"/> (a null value
    /// removes the variable); <paramref name="prefix"/> is put in front of the whole command (to run it as another user, who
    /// gets a virtual screen of its own).
    /// </summary>
    public static (int Code, string Output) RunProgram(string[] args, IReadOnlyDictionary<string, string?>? env, params string[] prefix)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "nestwick.dll");
        var command = new List<string>(prefix);
        var screen = prefix.Length > 0 ? OwnScreen : XvfbRun;
        if (screen != null) command.AddRange([screen, "-a", "-s", "-screen 0 1280x720x24"]);
        command.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        var info = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command.Skip(1)) info.ArgumentList.Add(a);
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["LP_NUM_THREADS"] = "4";
        if (env != null) foreach (var (k, v) in env) { if (v == null) info.Environment.Remove(k); else info.Environment[k] = v; }
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("nestwick did not finish in two minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
