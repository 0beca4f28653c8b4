/*
 * Exercises NetworkMgr's downloads, posts and uploads against a real content server on loopback.
 * Each test gets its own NetWorld and a scratch folder for generated media. A request is started
 * inside a frame through InFrame, then RunUntil steps frames until the callback has filled a
 * captured local, so a callback that never comes ends as a failure naming the wait. Addresses that
 * should succeed come from WriteContent; those that should fail name files never written. The
 * class belongs to FoundationCollection, whose classes xUnit does not run in parallel with one
 * another, because NetWorld sets process-wide settings and singletons.
 */
using Knowpoint.App.Net;
using Knowpoint.App.Tests.Foundation;

namespace Knowpoint.App.Tests.Net;

[Collection(FoundationCollection.Name)]
public sealed class NetworkMgrTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit awaits InitializeAsync before each test body, so the tests do not meet the null that
    /// is set here.
    /// </summary>
    private NetWorld _world = null!;
    private string _media = null!;

    public async Task InitializeAsync()
    {
        _world = await NetWorld.StartAsync();
        _media = Directory.CreateTempSubdirectory("kp-media-").FullName;
    }

    public async Task DisposeAsync()
    {
        // NetWorld deletes only its own folder, so the media folder has to be removed here.
        Directory.Delete(_media, true);
        await _world.DisposeAsync();
    }

    /// <summary>
    /// Asked for on each use instead of being stored, so a test gets its instance after StartAsync
    /// has reset the app's statics.
    /// </summary>
    private static NetworkMgr Net => NetworkMgr.GetInst();

    [Fact]
    public void GetDeliversTheBodyText()
    {
        var url = _world.WriteContent("android/Hotfix/a.json", "{\"version\":\"3\"}"u8.ToArray());
        (bool Ok, string Text)? result = null;
        // The nullable tuple keeps "not called yet" (null) apart from a reported failure (false
        // with a text).
        _world.InFrame(() => Net.Get(url, (ok, text) => result = (ok, text)));
        _world.RunUntil(() => result != null, "the text download");
        Assert.Equal((true, "{\"version\":\"3\"}"), result);
    }

    [Fact]
    public void A404GivesFalseAndTheErrorNeverTheBody()
    {
        (bool Ok, string Text)? result = null;
        _world.InFrame(() => Net.Get(_world.Server.BaseAddress + "missing.json", (ok, text) => result = (ok, text)));
        _world.RunUntil(() => result != null, "the failed download");
        Assert.False(result!.Value.Ok);
        // On failure the text argument carries the status line, so a caller must check the flag
        // before treating the text as content.
        Assert.Equal("HTTP/1.1 404 Not Found", result.Value.Text);
    }

    [Fact]
    public void GetWithoutCallbackStillRequests()
    {
        var url = _world.WriteContent("x.txt", [1]);
        _world.InFrame(() => Net.Get(url, null));
        // With no callback there is no result to wait for, so the server's own record of requests
        // is the evidence. Recorded paths start with a slash.
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == "/x.txt"), "the request");
    }

    [Fact]
    public void AMultipartPostAnswersWithText()
    {
        (bool Ok, string Text)? result = null;
        // Sends one text field and one single-byte file part; the reply is read back as plain
        // text, not as a parsed object.
        _world.InFrame(() => Net.Post(_world.Server.UploadAddress + "Common/MaxUpload",
            [Knowpoint.Engine.Network.MultipartSection.Field("guid", "g"), Knowpoint.Engine.Network.MultipartSection.File("file", [9])],
            (ok, text) => result = (ok, text)));
        _world.RunUntil(() => result != null, "the form post");
        Assert.True(result!.Value.Ok);
        Assert.Contains("\"chunk\":0", result.Value.Text);
    }

    [Fact]
    public void APictureArrivesByteForByte()
    {
        var png = FfmpegMedia.Png(_media);
        var url = _world.WriteContent("pics/p.png", png);
        byte[]? received = null;
        string? message = null;
        _world.InFrame(() => Net.GetBytes(url, (ok, msg, bytes) =>
        {
            message = msg;
            received = bytes;
        }));
        _world.RunUntil(() => received != null, "the picture");

        Assert.Equal(png, received);
        Assert.Equal("", message);
        // The bytes already equal the fixture, so this checks the fixture itself: the first four
        // bytes of the PNG signature show that a real picture was sent.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], received![..4]);
    }

    [Fact]
    public void ATypedDownloadWithoutCallbackMakesNoRequest()
    {
        var url = _world.WriteContent("pics/none.png", [1]);
        _world.InFrame(() => Net.GetBytes(url, null));
        // Absence can only be checked by waiting: frames run for 200 ms of real time, which gives
        // a request the chance to reach the loopback server and be recorded. GetBytes differs here
        // from Get, which does send its request without a callback.
        _world.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Empty(_world.Requests);
    }

    [Fact]
    public void AFailedTypedDownloadOnlyLogs()
    {
        var called = false;
        _world.InFrame(() => Net.GetBytes(_world.Server.BaseAddress + "gone.png", (_, _, _) => called = true));
        // The log line marks the end of the failed download; checking the flag before it would
        // pass merely because nothing had happened yet.
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains(NetworkMgr.ResourceFailure)), "the failure line");
        Assert.False(called);
    }

    [Fact]
    public void AnOggDownloadReportsProgressThenTheTotalThenTheBytes()
    {
        var ogg = FfmpegMedia.Ogg(_media, 20);
        var url = _world.WriteContent("sounds/s.ogg", ogg);
        var progress = new List<int>();
        byte[]? received = null;
        var progressAtDone = 0;
        _world.InFrame(() => Net.Download(url, (ok, bytes) =>
        {
            Assert.True(ok);
            // Remembers how many reports had come when the completion callback ran; a report after
            // it would make the final count differ.
            progressAtDone = progress.Count;
            received = bytes;
        }, progress.Add, null));
        _world.RunUntil(() => received != null, "the sound download");

        Assert.Equal(ogg, received);
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(received!, 0, 4));
        Assert.Equal(progress.Count, progressAtDone);
        // The last report equals the full length, so progress counts bytes, not a percentage.
        Assert.Equal(ogg.Length, progress[^1]);
        Assert.All(progress, p => Assert.InRange(p, 1, ogg.Length));
        // Comparing with the sorted list allows repeated values but no step back: 100, 200, 200
        // would pass and 200, 100 would not.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void AFailedDownloadNotifiesThenReportsFalse()
    {
        var order = new List<string>();
        _world.InFrame(() => Net.Download(_world.Server.BaseAddress + "none.bin", (ok, bytes) => order.Add($"done {ok} {bytes == null}"), _ => order.Add("progress"),
            () => order.Add("again")));
        // Waits for both notices. The entry "done False True" means ok was false and the bytes
        // were null; a progress report would add an entry and break the expected list.
        _world.RunUntil(() => order.Count == 2, "the failed download");
        Assert.Equal(["again", "done False True"], order);
        Assert.Contains(_world.Logs, e => e.Message.StartsWith("Error HTTP/1.1 404", StringComparison.Ordinal));
    }

    [Fact]
    public void TheAwaitableDownloadFailsAfterItsCallbacks()
    {
        var order = new List<string>();
        // The awaitable form reports failure twice: first through the callbacks, then by faulting
        // its task. RunFailing hands back that task's inner exception.
        var error = _world.RunFailing(() => Net.rDownloadAsync(_world.Server.BaseAddress + "none.bin", (ok, _) => order.Add("done " + ok), null, () => order.Add("again")), "the failed download");
        Assert.Equal(["again", "done False"], order);
        Assert.Equal(NetworkMgr.ResourceFailure, error!.Message);
    }

    [Fact]
    public void DownloadResPassesNoFailureNotice()
    {
        var order = new List<string>();
        _world.InFrame(() => Net.DownloadRes(_world.Server.BaseAddress + "none.bin", (ok, _) => order.Add("done " + ok), null, () => order.Add("again")));
        _world.RunUntil(() => order.Count == 1, "the failed download");
        // This second wait steps on until the failure is logged, so an "again" notice coming later
        // than the callback would still show up in the list below.
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains(NetworkMgr.ResourceFailure)), "the failure line");
        Assert.Equal(["done False"], order);
    }

    [Fact]
    public void APutToAPathThatRefusesItReportsFalse()
    {
        bool? result = null;
        _world.InFrame(() => Net.UploadByPut(_world.Server.BaseAddress + "upload.bin", [1, 2], ok => result = ok));
        _world.RunUntil(() => result != null, "the upload");
        Assert.False(result);
        // Single also shows that the refused upload was sent just once, with no retry.
        Assert.Equal("PUT", _world.Requests.Single().Method);
    }
}
