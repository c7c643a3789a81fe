/*
 * Runs fontconfig's fc-match once per preferred family, and when no answer is accepted probes a
 * fixed list of paths for the first that exists. A missing fc-match counts as no answer, so
 * systems without fontconfig still reach the list. Null means both came up empty.
 */
using System.Diagnostics;

namespace Nestwick.Desktop.UI;

/// <summary>Finds a TrueType font on the system: DejaVu or Noto (bold first, it reads best at small sizes), through fontconfig, then known folders.</summary>
internal static class FontFinder
{
    /// <summary>
    /// Order is preference: the first path that exists wins.
    /// </summary>
    static readonly string[] Known =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:/Windows/Fonts/segoeuib.ttf",
    ];

    public static string? Find()
    {
        foreach (var pattern in new[] { "DejaVu Sans:bold", "Noto Sans:bold" })
        {
            var file = FcMatch(pattern);
            // fc-match names its closest font even when the family is not installed, so a path
            // with neither name in it, such as LiberationSans.ttf, is passed over.
            if (file != null && (file.Contains("DejaVu") || file.Contains("Noto")) && File.Exists(file)) return file;
        }
        foreach (var path in Known) if (File.Exists(path)) return path;
        return null;
    }

    static string? FcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p == null) return null;
            // Drained before waiting, since a child blocked on a full pipe would not exit.
            var output = p.StandardOutput.ReadToEnd();
            return p.WaitForExit(3000) && p.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return null;
        }
    }
}
