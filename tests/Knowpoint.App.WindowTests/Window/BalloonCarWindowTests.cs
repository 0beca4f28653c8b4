using System.Collections;
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Experiments.Cars;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using static Knowpoint.App.Tests.Window.CarLessonShots;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The balloon car lesson (k8001 of the sample content, hot-updated from the content server) entered from its button
/// in the web shell, in a real window at the 1920 x 1080 reference: the ten parts dragged from the tool window onto
/// their slots in assembly order, the tip line following; the test view opened and the balloon blown full, the car
/// running to the end of its run; then back to the assembly and into the test again, a balloon blown only a little
/// leaving the car short of the success line.
/// </summary>
public sealed class BalloonCarWindowTests : IDisposable
{
    private const string Node = "sci-4a-3-1";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    [WindowFact]
    public void TheCarBuiltWithDragsRunsOnAFullBalloon()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private static Transform Ui => Obj.FindObjectOfType<SpecialSienceCarManager03_07>()!.transform.Find("ScienceCanvas")!;

    // The lesson as a student meets it; what each step saw is asserted after the run (a failing assertion inside it
    // would leave the window open).
    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Obj.FindObjectOfType<SpecialSienceCarManager03_07>() != null, "the car lesson");
        // The shell fades out over the lesson: the first shot waits until it is gone.
        yield return window.Until(() => view.Alpha == 0f, "the web shell hidden");
        var ui = Ui;
        var tip = ui.Find("CarGame/TipLine/Text")!.sceneObject.GetComponent<Text>()!;
        yield return road.Shoot(window, "balloon-car-opened", TipShows(tip), () =>
        {
            var balloonHome = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/Tool_Window/Home7")!);
            var axles = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/Tool_Window/Axles")!);
            return shot =>
            {
                Assert.True(WindowShot.Count(shot, balloonHome, Red) > 1500, "the balloon waits in the tool window");
                Assert.True(WindowShot.Count(shot, axles, c => c.r > 200 && c.g > 170 && c.b < 170) > 40, "the count of axles left");
            };
        });

        for (var i = 0; i < CarScene.BalloonCar.Length; i++)
        {
            var part = ui.Find("CarGame/Tool_Window/Home" + i)!.GetChild(0);
            var slot = ui.Find("CarGame/CarParent/" + CarScene.BalloonCar[i].Slot)!;
            yield return road.Drag(Centre(part), Centre(slot));
            yield return window.Until(() => !Tweening.IsTweening(part), "part " + i + " seated");
            var seated = part.parent == slot;
            var name = part.name;
            _seen.Add(() => Assert.True(seated, name + " " + i + " is not on its slot"));
        }
        var built = tip.text;
        _seen.Add(() => Assert.Equal("用胶布将反冲装置固定在小车上", built));
        var effect = ui.Find("Effect")!;
        yield return window.Until(() => effect.localScale.X >= 0.9f, "the assembly's success effect");
        yield return road.Shoot(window, "balloon-car-built", TipShows(tip), () =>
        {
            var balloon = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/CarParent/Img_Ballon")!);
            var wheel = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/CarParent/Img_CarWheel1")!);
            var panel = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/CarParent")!);
            var praise = Grown(effect);
            return shot =>
            {
                Assert.True(WindowShot.Count(shot, balloon, Red) > 3000, "the balloon on the car");
                Assert.True(WindowShot.Count(shot, wheel, c => c.r < 70 && c.g < 70 && c.b < 80) > 1000, "the first wheel's tyre");
                Assert.False(praise.Overlaps(panel), $"装配完成！ at {praise} lies over the car panel at {panel}");
                Assert.True(WindowShot.Count(shot, praise, Praise) > 1500, "装配完成！ on its panel");
            };
        });

        var testButton = ui.Find("Buttons/TestCar")!;
        var test = ui.Find("TestCarGame")!;
        yield return road.Click(Centre(testButton));
        yield return window.Until(() => test.sceneObject.activeSelf && !Tweening.IsTweening(test), "the test view");
        var car = ui.Find("TestCarGame/TestCar")!;
        var start = car.localPosition.X;
        var gesture = Centre(ui.Find("TestCarGame/Balloon")!);
        yield return road.Drag(gesture, gesture + new Vector2(240f, 0f));
        yield return window.Until(() => !Tweening.IsTweening(car), "the run");
        var end = car.localPosition.X;
        _seen.Add(() =>
        {
            Assert.Equal(SpecialScienceDragGameBase.StartX, start);
            Assert.Equal(SpecialScienceDragTape.Cap, end, 0.01f);
            Assert.Contains(_app.World.Logs, l => l.Message == "完成--669");
        });
        yield return road.Shoot(window, "balloon-car-run", () =>
        {
            var at = WindowShot.ScreenRect((RectTransform)car);
            var thick = WindowShot.ScreenRect((RectTransform)ui.Find("TestCarGame/Straws/Thick/Check")!);
            var thin = WindowShot.ScreenRect((RectTransform)ui.Find("TestCarGame/Straws/Thin/Check")!);
            return shot =>
            {
                Assert.True(at.center.X > 1250f, $"the car stopped at {at.center}");
                Assert.True(WindowShot.Count(shot, at, Red) > 2000, "the car's balloon at the end of the run");
                // The straw lets the air out behind the car, the way it ran from: the jet pushes it forwards.
                var rear = Rect.MinMaxRect(at.xMin, at.yMin, at.xMin + at.width / 4f, at.yMax);
                var front = Rect.MinMaxRect(at.xMax - at.width / 4f, at.yMin, at.xMax, at.yMax);
                Assert.True(WindowShot.Count(shot, rear, Straw) > 100, "the straw's open end at the car's back");
                Assert.True(WindowShot.Count(shot, front, Straw) < 10, "no straw at the car's front");
                WindowShot.AssertColour(shot, thick.center, WindowShot.Near(new Color32(27, 202, 151, 255), 30), "the thick straw's mark");
                WindowShot.AssertColour(shot, thin.center, c => c.g < 150, "no mark on the thin straw");
            };
        });

        // Back to the assembly and into the test view again, as a student does for another go: the car waits on
        // the start, and a balloon blown only a little leaves it short of the success line, without praise.
        yield return window.Until(() => effect.localScale.X == 0f && !Tweening.IsTweening(effect), "the run's praise gone");
        yield return road.Click(Centre(ui.Find("TestCarGame/Back")!));
        yield return window.Until(() => testButton.sceneObject.activeInHierarchy, "the assembly again");
        yield return road.Click(Centre(testButton));
        yield return window.Until(() => test.sceneObject.activeSelf && !Tweening.IsTweening(test), "the test view again");
        var again = car.localPosition.X;
        var startAt = Centre(car);
        var praised = _app.World.Logs.Count(l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
        yield return road.Drag(gesture, gesture + new Vector2(80f, 0f));
        yield return window.Until(() => !Tweening.IsTweening(car), "the short run");
        var shortEnd = car.localPosition.X;
        var praisedAfter = _app.World.Logs.Count(l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
        _seen.Add(() =>
        {
            Assert.Equal(SpecialScienceDragGameBase.StartX, again);
            Assert.InRange(shortEnd, SpecialScienceDragGameBase.StartX + 50f, SpecialScienceDragGameBase.StartX + SpecialScienceDragTape.SuccessTravel(false) - 100f);
            Assert.Equal(praised, praisedAfter);
        });
        yield return road.Shoot(window, "balloon-car-short-run", () =>
        {
            var at = WindowShot.ScreenRect((RectTransform)car);
            var line = startAt.X + SpecialScienceDragTape.SuccessTravel(false) * at.width / ((RectTransform)car).rect.width;
            var praise = Grown(effect);
            var scale = effect.localScale.X;
            return shot =>
            {
                Assert.True(at.center.X < line - 100f, $"the car stopped at {at.center}, the success line is at x {line}");
                Assert.True(at.center.X > startAt.X + 50f, $"the car left the start at {startAt} for {at.center}");
                Assert.True(WindowShot.Count(shot, at, Red) > 2000, "the car's balloon at the end of the short run");
                Assert.Equal(0f, scale);
                Assert.True(WindowShot.Count(shot, praise, Praise) < 50, "no 装配完成！ after a short run");
            };
        });
    }

    private static bool Red(Color32 c) => c.r > 180 && c.g < 110 && c.b < 110;

    private static bool Straw(Color32 c) => c.b > 180 && c.r < 120 && c.g > 130;
}
