namespace Nestwick.Desktop.Tests;

/// <summary>
/// Runs the program as a user without root's rights, so that folder and file permissions hold: when the tests run as root
/// (as in CI) the program is started through setpriv as "nobody"; a test run by another user already is one.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
internal static class OtherUser
{
    public const int Uid = 65534;

    public static readonly bool IsRoot = OperatingSystem.IsLinux() && System.Environment.UserName == "root";
    static readonly string? Setpriv = File.Exists("/usr/bin/setpriv") ? "/usr/bin/setpriv" : File.Exists("/bin/setpriv") ? "/bin/setpriv" : null;

    /// <summary>Why no other user can be taken on here, or null.</summary>
    public static string? Unavailable =>
        !OperatingSystem.IsLinux() ? "needs Linux file permissions" : IsRoot && Setpriv == null ? "running as root without setpriv (util-linux) to drop to another user" : null;

    /// <summary>What goes in front of the command.</summary>
    public static string[] Prefix => IsRoot ? [Setpriv!, $"--reuid={Uid}", $"--regid={Uid}", "--clear-groups"] : [];

    /// <summary>The environment the other user runs with: no home of root's, a place for the .NET host's own files.</summary>
    public static Dictionary<string, string?> Environment() => new() { ["HOME"] = "/nonexistent", ["DOTNET_CLI_HOME"] = Path.GetTempPath(), ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null };

    /// <summary>A fresh folder the other user may write in (the test removes it).</summary>
    public static string OpenFolder()
    {
        var dir = Directory.CreateTempSubdirectory("nestwick-user-").FullName;
        File.SetUnixFileMode(dir, (UnixFileMode)0x1FF);
        return dir;
    }
}

/// <summary>A test that needs another user; skipped, with the reason, where none can be taken on.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class OtherUserFactAttribute : FactAttribute
{
    public OtherUserFactAttribute()
    {
        if (OtherUser.Unavailable is { } why) Skip = why;
    }
}
