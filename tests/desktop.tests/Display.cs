using System.Diagnostics;

namespace Nestwick.Desktop.Tests;

/// <summary>How the tests reach a screen: the session's display, else a virtual one through xvfb-run, else none.</summary>
internal static class Display
{
    public static readonly bool HasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
    public static readonly string? XvfbRun = HasDisplay ? null : Which("xvfb-run");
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
    public static (int Code, string Output) RunProgram(params string[] args)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "nestwick.dll");
        var info = new ProcessStartInfo(XvfbRun ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (XvfbRun != null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) info.ArgumentList.Add(a);
        info.ArgumentList.Add(dll);
        foreach (var a in args) info.ArgumentList.Add(a);
        info.Environment["LP_NUM_THREADS"] = "4";
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("nestwick did not finish in two minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
