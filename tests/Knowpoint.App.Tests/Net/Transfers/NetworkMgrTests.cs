/*
 * Exercises NetworkMgr's downloads, posts and uploads against the content server of an
 * AppTestWorld. A test usually writes a body with WriteContent, starts the transfer inside
 * InFrame, lets RunUntil run the world until a captured local or a log line shows the end, and
 * then asserts. Where a failure must not reach the callback, the log line is what ends the wait.
 * Failing builds an address that breaks in a named way together with the reason expected in the
 * log, and WaitForError fetches that line. Pictures and sounds are generated into a separate
 * temporary folder and read back as bytes.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Tests.Foundation;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;

namespace Knowpoint.App.Tests.Net.Transfers;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters because
/// NetworkMgr and EventMgr are reached through static GetInst calls.
/// </summary>
[Collection(FoundationCollection.Name)]
public sealed class NetworkMgrTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case starts its own world; checks
    /// such as an empty request list or a single log line count on that.
    /// </summary>
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true });
    private readonly TempFolder _media = new("kp-media-");

    public void Dispose()
    {
        _media.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// Looked up at each use, so the instance is first asked for when a test runs, after the field
    /// initializer has started the world.
    /// </summary>
    private static NetworkMgr Net => NetworkMgr.GetInst();

    [Fact]
    public void GetDeliversTheBodyText()
    {
        var url = _world.WriteContent("android/Hotfix/a.json", "{\"version\":\"3\"}"u8.ToArray());
        (bool Ok, string Text)? result = null;
        // The result stays null until the callback runs, so null serves as "not answered yet" and
        // a false answer still ends the wait.
        _world.InFrame(() => Net.Get(url, (ok, text) => result = (ok, text)));
        _world.RunUntil(() => result != null, "the text download");
        Assert.Equal((true, "{\"version\":\"3\"}"), result);
    }

    [Fact]
    public void A404GivesFalseAndTheErrorNeverTheBody()
    {
        (bool Ok, string Text)? result = null;
        // Nothing was written under this name, so the server answers 404; the callback is still
        // called, with the status line in place of a text.
        _world.InFrame(() => Net.Get(_world.Server.BaseAddress + "missing.json", (ok, text) => result = (ok, text)));
        _world.RunUntil(() => result != null, "the failed download");
        Assert.False(result!.Value.Ok);
        Assert.Equal("HTTP/1.1 404 Not Found", result.Value.Text);
    }

    [Fact]
    public void GetWithoutCallbackStillRequests()
    {
        var url = _world.WriteContent("x.txt", [1]);
        _world.InFrame(() => Net.Get(url, null));
        // With no callback there is no result to poll, so the server's own request list shows that
        // the transfer went out.
        _world.RunUntil(() => _world.Requests.Any(r => r.Path == "/x.txt"), "the request");
    }

    [Fact]
    public void AMultipartPostAnswersWithText()
    {
        (bool Ok, string Text)? result = null;
        _world.InFrame(() => Net.Post(_world.Server.UploadAddress + "Common/MaxUpload",
            [Knowpoint.Engine.Network.MultipartSection.Field("guid", "g"), Knowpoint.Engine.Network.MultipartSection.File("file", [9])],
            (ok, text) => result = (ok, text)));
        _world.RunUntil(() => result != null, "the form post");
        Assert.True(result!.Value.Ok);
        // The fragment shows that the upload address handled the form; the rest of the answer is
        // left open.
        Assert.Contains("\"chunk\":0", result.Value.Text);
    }

    [Fact]
    public void APictureArrivesByteForByte()
    {
        var png = Png(_media.Path);
        var url = _world.WriteContent("pics/p.png", png);
        byte[]? received = null;
        string? message = null;
        _world.InFrame(() => Net.GetBytes(url, (ok, msg, bytes) =>
        {
            // The wait watches received, so message is assigned first and is in place once the
            // wait ends.
            message = msg;
            received = bytes;
        }));
        _world.RunUntil(() => received != null, "the picture");

        Assert.Equal(png, received);
        Assert.Equal("", message);
        // Equality with the source bytes would hold for any file, so the signature also proves
        // that the generated file is a PNG.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], received![..4]);
    }

    [Theory]
    [InlineData("bytes")]
    [InlineData("texture")]
    [InlineData("sprite")]
    [InlineData("audio clip")]
    public void ATypedDownloadWithoutCallbackMakesNoRequest(string kind)
    {
        var url = _world.WriteContent("pics/none.png", [1]);
        _world.InFrame(() =>
        {
            switch (kind)
            {
                case "bytes": Net.GetBytes(url, null); break;
                case "texture": Net.GetTexture(url, null); break;
                case "sprite": Net.GetSprite(url, null); break;
                // Takes the "audio clip" row and any other name, so a new kind needs its own case
                // or it would run as a sound download.
                default: Net.GetAudioClip(url, null, AudioFormat.OggVorbis); break;
            }
        });
        // Something that must not happen gives no signal to wait for, so the world runs for a
        // fixed 200 ms before the request list is checked.
        _world.RunFor(TimeSpan.FromMilliseconds(200));
        Assert.Empty(_world.Requests);
    }

    [Fact]
    public void AFailedTypedDownloadOnlyLogs()
    {
        var called = false;
        _world.InFrame(() => Net.GetBytes(_world.Server.BaseAddress + "gone.png", (_, _, _) => called = true));
        // The callback must stay silent here, so the failure line is the sign that the transfer
        // has ended.
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains(NetworkMgr.ResourceFailure)), "the failure line");
        Assert.False(called);
    }

    [Fact]
    public void ABundleArrivesLoadedAndReadable()
    {
        var url = _world.WriteContent("bundles/note.zemfa3d", Bundles.CABManagerTests.Bundle("note", "你好"));
        AssetBundle? bundle = null;
        _world.InFrame(() => Net.GetAssetBundle(url, (ok, message, loaded) =>
        {
            // A failed assertion throws before bundle is set, so the wait below would then not end
            // by its condition.
            Assert.True(ok);
            Assert.Equal("", message);
            bundle = loaded;
        }));
        _world.RunUntil(() => bundle != null, "the bundle");

        // The bundle was built with "note" and is asked for "Note", so the lookup has to ignore
        // case.
        Assert.True(bundle!.Contains("Note"));
        bundle.Unload(true);
    }

    [Theory]
    [InlineData("a missing file", null)]
    [InlineData("bytes that are no bundle", "not a zip")]
    public void AFailedBundleOnlyLogsTheAddressAndTheReason(string why, string? body)
    {
        // A null body means that nothing is written and the server answers 404; otherwise the
        // download succeeds and opening the bytes as a bundle is what fails.
        var url = body == null
            ? _world.Server.BaseAddress + "bundles/gone.zemfa3d"
            : _world.WriteContent("bundles/text.zemfa3d", System.Text.Encoding.UTF8.GetBytes(body));
        var called = false;
        _world.InFrame(() => Net.GetAssetBundle(url, (_, _, _) => called = true));
        // Compares only the start of the line, the failure text and the address; why merely labels
        // the wait.
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.StartsWith(NetworkMgr.ResourceFailure + " " + url, StringComparison.Ordinal)), why);
        Assert.False(called);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedWithTheAddress()
    {
        var url = _world.WriteContent("pics/throws.png", Png(_media.Path));
        // The picture is valid, so the download and the decoding succeed and the exception from
        // the callback is the only failure.
        _world.InFrame(() => Net.GetTexture(url, (_, _, _) => throw new InvalidOperationException("callback broke")));
        _world.RunUntil(() => _world.Logs.Any(e => e.Message.Contains(url) && e.Message.Contains("callback")), "the callback's failure line");
    }

    [Fact]
    public void AnOggDownloadReportsProgressThenTheTotalThenTheBytes()
    {
        var ogg = Ogg(_media.Path, 20);
        var url = _world.WriteContent("sounds/s.ogg", ogg);
        var progress = new List<int>();
        byte[]? received = null;
        var progressAtDone = 0;
        _world.InFrame(() => Net.Download(url, (ok, bytes) =>
        {
            Assert.True(ok);
            // Takes the number of reports at the moment the result arrives; if it equals the final
            // count, no progress was reported after completion.
            progressAtDone = progress.Count;
            received = bytes;
        }, progress.Add, null));
        _world.RunUntil(() => received != null, "the sound download");

        Assert.Equal(ogg, received);
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(received!, 0, 4));
        Assert.Equal(progress.Count, progressAtDone);
        Assert.Equal(ogg.Length, progress[^1]);
        // The lower bound of 1 rules out a report made before any byte has arrived.
        Assert.All(progress, p => Assert.InRange(p, 1, ogg.Length));
        // Sorting must leave the list as it is, so reports may repeat but not fall: 10, 30, 30
        // passes and 30, 10 does not.
        Assert.Equal(progress.Order(), progress);
    }

    [Fact]
    public void AFailedDownloadNotifiesThenReportsFalse()
    {
        var order = new List<string>();
        _world.InFrame(() => Net.Download(_world.Server.BaseAddress + "none.bin", (ok, bytes) => order.Add($"done {ok} {bytes == null}"), _ => order.Add("progress"),
            () => order.Add("again")));
        // Two entries are expected, the notice and the result; a progress report would take one of
        // the places and fail the comparison.
        _world.RunUntil(() => order.Count == 2, "the failed download");
        // In "done False True" the first word is the ok flag and the second says that the bytes
        // were null.
        Assert.Equal(["again", "done False True"], order);
        Assert.Contains(_world.Logs, e => e.Message.StartsWith("Error HTTP/1.1 404", StringComparison.Ordinal));
    }

    // Frames in which no time passes: only the transfer's own end, never a timer, can end these waits.
    [Theory]
    [InlineData("typed")]
    [InlineData("awaitable download")]
    public void AnAwaitedTransferIsKnownInTheFramesAfterItEndsHoweverLittleTimePasses(string form)
    {
        var url = _world.WriteContent("android/record.json", "{}"u8.ToArray());
        var progress = new List<int>();
        Task? transfer = null;
        // GetByte is given no progress callback, so the list stays empty for the typed form and is
        // checked only for the other one.
        _world.InFrame(() => transfer = form == "typed" ? Net.GetByte(url) : Net.rDownloadAsync(url, null, progress.Add, null));
        // Goes to the engine directly to pass a frame length of zero.
        _world.Engine.RunUntil(() => transfer!.IsCompleted, $"the {form} transfer", frameSeconds: 0);

        // The task's exception is the assertion message, so a faulted transfer shows its cause in
        // the test result.
        Assert.True(transfer!.IsCompletedSuccessfully, transfer.Exception?.ToString());
        // The body is the two bytes {}, so the last report must be 2.
        if (form != "typed")
            Assert.Equal(2, progress[^1]);
    }

    [Fact]
    public void TheAwaitableDownloadFailsAfterItsCallbacks()
    {
        var order = new List<string>();
        // RunFailing hands back the error the task ended with; the order list proves that both
        // callbacks had run by then.
        var error = _world.RunFailing(() => Net.rDownloadAsync(_world.Server.BaseAddress + "none.bin", (ok, _) => order.Add("done " + ok), null, () => order.Add("again")), "the failed download");
        Assert.Equal(["again", "done False"], order);
        // An exact match: the exception carries the bare failure text, without the address that a
        // failed bundle's log line adds.
        Assert.Equal(NetworkMgr.ResourceFailure, error!.Message);
    }

    [Fact]
    public void DownloadResPassesNoFailureNotice()
    {
        var order = new List<string>();
        // Takes the same arguments as the failing Download above, yet the notice passed last must
        // not be called.
        _world.InFrame(() => Net.DownloadRes(_world.Server.BaseAddress + "none.bin", (ok, _) => order.Add("done " + ok), null, () => order.Add("again")));
        _world.RunUntil(() => order.Count == 1, "the failed download");
        // Waiting on for the log line gives a late notice time to show up before the order is
        // compared.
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
        // Single also proves that the refused upload was sent once and not repeated.
        Assert.Equal("PUT", _world.Requests.Single().Method);
    }

    /// <summary>
    /// Any kind other than "jpg" yields the PNG.
    /// </summary>
    private byte[] Picture(string kind) => kind == "jpg" ? Jpg(_media.Path) : Png(_media.Path);

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    public void APictureArrivesAsAReadableTexture(string kind)
    {
        var url = _world.WriteContent("pics/p." + kind, Picture(kind));
        (string Message, Texture2D Texture)? result = null;
        _world.InFrame(() => Net.GetTexture(url, (ok, msg, texture) =>
        {
            Assert.True(ok);
            result = (msg, texture);
        }));
        _world.RunUntil(() => result != null, "the texture");

        var (message, texture) = result!.Value;
        Assert.Equal("", message);
        // The size of the generated picture; the sprite test relies on the same 64 by 48 pixels.
        Assert.Equal((64, 48), (texture.width, texture.height));
        Assert.True(texture.isReadable);
        // The test pattern has many colours; a picture that did not decode would be one.
        Assert.True(texture.GetPixels32().Distinct().Count() > 8);
    }

    [Fact]
    public void ASpriteCoversTheWholePictureAroundItsCentreAndIsCalledBackWithTheAddress()
    {
        var url = _world.WriteContent("pics/s.jpg", Jpg(_media.Path));
        (string Message, Sprite Sprite)? result = null;
        _world.InFrame(() => Net.GetSprite(url, (ok, msg, sprite) =>
        {
            Assert.True(ok);
            result = (msg, sprite);
        }));
        _world.RunUntil(() => result != null, "the sprite");

        var (message, sprite) = result!.Value;
        // Sprites pass the address as the message, where textures, bytes and clips pass an empty
        // string.
        Assert.Equal(url, message);
        Assert.Equal((0f, 0f, 64f, 48f), (sprite.rect.x, sprite.rect.y, sprite.rect.width, sprite.rect.height));
        // The pivot is in pixels: half of 64 by 48 is (32, 24).
        Assert.Equal(new System.Numerics.Vector2(32, 24), sprite.pivot);
        Assert.Equal(100f, sprite.pixelsPerUnit);
        Assert.Equal((64, 48), (sprite.texture.width, sprite.texture.height));
    }

    /// <summary>
    /// Pairs the kind of download with a failure name for Failing. The name "cut-off jpg" has no
    /// case of its own there and is handled by the default branch.
    /// </summary>
    public static TheoryData<string, string> FailedPictures() => new()
    {
        { "texture", "missing" },
        { "texture", "cut-off jpg" },
        { "sprite", "text" },
        { "sprite", "unreachable" },
    };

    [Theory]
    [MemberData(nameof(FailedPictures))]
    public void AFailedPictureLogsTheAddressAndTheReasonAndNeverCallsBack(string kind, string failure)
    {
        var (url, reason) = Failing(failure, ".jpg", Jpg);
        var called = false;
        _world.InFrame(() =>
        {
            if (kind == "texture")
                Net.GetTexture(url, (_, _, _) => called = true);
            else
                Net.GetSprite(url, (_, _, _) => called = true);
        });
        // The two kinds join the failure text and the address differently: a space for textures, a
        // colon for sprites. Both then put a colon and a space before the reason.
        var prefix = (kind == "texture" ? NetworkMgr.PictureFailure + " " : NetworkMgr.PictureFailure + ":") + url + ": ";
        var line = WaitForError(prefix, "the failure line");

        // Cutting off the prefix leaves the reason, of which only the beginning is fixed.
        Assert.StartsWith(reason, line[prefix.Length..]);
        Assert.False(called);
    }

    [Theory]
    [InlineData("ogg", AudioFormat.OggVorbis)]
    [InlineData("mp3", AudioFormat.Mp3)]
    [InlineData("wav", AudioFormat.Wav)]
    public void ASoundArrivesAsAClip(string kind, AudioFormat format)
    {
        var sound = kind switch
        {
            "ogg" => Ogg(_media.Path, 2),
            "mp3" => Mp3(_media.Path, 2),
            _ => Wav(_media.Path, 2),
        };
        var url = _world.WriteContent("sounds/bell." + kind, sound);
        // Listens before the request starts, so that an error raised at any point of the transfer
        // is recorded.
        var errors = ListenForAudioErrors();
        (string Message, AudioClip Clip)? result = null;
        _world.InFrame(() => Net.GetAudioClip(url, (ok, msg, clip) =>
        {
            Assert.True(ok);
            result = (msg, clip);
        }, format));
        _world.RunUntil(() => result != null, "the clip");

        var (message, clip) = result!.Value;
        Assert.Equal("", message);
        // The name is the last part of the address without its extension: sounds/bell.ogg gives
        // "bell".
        Assert.Equal(("bell", 1, 44100), (clip.name, clip.channels, clip.frequency));
        // MP3 frames pad the end a little.
        Assert.InRange(clip.length, 1.99f, 2.1f);
        Assert.Empty(errors);
    }

    [Theory]
    [InlineData("missing", AudioFormat.OggVorbis)]
    [InlineData("text", AudioFormat.OggVorbis)]
    [InlineData("cut-off ogg", AudioFormat.OggVorbis)]
    [InlineData("mp3 asked for as ogg", AudioFormat.OggVorbis)]
    [InlineData("unreachable", AudioFormat.Wav)]
    public void AFailedSoundRaisesTheAudioErrorLogsTheReasonAndNeverCallsBack(string failure, AudioFormat format)
    {
        // The factory is used only where Failing needs real media. For the mismatch row it
        // supplies MP3 bytes, which are then served under an .ogg name.
        var (url, reason) = Failing(failure, ".ogg", failure == "mp3 asked for as ogg" ? m => Mp3(m, 1) : m => Ogg(m, 1));
        // The address follows the audio failure text directly, with no separator added here.
        var prefix = NetworkMgr.AudioFailure + url + ": ";
        var loggedBeforeEvent = new List<bool>();
        // Records, at the moment the event is raised, whether the failure line is already in the
        // log. The expected single false means that the event comes once and before the line.
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.KW_AUDIO_ERROR,
            _ => loggedBeforeEvent.Add(_world.Logs.Any(e => e.Message.StartsWith(prefix, StringComparison.Ordinal))));
        var errors = ListenForAudioErrors();
        var called = false;
        _world.InFrame(() => Net.GetAudioClip(url, (_, _, _) => called = true, format));
        var line = WaitForError(prefix, "the failure line");

        Assert.StartsWith(reason, line[prefix.Length..]);
        // The event carries the failure text and the address only; the reason appears just in the
        // log.
        Assert.Equal([NetworkMgr.AudioFailure + url], errors);
        Assert.Equal([false], loggedBeforeEvent);
        Assert.False(called);
    }

    /// <summary>
    /// Returns the live list that the listener goes on filling, so call it before starting the
    /// transfer and read the list afterwards.
    /// </summary>
    private List<string> ListenForAudioErrors()
    {
        var raised = new List<string>();
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.KW_AUDIO_ERROR, raised.Add);
        return raised;
    }

    // An address that fails the named way, and how the reason it gives begins.
    private (string Url, string Reason) Failing(string failure, string extension, Func<string, byte[]> media)
    {
        switch (failure)
        {
            case "missing":
                return (_world.Server.BaseAddress + "gone" + extension, "HTTP/1.1 404 Not Found");
            case "text":
                var text = "<html>not here</html>"u8.ToArray();
                // A sound's reason names the file without its extension, a picture's gives the
                // length: this 21-byte text yields "the body (21 bytes) is no PNG or JPG picture".
                return (_world.WriteContent("broken/text" + extension, text), extension == ".ogg" ? "The sound \"text\" could not be read" : $"the body ({text.Length} bytes) is no PNG or JPG picture");
            case "unreachable":
                // Port 0 lets the system choose a free port. The number is read while the listener
                // is up, and stopping it leaves nobody listening there, so a connection is
                // refused.
                using (var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0))
                {
                    probe.Start();
                    var port = ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
                    probe.Stop();
                    return ($"http://127.0.0.1:{port}/nobody{extension}", "Connection refused");
                }
            case "mp3 asked for as ogg":
                // The name says ogg and the bytes say MP3; the expected reason shows that the
                // format is judged by the content.
                return (_world.WriteContent("broken/mp3.ogg", media(_media.Path)), "the body is Mp3, not the OggVorbis asked for");
            default:
                // Serves both cut-off rows, and any unknown failure name ends up here too.
                var whole = media(_media.Path);
                // Cut inside the first segment or page, so the header itself is incomplete.
                var cut = whole[..(extension == ".jpg" ? 10 : 40)];
                // The JPG keeps 10 bytes, a number that its reason repeats; the sound keeps 40 and
                // is named after its file, "cut".
                return (_world.WriteContent("broken/cut" + extension, cut),
                    extension == ".jpg" ? $"the body ({cut.Length} bytes) is a JPG with a cut-off or broken header" : "The sound \"cut\" could not be read");
        }
    }

    /// <summary>
    /// Waits for an error-level line with the prefix and returns its whole text. Single then fails
    /// if a second line, of whatever level, starts the same way, so a failure logged twice is
    /// caught.
    /// </summary>
    private string WaitForError(string prefix, string what)
    {
        _world.RunUntil(() => _world.Logs.Any(e => e.Level == LogLevel.Error && e.Message.StartsWith(prefix, StringComparison.Ordinal)), what);
        return _world.Logs.Single(e => e.Message.StartsWith(prefix, StringComparison.Ordinal)).Message;
    }

    private static byte[] Png(string folder) => File.ReadAllBytes(TestMedia.MakePicture(folder, "picture.png"));

    private static byte[] Jpg(string folder) => File.ReadAllBytes(TestMedia.MakePicture(folder, "picture.jpg"));

    /// <summary>
    /// The length matters to the clip test: 2 seconds must come back as a clip of 1.99 to 2.1
    /// seconds.
    /// </summary>
    private static byte[] Ogg(string folder, int seconds) => File.ReadAllBytes(TestMedia.MakeTone(folder, "sound.ogg", seconds));

    private static byte[] Mp3(string folder, int seconds) => File.ReadAllBytes(TestMedia.MakeTone(folder, "sound.mp3", seconds));

    private static byte[] Wav(string folder, int seconds) => File.ReadAllBytes(TestMedia.MakeTone(folder, "sound.wav", seconds));
}
