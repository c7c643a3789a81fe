using System.Diagnostics;
using System.Xml.Linq;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// The releases built once for all the release tests: `.ci/release` into a temporary folder, the Linux archive unpacked in
/// another. Publishing both takes a while, so the checks share this one build.
/// </summary>
public sealed class ReleaseBuild : IDisposable
{
    public string Root { get; }
    public string Repository { get; }
    public string Version { get; }
    public string Output { get; }
    public string LinuxArchive { get; }
    public string WindowsArchive { get; }
    /// <summary>The unpacked Linux release: the folder the archive holds, as a player finds it.</summary>
    public string Unpacked { get; }

    public ReleaseBuild()
    {
        Repository = FindRepository();
        Version = (string?)XDocument.Load(Path.Combine(Repository, "Directory.Build.props")).Descendants("Version").Single()
            ?? throw new InvalidOperationException("Directory.Build.props has no Version");
        Root = Directory.CreateTempSubdirectory("nestwick-release-").FullName;
        Output = Path.Combine(Root, "out");
        var build = Run("bash", [Path.Combine(Repository, ".ci", "release"), "--out", Output], Repository, TimeSpan.FromMinutes(10), ForBuild);
        if (build.Code != 0) throw new InvalidOperationException($".ci/release failed with exit {build.Code}:\n{build.Output}");
        LinuxArchive = Path.Combine(Output, $"nestwick-{Version}-linux-x64.tar.gz");
        WindowsArchive = Path.Combine(Output, $"nestwick-{Version}-win-x64.zip");
        var unpackTo = Directory.CreateDirectory(Path.Combine(Root, "unpacked")).FullName;
        var untar = Run("tar", ["-xzf", LinuxArchive, "-C", unpackTo], Root, TimeSpan.FromMinutes(2));
        if (untar.Code != 0) throw new InvalidOperationException($"tar could not unpack {LinuxArchive}: {untar.Output}");
        Unpacked = Path.Combine(unpackTo, $"nestwick-{Version}-linux-x64");
    }

    /// <summary>A fresh empty folder under the test's temporary root.</summary>
    public string NewFolder(string name) => Directory.CreateDirectory(Path.Combine(Root, $"{name}-{Guid.NewGuid():N}")).FullName;

    static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ".ci", "release"))) return dir.FullName;
        throw new InvalidOperationException($"no .ci/release above {AppContext.BaseDirectory}");
    }

    /// <summary>
    /// The nested build must not inherit what `dotnet test` set up for its own MSBuild and test host, or it would build
    /// with their settings.
    /// </summary>
    static void ForBuild(IDictionary<string, string?> env)
    {
        foreach (var key in env.Keys.ToList())
            if (key.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase) || key.StartsWith("VSTEST", StringComparison.OrdinalIgnoreCase)
                || key is "DOTNET_HOST_PATH" or "DOTNET_CLI_TELEMETRY_SESSIONID")
                env.Remove(key);
    }

    /// <summary>Runs a program to its end (killed after <paramref name="limit"/>); its exit code and everything it wrote.</summary>
    public static (int Code, string Output) Run(string program, IEnumerable<string> args, string workingDirectory, TimeSpan limit,
        Action<IDictionary<string, string?>>? environment = null)
    {
        var info = new ProcessStartInfo(program) { WorkingDirectory = workingDirectory, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        environment?.Invoke(info.Environment);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit)) { p.Kill(true); throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in {limit}"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
