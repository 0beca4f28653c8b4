using System.Net;
using Newtonsoft.Json.Linq;

namespace Knowpoint.ContentServer.Tests.Api;

public sealed class UploadStoreTests : IAsyncLifetime
{
    private ServerFixture _server = null!;

    public async Task InitializeAsync() => _server = await ServerFixture.StartAsync();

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
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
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
    }
}
