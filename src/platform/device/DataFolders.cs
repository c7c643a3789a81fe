namespace Nestwick.Platform.Device;

/// <summary>
/// Where the game keeps its files. Data (saves, preferences, analytics): an override (command line or NESTWICK_DATA_DIR),
/// else $XDG_DATA_HOME/Nestwick, else ~/.local/share/Nestwick (the local application-data folder on Windows).
/// Logs: $XDG_STATE_HOME/Nestwick, else ~/.local/state/Nestwick. Screenshots: the pictures folder + /Nestwick.
/// Compiled forms the program rebuilds at will (content image, baked navigation): $XDG_CACHE_HOME/Nestwick, else
/// ~/.cache/Nestwick; never beside the program, which may be read-only.
/// A home that is not set or not absolute is never used: a path made from it would follow the working folder.
/// </summary>
public static class DataFolders
{
    /// <summary>The environment variable that names the data folder when the command line does not.</summary>
    public const string DataVariable = "NESTWICK_DATA_DIR";

    /// <summary>
    /// The persistent data folder, always an absolute path. Throws <see cref="DirectoryNotFoundException"/> with a one-line
    /// reason when no folder is named and there is no usable home folder to put it in.
    /// </summary>
    public static string Data(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        if (Named() is { } env) return env;
        if (OperatingSystem.IsWindows())
            return WindowsLocal();
        return Path.Combine(XdgOr("XDG_DATA_HOME", ".local/share") ?? throw NoHome(), "Nestwick");
    }

    /// <summary>The folder NESTWICK_DATA_DIR names (made absolute), or null.</summary>
    public static string? Named()
    {
        var env = Environment.GetEnvironmentVariable(DataVariable);
        return string.IsNullOrWhiteSpace(env) ? null : Path.GetFullPath(env);
    }

    /// <summary>The folder for the debug log, or null when there is no usable home folder to put it in.</summary>
    public static string? State()
    {
        if (OperatingSystem.IsWindows())
            return WindowsLocal("logs");
        var state = XdgOr("XDG_STATE_HOME", ".local/state");
        return state == null ? null : Path.Combine(state, "Nestwick");
    }

    /// <summary>The folder for what can be rebuilt from the content at any time, or null when there is no usable home folder.</summary>
    public static string? Cache()
    {
        if (OperatingSystem.IsWindows())
            return WindowsLocal("cache");
        var cache = XdgOr("XDG_CACHE_HOME", ".cache");
        return cache == null ? null : Path.Combine(cache, "Nestwick");
    }

    /// <summary>On Windows data, logs and cache live under the local application-data folder's Nestwick (<paramref name="sub"/> below it).</summary>
    static string WindowsLocal(string? sub = null)
    {
        var folder = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Nestwick");
        return sub == null ? folder : Path.Combine(folder, sub);
    }

    /// <summary>The folder for screenshots (the pictures folder + /Nestwick), or null when there is none.</summary>
    public static string? Pictures()
    {
        if (Home() is not { } home) return null;
        var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(!string.IsNullOrEmpty(pictures) && Path.IsPathRooted(pictures) ? pictures : Path.Combine(home, "Pictures"), "Nestwick");
    }

    /// <summary>
    /// The home folder when it is an absolute path, else null. Not verified: a home that does not exist yet is still the place
    /// (a first start makes it); verified, it would come back empty and the files would land in the working folder.
    /// </summary>
    public static string? Home()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        return !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) ? home : null;
    }

    static string? XdgOr(string variable, string homeRelative)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        return Home() is { } home ? Path.Combine(home, homeRelative) : null;
    }

    static DirectoryNotFoundException NoHome() =>
        new("there is no home folder to keep progress in (HOME is not set or not an absolute path)");
}
