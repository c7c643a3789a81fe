namespace Nestwick.Platform.Device;

/// <summary>
/// Where the game keeps its files. Data (saves, preferences, analytics): an override (command line or NESTWICK_DATA_DIR),
/// else $XDG_DATA_HOME/Nestwick, else ~/.local/share/Nestwick (the local application-data folder on Windows).
/// Logs: $XDG_STATE_HOME/Nestwick, else ~/.local/state/Nestwick. Compiled forms the program rebuilds at will (content image,
/// baked navigation): $XDG_CACHE_HOME/Nestwick, else ~/.cache/Nestwick; never beside the program, which may be read-only.
/// </summary>
public static class DataFolders
{
    /// <summary>The persistent data folder.</summary>
    public static string Data(string? overrideDir = null)
    {
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        var env = Environment.GetEnvironmentVariable("NESTWICK_DATA_DIR");
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Nestwick");
        return Path.Combine(XdgOr("XDG_DATA_HOME", ".local/share"), "Nestwick");
    }

    /// <summary>The folder for the debug log.</summary>
    public static string State()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Nestwick", "logs");
        return Path.Combine(XdgOr("XDG_STATE_HOME", ".local/state"), "Nestwick");
    }

    /// <summary>The folder for what can be rebuilt from the content at any time.</summary>
    public static string Cache()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Nestwick", "cache");
        return Path.Combine(XdgOr("XDG_CACHE_HOME", ".cache"), "Nestwick");
    }

    static string XdgOr(string variable, string homeRelative)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), homeRelative);
    }
}
