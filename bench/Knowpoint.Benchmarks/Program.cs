using BenchmarkDotNet.Running;

namespace Knowpoint.Benchmarks;

internal static class Program
{
    // `dotnet run -c Release --project bench/Knowpoint.Benchmarks -- --filter '*'` runs every benchmark; the
    // hot-update commands run one update in a fresh process (see HotUpdateRun).
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("hot-update", StringComparison.Ordinal))
            return HotUpdateRun.Command(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
