/*
 * Checks how PostMgr cuts bytes into chunks and how its upload routine sends them. The slicing
 * tests call FileSlice directly. The upload tests start UploadDatas as a routine inside a frame,
 * then judge it by its callback, by the requests the test world recorded and by the file the
 * content server wrote.
 */
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Tests.Foundation;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net.Api;

[Collection(FoundationCollection.Name)]
public sealed class PostMgrUploadTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An exact multiple such as 2,000,000 yields no empty trailing chunk, yet empty input still
    /// yields one chunk of length 0, so the result is never an empty list.
    /// </summary>
    [Theory]
    [InlineData(2_500_000, 1_000_000, new[] { 1_000_000, 1_000_000, 500_000 })]
    [InlineData(2_000_000, 1_000_000, new[] { 1_000_000, 1_000_000 })]
    [InlineData(999_999, 1_000_000, new[] { 999_999 })]
    [InlineData(0, 1_000_000, new[] { 0 })]
    [InlineData(7, 3, new[] { 3, 3, 1 })]
    public void FileSliceCutsIntoWholeChunksAndARest(int length, int maxsize, int[] sizes)
    {
        var data = Enumerable.Range(0, length).Select(i => (byte)i).ToArray();
        var chunks = PostMgr.FileSlice(data, maxsize);
        Assert.Equal(sizes, chunks.Select(c => c.Length));
        Assert.Equal(data, chunks.SelectMany(c => c));
    }

    [Fact]
    public void AShortInputIsReturnedItself()
    {
        var data = new byte[10];
        // A length equal to the limit counts as short. The chunk is the caller's own array, so
        // writing to one changes the other.
        Assert.Same(data, PostMgr.FileSlice(data, 10).Single());
    }

    [Fact]
    public void UploadDatasSendsEveryChunkThenMergesAndCallsBackWithTheLastReply()
    {
        var data = Enumerable.Range(0, 2_500_000).Select(i => (byte)(i * 7)).ToArray();
        JToken? reply = null;
        var done = false;
        _world.InFrame(() => MonoMgr.GetInst().StartRoutine(PostMgr.UploadDatas(data, "pics", "shot.png", r =>
        {
            reply = r;
            done = true;
        })));
        _world.RunUntil(() => done, "the chunked upload");

        var uploads = _world.Requests.Where(r => r.Path.StartsWith("/upload/", StringComparison.Ordinal)).ToList();
        Assert.Equal(["/upload/Common/MaxUpload", "/upload/Common/MaxUpload", "/upload/Common/MaxUpload", "/upload/Common/Merge"], uploads.Select(u => u.Path));
        Assert.Equal(["guid", "folder", "fileName", "rename"], uploads[0].Fields.Select(f => f.Key));
        // First throws when a field is missing, so this also proves that the merge request carries
        // the same guid as the chunks.
        Assert.Single(uploads.Select(u => u.Fields.First(f => f.Key == "guid").Value).Distinct());
        Assert.StartsWith("shot.png", uploads[0].Fields[0].Value);
        Assert.Equal(2, (int)reply!["data"]!["chunk"]!);
        Assert.Equal(data, File.ReadAllBytes(Path.Combine(_world.ServerData, "uploads", "pics", "shot.png")));
    }

    [Fact]
    public void OfflineTheUploadCallsBackWithNullAndSendsNothing()
    {
        _world.Online = false;
        var calls = 0;
        // Starts non-null so that the later null check proves the callback delivered null.
        JToken? reply = new JObject();
        _world.InFrame(() => MonoMgr.GetInst().StartRoutine(PostMgr.UploadDatas([1, 2], "f", "n", r =>
        {
            calls++;
            reply = r;
        })));
        Assert.Equal(1, calls);
        Assert.Null(reply);
        Assert.Empty(_world.Requests);
    }
}
