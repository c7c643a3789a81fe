namespace Nestwick.Game.Tests;

/// <summary>
/// The test assembly run as a program (<c>dotnet Nestwick.Game.Tests.dll soak</c>): plays a check that measures a
/// whole process in a process of its own, while the test run goes on beside it. The test runner loads the assembly as a
/// library and never calls this.
/// </summary>
internal static class Program
{
    static int Main(string[] args)
    {
        if (args is [PlayThrough.Soak.Command]) return PlayThrough.Soak.Play(Console.Out);
        Console.Error.WriteLine($"usage: dotnet Nestwick.Game.Tests.dll {PlayThrough.Soak.Command}   (run the tests with dotnet test)");
        return 2;
    }
}
