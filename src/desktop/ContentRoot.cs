namespace Nestwick.Desktop;

/// <summary>Finds the game's content folder: the one given, else the nearest "content" folder above the program or the working folder.</summary>
internal static class ContentRoot
{
    public static string? Find(string? given)
    {
        if (given != null) return Directory.Exists(given) ? given : null;
        var env = Environment.GetEnvironmentVariable("NESTWICK_CONTENT_DIR");
        if (!string.IsNullOrEmpty(env) && Directory.Exists(env)) return Path.GetFullPath(env);
        return Above(AppContext.BaseDirectory) ?? Above(Directory.GetCurrentDirectory());
    }

    static string? Above(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        return null;
    }
}
