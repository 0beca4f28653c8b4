using System.Collections;
using System.Numerics;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Sports.MidExam;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Engine.Raylib.Input;
using Knowpoint.Engine.Raylib.Tests.Host;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using RaylibApi = Raylib_cs.Raylib;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;
using static Knowpoint.App.Tests.Window.LongJumpAthlete;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The portrait mid-exam point as a student meets it on the desktop, in the window the app opens (1280 x 720) and
/// from the web shell: the window turns tall within the monitor at the page's aspect, the main page scrolls with
/// the wheel and with a drag, the 3D view of 完整动作与分解 shows its controls with the athlete inside the frame in
/// both of its views, and each view's own way back leads to the shell, with the window wide again. Every click, wheel
/// turn and drag comes through the X server to the window's own input source, as a person's mouse does.
/// </summary>
public sealed class MidExamWindowTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int WholeAction = 3;
    private const int PortraitCamera = 40, LandscapeCamera = 41;

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void ThePortraitPointTurnsTheWindowTallScrollsAndLeadsBackFromEveryView()
    {
        using var devices = Xdotool.HoldDevices();
        var app = _app = ShellRoad.Start(Width, Height);
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        var road = new ShellRoad(app, Width, Height);
        RaylibInputSource.Attach(app.World.Engine.Loop);

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, window => Road(window, road, shell));

        road.Verify(shots);
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, OpenURL_H5_Android shell)
    {
        var app = road.App;
        using var device = RaylibDevice.Install(app.World.Engine.Loop);
        var view = shell.view_!;
        yield return ShellRoad.ShellListed(window, view);
        var wideAt = RaylibApi.GetWindowPosition();
        yield return road.Enter(window, (ChromiumPage)view.Page!, "pe-8-zk-1", at => XPointer.ClickAt(window, at),
            notches => XPointer.Turn(window, new Vector2(Width / 2f, Height / 2f), notches));

        // Tall: the page's 9:16 as high as the monitor allows, all of it on the monitor, the page filling it.
        var monitor = RaylibApi.GetCurrentMonitor();
        var screen = (Width: RaylibApi.GetMonitorWidth(monitor), Height: RaylibApi.GetMonitorHeight(monitor));
        var tall = RaylibDevice.FitInside(Height, Width, (int)(screen.Width * RaylibDevice.MonitorShare), (int)(screen.Height * RaylibDevice.MonitorShare));
        yield return window.Until(() => MidExaSportMgr.mainPageGo is { activeSelf: true } && Screen.height > Screen.width, "the main page in a tall window");
        yield return ShellRoad.Frames(10);
        Assert.Equal(tall, (Screen.width, Screen.height));
        Assert.Equal(tall, (RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight()));
        var at = RaylibApi.GetWindowPosition();
        Assert.True(at.X >= 0 && at.Y >= 0 && at.X + tall.Width <= screen.Width && at.Y + tall.Height <= screen.Height,
            $"the tall window at {at} runs off the {screen.Width} x {screen.Height} monitor");
        var main = MidExaSportMgr.mainPageGo!.GetComponent<SportMainPage>()!;
        yield return window.Until(() => main.image!.sprite != null, "the measuring picture");
        yield return ShellRoad.Frames(5);
        var cards = main.Item1!.GetComponentsInChildren<SportPageClick>();
        var last = (RectTransform)cards[^1].transform;
        Assert.True(WindowShot.ScreenRect(last).yMin < 0, "the page fits the window; nothing would scroll");
        yield return road.Shoot(window, "midexam-tall-main", FillsTheWindow(tall), Drawn(main.btnBack!, "the main page's back button", IsLight, share: 0.03f));

        // The wheel brings the last card into view, a drag takes the page back to its top.
        var content = main.scroll!.content!;
        var top = content.anchoredPosition.Y;
        yield return XPointer.Turn(window, new Vector2(tall.Width / 2f, tall.Height / 2f), -4f);
        yield return Settled(window, main.scroll);
        Assert.True(WindowShot.ScreenRect(last).yMin >= 0, $"after the wheel the last card still lies at {WindowShot.ScreenRect(last)}");
        yield return road.Shoot(window, "midexam-tall-main-scrolled", Drawn(cards[^1], "the last card", IsWhite));
        yield return XPointer.Drag(window, new Vector2(tall.Width / 2f, tall.Height * 0.6f), new Vector2(tall.Width / 2f, tall.Height * 0.1f));
        yield return Settled(window, main.scroll);
        Assert.True(content.anchoredPosition.Y - top < 1f, $"the drag left the page scrolled {content.anchoredPosition.Y - top:F0} down");

        // 完整动作与分解: the portrait view, its controls and the athlete in the frame above them.
        yield return XPointer.ClickAt(window, WindowShot.ScreenRect((RectTransform)cards[0].transform).center);
        var controller = app.Knowledge.GetKnowledgeTargrt(WholeAction)!.GetComponent<CKSportController>()!;
        yield return window.Until(() => controller.sceneObject.activeInHierarchy && Model(app) != null, "the 3D view of the whole action");
        yield return ShellRoad.Frames(20);
        yield return road.Shoot(window, "midexam-tall-3d", Controls(controller, tall), AthleteInFrame(app, PortraitCamera, controller, "the portrait view"));

        // The landscape view: the window wide again at its own size; the view switch leads back to the portrait view.
        yield return XPointer.ClickAt(window, Centre(controller.togView!));
        yield return window.Until(() => Screen.width > Screen.height, "the landscape view");
        yield return ShellRoad.Frames(20);
        Assert.Equal((Width, Height), (Screen.width, Screen.height));
        yield return road.Shoot(window, "midexam-wide-3d", Controls(controller, (Width, Height)), AthleteInFrame(app, LandscapeCamera, controller, "the landscape view"));
        yield return XPointer.ClickAt(window, Centre(controller.togView!));
        yield return window.Until(() => Screen.height > Screen.width, "the portrait view again");
        yield return ShellRoad.Frames(10);
        Assert.Equal(tall, (Screen.width, Screen.height));

        // The description box closes with its own button; the controller's back button leads to the main page.
        yield return XPointer.ClickAt(window, Centre(controller.btnText!));
        var text = controller.ISportText!;
        yield return window.Until(() => text.sceneObject.activeInHierarchy, "the action's description");
        yield return ShellRoad.Frames(5);
        yield return road.Shoot(window, "midexam-tall-3d-description", Drawn(text.btnClose!, "the description's close button", c => c.a > 0));
        yield return XPointer.ClickAt(window, Centre(text.btnClose!));
        yield return window.Until(() => !text.sceneObject.activeInHierarchy, "the description to close");
        yield return XPointer.ClickAt(window, Centre(controller.btnBack!));
        yield return window.Until(() => MidExaSportMgr.mainPageGo is { activeSelf: true } && !controller.sceneObject.activeInHierarchy, "the main page again");
        yield return ShellRoad.Frames(5);

        // The main page's back button leaves the point: the shell in the wide window where it stood.
        yield return XPointer.ClickAt(window, Centre(main.btnBack!));
        yield return window.Until(() => view.Alpha == 1f && !app.Game.isSuccessEnterKnowleage, "the web shell to come back");
        yield return ShellRoad.Frames(5);
        Assert.Equal((Width, Height), (Screen.width, Screen.height));
        Assert.Equal(wideAt, RaylibApi.GetWindowPosition());
    }

    // Until a scroll view has stopped moving (its inertia and elastic spring spent).
    private static IEnumerator Settled(LiveWindow window, ScrollRect scroll)
    {
        var last = new Vector2(float.NaN);
        var still = 0;
        yield return window.Until(() =>
        {
            var now = scroll.content!.anchoredPosition;
            still = Vector2.Distance(now, last) < 0.05f ? still + 1 : 0;
            last = now;
            return still >= 5;
        }, "the page to stop scrolling");
    }

    private static Vector2 Centre(Component part) => WindowShot.ScreenRect((RectTransform)part.transform).center;

    private static bool IsLight(Color32 c) => c.r > 200 && c.g > 200 && c.b > 200;

    private static bool IsWhite(Color32 c) => c.r > 245 && c.g > 245 && c.b > 245;

    // The whole window drawn by the page: its light ground in the corners below, its green header in those above.
    private static Func<Action<Texture2D>> FillsTheWindow((int Width, int Height) size) => () => shot =>
    {
        Assert.Equal(size, (shot.width, shot.height));
        foreach (var x in new[] { 4, size.Width - 5 })
        {
            WindowShot.AssertColour(shot, new Vector2(x, 4), c => c.r > 220 && c.g > 225 && c.b > 230, "the page's ground in a lower corner");
            WindowShot.AssertColour(shot, new Vector2(x, size.Height - 5), c => c.g > 150 && c.g > c.r + 60, "the page's green header in an upper corner");
        }
    };

    // A part shown whole inside the window and drawn where the layout puts it.
    private static Func<Action<Texture2D>> Drawn(Component part, string what, Func<Color32, bool> looks, float share = 0.1f) => () =>
    {
        Assert.True(part.sceneObject.activeInHierarchy, what + " is hidden");
        var rect = WindowShot.ScreenRect((RectTransform)part.transform);
        Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= Screen.width && rect.yMax <= Screen.height, $"{what} lies off the {Screen.width} x {Screen.height} window at {rect}");
        return shot => Assert.True(WindowShot.Count(shot, rect, looks) > rect.width * rect.height * share, $"{what} is not drawn at {rect}");
    };

    // The controller's back button (orange), view switch, mode and description buttons and play button, each whole
    // in the window and drawn, its caption's light letters on it.
    private static Func<Action<Texture2D>> Controls(CKSportController controller, (int Width, int Height) size) => () =>
    {
        Assert.Equal(size, (Screen.width, Screen.height));
        var parts = new (Component Part, string What)[]
        {
            (controller.btnBack!, "返回首页"), (controller.togView!, "the view switch"), (controller.togMode!, "the mode button"),
            (controller.btnText!, "动作说明"), (controller.togPlayOrPause!, "the play button"),
        };
        var checks = parts.Select(p => Drawn(p.Part, p.What, c => c.a > 0)()).ToList();
        var back = WindowShot.ScreenRect((RectTransform)controller.btnBack!.transform);
        return shot =>
        {
            checks.ForEach(check => check(shot));
            Assert.True(WindowShot.Count(shot, back, c => c.r > 200 && c.g is > 100 and < 180 && c.b < 100) > back.width * back.height * 0.4f, "the orange back button");
            Assert.True(WindowShot.Count(shot, back, IsLight) > 40, "the back button's caption");
        };
    };

    // The athlete from head to feet inside the window, clear of its sides and above the controller's panel, the
    // blue shirt drawn at the chest.
    private static Func<Action<Texture2D>> AthleteInFrame(ShellWorld app, int camera, CKSportController controller, string what) => () =>
    {
        var panel = WindowShot.ScreenRect((RectTransform)controller.transform);
        var points = new[] { OnScreen(app, camera, Head, new Vector3(0, 0.12f, 0)), OnScreen(app, camera, LeftFoot), OnScreen(app, camera, RightFoot), OnScreen(app, camera, Hips) };
        var side = Screen.width * 0.1f;
        foreach (var p in points)
        {
            Assert.True(p.X > side && p.X < Screen.width - side, $"{what}: the athlete reaches {p.X:F0} of a {Screen.width} wide window");
            Assert.True(p.Y > panel.yMax && p.Y < Screen.height, $"{what}: the athlete reaches {p.Y:F0}, the window {Screen.height} high above the panel at {panel.yMax:F0}");
        }
        var chest = OnScreen(app, camera, Hips + "/Bip001 Spine", new Vector3(0, 0.22f, 0));
        return shot => Assert.True(WindowShot.Count(shot, new Rect(chest.X - 10, chest.Y - 10, 20, 20), c => c.b > c.r + 60 && c.b > 140) > 0, $"{what}: no blue shirt round {chest}");
    };
}
