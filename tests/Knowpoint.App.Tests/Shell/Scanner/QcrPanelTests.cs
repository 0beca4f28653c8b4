using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell.Scanner;
using Knowpoint.App.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell.Scanner;

/// <summary>The scanner reads real QR pictures, made by QRCoder and by qrencode, and routes their texts.</summary>
public sealed class QcrPanelTests : IDisposable
{
    private readonly ScannerWorld _scanner = new();

    public void Dispose() => _scanner.Dispose();

    public enum Route { KnowledgePoint, WebApp, Failure }

    public static TheoryData<string, string, Route, string> RoutingTable()
    {
        var rows = new TheoryData<string, string, Route, string>();
        foreach (var maker in new[] { "qrcoder", "qrencode" })
        {
            rows.Add(maker, "PUBId=123", Route.KnowledgePoint, "123");
            rows.Add(maker, "PUBId= 123 ", Route.KnowledgePoint, "123");
            rows.Add(maker, "Id=1&NodeId=2", Route.WebApp, "Id=1&NodeId=2");
            // Both markers: the web app's route is tested first.
            rows.Add(maker, "PUBId=123&NodeId=9", Route.WebApp, "PUBId=123&NodeId=9");
            // Whatever the code holds stays a query value: no fragment, path or markup reaches the address.
            rows.Add(maker, "Id=1&NodeId=2&t=<b>#top", Route.WebApp, "Id=1&NodeId=2&t=%3Cb%3E%23top");
            // The id is read from the seventh character on, so this looks up "=123", which the server does not know.
            rows.Add(maker, "xPUBId=123", Route.Failure, "");
            rows.Add(maker, "课本第12页 junk", Route.Failure, "");
        }
        return rows;
    }

    [Theory]
    [MemberData(nameof(RoutingTable))]
    public void ACodeBeforeTheCameraIsRoutedByItsText(string maker, string text, Route route, string expected)
    {
        var picture = maker == "qrcoder"
            ? QrPictures.WithQrCoder(_scanner.PictureFolder, "code", text)
            : QrPictures.WithQrencode(_scanner.PictureFolder, "code", text);
        _scanner.Hold(picture);

        AssertRouted(_scanner.Open(), route, expected);
    }

    [Theory]
    [InlineData("blurred")]
    [InlineData("rotated")]
    public void ABlurredOrTurnedPictureStillOpensItsPoint(string kind)
    {
        var sharp = QrPictures.WithQrencode(_scanner.PictureFolder, "code", "PUBId=123");
        _scanner.Hold(kind == "blurred" ? QrPictures.Blurred(sharp, 2.5f) : QrPictures.Rotated(sharp, 30));

        AssertRouted(_scanner.Open(), Route.KnowledgePoint, "123");
    }

    [Fact]
    public void APictureWithoutACodeKeepsTheScannerAskingEverySecond()
    {
        _scanner.Hold(QrPictures.Junk(_scanner.PictureFolder, "noise"));
        var panel = _scanner.Open();

        _scanner.World.RunUntil(() => panel.Scanner!.CompletedScans >= 2, "two scans of the picture");

        Assert.True(panel.scanerGo!.activeSelf);
        Assert.False(panel.defeatGo!.activeSelf);
        Assert.Empty(_scanner.Opened);
        Assert.InRange(panel.timer, 0f, QcrPanel.ScanPeriod);
    }

    [Fact]
    public void OpeningHidesTheWebShellAndTheLogoAndClosingShowsThemAndGoesBackAPage()
    {
        var panel = _scanner.Open();
        var logo = SceneObject.Find("Logo");
        Assert.Null(logo);
        Assert.False(_scanner.Shell.view_!.IsShown);
        _scanner.Page.Scripts.Clear();

        _scanner.World.InFrame(panel.CloseQcrPanel);
        _scanner.World.Step();

        Assert.Null(_scanner.Panel);
        Assert.NotNull(SceneObject.Find("Logo"));
        Assert.True(_scanner.Shell.view_!.IsShown);
        Assert.Contains("BackPage()", _scanner.Page.Scripts);
        Assert.Null(panel.Scanner);
    }

    [Fact]
    public void TheBackKeyClosesTheScanner()
    {
        _scanner.Open();

        _scanner.World.Input.PressKey(Engine.Input.KeyCode.Escape);
        _scanner.World.Step();
        _scanner.World.Input.ReleaseKey(Engine.Input.KeyCode.Escape);
        _scanner.World.Step();

        Assert.Null(_scanner.Panel);
        Assert.Contains("BackPage()", _scanner.Page.Scripts);
    }

    [Fact]
    public void RestartAfterAFailureScansAgainAboutASecondLater()
    {
        _scanner.Hold(QrPictures.WithQrCoder(_scanner.PictureFolder, "junk", "hello"));
        var panel = _scanner.Open();
        AssertRouted(panel, Route.Failure, "");
        Assert.Contains(_scanner.World.Logs, e => e.Level == LogLevel.Error && e.Message == "Not Useful QRCode:hello");
        Assert.Contains(_scanner.World.Logs, e => e.Message.StartsWith("device: vibrate", StringComparison.Ordinal));

        _scanner.Hold(QrPictures.WithQrCoder(_scanner.PictureFolder, "point", "PUBId=123"));
        _scanner.World.InFrame(panel.Restart);

        Assert.True(panel.scanerGo!.activeSelf);
        Assert.False(panel.defeatGo!.activeSelf);
        Assert.Equal(QcrPanel.ScanPeriod, panel.timer);
        AssertRouted(panel, Route.KnowledgePoint, "123");
    }

    [Fact]
    public void ALookupReplyWithoutACodeShowsTheFailureView()
    {
        _scanner.World.WriteCanned("Book/GetARResources", "{\"message\":\"成功\",\"data\":{\"Guid\":\"123\"}}");
        _scanner.Hold(QrPictures.WithQrCoder(_scanner.PictureFolder, "code", "PUBId=123"));

        AssertRouted(_scanner.Open(), Route.Failure, "");
    }

    [Fact]
    public void ALookupReplyThatComesAfterTheScannerClosedOpensNothing()
    {
        _scanner.Hold(QrPictures.WithQrCoder(_scanner.PictureFolder, "code", "PUBId=123"));
        var panel = _scanner.Open();
        using (_scanner.World.HoldRequests("/api/Book/GetARResources"))
        {
            _scanner.World.RunUntil(() => panel._guid == "123", "the code's lookup");
            _scanner.World.InFrame(panel.CloseQcrPanel);
            _scanner.World.Step();
        }
        _scanner.World.RunUntil(() => _scanner.World.Logs.Any(e => e.Message.Contains("came after the scanner closed", StringComparison.Ordinal)), "the late reply");
        _scanner.World.Step(20);

        Assert.Empty(_scanner.Opened);
    }

    /// <summary>
    /// The page hands over its own client with "arScanner", another device than the host's start used unless it is
    /// the same; the server takes the session over for a new one only with a user config fetch and refuses the
    /// lookup as the old device's until then. Row: client, the requests in the order the server got them.
    /// </summary>
    [Theory]
    [InlineData("dev-1", new[] { "Book/GetARResources" })]
    [InlineData("web-3f2a9c1d07e1", new[] { "UserConfig/Get", "Book/GetARResources" })]
    public void APointScannedFromThePageOpensWhateverClientThePageHandsOver(string client, string[] requests)
    {
        _scanner.Hold(QrPictures.WithQrCoder(_scanner.PictureFolder, "code", "PUBId=123"));
        // The start's version request made the host's client the session's.
        _scanner.World.RunUntil(() => _scanner.World.Requests.Any(r => r.Path == "/api/Version/Get"), "the start's version request");
        var before = _scanner.World.Requests.Count;

        AssertRouted(_scanner.OpenFromThePage(client), Route.KnowledgePoint, "123");

        var sent = _scanner.World.Requests.Skip(before).Select(r => r.Path["/api/".Length..]);
        Assert.Equal(requests, sent);
        Assert.Contains("ApplyForCameraPermission()", _scanner.Host.Calls);
        // The point's record, asked as the game manager asks it, is not refused as the old device's.
        JToken? record = null;
        _scanner.World.InFrame(() => EntrySession.Current.AfterTakeOver(() => PostMgr.GetInst().GetJsonData("123", reply => record = reply)));
        _scanner.World.RunUntil(() => record != null, "the scanned point's record");
        Assert.NotEqual("illegal", record!["data"]?.ToString());
    }

    [Fact]
    public void ACodeReadWhileTheTakeOverFetchIsUnderWayIsLookedUpOnceItIsOver()
    {
        _scanner.Hold(QrPictures.WithQrCoder(_scanner.PictureFolder, "code", "PUBId=123"));
        QcrPanel panel;
        using (_scanner.World.HoldRequests("/api/UserConfig/Get"))
        {
            panel = _scanner.OpenFromThePage("web-3f2a9c1d07e1");
            // Frames with time in them though a transfer is in flight: the scanner asks for a code once a second.
            _scanner.World.Engine.RunUntil(() => EntrySession.Current.WaitsForTakeOver || Looked(), "the lookup kept back for the take-over or sent", frameSeconds: TestEngine.DefaultFrameSeconds);
            Assert.False(Looked());
        }

        AssertRouted(panel, Route.KnowledgePoint, "123");

        bool Looked() => _scanner.World.Requests.Any(r => r.Path == "/api/Book/GetARResources");
    }

    private void AssertRouted(QcrPanel panel, Route route, string expected)
    {
        switch (route)
        {
            case Route.KnowledgePoint:
                _scanner.World.RunUntil(() => _scanner.Opened.Count > 0 || (Obj.Alive(panel) && panel.defeatGo!.activeSelf), "the scanned knowledge point's opening or the failure view");
                Assert.Equal([expected], _scanner.Opened);
                Assert.False(Obj.Alive(panel));
                Assert.Contains("BackPage()", _scanner.Page.Scripts);
                Assert.Contains("setStatusBarVisible(False)", _scanner.Host.Calls);
                break;
            case Route.WebApp:
                _scanner.World.RunUntil(() => !Obj.Alive(panel), "the scanner closing for the web app's page");
                Assert.Equal(_scanner.Shell.Url + ScanCodeAddress.Route + expected, _scanner.Page.Loads[^1]);
                Assert.Contains("getStatusBar('24')", _scanner.Page.Scripts);
                Assert.Empty(_scanner.Opened);
                break;
            default:
                _scanner.World.RunUntil(() => panel.defeatGo!.activeSelf, "the failure view");
                Assert.False(panel.scanerGo!.activeSelf);
                Assert.Empty(_scanner.Opened);
                // Paused at the read: set to 999 then, it counts down only the frames the lookup's answer took (real
                // time on the loopback server, while the fake clock's frames go on), far from another scan.
                Assert.InRange(panel.timer, QcrPanel.PausedTimer - 60f, QcrPanel.PausedTimer);
                break;
        }
    }
}
