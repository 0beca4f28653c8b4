using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests.Api;

public sealed class UploadStoreTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync(maxUploadChunks: 3, maxUploadBytes: 10);

    public async Task DisposeAsync() => await _server.DisposeAsync();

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
        var merged = await SendAsync("Merge", "u1", [4, 5], "pics", "a.bin");

        Assert.Equal(0, (int)merged["code"]!);
        Assert.Equal([1, 2, 3, 4, 5], File.ReadAllBytes(Path.Combine(_server.DataFolder, "uploads", "pics", "a.bin")));
        Assert.Equal([Path.Combine(_server.DataFolder, "uploads", "pics", "a.bin")], FilesLeft());
    }

    // Each row: the chunk sizes sent under one id; the last one goes past a cap (3 chunks, 10 bytes).
    [Theory]
    [InlineData(new[] { 1, 1, 1, 1 })]
    [InlineData(new[] { 6, 5 })]
    [InlineData(new[] { 11 })]
    public async Task AnUploadPastItsCapsIsDroppedWhole(int[] sizes)
    {
        JObject reply = null!;
        foreach (var size in sizes)
            reply = await SendAsync("MaxUpload", "big", new byte[size], "pics", "big.bin");
        var merged = await SendAsync("Merge", "big", [], "pics", "big.bin");

        Assert.Equal(413, (int)reply["code"]!);
        Assert.Contains(_server.Log, l => l.Contains("upload refused: more than"));
        Assert.Equal(400, (int)merged["code"]!);
        Assert.Empty(FilesLeft());
    }

    [Fact]
    public async Task AnUploadAtItsCapsIsKept()
    {
        await SendAsync("MaxUpload", "full", new byte[4], "pics", "full.bin");
        await SendAsync("MaxUpload", "full", new byte[4], "pics", "full.bin");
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
        Assert.Equal([Path.Combine(_server.DataFolder, "uploads", "blocked")], FilesLeft());
    }

    [Theory]
    [InlineData("..", "x.bin")]
    [InlineData("pics", "../../x.bin")]
    [InlineData("/tmp", "x.bin")]
    public async Task AMergeOutsideTheUploadFolderIsRefused(string folder, string fileName)
    {
        await SendAsync("MaxUpload", "u2", [1], folder, fileName);
        var merged = await SendAsync("Merge", "u2", [1], folder, fileName);
        Assert.Equal(400, (int)merged["code"]!);
        Assert.False(File.Exists(Path.Combine(_server.DataFolder, "x.bin")));
        Assert.Empty(FilesLeft());
    }

    private string[] FilesLeft()
    {
        var data = _server.DataFolder;
        return Directory.Exists(data) ? Directory.GetFiles(data, "*", SearchOption.AllDirectories) : [];
    }
}
