using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A hot update of 500 files of 100,000 bytes (50 MB) from the content server on loopback (in a process of its own,
/// so what is counted here is the client's) into an empty store: the app's road (manifest comparison, 20 downloads at
/// a time, MD5 and size checks, writes), frames paced as the app paces them (60 a second, sleeping in between); and,
/// as the baseline, curl fetching the same files from the same server 20 at a time into a folder. Goal: under 8 MB
/// allocated an update. The time goal (at most curl's) is for a fresh process, as a user runs it once: see
/// <see cref="HotUpdateRun"/>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(warmupCount: 2, iterationCount: 8)]
public class BenchmarkHotUpdate : ICheckedBenchmark
{
    private TempFolder? _folder;
    private HotUpdateFixture? _fixture;
    private ContentServerProcess? _server;
    private HotUpdateRun? _run;
    private string _curlConfig = "";

    private string CurlFolder => Path.Combine(_folder!.Path, "curl");

    [GlobalSetup]
    public void SetUp()
    {
        _folder = new TempFolder("kp-bench-hotfix-");
        _fixture = HotUpdateFixture.Make(_folder.Path);
        _server = ContentServerProcess.Start(_fixture.Served, Path.Combine(_folder.Path, "server"));
        _curlConfig = _fixture.CurlConfig(_server.BaseAddress, CurlFolder);
        _run = new HotUpdateRun(_fixture, _server.BaseAddress, Path.Combine(_folder.Path, "app"));
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _run?.Dispose();
        _server?.Dispose();
        _folder?.Dispose();
    }

    public void CheckLastRun(string benchmark) =>
        _fixture!.CheckArrived(benchmark == nameof(Curl) ? CurlFolder : _run!.BundleFolder, benchmark);

    [IterationSetup]
    public void EmptyTheStores()
    {
        foreach (var folder in new[] { _run!.Store, CurlFolder })
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
        Directory.CreateDirectory(CurlFolder);
    }

    [Benchmark]
    public void HotUpdate() => _run!.UpdateOnce();

    [Benchmark(Baseline = true)]
    public void Curl()
    {
        using var curl = Process.Start(new ProcessStartInfo("curl", ["--silent", "--fail", "--parallel", "--parallel-max", "20", "--create-dirs", "--config", _curlConfig])
        {
            RedirectStandardError = true,
        })!;
        if (!curl.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            curl.Kill();
            throw new TimeoutException("curl did not finish within 2 minutes");
        }
        if (curl.ExitCode != 0)
            throw new InvalidOperationException($"curl failed ({curl.ExitCode}): {curl.StandardError.ReadToEnd()}");
    }
}
