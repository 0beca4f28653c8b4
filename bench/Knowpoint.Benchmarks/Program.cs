using BenchmarkDotNet.Running;

namespace Knowpoint.Benchmarks;

internal static class Program
{
    // `dotnet run -c Release --project bench/Knowpoint.Benchmarks -- --filter '*'` runs every benchmark; the
    // hot-update commands run one update in a fresh process (see HotUpdateRun); kpoint-cycles walks the real app
    // in and out of its sample points (see KPointCycles); bare-window is the idle measurement's reference window
    // (bench/idle-cpu); mesh-draw interleaves the mesh draw comparison in one process.
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0].StartsWith("hot-update", StringComparison.Ordinal))
            return HotUpdateRun.Command(args);
        if (args.Length > 0 && args[0] == "kpoint-cycles")
            return KPointCycles.Command(args);
        if (args.Length > 0 && args[0] == "bare-window")
            return BareWindow.Command(args);
        if (args.Length > 0 && args[0] == "mesh-draw")
            return MeshDrawInterleaved.Command(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
