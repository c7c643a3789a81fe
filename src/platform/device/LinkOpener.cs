using System.Diagnostics;

namespace Nestwick.Platform.Device;

/// <summary>
/// Opens web links in the system's browser. Only absolute https links are opened, and they are handed to the system's link
/// opener as a single argument, never through a shell. When <see cref="Record"/> is on (headless), links are only recorded.
/// </summary>
public sealed class LinkOpener
{
    /// <summary>Links asked for, in order (opened or not).</summary>
    public List<string> Requested { get; } = new();

    /// <summary>When true nothing is started; requests are recorded only.</summary>
    public bool Record { get; init; }

    /// <summary>True when <paramref name="url"/> is an absolute https link without credentials.</summary>
    public static bool IsAllowed(string? url) =>
        !string.IsNullOrWhiteSpace(url) && Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeHttps && string.IsNullOrEmpty(u.UserInfo);

    /// <summary>Opens the link if allowed; returns whether it was handed on.</summary>
    public bool Open(string? url)
    {
        if (!IsAllowed(url)) return false;
        Requested.Add(url!);
        if (Record) return true;
        try
        {
            var psi = new ProcessStartInfo { UseShellExecute = false };
            if (OperatingSystem.IsWindows()) { psi.FileName = "rundll32"; psi.ArgumentList.Add("url.dll,FileProtocolHandler"); }
            else psi.FileName = OperatingSystem.IsMacOS() ? "open" : "xdg-open";
            psi.ArgumentList.Add(new Uri(url!).AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException) { return false; }
    }
}
