/*
 * Checks what HostActivity answers to the app and what it sends into it. The constructor creates
 * the three scene objects the host addresses by name, each with an EntryPoints component that
 * records object, method and argument in one static list, read here as _sent. The host's calls
 * arrive with an engine step, so a test calls the host, steps once and compares the whole list,
 * order included. The remaining tests cover answers taken from the settings, tips with their log
 * lines, and video lengths.
 */
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Platform.Host;
using Knowpoint.Platform.Settings;

namespace Knowpoint.Platform.Tests.Host;

public sealed class HostActivityTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();
    private readonly TempFolder _folder = new();
    private readonly List<(string Object, string Method, string? Argument)> _sent;
    private readonly List<string> _tips = new();
    private readonly KnowpointSettings _settings;
    private readonly HostActivity _host;

    public HostActivityTests()
    {
        _settings = new KnowpointSettings
        {
            ShowLog = false,
            Token = "tok-9",
            ClientId = "desk-1",
            ServerUrl = "http://127.0.0.1:5123/",
            PicturesFolder = Path.Combine(_folder.Path, "pictures"),
        };
        _host = new HostActivity(_settings, _engine.Loop) { ShowTip = _tips.Add };
        _sent = EntryPoints.Calls;
        // The list is static because the engine creates the components itself, so it outlives a
        // test and has to be emptied before the next one.
        _sent.Clear();
        new SceneObject(HostActivity.WebShellObject, typeof(EntryPoints));
        new SceneObject(HostActivity.EntryObject, typeof(EntryPoints));
        new SceneObject(HostActivity.SessionEntryObject, typeof(EntryPoints));
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void TheHostAnswersFromTheSettings()
    {
        Assert.Equal((false, "tok-9", "desk-1", "android", 0), (_host.isShowLog(), _host.GetToken(), _host.GetClient(), _host.SetPlatformType(), _host.StatusBarHeight()));
    }

    /// <summary>
    /// Without an address of its own the web shell is served from ServerUrl, with
    /// "webshell/index.html" appended to it.
    /// </summary>
    [Theory]
    [InlineData("", "", "http://127.0.0.1:5123/webshell/index.html")]
    [InlineData("http://shell.example/app", "", "http://shell.example/app")]
    // A point asked for at start opens over the web shell, which must be there when the point is left.
    [InlineData("http://shell.example/app", "1001", "http://shell.example/app")]
    public void TheWebAppAddressIsTheSettingOrTheServedPageEvenForADirectKnowledgePoint(string webShellUrl, string kpoint, string? expected)
    {
        // Changed after the host was built, so GetUrl has to read the settings when it is called.
        _settings.WebShellUrl = webShellUrl;
        _settings.KPoint = kpoint;

        Assert.Equal(expected, _host.GetUrl());
    }

    [Theory]
    [InlineData("native")]
    [InlineData("Native")]
    public void TheNativeHomeOpensNoWebApp(string home)
    {
        // An address is set as well, so the null shows that the native home takes precedence over
        // it, in either spelling of the word.
        _settings.WebShellUrl = "http://shell.example/app";
        _settings.Home = home;

        Assert.Null(_host.GetUrl());
    }

    [Fact]
    public void ShowingTheStatusBarClearsTheEntryLatchInTheNextFrame()
    {
        _host.setStatusBarVisible(false);
        _engine.Step();
        // Hiding the bar sends nothing even after a step; only showing it does.
        Assert.Empty(_sent);

        _host.setStatusBarVisible(true);
        // Still empty before the step: the call is queued for the next frame and not made inside
        // setStatusBarVisible.
        Assert.Empty(_sent);
        _engine.Step();

        Assert.Equal([(HostActivity.WebShellObject, "IsEnterKnowPoint", "false")], _sent);
    }

    [Fact]
    public void EntryCallsArriveInTheOrderTheyWereMade()
    {
        _host.HandOverSession();
        _host.SetToken("tok-2");
        _host.OpenKPoint("1001");
        _host.IsEnterKnowPoint(true);
        _host.OpenKPointInWebShell("1002");
        _engine.Step();

        // HandOverSession calls SetToken without an argument, recorded as null, on the session
        // object, while the token itself goes to the entry object. The boolean arrives as the text
        // "true".
        Assert.Equal([(HostActivity.SessionEntryObject, "SetToken", null), (HostActivity.EntryObject, "SetToken", "tok-2"), (HostActivity.EntryObject, "OpenKPoint", "1001"),
            (HostActivity.WebShellObject, "IsEnterKnowPoint", "true"), (HostActivity.WebShellObject, "OpenKPoint", "1002")], _sent);
    }

    [Fact]
    public void TheCameraIsGrantedAtOnceThroughTheWebShell()
    {
        _host.ApplyForCameraPermission("avatar");
        _engine.Step();

        // One step is enough, with no answer from the user in between, and the argument is handed
        // on unchanged.
        Assert.Equal([(HostActivity.WebShellObject, "EvaluatingJavaScript_OpenCamera", "avatar")], _sent);
    }

    [Fact]
    public void PhoneOnlyFeaturesAreLoggedWithATipAndDoNothingElse()
    {
        _host.QuickLogin();
        _host.LoginIntermodal();
        _host.LogoutIntermodal();
        _host.OpenWXChat("http://chat.example");
        _host.ShareWX("http://a.example", "标题", "http://a.example/i.png", "说明");
        _host.ShareWXPYQ("http://a.example", "标题", "http://a.example/i.png", "说明");
        _host.ShareQQ("http://a.example", "标题", "说明");
        _engine.Step();

        // Seven calls give seven tips in call order and seven log lines; the empty _sent shows
        // that the app gets no callback from them.
        Assert.Equal(["桌面版暂不支持一键登录", "桌面版暂不支持账号登录", "桌面版暂不支持账号退出", "桌面版暂不支持微信客服", "桌面版暂不支持微信分享", "桌面版暂不支持朋友圈分享", "桌面版暂不支持QQ分享"], _tips);
        Assert.Equal(7, _engine.Logs.Entries.Count(e => e.Message.Contains("is not part of the desktop edition")));
        Assert.Empty(_sent);
    }

    [Fact]
    public void AVideosLengthComesFromFfprobeInMilliseconds()
    {
        var video = TestMedia.MakeVideo(_folder.Path, seconds: 1.5f);

        // 1.5 s is 1500 ms; the margin allows for an encoded length that is not exactly the one
        // asked for.
        Assert.InRange(_host.getMp4Duration(video), 1450, 1600);
    }

    /// <summary>The app's entry points as the host reaches them, by object and method name.</summary>
    private sealed class EntryPoints : Behaviour
    {
        public static readonly List<(string Object, string Method, string? Argument)> Calls = new();

        public void SetToken(string token) => Calls.Add((name, nameof(SetToken), token));

        /// <summary>
        /// The overload for calls without an argument. Its null keeps it apart from a call that
        /// passed a token.
        /// </summary>
        public void SetToken() => Calls.Add((name, nameof(SetToken), null));

        public void OpenKPoint(string kid) => Calls.Add((name, nameof(OpenKPoint), kid));

        /// <summary>
        /// Takes text because the host sends the flag as "true" or "false"; the recorded value is
        /// that string.
        /// </summary>
        public void IsEnterKnowPoint(string entered) => Calls.Add((name, nameof(IsEnterKnowPoint), entered));

        public void EvaluatingJavaScript_OpenCamera(string camera) => Calls.Add((name, nameof(EvaluatingJavaScript_OpenCamera), camera));
    }

    [Theory]
    [InlineData("missing.mp4")]
    [InlineData("notes.txt")]
    public void AFileWithoutAVideoLengthGivesZeroAndALogLine(string name)
    {
        // Written first and then deleted for the missing case, so that the path lies in a real
        // folder and only the file is absent.
        var path = _folder.Write(name, "no video here");
        if (name == "missing.mp4")
            File.Delete(path);

        Assert.Equal(0, _host.getMp4Duration(path));
        Assert.Contains(_engine.Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("getMp4Duration", StringComparison.Ordinal));
    }
}
