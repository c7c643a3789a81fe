using Raylib_cs;

namespace Nestwick.Desktop;

/// <summary>
/// The window's icon: the PNGs drawn from packaging/nestwick.svg at build time, in icons/ beside the program. The desktop
/// picks the size it shows; a build without them (rsvg-convert was missing) keeps the desktop's default icon.
/// </summary>
internal static class WindowIcon
{
    static readonly int[] Sizes = [48, 128, 256];

    /// <summary>The icon files beside the program, smallest first (those that exist).</summary>
    static List<string> Files(string programFolder)
    {
        var files = new List<string>();
        foreach (var size in Sizes)
        {
            var path = Path.Combine(programFolder, "icons", $"nestwick-{size}.png");
            if (File.Exists(path)) files.Add(path);
        }
        return files;
    }

    /// <summary>Gives the open window every icon size found beside the program.</summary>
    public static unsafe void Set()
    {
        var files = Files(AppContext.BaseDirectory);
        var images = new Image[files.Count];
        int loaded = 0;
        foreach (var file in files)
        {
            var image = Raylib.LoadImage(file);
            if (image.Width == 0) continue;
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            images[loaded++] = image;
        }
        if (loaded == 0) return;
        fixed (Image* first = images) Raylib.SetWindowIcons(first, loaded);
        for (int i = 0; i < loaded; i++) Raylib.UnloadImage(images[i]);
    }
}
