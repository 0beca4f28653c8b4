using BenchmarkDotNet.Running;

namespace Knowpoint.Benchmarks;

internal static class Program
{
    // `dotnet run -c Release --project bench/Knowpoint.Benchmarks -- --filter '*'` runs every benchmark.
    private static void Main(string[] args) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
