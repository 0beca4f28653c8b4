using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Network;

namespace Knowpoint.Benchmarks;

/// <summary>
/// 1,000 small GETs of a static file to the content server on loopback (in a process of its own, so only the
/// client's work is measured here), 20 at a time: through the engine's web request (the app's road) and, as the
/// baseline, through a bare HttpClient. Goal: at most 1.1 times the baseline's time, under 4 KB allocated a request.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkContentServer : ICheckedBenchmark
{
    public const int Requests = 1_000;
    public const int Parallel = 20;

    private const string Body = """{"version":"12"}""";

    private string _folder = "";
    private ContentServerProcess? _server;
    private HttpClient? _http;
    private string _url = "";

    [GlobalSetup]
    public void SetUp()
    {
        _folder = Directory.CreateTempSubdirectory("kp-bench-server-").FullName;
        var content = Path.Combine(_folder, "content");
        Directory.CreateDirectory(Path.Combine(content, "android"));
        File.WriteAllText(Path.Combine(content, "android", "version.json"), Body);
        _server = ContentServerProcess.Start(content, Path.Combine(_folder, "data"));
        _url = _server.BaseAddress + "android/version.json";
        _http = new HttpClient();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _http?.Dispose();
        _server?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Bytes received by the last run.</summary>
    public long LastBytes { get; private set; }

    public void CheckLastRun(string benchmark) =>
        BenchmarkCheckException.ThrowUnlessEqual((long)Requests * Body.Length, LastBytes, $"{benchmark}: bytes received by {Requests} requests");

    [Benchmark]
    public Task ThousandGetsThroughWebRequest() => Run(async () =>
    {
        using var request = WebRequest.Get(_url);
        await request.SendWebRequest();
        if (request.result != WebRequestResult.Success)
            throw new InvalidOperationException($"GET {_url}: {request.error}");
        return request.downloadHandler.data.Length;
    });

    [Benchmark(Baseline = true)]
    public Task ThousandGetsThroughHttpClient() => Run(async () => (await _http!.GetByteArrayAsync(_url)).Length);

    // 20 workers share the 1,000 requests.
    private async Task Run(Func<Task<int>> get)
    {
        var next = 0;
        long bytes = 0;
        var workers = Enumerable.Range(0, Parallel).Select(async _ =>
        {
            while (Interlocked.Increment(ref next) <= Requests)
                Interlocked.Add(ref bytes, await get().ConfigureAwait(false));
        });
        await Task.WhenAll(workers).ConfigureAwait(false);
        LastBytes = bytes;
    }
}
