/*
 * Exercises the traffic between web page, shell and native host in both directions. WebShellWorld
 * supplies a page that records scripts and loads, and a host that records calls; by the time a
 * test body runs the shell has already opened its page. Tests send a message as the page would, or
 * call the shell as the host would, then step frames where the effect is delayed and compare the
 * recorded calls. TakeScripts and TakeHostCalls empty their records, so they are called first to
 * drop what start-up left behind.
 */
using System.Text.RegularExpressions;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Shell;
using Knowpoint.App.Shell.Scanner;
using Knowpoint.App.Tests.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Shell;

/// <summary>Every bridge message and page call of the web shell, over a recording web view and host.</summary>
public sealed class OpenURL_H5_AndroidTests : IDisposable
{
    private readonly WebShellWorld _world = new();
    /// <summary>
    /// Kids for which the shell has raised the choose event. An entry raises it only after a wait,
    /// so the list is still empty right after the message.
    /// </summary>
    private readonly List<string> _opened = new();

    public OpenURL_H5_AndroidTests() =>
        Singleton<EventMgr>.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, kid => _opened.Add(kid));

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheWebAppOpensAtTheHostsAddressWithARandomQueryThenAsksForPermissionsAndStartsTheOnlineTime()
    {
        var load = Assert.Single(_world.Page.Loads);
        // The query is a random four-digit number, so the address is matched by pattern and the
        // number by range.
        var match = Regex.Match(load, @"^http://127\.0\.0\.1:9/webshell/\?(\d{4})$");
        Assert.True(match.Success, load);
        Assert.InRange(int.Parse(match.Groups[1].Value), 1000, 9998);
        Assert.Equal(load, _world.Shell.Url);
        Assert.Equal(["startOnline()"], _world.Page.Scripts);
        Assert.Equal(["setTextDark(True)", "ApplyForPermission()"], _world.Host.Calls);
        Assert.Equal(("1.2.10", "24"), (_world.Shell.AndroidVersion, _world.Shell.StatusBarHeight));
        Assert.Contains(_world.Logs, e => e.Message == "开始计时");
    }

    [Fact]
    public void APageLoadedWithStatus200GetsVersionStatusBarPackageNameAndStatusBarAgain()
    {
        // Drops the "startOnline()" sent at start-up, because the whole list of scripts is
        // compared below.
        _world.TakeScripts();

        _world.Page.FinishLoad(200);
        _world.Ui.Step();

        Assert.Equal(["getversion('1.2.10')", "getStatusBar('24')", "getPackageName('com.Tarsk')", "getStatusBar('24')"], _world.TakeScripts());
    }

    [Fact]
    public void APageLoadedWithAnotherStatusIsLoggedAndGetsNoPageCalls()
    {
        _world.TakeScripts();

        _world.Page.FinishLoad(404);
        _world.Ui.Step();

        Assert.Empty(_world.TakeScripts());
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == "Something wrong in webview loading: 404");
    }

    /// <summary>
    /// Removing the dots makes 1.2.10 into 1210 and 1.3.0 into 130, so a device on 1.2.10 is not
    /// offered 1.3.0. Text that is no number, such as "" or "beta", counts as 0 and is offered any
    /// version above that.
    /// </summary>
    [Theory]
    [InlineData("1.2.10", "1.3.0", false)]
    [InlineData("1.3.0", "1.2.10", true)]
    [InlineData("", "1.0.0", true)]
    [InlineData("1.0.0", "", false)]
    [InlineData("1.0.0", "1.0.0", false)]
    [InlineData("beta", "1.0.1", true)]
    public void VersionsAreComparedAsWholeNumbersWithTheDotsRemoved(string device, string server, bool offered)
    {
        _world.Shell.AndroidVersion = device;
        _world.TakeHostCalls();

        _world.Shell.ResoverVersionInfo(VersionReply(0, server));
        // Scripts from the reply are dropped, so updateStatus below must come from the page load.
        // Host calls are kept from before the reply, so the offer may appear just once over both
        // steps.
        _world.TakeScripts();
        _world.Page.FinishLoad(200);
        _world.Ui.Step();

        var offers = _world.TakeHostCalls().Where(c => c.StartsWith("ChickUpdata", StringComparison.Ordinal)).ToList();
        Assert.Equal(offered ? ["ChickUpdata(http://127.0.0.1:9/pkg.zip, 修复了若干问题, 1)"] : [], offers);
        Assert.Equal(offered, _world.TakeScripts().Contains("updateStatus('true')"));
        Assert.Contains(_world.Logs, e => e.Message == $"versionInt:{VersionNumberOf(device)}version:{VersionNumberOf(server)}");
    }

    [Fact]
    public void AVersionReplyWithAnErrorCodeIsLoggedAndChangesNothing()
    {
        _world.Shell.AndroidVersion = "1.0.0";
        // A good reply first stores 200 for "2.0.0"; the failed one carries "3.0.0", so a stored
        // 300 would show that the error code was ignored.
        _world.Shell.ResoverVersionInfo(VersionReply(0, "2.0.0"));
        _world.TakeHostCalls();

        _world.Shell.ResoverVersionInfo(VersionReply(500, "3.0.0"));

        Assert.Equal(200, _world.Shell._updataInfo.cloudVersion);
        Assert.Empty(_world.TakeHostCalls());
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == "ResoverVersionInfo Error!");
    }

    [Fact]
    public void EnteringAPointStoresTheSessionHidesTheStatusBarAndAfterTheWaitHidesTheWebViewAndRequestsThePoint()
    {
        _world.TakeHostCalls();

        // The token holds a quote and a double quote to show that it reaches the session
        // unchanged. Its start, "tok'", is also what the log is searched for below, since the
        // token must not be logged.
        _world.Send("enterknowledgepoint", ("token", "tok'\"1"), ("client", "dev-7"), ("kid", "1001"), ("nodeid", "n-12"));

        Assert.Equal("tok'\"1", _world.Session.m_UserInfo.m_Token);
        Assert.Equal("n-12", _world.Session.m_CurrKNodeID);
        Assert.Equal("dev-7", PostMgr.GetInst().DeviceUniqueIdentifier);
        Assert.True(_world.Shell.isEnterKnowPoint);
        Assert.Equal(["setStatusBarVisible(False)"], _world.TakeHostCalls());
        // Session, latch and status bar change at once, while opening the point and hiding the web
        // view wait for later frames.
        Assert.Empty(_opened);
        Assert.True(_world.Shell.view_!.IsShown);

        _world.Ui.Step(12);

        Assert.Equal(["1001"], _opened);
        Assert.False(_world.Shell.view_!.IsShown);
        Assert.Equal(ScreenOrientation.LandscapeLeft, Screen.orientation);
        foreach (var line in new[] { "---EnterKnowPoint-----", "client:dev-7", "kid:1001", "nodeid:n-12" })
            Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == line);
        Assert.DoesNotContain(_world.Logs, e => e.Message.Contains("tok'", StringComparison.Ordinal));
        // The entry fetched the user config.
        var fetched = false;
        // The config request stays unanswered until AnswerAll, so a listener added this late still
        // hears it complete.
        _world.Session.OnGetConfigComplete += () => fetched = true;
        _world.ConfigServer.AnswerAll();
        Assert.True(fetched);
    }

    /// <summary>
    /// The latch survives only when the host says nothing or exactly "true". Other text clears it,
    /// including "" and "True", as case matters.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("false", true)]
    [InlineData("", true)]
    [InlineData("true", false)]
    [InlineData("True", true)]
    public void TheEntryLatchIgnoresFurtherEntriesUntilTheHostClearsIt(string? hostSays, bool secondOpens)
    {
        Enter("1001");
        if (hostSays != null)
            _world.Shell.IsEnterKnowPoint(hostSays);

        Enter("1002");

        Assert.Equal(secondOpens ? ["1001", "1002"] : ["1001"], _opened);
        // True in each case: the latch was either never cleared or set again by the second entry.
        Assert.True(_world.Shell.isEnterKnowPoint);
    }

    [Fact]
    public void WithoutANetworkTheEntryOnlyTipsYetSetsTheLatchAndHidesTheStatusBar()
    {
        // Going offline stops the point from opening but not the rest of the entry, so the latch
        // is set even though the web view stays visible.
        _world.IsOnline = false;
        _world.TakeHostCalls();

        Enter("1001");

        Assert.Empty(_opened);
        Assert.Equal("请检查网络", _world.Ui.Tips.tTips!.text);
        Assert.True(_world.Shell.isEnterKnowPoint);
        Assert.True(_world.Shell.view_!.IsShown);
        // The entry shows the status bar again (which lets a host clear the latch); then the shell hides it.
        Assert.Equal(["setStatusBarVisible(True)", "setStatusBarVisible(False)"], _world.TakeHostCalls());
    }

    [Fact]
    public void AMessageFromAnotherOriginIsIgnoredAndLogged()
    {
        // Still being there at the end proves that the "cleancache" message was not carried out.
        var cached = WriteFile("AssetBundles/a.bundle", 1000);

        _world.SendFrom("http://127.0.0.1:10", "enterknowledgepoint", ("token", "t"), ("client", "c"), ("kid", "1001"), ("nodeid", "n"));
        _world.SendFrom("https://127.0.0.1:9", "cleancache");
        _world.SendFrom("", "quitApplication");
        _world.Ui.Step(12);

        Assert.Empty(_opened);
        Assert.False(_world.Shell.isEnterKnowPoint);
        Assert.True(File.Exists(cached));
        Assert.False(DeviceState.Of(EngineLoop.Current!).IsQuitRequested);
        Assert.Equal(3, _world.Logs.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("only the web app (http://127.0.0.1:9) may send messages", StringComparison.Ordinal)));
    }

    [Fact]
    public void AMessageMissingAnArgumentItReadsIsIgnored()
    {
        _world.TakeHostCalls();

        // One needed argument is left out of each message, "nodeid" here and "description" below.
        // The message must be dropped before any part of it takes effect, so neither the latch nor
        // the host may change.
        _world.Send("enterknowledgepoint", ("token", "t"), ("client", "c"), ("kid", "1001"));
        _world.Send("share", ("url", "u"), ("title", "t"), ("imgUrl", "i"), ("scene", "1"));
        _world.Ui.Step(12);

        Assert.Empty(_opened);
        Assert.False(_world.Shell.isEnterKnowPoint);
        Assert.Empty(_world.TakeHostCalls());
        Assert.Contains(_world.Logs, e => e.Message.Contains("\"enterknowledgepoint\": it has no \"nodeid\"", StringComparison.Ordinal));
        Assert.Contains(_world.Logs, e => e.Message.Contains("\"share\": it has no \"description\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// Sizes are divided by 1,048,576: 1,321,206 bytes give 1.26, shown as "1.3MB". With no counted
    /// file the text is "0MB", while 40,000 bytes round to "0.0MB".
    /// </summary>
    [Theory]
    [InlineData(new int[0], "0MB")]
    [InlineData(new[] { 1_000_000, 321_206 }, "1.3MB")]
    [InlineData(new[] { -5_000_000 }, "0MB")]
    [InlineData(new[] { 40_000, -2_000_000 }, "0.0MB")]
    public void TheCacheSizeCountsTheDownloadedContentInMiBAndSkipsMetaFiles(int[] sizes, string expected)
    {
        var folders = new[] { "AssetBundles", "Books/b1", "Hotfix", "LuaScripts/android", "knowledge" };
        // Each file goes into the next folder of the list, so a case with several sizes also
        // checks that the folders are added together.
        for (var i = 0; i < sizes.Length; i++)
        {
            // A negative size writes a ".meta" file of that many bytes.
            var name = sizes[i] < 0 ? $"f{i}.bundle.meta" : $"f{i}.bundle";
            WriteFile(folders[i % folders.Length] + "/" + name, Math.Abs(sizes[i]));
        }
        _world.TakeScripts();

        _world.Send("getCacheSize");

        Assert.Equal([$"returnsTheCache('{expected}')"], _world.TakeScripts());
        Assert.Contains(_world.Logs, e => e.Message == $"returnsTheCache('{expected}')");
    }

    [Fact]
    public void CleaningTheCacheClearsTheBrowserCacheDeletesTheDownloadsAndReportsTheSize()
    {
        var bundle = WriteFile("AssetBundles/a.bundle", 2_000_000);
        // Cleaning leaves ".meta" files in place, and as they are not counted either, the reported
        // size is still "0MB".
        var meta = WriteFile("AssetBundles/a.bundle.meta", 100);
        _world.TakeScripts();

        _world.Send("cleancache");

        Assert.Equal(["ClearCache"], _world.Page.Calls);
        Assert.False(File.Exists(bundle));
        Assert.True(File.Exists(meta));
        Assert.Equal(["returnsTheCache('0MB')"], _world.TakeScripts());
    }

    [Theory]
    [InlineData("Portrait", ScreenOrientation.Portrait)]
    [InlineData("LandscapeLeft", ScreenOrientation.LandscapeLeft)]
    [InlineData("LandscapeRight", ScreenOrientation.LandscapeRight)]
    // Auto-rotation reads back as the shape the screen has: the test screen is wide.
    [InlineData("AutoRotation", ScreenOrientation.LandscapeLeft)]
    [InlineData("PortraitUpsideDown", ScreenOrientation.PortraitUpsideDown)]
    [InlineData("Landscape", ScreenOrientation.LandscapeRight)]
    [InlineData("portrait", ScreenOrientation.LandscapeRight)]
    public void TheFiveOrientationNamesTurnTheScreenAndTheShellKeepsWhatIsInForce(string name, ScreenOrientation expected)
    {
        // Starts from LandscapeRight so that an unknown name, such as "Landscape" or the
        // lower-case "portrait", can be seen to leave the screen alone. The shell's own value
        // starts different, which shows that it is refreshed even then.
        Screen.orientation = ScreenOrientation.LandscapeRight;
        _world.Shell.OriginScreenOrientation = ScreenOrientation.Portrait;

        _world.Send("setScreenOrientation", ("ScreenOrientation", name));

        Assert.Equal(expected, Screen.orientation);
        Assert.Equal(expected, _world.Shell.OriginScreenOrientation);
        Assert.Equal(name == "AutoRotation", DeviceState.Of(EngineLoop.Current!).IsAutoRotating);
    }

    [Fact]
    public void TheHostsRotationSwitchTurnsAutoRotationOnOrFixesTheScreen()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;

        // "1" turns auto-rotation on; "0" turns it off and keeps the screen at LandscapeLeft.
        _world.Shell.ToggleScreenOrientation("1");
        Assert.Equal((1, true), (_world.Shell.StytemRotate, DeviceState.Of(EngineLoop.Current!).IsAutoRotating));

        Screen.orientation = ScreenOrientation.LandscapeLeft;
        _world.Shell.ToggleScreenOrientation("0");
        Assert.Equal((0, ScreenOrientation.LandscapeLeft, false), (_world.Shell.StytemRotate, Screen.orientation, DeviceState.Of(EngineLoop.Current!).IsAutoRotating));
        Assert.Contains(_world.Logs, e => e.Message == "Screen.orientation:LandscapeLeft");
    }

    /// <summary>
    /// The text must split at commas into exactly two parts, of which the second is saved. No comma
    /// or three of them is an error, while a lone comma passes with empty data. Base64 has no
    /// spaces, so a space stands for a plus that was lost on the way.
    /// </summary>
    [Theory]
    [InlineData("data:image/png;base64,iVBORw0KGgo=", "base64ToPicture(iVBORw0KGgo=)")]
    [InlineData("data:image/png;base64,iVBO Rw0K+Ggo=", "base64ToPicture(iVBO+Rw0K+Ggo=)")]
    [InlineData("iVBORw0KGgo=", null)]
    [InlineData("data:a,b,c", null)]
    [InlineData(",", "base64ToPicture()")]
    public void ASavedImageIsSplitAtTheCommaAndSpacesBecomePlusAgain(string image, string? saved)
    {
        _world.TakeHostCalls();

        _world.Send("saveimage", ("image", image));

        Assert.Equal(saved == null ? [] : [saved], _world.TakeHostCalls());
        Assert.Equal(saved == null, _world.Logs.Any(e => e.Message == "base64 is Error!"));
    }

    /// <summary>
    /// Scene "3" passes no picture address, and an unknown scene reaches no share call.
    /// </summary>
    [Theory]
    [InlineData("1", "ShareWX(http://a/p, 物理, http://a/i.png, 光的反射)")]
    [InlineData("2", "ShareWXPYQ(http://a/p, 物理, http://a/i.png, 光的反射)")]
    [InlineData("3", "ShareQQ(http://a/p, 物理, 光的反射)")]
    [InlineData("4", null)]
    public void ShareScenesPickTheShareCall(string scene, string? call)
    {
        _world.TakeHostCalls();

        _world.Send("share", ("url", "http://a/p"), ("title", "物理"), ("imgUrl", "http://a/i.png"), ("description", "光的反射"), ("scene", scene));

        Assert.Equal(call == null ? [] : [call], _world.TakeHostCalls());
    }

    [Theory]
    [InlineData("update", "url=http://127.0.0.1:9/pkg.zip|content=新版本", "ChickUpdata(http://127.0.0.1:9/pkg.zip, 新版本, 0)")]
    [InlineData("arScanner", "token=t2|client=c2", "ApplyForCameraPermission()")]
    [InlineData("callOnQuickPhoneLogin", "", "QuickLogin()")]
    [InlineData("callOnQuitLoginPage", "", "QuitLoginPage()")]
    [InlineData("openKorvelLoginPanel", "", "LoginIntermodal()")]
    [InlineData("logoutKorvelAccount", "", "LogoutIntermodal()")]
    [InlineData("openWXChat", "url=weixin://chat", "OpenWXChat(weixin://chat)")]
    [InlineData("saveUrlImage", "url=http://127.0.0.1:9/a.png", "saveUrlBitMap(http://127.0.0.1:9/a.png)")]
    [InlineData("applyForCameraPermission", "msg=头像", "ApplyForCameraPermission(头像)")]
    [InlineData("somethingElse", "a=1", null)]
    public void HostMessagesReachTheHost(string path, string args, string? call)
    {
        _world.TakeHostCalls();

        // Pairs are separated by "|" and split at the first "=" only, so a value may contain "="
        // itself. Empty entries are removed, which makes "" a message without arguments; an entry
        // without "=" would throw here.
        _world.Send(path, args.Split('|', StringSplitOptions.RemoveEmptyEntries).Select(a => (a.Split('=', 2)[0], a.Split('=', 2)[1])).ToArray());

        Assert.Equal(call == null ? [] : [call], _world.TakeHostCalls());
        // The path is logged before it matters whether it is known, so "somethingElse" appears in
        // the log too.
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == "---接收H5信息-----" + path);
    }

    [Fact]
    public void TheQrEntryStoresTokenAndClientLikeAnEntry()
    {
        _world.Send("arScanner", ("token", "t2"), ("client", "c2"));

        Assert.Equal(("t2", "c2"), (_world.Session.m_UserInfo.m_Token, PostMgr.GetInst().DeviceUniqueIdentifier));
        // Unlike entering a point, the QR entry leaves the latch unset, so a later entry is not
        // blocked by it.
        Assert.False(_world.Shell.isEnterKnowPoint);
    }

    [Fact]
    public void PageCallsFromTheHostCarryTheirArgumentsAsStringLiterals()
    {
        var shell = _world.Shell;
        _world.TakeScripts();

        // The quote, backslash and newline would end or break the script's string literal if sent
        // raw, and the text after them would run as code. The expected values are verbatim
        // strings, so their backslashes are the ones the page receives.
        shell.EvaluatingJavaScript_LoginKorvelAccount("a'b\\c\n');alert(1);//");
        shell.EvaluatingJavaScript_LogoutKorvelAccount();
        shell.EvaluatingJavaScript_GetQuickLoginToken("q\u2028t");
        shell.EvaluatingJavaScript_RequestCameraPermission();
        shell.EvaluatingJavaScript_CameraPermissionTips();
        shell.EvaluatingJavaScript_GoAccountLogin();
        shell.EvaluatingJavaScript_GoPhoneLogin();
        // The argument picks the action: "avatar" tells the page to upload a picture, while an
        // empty text after a QR entry opens the scanner.
        shell.EvaluatingJavaScript_OpenCamera("avatar");
        shell.EvaluatingJavaScript_RecordOnline(false);

        Assert.Equal(
            [
                @"login('a\'b\\c\n\');alert(1);//')",
                "logout()",
                @"getOneClickLoginToken('q\u2028t')",
                "CameraShow()",
                "BackPage()",
                "accountLogin('')",
                "phoneLogin('')",
                "uploadAnAvatar()",
                "endOnline()",
            ],
            _world.TakeScripts());
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == "str_BackPage()");
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message == "str_uploadAnAvatar()");
        Assert.Contains(_world.Logs, e => e.Message == "结束计时");
    }

    [Fact]
    public void TheCameraGrantedForTheQrEntryOpensTheScannerOverTheHiddenWebShell()
    {
        _world.TakeHostCalls();
        // The QR message only asks for the camera. The scanner panel opens once the host reports
        // the permission through OpenCamera, and the web view is hidden then.
        _world.Send("arScanner", ("token", "t2"), ("client", "c2"));
        Assert.Equal(["ApplyForCameraPermission()"], _world.TakeHostCalls());

        // As the desktop host answers the permission request.
        _world.Shell.EvaluatingJavaScript_OpenCamera("");
        _world.Ui.Step();

        Assert.False(_world.Shell.view_!.IsShown);
        Assert.NotNull(_world.Ui.Layer("Top").GetComponentInChildren<QcrPanel>());
    }

    [Fact]
    public void AfterCloseWebViewNoPageCallShowOrHideDoesAnything()
    {
        // Kept in a local because the shell drops its view on closing, and the page's disposed
        // flag and scripts are read after that.
        var page = _world.Page;
        page.Scripts.Clear();

        _world.Send("closeWebView");
        // Each of these calls must cope with the missing view without throwing, and none may still
        // reach the page.
        _world.Shell.EvaluatingJavaScript_RecordOnline(false);
        _world.Shell.EvaluatingJavaScript_RecordOnline(true);
        _world.Shell.EvaluatingJavaScript_CacheSize();
        _world.Shell.Show();
        _world.Shell.Hide();
        _world.Ui.Step();

        Assert.Null(_world.Shell.view_);
        Assert.True(page.IsDisposed);
        Assert.Empty(page.Scripts);
    }

    [Fact]
    public void APageOpenedByAddressClosesTheWebViewWhenItAsksToClose()
    {
        _world.Shell.OpenUrl("http://127.0.0.1:9/webshell/agreement.html");
        Assert.Equal("http://127.0.0.1:9/webshell/agreement.html", _world.Page.Loads[^1]);

        _world.Page.AskToClose();
        // The request to close is carried out by the next frame, so the view is checked after a
        // step.
        _world.Ui.Step();

        Assert.Null(_world.Shell.view_);
    }

    [Fact]
    public void TheBackKeyLeavesOnlyAPointThatHasBeenEntered()
    {
        var left = 0;
        Singleton<EventMgr>.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => left++);

        PressBack();
        Assert.Equal(0, left);

        // Set by hand in place of a full entry, since this flag is what lets the back key leave.
        // The view is hidden first so that its return can be seen.
        _world.Manager.isSuccessEnterKnowleage = true;
        _world.Shell.Hide();
        PressBack();

        Assert.Equal(1, left);
        Assert.True(_world.Shell.view_!.IsShown);
    }

    [Fact]
    public void QuitApplicationAsksTheDeviceToQuit()
    {
        _world.Send("quitApplication");

        Assert.True(DeviceState.Of(EngineLoop.Current!).IsQuitRequested);
    }

    /// <summary>
    /// Sends a complete entry and steps 12 frames, which outlasts the wait before the point opens.
    /// Callers can check the opened kids straight away.
    /// </summary>
    private void Enter(string kid)
    {
        _world.Send("enterknowledgepoint", ("token", "t"), ("client", "c"), ("kid", kid), ("nodeid", "n"));
        _world.Ui.Step(12);
    }

    /// <summary>
    /// Press and release each get a frame of their own, so the key is up again before the next call
    /// and that call counts as a new press.
    /// </summary>
    private void PressBack()
    {
        _world.Ui.Input.PressKey(KeyCode.Escape);
        _world.Ui.Step();
        _world.Ui.Input.ReleaseKey(KeyCode.Escape);
        _world.Ui.Step();
    }

    /// <summary>
    /// Writes zero bytes below the app's persistent data folder, creating folders as needed; just
    /// the length and name matter to the tests. Returns the full path for later existence checks.
    /// </summary>
    private string WriteFile(string relative, int bytes)
    {
        var path = Path.Combine(Application.persistentDataPath, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[bytes]);
        return path;
    }

    /// <summary>
    /// Builds a reply as the version service would send it. Code 0 is accepted and 500 is refused;
    /// address, content and status come back as the arguments of the ChickUpdata call.
    /// </summary>
    private static JObject VersionReply(int code, string version) => new()
    {
        ["code"] = code,
        ["message"] = "",
        ["data"] = new JObject { ["Version"] = version, ["PackageUrl"] = "http://127.0.0.1:9/pkg.zip", ["Content"] = "修复了若干问题", ["Status"] = "1" },
    };

    /// <summary>
    /// Repeats the shell's rule to predict its log line: "1.2.10" becomes 1210, and text that does
    /// not parse becomes 0.
    /// </summary>
    private static int VersionNumberOf(string text) => int.TryParse(text.Replace(".", ""), out var n) ? n : 0;
}
