using System.Collections;
using System.Numerics;
using System.Text.Json;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Tests.Host;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using EngineInput = Knowpoint.Engine.Input.Input;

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

            // The wheel brings the point's button into view; the page scrolls smoothly, so it is clicked once it stands still.
            var before = new Vector2(-1, -1);
            for (var turn = 0; ; turn++)
            {
                var place = page.EvaluateForResultAsync($"(() => {{ const r = document.querySelector('.point[data-node=\"{LeverNode}\"] .point-go').getBoundingClientRect(); return [r.x + r.width / 2, r.y + r.height / 2]; }})()");
                yield return window.Done(place, "the point's button on the page");
                var xy = JsonDocument.Parse(place.Result).RootElement;
                var at = new Vector2(xy[0].GetSingle(), xy[1].GetSingle());
                var isInView = at.Y > 80 && at.Y < Height - 80;
                if (isInView && Vector2.Distance(at, before) < 0.5f)
                    break;
                before = at;
                Assert.True(turn < 40, "the wheel did not bring the point into view");
                if (!isInView)
                    yield return Turn(window, at.Y < 80 ? "4" : "5");
                yield return ShellRoad.Frames(10);
            }
            var entered = app.Game.RecordsHandled;
            yield return ClickAt(window, before);
            yield return window.Until(() => app.Game.RecordsHandled > entered, "the record of the clicked point");
            yield return window.Until(() => app.Game.isSuccessEnterKnowleage && app.Loading is { isLoadingFinish: true }, "the point to be entered");
            Assert.Equal(LeverNode, app.Session.m_CurrKNodeID);

            var knowledge = app.Knowledge;
            yield return window.Until(() => knowledge.GetKnowledgeTargrt(51)?.GetComponent<CKButton>()?.m_Target != null, "the lesson's buttons");
            var button = WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(51)!.GetComponent<CKButton>()!.m_Target!).center;
            Assert.False(LessonPage.IsOpen(knowledge, FiveParts), "the five parts are open before their button was pressed");
            yield return ClickAt(window, new Vector2(button.X, Height - button.Y));
            yield return window.Until(() => LessonPage.IsOpen(knowledge, FiveParts), "the five parts' panel after a click on its button");
            for (var i = 0; i < 30; i++)
                yield return null;
            yield return road.Shoot(window, "quick-click-lesson-button", LessonPage.PanelText(knowledge, FiveParts, "the five parts' panel"));

            Xdotool.Run("key", "Escape");
            yield return window.Until(() => view.Alpha == 1f && !app.Game.isSuccessEnterKnowleage, "the web shell after a tap of Escape");
        }

        road.Verify(shots);
    }

    // The pointer is moved there first and the click waits until the window has seen it arrive, so the click lands
    // where it was aimed whichever frame it falls in.
    private static IEnumerator ClickAt(LiveWindow window, Vector2 windowPoint)
    {
        yield return PointAt(window, windowPoint);
        Xdotool.Run("click", "1");
    }

    private static IEnumerator Turn(LiveWindow window, string button)
    {
        yield return PointAt(window, new Vector2(Width / 2f, Height / 2f));
        Xdotool.Run("click", "--repeat", "3", "--delay", "0", button);
    }

    private static IEnumerator PointAt(LiveWindow window, Vector2 windowPoint)
    {
        var at = new Vector2(MathF.Round(windowPoint.X), MathF.Round(windowPoint.Y));
        Xdotool.Run(Xdotool.MoveInto(at.X, at.Y));
        yield return window.Until(() => EngineInput.mousePosition.X == at.X && EngineInput.mousePosition.Y == Height - at.Y, "the pointer in the window");
    }
}
