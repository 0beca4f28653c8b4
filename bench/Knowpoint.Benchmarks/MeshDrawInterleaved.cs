using System.Diagnostics;
using System.Globalization;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The mesh draw comparison of <see cref="BenchmarkMeshDraw"/> run in one process with its two frames interleaved
/// (raw, engine, engine, raw, ...), so that whatever else the machine does falls on both alike and one run gives a
/// steady ratio. Prints, for each mesh size, with and without 4x multisampling on both sides, the median frame of
/// each and the median of the per-pair ratios.
/// `mesh-draw [pairs]`; needs a display (run under xvfb-run).
/// </summary>
internal static class MeshDrawInterleaved
{
    public static int Command(string[] args)
    {
        var pairs = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 400;
        Console.WriteLine($"{"triangles a mesh",16} {"samples",7} {"raylib ms",10} {"engine ms",10} {"ratio",7} {"ratio p25..p75",15}");
        foreach (var triangles in new[] { 5_000, 12 })
        {
            var bench = new BenchmarkMeshDraw { TrianglesPerMesh = triangles };
            bench.SetUp();
            try
            {
                foreach (var multisampled in new[] { true, false })
                {
                    bench.Multisampled = multisampled;
                    Pairs(bench, triangles, pairs);
                }
            }
            finally
            {
                bench.CleanUp();
            }
        }
        return 0;
    }

    private static void Pairs(BenchmarkMeshDraw bench, int triangles, int pairs)
    {
        var raw = new double[pairs];
        var engine = new double[pairs];
        for (var i = 0; i < pairs; i++)
        {
            // Alternating which goes first cancels any drift within a pair.
            if (i % 2 == 0)
            {
                raw[i] = Time(bench.DrawThroughRaylib);
                engine[i] = Time(bench.DrawThroughEngine);
            }
            else
            {
                engine[i] = Time(bench.DrawThroughEngine);
                raw[i] = Time(bench.DrawThroughRaylib);
            }
        }
        bench.CheckLastRun(nameof(BenchmarkMeshDraw.DrawThroughEngine));
        var ratios = raw.Zip(engine, (r, e) => e / r).Order().ToArray();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{triangles,16} {(bench.Multisampled ? 4 : 1),7} {Median(raw),10:F3} {Median(engine),10:F3} {ratios[pairs / 2],7:F3} {ratios[pairs / 4],7:F3}..{ratios[pairs * 3 / 4]:F3}"));
    }

    private static double Time(Action frame)
    {
        var watch = Stopwatch.StartNew();
        frame();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] values) => values.Order().ElementAt(values.Length / 2);
}
