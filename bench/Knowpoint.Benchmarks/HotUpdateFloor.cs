using System.Security.Cryptography;

namespace Knowpoint.Benchmarks;

/// <summary>
/// What .NET alone needs for the hot update's work in a fresh process, as a floor beside it: the fixture's files
/// fetched 20 at a time with one bare HttpClient, each streamed into a file of its own while hashed and checked
/// against its manifest digest, with no engine, store, staging or frames. The "hot-update-floor DIR URL INTO"
/// command (bench/measure/hot-update).
/// </summary>
internal static class HotUpdateFloor
{
    private const int Parallel = 20;

    public static void Fetch(HotUpdateFixture fixture, Uri server, string into)
    {
        Directory.CreateDirectory(into);
        var files = fixture.Names.Select(name => (Name: name, Digest: fixture.Digest(name))).ToArray();
        using var http = new HttpClient();
        var next = -1;
        async Task ChainAsync()
        {
            var buffer = new byte[16 * 1024];
            int i;
            while ((i = Interlocked.Increment(ref next)) < files.Length)
            {
                var (name, digest) = files[i];
                using var response = await http.GetAsync(HotUpdateFixture.Url(server, name), HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                response.EnsureSuccessStatusCode();
                await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
                using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
                using var file = File.OpenHandle(Path.Combine(into, i + ".part"), FileMode.CreateNew, FileAccess.Write);
                long at = 0;
                int read;
                while ((read = await body.ReadAsync(buffer).ConfigureAwait(false)) > 0)
                {
                    RandomAccess.Write(file, buffer.AsSpan(0, read), at);
                    md5.AppendData(buffer.AsSpan(0, read));
                    at += read;
                }
                BenchmarkCheckException.ThrowUnlessEqual(digest, Convert.ToHexStringLower(md5.GetHashAndReset()), $"the floor's MD5 of {name}");
            }
        }
        Task.WaitAll(Enumerable.Range(0, Parallel).Select(_ => Task.Run(ChainAsync)).ToArray());
    }
}
