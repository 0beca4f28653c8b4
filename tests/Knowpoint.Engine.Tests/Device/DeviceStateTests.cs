/*
 * Checks the device state of a test engine together with the static Screen, Application and
 * Clipboard members that apps use. A test usually acts on one side, an app-facing member or the
 * DeviceState of the engine's loop, and reads the outcome on the other. The headless backend
 * records opened addresses and clipboard text, so nothing reaches a real browser or clipboard.
 * DeviceProbe stands in for an app's component and writes down the notices it receives.
 */
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Engine.Tests.Device;

public sealed class DeviceStateTests : IDisposable
{
    private readonly TestEngine _engine = TestEngine.Start();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// The cast throws if the engine runs on another backend, so tests using this property depend
    /// on the headless one.
    /// </summary>
    private HeadlessDevice Headless => (HeadlessDevice)DeviceState.Of(_engine.Loop).Backend;

    [Theory]
    [InlineData(ScreenOrientation.Portrait, 1080, 1920)]
    [InlineData(ScreenOrientation.PortraitUpsideDown, 1080, 1920)]
    [InlineData(ScreenOrientation.LandscapeLeft, 1920, 1080)]
    [InlineData(ScreenOrientation.LandscapeRight, 1920, 1080)]
    public void OrientationGivesTheScreenItsShape(ScreenOrientation orientation, int width, int height)
    {
        Screen.orientation = orientation;

        Assert.Equal(orientation, Screen.orientation);
        Assert.Equal((width, height), (Screen.width, Screen.height));
    }

    /// <summary>
    /// Auto-rotation is a mode that the orientation property does not read back. It reads as an
    /// orientation that fits the current shape, so LandscapeRight comes back as LandscapeLeft.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.Portrait, ScreenOrientation.Portrait)]
    [InlineData(ScreenOrientation.LandscapeRight, ScreenOrientation.LandscapeLeft)]
    public void AutoRotationKeepsTheShapeAndReadsAsItSoWhatItReadsFixesTheScreen(ScreenOrientation before, ScreenOrientation reads)
    {
        Screen.orientation = before;
        var shape = (Screen.width, Screen.height);

        Screen.orientation = ScreenOrientation.AutoRotation;
        Assert.Equal(reads, Screen.orientation);
        Assert.True(DeviceState.Of(_engine.Loop).IsAutoRotating);
        // Not a no-op: the getter gives a fixed orientation, and assigning that one ends
        // auto-rotation while the shape stays as it was.
        Screen.orientation = Screen.orientation;

        Assert.False(DeviceState.Of(_engine.Loop).IsAutoRotating);
        Assert.Equal(shape, (Screen.width, Screen.height));
    }

    // A wide screen asked for portrait until the next turn, then turned: it keeps its shape meanwhile and takes the
    // shape of the orientation that follows, the same one included.
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 1920, 1080)]
    [InlineData(ScreenOrientation.Portrait, 1080, 1920)]
    public void AnOrientationUntilTheNextTurnLeavesTheShapeToTheNextOne(ScreenOrientation next, int width, int height)
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;

        DeviceState.Of(_engine.Loop).SetOrientationUntilNextTurn(ScreenOrientation.Portrait);
        Assert.Equal(ScreenOrientation.Portrait, Screen.orientation);
        // For now the orientation and the size disagree: the screen reads as portrait but is still
        // 1920 wide.
        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
        // In the Portrait row this assigns the value the property already reads. A setter that
        // skipped equal values would leave the screen at 1920 by 1080.
        Screen.orientation = next;

        Assert.Equal(next, Screen.orientation);
        Assert.Equal((width, height), (Screen.width, Screen.height));
    }

    // An app checks its network every few seconds for the whole run; asking the interfaces each time allocated
    // about 100 KB.
    [Fact]
    public void TheNetworkAskedAgainAllocatesNothingAndAnswersAsTheInterfaces()
    {
        // Asked once before measuring, so that any work done only the first time is not counted.
        // The counter covers the current thread alone, so allocations made by other threads do not
        // disturb the result.
        var first = Application.internetReachability;
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = Application.internetReachability;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(first, again);
        var interfaces = System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();
        // With no simulated value set, an available network is reported as a local one, never as a
        // carrier's.
        Assert.Equal(interfaces ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable, again);
    }

    [Fact]
    public void QuittingAsksTheAppFirstAndAnAppThatStaysKeepsRunning()
    {
        var quitHeard = 0;
        DeviceState.Of(_engine.Loop).QuitRequested += () => quitHeard++;
        var stay = true;
        // A handler that returns false vetoes the quit. It reads the captured variable at each
        // call, so setting stay to false later changes its answer without subscribing again.
        Application.wantsToQuit += () => !stay;

        Application.Quit();
        Assert.Equal(0, quitHeard);
        // A vetoed quit leaves no trace: the event was not raised and the request is not
        // remembered.
        Assert.False(DeviceState.Of(_engine.Loop).IsQuitRequested);
        stay = false;
        Application.Quit();

        Assert.Equal(1, quitHeard);
    }

    /// <summary>
    /// Holding Escape for three frames counts as one press. The release gets a frame of its own, so
    /// that the next press is seen as a new one, which makes two in all.
    /// </summary>
    [Fact]
    public void TheBackKeyIsHeardOncePerPressOfEscape()
    {
        var input = ScriptedInput.Attach();
        var backs = 0;
        Application.backKeyPressed += () => backs++;

        input.PressKey(KeyCode.Escape);
        _engine.StepFrames(3);
        input.ReleaseKey(KeyCode.Escape);
        _engine.Step();
        input.PressKey(KeyCode.Escape);
        _engine.Step();

        Assert.Equal(2, backs);
    }

    /// <summary>
    /// Width and height must swap back on the return to landscape, so the portrait step may not
    /// lose the window's earlier size.
    /// </summary>
    [Fact]
    public void PortraitAndBackRestoresTheLandscapeWindow()
    {
        Screen.orientation = ScreenOrientation.Portrait;
        Screen.orientation = ScreenOrientation.LandscapeLeft;

        Assert.Equal((1920, 1080), (Screen.width, Screen.height));
    }

    /// <summary>
    /// Only a full http or https address passes, and spaces around it do no harm. A bare host name,
    /// another scheme, an option-like text, an empty string and null are refused: the call returns
    /// false, the backend records nothing and a log line says so.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/a?b=c", true)]
    [InlineData("http://127.0.0.1:8080/", true)]
    [InlineData("  https://example.org/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("ftp://example.org/", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string? url, bool opened)
    {
        // The mark after url only quiets the compiler; the last row really passes null.
        Assert.Equal(opened, Application.OpenURL(url!));

        Assert.Equal(opened ? 1 : 0, Headless.OpenedUrls.Count);
        if (!opened)
            Assert.Contains(_engine.Logs.Entries, e => e.Message.StartsWith("Refused to open", StringComparison.Ordinal));
    }

    /// <summary>
    /// A simulated value takes the place of what the machine reports, and a later one applies at
    /// the very next read.
    /// </summary>
    [Fact]
    public void ReachabilitySwitchOverridesTheMachine()
    {
        var state = DeviceState.Of(_engine.Loop);
        state.SimulatedReachability = NetworkReachability.NotReachable;
        Assert.Equal(NetworkReachability.NotReachable, Application.internetReachability);

        state.SimulatedReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, Application.internetReachability);
    }

    /// <summary>
    /// Repeating a pause or a quit that already holds sends nothing more, so six calls leave four
    /// entries. They arrive in the order of the calls, and the disabled component hears none of
    /// them.
    /// </summary>
    [Fact]
    public void PauseFocusAndQuitReachEnabledHandlersOncePerChange()
    {
        var heard = new SceneObject("Listener").AddComponent<DeviceProbe>();
        var off = new SceneObject("Off").AddComponent<DeviceProbe>();
        off.enabled = false;
        var quits = 0;
        var state = DeviceState.Of(_engine.Loop);
        state.QuitRequested += () => quits++;

        state.NotifyPause(true);
        state.NotifyPause(true);
        state.NotifyFocus(false);
        state.NotifyPause(false);
        // No handler objects here, so the first call goes through and the second finds the quit
        // already requested.
        Application.Quit();
        Application.Quit();

        Assert.Equal(new[] { "pause True", "focus False", "pause False", "quit" }, heard.Journal);
        Assert.Empty(off.Journal);
        Assert.Equal(1, quits);
        Assert.True(state.IsQuitRequested);
    }

    [Fact]
    public void ClipboardAndDpiGoThroughTheDevice()
    {
        Clipboard.text = "复制的文字";

        Assert.Equal("复制的文字", Headless.ClipboardText);
        Assert.Equal(96f, Screen.dpi);
        DeviceState.Of(_engine.Loop).Dpi = 320f;
        Assert.Equal(320f, Screen.dpi);
        // A density of zero is refused with an exception instead of being stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => DeviceState.Of(_engine.Loop).Dpi = 0f);
        Assert.Equal(RuntimePlatform.LinuxPlayer, Application.platform);
    }

    private sealed class DeviceProbe : Behaviour, IApplicationPauseHandler, IApplicationFocusHandler, IApplicationQuitHandler
    {
        /// <summary>
        /// One list for all three kinds of notice, so a test can compare their order as well as
        /// their number.
        /// </summary>
        public List<string> Journal { get; } = new();

        public void OnApplicationPause(bool paused) => Journal.Add($"pause {paused}");

        public void OnApplicationFocus(bool hasFocus) => Journal.Add($"focus {hasFocus}");

        public void OnApplicationQuit() => Journal.Add("quit");
    }
}
