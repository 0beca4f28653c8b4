/*
 * Runs the signing and server benchmarks as plain tests, so that their results are checked and not
 * just timed.
 */
using Knowpoint.Benchmarks;

namespace Knowpoint.ContentServer.Tests;

public sealed class BenchmarkTests
{
    [Fact]
    public void TheSigningBenchmarkSignsATenKilobyteForm()
    {
        var benchmark = new BenchmarkSigning();
        benchmark.SetUp();
        // Allows up to 1024 bytes above FormBytes, both ends included.
        Assert.InRange(benchmark.BodyLength, BenchmarkSigning.FormBytes, BenchmarkSigning.FormBytes + 1024);
        Assert.Equal(benchmark.SignEncodedBody(), benchmark.SignForm());
    }

    [Fact]
    public async Task TheServerBenchmarkGetsEveryBody()
    {
        var benchmark = new BenchmarkContentServer();
        benchmark.SetUp();
        try
        {
            await benchmark.ThousandGetsThroughWebRequest().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal(BenchmarkContentServer.Requests * 16L, benchmark.LastBytes);
            await benchmark.ThousandGetsThroughHttpClient().WaitAsync(TimeSpan.FromSeconds(60));
            // The same total after a second run shows that LastBytes covers one run, 16 bytes per
            // request, and does not add up.
            Assert.Equal(BenchmarkContentServer.Requests * 16L, benchmark.LastBytes);
        }
        finally
        {
            benchmark.CleanUp();
        }
    }
}
