/*
 * Drives the StartLoading entry that opens a knowledge point, inside an app world advanced by hand
 * with Step. The constructor subscribes to the choose event, adds a recording web shell and the
 * entry, then runs one frame, so a test starts with both in place. Opening a point waits 0.2
 * seconds, then runs the callback, turns the screen and raises the chosen id, and the tests watch
 * these effects through `_chosen` and the shell's status bar list.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Shell;

public sealed class StartLoadingTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start(new() { ContentServer = true, UiCanvas = true });
    private readonly List<string> _chosen = new();
    private readonly StartLoading _entry;
    private readonly RecordingWebShell _shell;

    public StartLoadingTests()
    {
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, _chosen.Add);
        _shell = new SceneObject("OpenURL_H5").AddComponent<RecordingWebShell>();
        _entry = new SceneObject("StartLoading").AddComponent<StartLoading>();
        _world.Step();
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void WithoutANetworkNothingOpensAndTheShellIsToldTheEntryIsOff()
    {
        _world.Online = false;
        var called = false;

        _entry.OpenKPoint("1003", () => called = true);
        _world.Step(60);

        Assert.Equal("请检查网络", _world.Tips.tTips!.text);
        Assert.False(called);
        Assert.Empty(_chosen);
        // One single call, with true: offline, the shell hears from the entry even though no point
        // was chosen.
        Assert.Equal([true], _shell.StatusBar);
    }

    [Theory]
    [InlineData(true, ScreenOrientation.LandscapeLeft)]
    [InlineData(false, ScreenOrientation.Portrait)]
    public void After02SecondsTheCallbackRunsTheScreenTurnsAndTheKidIsRaised(bool landscape, ScreenOrientation expected)
    {
        var game = new SceneObject("GameManager").AddComponent<CGameManager>();
        game.isScreenOrientation = landscape;
        // Starts from a value neither row expects, so a screen that was not turned cannot pass.
        Screen.orientation = ScreenOrientation.AutoRotation;
        var calls = new List<string>();
        // Read as the kid is raised: the game manager then asks for the page, whose answer may turn the screen again
        // in any later frame.
        var turnedTo = new List<ScreenOrientation>();
        EventMgr.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, _ => turnedTo.Add(Screen.orientation));

        // The callback notes how many ids were raised before it ran; "callback, 0" below therefore
        // proves it comes ahead of the choose event.
        _entry.OpenKPoint("1003", () => calls.Add("callback, " + _chosen.Count));
        // 11 frames of 0.0175 s make 0.1925 s, just short of 0.2; the two more below reach 0.2275
        // s.
        _world.Step(11, 0.0175f);
        Assert.Empty(calls);
        _world.Step(2, 0.0175f);

        Assert.Equal(["callback, 0"], calls);
        Assert.Equal(["1003"], _chosen);
        Assert.Equal([expected], turnedTo);
    }

    [Fact]
    public void TwoRequestsWithinTheWaitRaiseTheirKidsTwice()
    {
        _entry.OpenKPoint("1003");
        _world.Step(6);
        // Comes while the first request is still waiting; it neither replaces that one nor is
        // dropped, and the order is kept.
        _entry.OpenKPoint("1002");
        _world.Step(30);

        Assert.Equal(["1003", "1002"], _chosen);
    }

    [Fact]
    public void TheHostHandsOverTokenClientAndPlatform()
    {
        Knowpoint.Platform.Host.HostActivity.Current = new Knowpoint.Platform.Host.HostActivity(
            new Knowpoint.Platform.Settings.KnowpointSettings { Token = "tok-host", ClientId = "client-host", Platform = "android" }, _world.Engine.Loop);

        _entry.SetToken();

        Assert.Equal("tok-host", _world.Session.m_UserInfo.m_Token);
        Assert.Equal(("client-host", "android"), (Knowpoint.App.Net.Api.PostMgr.GetInst().DeviceUniqueIdentifier, Knowpoint.App.Net.Api.PostMgr.GetInst().GetPlatformType));
    }

    private sealed class RecordingWebShell : StandInWebShell
    {
        public List<bool> StatusBar { get; } = new();

        public override void SetStatusBarVisible(bool visible) => StatusBar.Add(visible);
    }
}
