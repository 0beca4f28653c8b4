using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Tests.Host;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The app driven only by the X server, as a laptop's touchpad drives it: the window's own input source, the pointer
/// moved and clicked by xdotool with no hold between press and release (a tap-to-click), the wheel turned and the
/// back key tapped. The shell's point is entered from its button in Chromium, a lesson button opens its state, and
/// Escape leaves the point.
/// </summary>
public sealed class QuickClickWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const string LeverNode = "phy-8b-12-1";
    private const int FiveParts = 31;

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void AClickWithoutAHoldEntersAPointFromTheShellAndPressesALessonButtonAndATapOfEscapeLeaves()
    {
        using var devices = Xdotool.HoldDevices();
        var app = _app = ShellRoad.Start(Width, Height);
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        var road = new ShellRoad(app, Width, Height);
        RaylibInputSource.Attach(app.World.Engine.Loop);

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, Script);

        IEnumerator Script(LiveWindow window)
        {
            var view = shell.view_!;
            yield return ShellRoad.ShellListed(window, view);
            var page = (ChromiumPage)view.Page!;

            yield return road.Enter(window, page, LeverNode, at => XPointer.ClickAt(window, at), notches => XPointer.Turn(window, new Vector2(Width / 2f, Height / 2f), notches));

            var knowledge = app.Knowledge;
            yield return window.Until(() => knowledge.GetKnowledgeTargrt(51)?.GetComponent<CKButton>()?.m_Target != null, "the lesson's buttons");
            var button = WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(51)!.GetComponent<CKButton>()!.m_Target!).center;
            Assert.False(LessonPage.IsOpen(knowledge, FiveParts), "the five parts are open before their button was pressed");
            yield return XPointer.ClickAt(window, button);
            yield return window.Until(() => LessonPage.IsOpen(knowledge, FiveParts), "the five parts' panel after a click on its button");
            for (var i = 0; i < 30; i++)
                yield return null;
            yield return road.Shoot(window, "quick-click-lesson-button", LessonPage.PanelText(knowledge, FiveParts, "the five parts' panel"));

            Xdotool.Run("key", "Escape");
            yield return window.Until(() => view.Alpha == 1f && !app.Game.isSuccessEnterKnowleage, "the web shell after a tap of Escape");
        }

        road.Verify(shots);
    }
}
