namespace Nestwick.Platform.Device;

/// <summary>
/// Where the game keeps its files. Data (saves, preferences, analytics): an override (command line or NESTWICK_DATA_DIR),
/// else $XDG_DATA_HOME/Nestwick, else ~/.local/share/Nestwick (the local application-data folder on Windows).
/// Logs: $XDG_STATE_HOME/Nestwick, else ~/.local/state/Nestwick.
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
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Nestwick");
        return Path.Combine(XdgOr("XDG_DATA_HOME", ".local/share"), "Nestwick");
    }

    /// <summary>The folder for the debug log.</summary>
    public static string State()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Nestwick", "logs");
        return Path.Combine(XdgOr("XDG_STATE_HOME", ".local/state"), "Nestwick");
    }

    static string XdgOr(string variable, string homeRelative)
    {
        var v = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(v) && Path.IsPathRooted(v)) return v;
        // Not verified: a home folder that does not exist yet is still the place (verified, it would come back empty and
        // the files would land in whatever folder the program was started from).
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), homeRelative);
    }
}
