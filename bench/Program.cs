using BenchmarkDotNet.Running;

namespace Nestwick.Bench;

/// <summary>Runs the benchmarks chosen on the command line (see README: Performance).</summary>
public static class Program
{
    /// <summary>Entry point: `dotnet run -c Release --project bench -- --filter '*'`.</summary>
    public static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
