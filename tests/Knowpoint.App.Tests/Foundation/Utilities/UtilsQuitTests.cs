/*
 * Follows Utils.Quit from the exit event back to the web shell. Event listeners, panels and the
 * shell append to one shared list, _steps, and the tests compare its order. The expected path is:
 * raise KNOWLEDGEPOINT_EXIT, empty UIMgr.PanelStack from the top, restore the orientation, clear
 * the turned flag, show the shell, then show the status bar. The entries record the screen state
 * at the moment of each call, which is how the position of the rotation in that path is proved.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell.WebShell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Tests.Foundation.Utilities;

public sealed class UtilsQuitTests : IDisposable
{
    private readonly AppTestWorld _world = AppTestWorld.Start();
    private readonly List<string> _steps = [];
    private readonly CGameManager _gameManager;

    private readonly RecordingWebShell _webShell;

    // The web shell was made in landscape; the open knowledge point turned the screen to portrait.
    public UtilsQuitTests()
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        _gameManager = new SceneObject("GameManager").AddComponent<CGameManager>();
        _webShell = new SceneObject("WebShell").AddComponent<RecordingWebShell>();
        _webShell.Steps = _steps;
        // Both values now differ from what Quit must leave behind, so "LandscapeLeft" and "turned
        // False" in the steps can only come from a real restore.
        Screen.orientation = ScreenOrientation.Portrait;
        _gameManager.isScreenOrientation = true;
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AFailingExitListenerIsLoggedAndTheWayBackStillRunsInOrder()
    {
        var bus = Singleton<EventMgr>.GetInst();
        bus.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => _steps.Add("page torn down"));
        // The failing listener stands between two others. "blocker shown" is absent from the
        // expected steps, so the exception ends the remaining listeners but not Quit.
        bus.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => throw new InvalidOperationException("teardown broke"));
        bus.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => _steps.Add("blocker shown"));
        Push("toolbar");
        Push("quiz");

        Utils.Quit();

        // The quiz was pushed last and leaves first. Both panels still see Portrait, so the screen
        // turns back only after the stack is empty.
        Assert.Equal(
            [
                "page torn down",
                "quiz exit in Portrait",
                "toolbar exit in Portrait",
                "show in LandscapeLeft, turned False",
                "status bar True",
            ],
            _steps);
        Assert.Empty(MonoSingleton<UIMgr>.GetInst().PanelStack);
        Assert.Contains(_world.Logs, e => e.Level == LogLevel.Error && e.Message.Contains("teardown broke", StringComparison.Ordinal));
    }

    [Fact]
    public void QuitWithNothingOpenStillRaisesTheExitAndShowsTheWebShellFullScreen()
    {
        Singleton<EventMgr>.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, () => _steps.Add("exit"));

        Utils.Quit();

        Assert.Equal(["exit", "show in LandscapeLeft, turned False", "status bar True"], _steps);
    }

    [Fact]
    public void AfterThePageAskedForAutoRotationLeavingRestoresAutoRotation()
    {
        // With this value leaving must end in auto rotation and not in the fixed landscape that
        // the other tests expect.
        _webShell.StytemRotate = 1;

        Utils.Quit();

        Assert.True(DeviceState.Of(_world.Engine.Loop).IsAutoRotating);
    }

    private void Push(string name)
    {
        var panel = new SceneObject(name).AddComponent<RecordingPanel>();
        // Replaces the panel's own list with the shared one; without this its exit would be
        // missing from the compared order.
        panel.Steps = _steps;
        MonoSingleton<UIMgr>.GetInst().PanelStack.Push(panel);
    }

    private sealed class RecordingPanel : BasePanel
    {
        public List<string> Steps = [];

        public override void OnExit() => Steps.Add($"{sceneObject.name} exit in {Screen.orientation}");
    }

    private sealed class RecordingWebShell : StandInWebShell
    {
        public List<string> Steps = [];

        /// <summary>
        /// Reads the orientation and the flag when called, so the entry shows that both were
        /// restored before Show.
        /// </summary>
        public override void Show() => Steps.Add($"show in {Screen.orientation}, turned {CGameManager.instance!.isScreenOrientation}");

        public override void SetStatusBarVisible(bool visible) => Steps.Add($"status bar {visible}");

    }
}
