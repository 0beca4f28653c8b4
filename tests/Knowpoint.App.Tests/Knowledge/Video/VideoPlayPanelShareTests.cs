/*
 * Follows a click on the share button through the request to the content server and on to the
 * browser, a tip or the log. The constructor opens and shows a panel and puts the knowledge
 * point's ids in the session; Share then plants the server's reply, clicks and waits for the
 * outcome the test names. The headless device records opened addresses, so the tests can tell
 * whether the browser was reached.
 */
using Knowpoint.App.Knowledge.Video;
using Knowpoint.Engine.Device;

namespace Knowpoint.App.Tests.Knowledge.Video;

/// <summary>The video window's share button against the content server: only a web address reaches the browser.</summary>
public sealed class VideoPlayPanelShareTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true, UiCanvas = true });
    private readonly VideoPlayPanel _panel;

    public VideoPlayPanelShareTests()
    {
        _panel = VideoWorld.Manager().OpenVideoPlayerPanel(VideoPlayPanelType.Commend, "http://127.0.0.1:9/intro.mp4")!;
        // These two ids come back as the request's Guid and NodeId fields.
        _world.Session.m_CurrKIDStr = "k-42";
        _world.Session.m_CurrKNodeID = "n-7";
        _panel.ShowVideo();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    private HeadlessDevice Device => (HeadlessDevice)DeviceState.Of(_world.Engine.Loop).Backend;

    private void Share(string reply, Func<bool> answered)
    {
        // The reply must be in place before the click, which sends the request.
        _world.WriteCanned("Common/GetResourceUrl", reply);
        _world.InFrame(() => _panel.Btn_Share!.onClick.Invoke());
        // The outcome differs by test, so the caller supplies the sign that the reply has been
        // handled; checking sooner could pass before anything had happened.
        _world.RunUntil(answered, "the share address");
    }

    [Fact]
    public void AWebAddressOpensInTheBrowserForTheSessionsKnowledgePoint()
    {
        Share("""{"code":0,"message":"","data":"https://share.example.org/k/42?node=7"}""", () => Device.OpenedUrls.Count == 1);

        Assert.Equal("https://share.example.org/k/42?node=7", Device.OpenedUrls[0].ToString());
        var request = _world.Requests.Last(r => r.Path.EndsWith("Common/GetResourceUrl", StringComparison.Ordinal));
        Assert.Equal([new("Guid", "k-42"), new KeyValuePair<string, string>("NodeId", "n-7")], request.Fields);
    }

    /// <summary>
    /// The file and javascript schemes both end in the bad address tip, without opening anything.
    /// </summary>
    [Theory]
    [InlineData("""{"code":0,"message":"","data":"file:///etc/passwd"}""", VideoPlayPanel.BadShareUrlTip)]
    [InlineData("""{"code":0,"message":"","data":"javascript:alert(1)"}""", VideoPlayPanel.BadShareUrlTip)]
    [InlineData("""{"code":0,"message":"","data":""}""", VideoPlayPanel.NoShareUrlTip)]
    public void AnAddressThatIsNoWebAddressIsNeverOpened(string reply, string tip)
    {
        Share(reply, () => _world.Tips.goTips!.activeSelf);

        Assert.Empty(Device.OpenedUrls);
        Assert.Equal(tip, _world.Tips.tTips!.text);
    }

    [Fact]
    public void AFailingReplyIsOnlyLogged()
    {
        // Waits on the log, since a failing code shows no tip to wait for.
        Share("""{"code":5,"message":"资源不存在","data":""}""", () => _world.Logs.Any(e => e.Message.Contains("资源不存在")));

        Assert.Empty(Device.OpenedUrls);
        Assert.False(_world.Tips.goTips!.activeSelf);
    }
}
