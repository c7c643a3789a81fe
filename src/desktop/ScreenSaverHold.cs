using System.Runtime.InteropServices;

namespace Nestwick.Desktop;

/// <summary>
/// Holds the X screen saver and display blanking off while the game asks for it (<c>KeepScreenOn</c>), as games built
/// on SDL do by default: a connection of its own to the display asks the server to suspend the saver (which also holds
/// off the power-saving blanking) and lets it go again when the game no longer asks, or when it is disposed at quit.
/// Where there is no X display or no screen-saver extension, it does nothing.
/// </summary>
internal sealed partial class ScreenSaverHold : IDisposable
{
    IntPtr display;
    bool held, unavailable;

    /// <summary>True while the saver is held off.</summary>
    public bool Held => held;

    /// <summary>Holds the saver off or lets it go; cheap when nothing changes (called once a frame).</summary>
    public void Set(bool keepOn)
    {
        if (keepOn == held || unavailable) return;
        try
        {
            if (keepOn)
            {
                if (display == IntPtr.Zero) display = OpenDisplay(null);
                if (display == IntPtr.Zero || !QueryExtension(display, out _, out _)) { unavailable = true; Close(); return; }
                Suspend(display, true);
                Flush(display);
                held = true;
            }
            else
            {
                Suspend(display, false);
                Flush(display);
                held = false;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            held = false;
        }
    }

    public void Dispose()
    {
        if (held) Set(false);
        Close();
    }

    void Close()
    {
        if (display == IntPtr.Zero) return;
        try { CloseDisplay(display); } catch (DllNotFoundException) { }
        display = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr OpenDisplay(string? name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport("libXss.so.1", EntryPoint = "XScreenSaverQueryExtension")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool QueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport("libXss.so.1", EntryPoint = "XScreenSaverSuspend")]
    private static partial void Suspend(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool suspend);
}
