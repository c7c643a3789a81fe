namespace Nestwick.Desktop;

/// <summary>The program people run; the window and the command line arrive with the desktop host.</summary>
public static class Program
{
    /// <summary>Entry point.</summary>
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("nestwick: the desktop host is not built yet");
        return 2;
    }
}
