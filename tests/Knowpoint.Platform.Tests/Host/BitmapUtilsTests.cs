/*
 * Checks the two ways a picture reaches the pictures folder: base64ToPicture, which returns the
 * path or null directly, and saveUrlBitMap, a task that downloads in the background. Tips land in
 * _tips, where their text tells success from failure. The address tests set up a LoopbackSite that
 * serves, redirects or trickles, then call Save, which steps the engine until the task is done,
 * and only then look at tips, log and folder. The test of parallel downloads starts its tasks
 * itself, since it has to look at them halfway.
 */
using System.Net;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;
using Knowpoint.Platform.Tests.WebView;

namespace Knowpoint.Platform.Tests.Host;

/// <summary>Saving the page's pictures, from Base64 text and from an address on a loopback server.</summary>
public sealed class BitmapUtilsTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly TempFolder _folder = new();
    private readonly List<string> _tips = new();
    private readonly KnowpointSettings _settings;
    private readonly HostActivity _host;

    public BitmapUtilsTests()
    {
        // The folder is named but not created here, so its absence after a refused save proves
        // that nothing was written.
        _settings = new KnowpointSettings { PicturesFolder = Path.Combine(_folder.Path, "pictures") };
        _host = new HostActivity(_settings, _engine.Loop) { ShowTip = _tips.Add };
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void ABase64PictureIsSavedAndTheUserToldWhere()
    {
        var png = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.png"));

        var path = BitmapUtils.base64ToPicture(Convert.ToBase64String(png), _host);

        SavedPictures.AssertSamePicture(png, path!, lossy: false);
        Assert.Equal(["图片已保存到 " + _host.Pictures.Folder], _tips);
    }

    /// <summary>
    /// The first text is not valid Base64; the second is, but its bytes are no picture. Both must
    /// end in the same tip.
    /// </summary>
    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("PGh0bWw+")]
    public void Base64TextThatIsNoPictureSavesNothing(string text)
    {
        Assert.Null(BitmapUtils.base64ToPicture(text, _host));

        Assert.Equal(["图片保存失败"], _tips);
        Assert.False(Directory.Exists(_host.Pictures.Folder));
    }

    [Fact]
    public void APictureAtAnAddressIsDownloadedAndSaved()
    {
        // The added comment gives AssertCarriesNothingElse something that must be gone from the
        // saved file.
        var jpg = SavedPictures.WithComment(File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.jpg")));
        using var server = Serving(jpg);

        Save(PictureAt(server));

        Assert.Equal(["图片已保存到 " + _host.Pictures.Folder], _tips);
        // Single also fails the test if the save left a second file behind.
        var saved = Directory.EnumerateFiles(_host.Pictures.Folder).Single();
        SavedPictures.AssertCarriesNothingElse(saved);
        SavedPictures.AssertSamePicture(jpg, saved, lossy: true);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.org/a.png")]
    [InlineData("relative/a.png")]
    public void OnlyHttpAddressesAreFetched(string url)
    {
        Save(url);

        // Save has already asserted that the task ended without an exception, so the tip is how
        // the user learns of the refusal.
        Assert.Equal(["图片保存失败"], _tips);
        Assert.False(Directory.Exists(_host.Pictures.Folder));
    }

    [Fact]
    public void ADownloadLargerThanTheCapIsDroppedUnread()
    {
        // One byte over the cap. Serving declares the length in the header, so the download can be
        // refused before its body is read.
        using var server = Serving(new byte[PictureSaver.MaxBytes + 1]);

        Save(PictureAt(server));

        Assert.Equal(["图片保存失败"], _tips);
        Assert.False(Directory.Exists(_host.Pictures.Folder));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/a.png")]
    [InlineData("file:")]
    public void ARedirectToAnAddressThatIsNoHttpIsRefusedWithALineAndATip(string location)
    {
        using var server = LoopbackSite.Answering(context =>
        {
            context.Response.StatusCode = 302;
            // The target is put in the raw header, so even the bare "file:" goes out exactly as
            // given.
            context.Response.Headers["Location"] = location;
            context.Response.Close();
            return Task.CompletedTask;
        });

        Save(PictureAt(server));

        Assert.Equal(["图片保存失败"], _tips);
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains($"{PictureAt(server)} redirects to \"") && e.Message.Contains("which is no http or https address"));
        Assert.False(Directory.Exists(_host.Pictures.Folder));
    }

    [Fact]
    public void ARedirectToAnHttpAddressIsFollowed()
    {
        var png = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.png"));
        using var server = LoopbackSite.Answering(async context =>
        {
            // Only "/picture" redirects; every other path gets the PNG. The Location is relative,
            // so the client must resolve it against the server's address to arrive.
            if (context.Request.Url!.AbsolutePath == "/picture")
            {
                context.Response.StatusCode = 302;
                context.Response.Headers["Location"] = "/moved.png";
                context.Response.Close();
                return;
            }
            context.Response.ContentLength64 = png.Length;
            await context.Response.OutputStream.WriteAsync(png);
            context.Response.Close();
        });

        Save(PictureAt(server));

        Assert.Equal(["图片已保存到 " + _host.Pictures.Folder], _tips);
        SavedPictures.AssertSamePicture(png, Directory.EnumerateFiles(_host.Pictures.Folder).Single(), lossy: false);
    }

    // A server that sends its headers at once and then a byte every 100 ms would hold a limit on the headers alone
    // for ever: the limit is on the whole transfer.
    [Fact]
    public void ADownloadThatTricklesPastTheTimeLimitIsDropped()
    {
        using var stop = new CancellationTokenSource();
        using var server = LoopbackSite.Answering(async context =>
        {
            // Chunked, so no length is announced and the size check has nothing to refuse up
            // front; only the time limit can end this download.
            context.Response.SendChunked = true;
            while (!stop.IsCancellationRequested)
            {
                await context.Response.OutputStream.WriteAsync(new byte[] { 0x89 }, stop.Token);
                await context.Response.OutputStream.FlushAsync(stop.Token);
                await Task.Delay(100, stop.Token);
            }
        });
        // With one second and a byte every 100 ms, about ten bytes arrive before the limit
        // strikes.
        _settings.PictureDownloadSeconds = 1;

        Save(PictureAt(server));
        // Ends the server's loop, which has no end of its own.
        stop.Cancel();

        Assert.Equal(["图片保存失败"], _tips);
        Assert.Contains(_engine.Logs.Entries, e => e.Message.Contains($"{PictureAt(server)} took longer than 1 s to download"));
    }

    // Ten saves at once: two download at a time, six more wait their turn, and the last two are refused at once.
    [Fact]
    public void OnlyAFewDownloadsRunAtOnceAndAFewMoreWait()
    {
        var png = File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.png"));
        // Holds every request open until the test has looked at the tips and the log, so no
        // download can finish early and free a place.
        var release = new TaskCompletionSource();
        var running = 0;
        var most = 0;
        using var server = LoopbackSite.Answering(async context =>
        {
            var now = Interlocked.Increment(ref running);
            InterlockedMax(ref most, now);
            await release.Task;
            // Counted down before the answer is sent: a waiting download starts only after this
            // one is complete, so the two are never counted as running together and the peak stays
            // exact.
            Interlocked.Decrement(ref running);
            context.Response.ContentLength64 = png.Length;
            await context.Response.OutputStream.WriteAsync(png);
            context.Response.Close();
        });
        var saves = new List<Task>();

        // All ten are started within one frame, so the limit on pending saves meets them together.
        _engine.InFrame(() =>
        {
            for (var i = 0; i < 10; i++)
                saves.Add(BitmapUtils.saveUrlBitMap(PictureAt(server), _host));
        });
        _engine.RunUntil(() => Volatile.Read(ref running) == BitmapUtils.ParallelDownloads, "the first downloads");
        // MaxPendingSaves covers the running saves as well as the waiting ones: 2 and 6 make 8,
        // which leaves two of the ten refused while the others are still held.
        Assert.Equal(["图片保存失败", "图片保存失败"], _tips);
        Assert.Equal(2, _engine.Logs.Entries.Count(e => e.Message.Contains($"{BitmapUtils.MaxPendingSaves} pictures are being saved already")));
        release.SetResult();
        _engine.RunUntil(() => saves.All(t => t.IsCompleted), "every save");

        // The peak is read after all saves are done, so it also covers the six that had to wait.
        Assert.Equal(BitmapUtils.ParallelDownloads, most);
        Assert.Equal(BitmapUtils.MaxPendingSaves, Directory.EnumerateFiles(_host.Pictures.Folder).Count());
        Assert.All(saves, t => Assert.Null(t.Exception));
    }

    /// <summary>
    /// Raises target to value unless it is already as high, from several server threads at once.
    /// With target 1 and value 2 the exchange returns 1, equal to seen, and the loop ends. If
    /// another thread has stored 2 in between, it returns 2, the loop reads again and stops because
    /// 2 is not below 2.
    /// </summary>
    private static void InterlockedMax(ref int target, int value)
    {
        int seen;
        while ((seen = Volatile.Read(ref target)) < value && Interlocked.CompareExchange(ref target, value, seen) != seen)
        {
        }
    }

    // Started on the logic thread as the app does: the download runs in the background, the saving comes back.
    private void Save(string url)
    {
        Task? saving = null;
        _engine.InFrame(() => saving = BitmapUtils.saveUrlBitMap(url, _host));
        _engine.RunUntil(() => saving!.IsCompleted, "the picture's download");
        // Failed downloads pass this too: saveUrlBitMap reports them by tip and log and not by a
        // faulted task.
        Assert.Null(saving!.Exception);
    }

    // Serves the bytes at "/picture" (and any other path).
    private static LoopbackSite Serving(byte[] body) => LoopbackSite.Answering(async context =>
    {
        context.Response.ContentLength64 = body.Length;
        await context.Response.OutputStream.WriteAsync(body);
        context.Response.Close();
    });

    private static string PictureAt(LoopbackSite site) => site.Origin + "/picture";
}
