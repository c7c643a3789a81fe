/*
 * Passes the arguments to Launcher and exits with its code.
 */
namespace Nestwick.Desktop;

/// <summary>The `nestwick` program.</summary>
internal static class Program
{
    static int Main(string[] args)
    {
        // Must run before Console.Out and Console.Error are first opened.
        WindowsConsole.AttachToParent();
        return Launcher.Run(args, Console.Out, Console.Error);
    }
}
