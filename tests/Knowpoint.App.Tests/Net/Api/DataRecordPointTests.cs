/*
 * Covers the recorder of page visits, which keeps the id of the last started record for the
 * matching end call. One test goes through the public calls with nobody logged in, the other feeds
 * start replies straight to the resolver. The id stays -1 until a valid reply sets it.
 */
using Knowpoint.App.Net.Api;
using Knowpoint.App.Tests.Foundation;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Net.Api;

[Collection(FoundationCollection.Name)]
public sealed class DataRecordPointTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithoutALoggedInUserNothingIsSent()
    {
        _world.InFrame(() =>
        {
            DataRecordPoint.GetInst().StartRecord(eDataRecordPageType.知识点界面, "书本进入知识点_杠杆", 12, true, false);
            DataRecordPoint.GetInst().EndRecord(DataRecordPoint.GetInst().StartRecordId, null);
        });
        // Gives a request sent by mistake time to arrive before the list is checked.
        _world.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Empty(_world.Requests);
        Assert.Equal(-1, DataRecordPoint.GetInst().StartRecordId);
    }

    /// <summary>
    /// Code and id may each be a number or a numeric string; a nonzero or missing code, a missing
    /// or unreadable id, or no reply leaves -1.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"data":{"Id":345}}""", 345)]
    [InlineData("""{"code":"0","data":{"Id":"345"}}""", 345)]
    [InlineData("""{"code":1,"data":{"Id":345}}""", -1)]
    [InlineData("""{"code":0,"data":{}}""", -1)]
    [InlineData("""{"code":0,"data":{"Id":"x"}}""", -1)]
    [InlineData("""{"data":{"Id":345}}""", -1)]
    [InlineData(null, -1)]
    public void OnlyAnAcknowledgedStartChangesTheRecordId(string? reply, int id)
    {
        DataRecordPoint.GetInst().ResolverStartRecord(reply == null ? null : JToken.Parse(reply));
        Assert.Equal(id, DataRecordPoint.GetInst().StartRecordId);
    }
}
