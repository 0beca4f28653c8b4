using System.Collections;
using System.Numerics;
using Knowpoint.App.Experiments.Cars;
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
/// The rubber-band car lesson (k8002 of the sample content, hot-updated from the content server) entered from its
/// button in the web shell, in a real window at the 1920 x 1080 reference: the seven parts dragged from the tool
/// window onto their slots in assembly order, the band left stretched from the rear axle to the post; in the test
/// view the rear wheel dragged back three turns winds the band around its hub, and the car runs forwards past the
/// success line as the coils come off; then back to the assembly and into the test again, two turns leaving the car
/// short of the line, without praise.
/// </summary>
public sealed class BandCarWindowTests : IDisposable
{
    private const string Node = "sci-4a-3-2";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<Action> _seen = [];

    // Band-coloured pixels around the rear hub before the band is wound, which the wound shot compares with.
    private int _unwound = -1;

    public void Dispose() => _app.Dispose();

    [WindowFact]
    public void TheCarBuiltWithDragsRunsOnThreeTurnsAndNotOnTwo()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private static Transform Ui => Obj.FindObjectOfType<SpecialSienceCarManager03_08>()!.transform.Find("ScienceCanvas")!;

    // The lesson as a student meets it; what each step saw is asserted after the run (a failing assertion inside it
    // would leave the window open).
    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Obj.FindObjectOfType<SpecialSienceCarManager03_08>() != null, "the band car lesson");
        // The shell fades out over the lesson: the first shot waits until it is gone.
        yield return window.Until(() => view.Alpha == 0f, "the web shell hidden");
        var ui = Ui;
        var tip = ui.Find("CarGame/TipLine/Text")!.sceneObject.GetComponent<Text>()!;
        yield return road.Shoot(window, "band-car-opened", TipShows(tip), () =>
        {
            var bandHome = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/Tool_Window/Home6")!);
            return shot => Assert.True(WindowShot.Count(shot, bandHome, Band) > 300, "the band waits in the tool window");
        });

        var effect = ui.Find("Effect")!;
        for (var i = 0; i < CarScene.BandCar.Length; i++)
        {
            var part = ui.Find("CarGame/Tool_Window/Home" + i)!.GetChild(0);
            var slot = ui.Find("CarGame/CarParent/" + CarScene.BandCar[i].Slot)!;
            yield return road.Drag(Centre(part), Centre(slot));
            // The band's praise is at its fullest while the band still shrinks away: the wait ends there.
            yield return window.Until(() => !Tweening.IsTweening(part) || effect.localScale.X >= 0.9f, "part " + i + " seated");
            var seated = part.parent == slot;
            var name = part.name;
            _seen.Add(() => Assert.True(seated, name + " " + i + " is not on its slot"));
        }
        var built = tip.text;
        _seen.Add(() => Assert.Equal("将橡皮筋一端固定在连接轴上，\n一端固定在支架上", built));
        yield return window.Until(() => effect.localScale.X >= 0.9f, "the assembly's success effect");
        yield return road.Shoot(window, "band-car-built", TipShows(tip), () =>
        {
            var slot = (RectTransform)ui.Find("CarGame/CarParent/Img_Tape")!;
            var axle = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/CarParent/Img_Axle1")!);
            var band = WindowShot.ScreenRect(slot);
            // The band's part of the slot's picture: its left 355 of 535 units, from the rear axle to the post.
            var stretched = Rect.MinMaxRect(band.xMin, band.yMin, band.xMin + band.width * 355f / 535f, band.yMax);
            var panel = WindowShot.ScreenRect((RectTransform)ui.Find("CarGame/CarParent")!);
            var praise = Grown(effect);
            return shot =>
            {
                Assert.True(WindowShot.Count(shot, stretched, Band) > 1500, "the band stretched along the car");
                Assert.InRange(stretched.xMin, axle.xMin - 5f, axle.xMax + 5f);
                Assert.False(praise.Overlaps(panel), $"装配完成！ at {praise} lies over the car panel at {panel}");
                Assert.True(WindowShot.Count(shot, praise, Praise) > 1500, "装配完成！ on its panel");
            };
        });

        var testButton = ui.Find("Buttons/TestCar")!;
        var test = ui.Find("TestCarGame")!;
        var car = ui.Find("TestCarGame/TestCar")!;
        var wheel = ui.Find("TestCarGame/TestCar/Band")!;
        var turns = wheel.Find("TurnTips/Value")!.sceneObject.GetComponent<Text>()!;
        yield return road.Click(Centre(testButton));
        yield return window.Until(() => test.sceneObject.activeSelf && !Tweening.IsTweening(test), "the test view");
        var start = car.localPosition.X;
        var startAt = Centre(car);
        yield return road.Shoot(window, "band-car-test", () =>
        {
            var hub = WindowShot.ScreenRect((RectTransform)wheel);
            return shot => _unwound = WindowShot.Count(shot, hub, Band);
        });

        // Three turns: the rear wheel held and dragged 60 units back, the band wound around its hub, shot while held.
        yield return road.Drag(Centre(wheel), Centre(wheel) - new Vector2(60f, 0f), road.Shoot(window, "band-car-wound", () =>
        {
            var hub = WindowShot.ScreenRect((RectTransform)wheel);
            var bubble = WindowShot.ScreenRect((RectTransform)wheel.Find("TurnTips")!);
            var shown = turns.text;
            var at = WindowShot.ScreenRect((RectTransform)car);
            return shot =>
            {
                Assert.Equal("3圈", shown);
                Assert.True(WindowShot.Count(shot, hub, Band) > _unwound + 300, $"three coils around the rear hub ({WindowShot.Count(shot, hub, Band)} band pixels, {_unwound} before)");
                Assert.True(hub.center.X < at.center.X, "the band winds on the rear wheel");
                Assert.True(WindowShot.Count(shot, bubble, c => c.r > 220 && c.g > 220 && c.b > 220) > 150, "the turn count over the car");
            };
        }));
        yield return window.Until(() => !Tweening.IsTweening(car), "the run");
        var end = car.localPosition.X;
        _seen.Add(() =>
        {
            Assert.Equal(SpecialScienceDragGameBase.StartX, start);
            Assert.Equal(SpecialScienceDragRubber.Plan(3, SpecialScienceDragGameBase.StartX).End, end, 0.01f);
            Assert.Contains(_app.World.Logs, l => l.Message.StartsWith("完成--328.4", StringComparison.Ordinal));
        });
        yield return road.Shoot(window, "band-car-run", () =>
        {
            var at = WindowShot.ScreenRect((RectTransform)car);
            var hub = WindowShot.ScreenRect((RectTransform)wheel);
            var line = startAt.X + SpecialScienceDragRubber.SuccessTravel * at.width / ((RectTransform)car).rect.width;
            return shot =>
            {
                // The band drove the wheels forwards: the car ran away from the way it was wound, past the line.
                Assert.True(at.center.X > line, $"the car stopped at {at.center}, the success line is at x {line}");
                Assert.True(WindowShot.Count(shot, at, Tyre) > 2000, "the car's wheels at the end of the run");
                Assert.True(WindowShot.Count(shot, hub, Band) < _unwound + 150, "the coils came off as the car ran");
            };
        });

        // Back to the assembly and into the test view again: two turns leave the car short of the line, unpraised.
        yield return window.Until(() => effect.localScale.X == 0f && !Tweening.IsTweening(effect), "the run's praise gone");
        yield return road.Click(Centre(ui.Find("TestCarGame/Back")!));
        yield return window.Until(() => testButton.sceneObject.activeInHierarchy, "the assembly again");
        yield return road.Click(Centre(testButton));
        yield return window.Until(() => test.sceneObject.activeSelf && !Tweening.IsTweening(test), "the test view again");
        var again = car.localPosition.X;
        var praised = _app.World.Logs.Count(l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
        yield return road.Drag(Centre(wheel), Centre(wheel) - new Vector2(40f, 0f), road.Shoot(window, "band-car-wound-twice", () =>
        {
            var shown = turns.text;
            return _ => Assert.Equal("2圈", shown);
        }));
        yield return window.Until(() => !Tweening.IsTweening(car), "the short run");
        var shortEnd = car.localPosition.X;
        var praisedAfter = _app.World.Logs.Count(l => l.Message.StartsWith("完成--", StringComparison.Ordinal));
        _seen.Add(() =>
        {
            Assert.Equal(SpecialScienceDragGameBase.StartX, again);
            Assert.Equal(SpecialScienceDragRubber.Plan(2, SpecialScienceDragGameBase.StartX).End, shortEnd, 0.01f);
            Assert.Equal(praised, praisedAfter);
        });
        yield return road.Shoot(window, "band-car-short-run", () =>
        {
            var at = WindowShot.ScreenRect((RectTransform)car);
            var line = startAt.X + SpecialScienceDragRubber.SuccessTravel * at.width / ((RectTransform)car).rect.width;
            var praise = Grown(effect);
            var scale = effect.localScale.X;
            return shot =>
            {
                Assert.True(at.center.X < line - 100f, $"the car stopped at {at.center}, the success line is at x {line}");
                Assert.True(at.center.X > startAt.X + 50f, $"the car left the start at {startAt} for {at.center}");
                Assert.Equal(0f, scale);
                Assert.True(WindowShot.Count(shot, praise, Praise) < 50, "no 装配完成！ after a short run");
            };
        });
    }

    // The band's orange, not the hubs' brighter yellow.
    private static bool Band(Color32 c) => c.r is > 190 and < 234 && c.g is > 135 and < 190 && c.b < 110;

    private static bool Tyre(Color32 c) => c.r < 70 && c.g < 70 && c.b < 80;
}
