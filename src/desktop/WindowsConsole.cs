using System.Runtime.InteropServices;

namespace Nestwick.Desktop;

/// <summary>
/// On Windows the program is a window program, so a double click opens no console. Started from a console (to read
/// --version, --help or an error), it writes into that console instead.
/// </summary>
internal static partial class WindowsConsole
{
    const int ParentProcess = -1;

    public static void AttachToParent()
    {
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}
