using System.Net;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;

namespace Knowpoint.Platform.Tests.Host;

/// <summary>Saving the page's pictures, from Base64 text and from an address on a loopback server.</summary>
public sealed class BitmapUtilsTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly TempFolder _folder = new();
    private readonly List<string> _tips = new();
    private readonly HostActivity _host;

    public BitmapUtilsTests()
    {
        _host = new HostActivity(new KnowpointSettings { PicturesFolder = Path.Combine(_folder.Path, "pictures") }, _engine.Loop) { ShowTip = _tips.Add };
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
        var jpg = SavedPictures.WithComment(File.ReadAllBytes(TestMedia.MakePicture(_folder.Path, "shot.jpg")));
        using var server = new OnePageServer(jpg);

        Save(server.Address);

        Assert.Equal(["图片已保存到 " + _host.Pictures.Folder], _tips);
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

        Assert.Equal(["图片保存失败"], _tips);
        Assert.False(Directory.Exists(_host.Pictures.Folder));
    }

    [Fact]
    public void ADownloadLargerThanTheCapIsDroppedUnread()
    {
        using var server = new OnePageServer(new byte[PictureSaver.MaxBytes + 1]);

        Save(server.Address);

        Assert.Equal(["图片保存失败"], _tips);
        Assert.False(Directory.Exists(_host.Pictures.Folder));
    }

    // Started on the logic thread as the app does: the download runs in the background, the saving comes back.
    private void Save(string url)
    {
        Task? saving = null;
        _engine.InFrame(() => saving = BitmapUtils.saveUrlBitMap(url, _host));
        _engine.RunUntil(() => saving!.IsCompleted, "the picture's download");
        Assert.Null(saving!.Exception);
    }

    private sealed class OnePageServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly byte[] _body;

        public OnePageServer(byte[] body)
        {
            _body = body;
            var port = FreePort();
            Address = $"http://127.0.0.1:{port}/picture";
            _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            _listener.Start();
            _ = Serve();
        }

        public string Address { get; }

        public void Dispose() => _listener.Close();

        private async Task Serve()
        {
            try
            {
                var context = await _listener.GetContextAsync();
                context.Response.ContentLength64 = _body.Length;
                await context.Response.OutputStream.WriteAsync(_body);
                context.Response.Close();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
            {
                // The client stopped reading or the test ended.
            }
        }

        private static int FreePort()
        {
            using var socket = new System.Net.Sockets.TcpListener(IPAddress.Loopback, 0);
            socket.Start();
            return ((IPEndPoint)socket.LocalEndpoint).Port;
        }
    }
}
