namespace Nestwick.Platform.Tests;

/// <summary>The game's own content folder in the source tree, for tests that check the real files.</summary>
internal static class RepoContent
{
    public static string Folder
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Nestwick.slnx"))) dir = dir.Parent;
            return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no source tree above the tests"), "content");
        }
    }

    public static string Read(string path) => File.ReadAllText(Path.Combine(Folder, path));
}
