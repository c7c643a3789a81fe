namespace Nestwick.Platform.Hosting;

/// <summary>Finds the game's content folder.</summary>
public static class ContentFolder
{
    /// <summary>
    /// <paramref name="explicitPath"/> when given (it must exist); otherwise the first "content" folder holding "scenes" found
    /// walking up from the program's base directory (a published build keeps content beside the program, a source tree at its root).
    /// </summary>
    public static string Find(string? explicitPath = null)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath))
        {
            var full = Path.GetFullPath(explicitPath);
            return Directory.Exists(full) ? full : throw new DirectoryNotFoundException($"no content folder at {full}");
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "scenes"))) return candidate;
        }
        throw new DirectoryNotFoundException($"no content folder (with scenes/) in {AppContext.BaseDirectory} or above it");
    }
}
