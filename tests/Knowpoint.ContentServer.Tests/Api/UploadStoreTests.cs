/*
 * Posts chunked uploads over HTTP to a server that allows 3 chunks and 10 bytes per upload, and
 * checks both the JSON replies and the files left on disk. A test sends its chunks to MaxUpload
 * under one guid, then calls Merge with the same guid, folder and file name, and reads "code" in
 * the reply, where 0 is success. xUnit builds a new instance for each test case, so
 * InitializeAsync gives each case its own server. The expiry of a refusal is reached by moving a
 * manual clock, which the server shares, instead of waiting.
 */
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests.Api;

public sealed class UploadStoreTests : IAsyncLifetime
{
    /// <summary>
    /// Created before InitializeAsync runs, which hands this same object to the server, so Advance
    /// in a test moves the server's time.
    /// </summary>
    private readonly ManualClock _clock = new();
    private ServerFixture _server = null!;

    /// <summary>
    /// The two caps can be broken separately: four 1-byte chunks pass only the count, one 11-byte
    /// chunk passes only the size.
    /// </summary>
    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync(maxUploadChunks: 3, maxUploadBytes: 10, clock: _clock);

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// Sends the same form to either action and ignores the HTTP status, so tests judge by the
    /// JSON; a reply that is not a JSON object throws in Parse.
    /// </summary>
    private async Task<JObject> SendAsync(string path, string guid, byte[] chunk, string folder, string fileName)
    {
        using var form = new MultipartFormDataContent
        {
            { new StringContent(guid), "guid" },
            { new ByteArrayContent(chunk), "file", "file.dat" },
            { new StringContent(folder), "folder" },
            { new StringContent(fileName), "fileName" },
            { new StringContent("false"), "rename" },
        };
        using var response = await _server.Http.PostAsync("upload/Common/" + path, form);
        return JObject.Parse(await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task ChunksAreJoinedInOrderByTheMerge()
    {
        await SendAsync("MaxUpload", "u1", [1, 2, 3], "pics", "a.bin");
        await SendAsync("MaxUpload", "u1", [4, 5], "pics", "a.bin");
        // The bytes sent along with Merge are not joined: 4, 5 appears once in the expected file,
        // not twice.
        var merged = await SendAsync("Merge", "u1", [4, 5], "pics", "a.bin");

        Assert.Equal(0, (int)merged["code"]!);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(Path.Combine(_server.DataFolder, "uploads", "pics", "a.bin")));
        // The search covers the whole data folder, so finding just the target shows that the
        // stored chunks are gone too.
        Assert.Equal([Path.Combine(_server.DataFolder, "uploads", "pics", "a.bin")], FilesLeft());
    }

    // Each row: the chunk sizes sent under one id; the last one goes past a cap (3 chunks, 10 bytes).
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 6, 5 })]
    [InlineData(new[] { 11 })]
    public async Task AnUploadPastItsCapsIsDroppedWhole(int[] sizes)
    {
        // Ends up holding the reply to the last chunk, the one that breaks a cap: the fourth of 1
        // byte, the second with 6 + 5 = 11 bytes, or the single one of 11.
        JObject reply = null!;
        foreach (var size in sizes)
            reply = await SendAsync("MaxUpload", "big", new byte[size], "pics", "big.bin");
        // Has to fail even though the first rows had chunks accepted before the cap was passed;
        // otherwise a shortened file would be reported as complete.
        var merged = await SendAsync("Merge", "big", [], "pics", "big.bin");

        Assert.Equal(413, (int)reply["code"]!);
        Assert.Contains(_server.Log, l => l.Contains("upload refused: more than"));
        Assert.Equal(400, (int)merged["code"]!);
        Assert.Empty(FilesLeft());
    }

    // A chunk after the refusal would otherwise start the upload over, and a merge would report a shorter file done.
    [Fact]
    public async Task ARefusedUploadIdStaysRefusedUntilItIsMerged()
    {
        foreach (var size in new[] { 1, 1, 1, 1 })
            await SendAsync("MaxUpload", "late", new byte[size], "pics", "late.bin");

        // Three bytes in one chunk would fit both caps, so this 413 can come only from the
        // remembered refusal.
        var later = await SendAsync("MaxUpload", "late", [1, 2, 3], "pics", "late.bin");
        var merged = await SendAsync("Merge", "late", [], "pics", "late.bin");

        Assert.Equal(413, (int)later["code"]!);
        Assert.Contains(_server.Log, l => l.EndsWith("upload refused: more than 3 chunks, refused earlier", StringComparison.Ordinal));
        Assert.Equal(400, (int)merged["code"]!);
        Assert.Contains(_server.Log, l => l.EndsWith("merge refused: the upload was refused: more than 3 chunks", StringComparison.Ordinal));
        Assert.Empty(FilesLeft());
        // The failed merge freed the id.
        Assert.Equal(0, (int)(await SendAsync("MaxUpload", "late", [7, 8], "pics", "late.bin"))["data"]!["chunk"]!);
        // Size 2 counts just the bytes 7 and 8, so nothing from the refused upload carried over
        // under the reused id.
        Assert.Equal(2, (int)(await SendAsync("Merge", "late", [], "pics", "late.bin"))["data"]!["size"]!);
    }

    [Fact]
    public async Task ARefusedUploadIdIsFreeAgainOnceTheRefusalExpires()
    {
        await SendAsync("MaxUpload", "old", new byte[11], "pics", "old.bin");

        // 23 hours 59 minutes after the refusal it still holds. The next step lands on exactly 24
        // hours, where it is over, which also shows that the attempt in between did not prolong
        // it.
        _clock.Advance(TimeSpan.FromHours(24) - TimeSpan.FromMinutes(1));
        var stillRefused = await SendAsync("MaxUpload", "old", [1], "pics", "old.bin");
        _clock.Advance(TimeSpan.FromMinutes(1));
        var fresh = await SendAsync("MaxUpload", "old", [1], "pics", "old.bin");

        Assert.Equal(413, (int)stillRefused["code"]!);
        Assert.Equal(0, (int)fresh["code"]!);
        Assert.Equal(0, (int)fresh["data"]!["chunk"]!);
    }

    [Fact]
    public async Task AnUploadAtItsCapsIsKept()
    {
        await SendAsync("MaxUpload", "full", new byte[4], "pics", "full.bin");
        await SendAsync("MaxUpload", "full", new byte[4], "pics", "full.bin");
        // 4 + 4 + 2 bytes in three chunks meets both caps exactly, so the limits are inclusive.
        var last = await SendAsync("MaxUpload", "full", new byte[2], "pics", "full.bin");
        var merged = await SendAsync("Merge", "full", [], "pics", "full.bin");

        Assert.Equal(0, (int)last["code"]!);
        Assert.Equal(0, (int)merged["code"]!);
        Assert.Equal(10, new FileInfo(Path.Combine(_server.DataFolder, "uploads", "pics", "full.bin")).Length);
    }

    [Fact]
    public async Task AMergeThatCannotWriteLeavesNoChunksAndNoPartialFile()
    {
        // The target's folder cannot be made: a file of that name is in the way.
        Directory.CreateDirectory(Path.Combine(_server.DataFolder, "uploads"));
        File.WriteAllText(Path.Combine(_server.DataFolder, "uploads", "blocked"), "");
        await SendAsync("MaxUpload", "u3", [1, 2], "blocked", "x.bin");
        var merged = await SendAsync("Merge", "u3", [], "blocked", "x.bin");

        Assert.NotEqual(0, (int)merged["code"]!);
        // The file in the way is all that may remain: the chunk is removed even though the merge
        // failed.
        Assert.Equal([Path.Combine(_server.DataFolder, "uploads", "blocked")], FilesLeft());
    }

    [Theory]
    [InlineData("..", "x.bin")]
    [InlineData("pics", "../../x.bin")]
    [InlineData("/tmp", "x.bin")]
    public async Task AMergeOutsideTheUploadFolderIsRefused(string folder, string fileName)
    {
        // This reply is not checked; the test relies on the merge to refuse the target.
        await SendAsync("MaxUpload", "u2", [1], folder, fileName);
        var merged = await SendAsync("Merge", "u2", [1], folder, fileName);
        Assert.Equal(400, (int)merged["code"]!);
        // The first two rows both resolve here: uploads/../x.bin and uploads/pics/../../x.bin. The
        // third has a rooted folder, for which Path.Combine would drop the upload folder
        // altogether.
        Assert.False(File.Exists(Path.Combine(_server.DataFolder, "x.bin")));
        Assert.Empty(FilesLeft());
    }

    /// <summary>
    /// Replaces only the wall clock; timers and GetTimestamp keep the system behaviour of
    /// TimeProvider.
    /// </summary>
    private sealed class ManualClock : TimeProvider
    {
        private DateTimeOffset _now = new(2026, 12, 1, 8, 0, 0, TimeSpan.Zero);

        public override DateTimeOffset GetUtcNow() => _now;

        public void Advance(TimeSpan by) => _now += by;
    }

    private string[] FilesLeft()
    {
        var data = _server.DataFolder;
        // GetFiles throws on a missing folder, so a data folder that was never created counts as
        // holding no files.
        return Directory.Exists(data) ? Directory.GetFiles(data, "*", SearchOption.AllDirectories) : [];
    }
}
