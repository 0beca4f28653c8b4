using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.App.Subjects.Sports.MidExam;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Device;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using static Knowpoint.App.Tests.Window.LongJumpAthlete;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The sample PE lessons on the standing long jump as a student meets them, in one real window with the content the
/// pipeline builds, opened from the web shell: the sports point in its whole action and its segments, the step
/// practice point in its steps, and the mid-exam point's main page in portrait, its action controller and its
/// landscape view. Each screenshot is checked where the layout and the page cameras put what it must show: the
/// athlete's shirt, skin and shoes at its bones, the blackboard's words, the sliders and the cards.
/// </summary>
public sealed class SportsLessonWindowTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const int WholeCamera = 11, SideCamera = 12, FrontCamera = 13, PortraitCamera = 40, LandscapeCamera = 41;

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void TheWholeActionAndItsSegmentsFromTheWebShell() => Walk(WholeAndSegments);

    [WindowFact]
    public void TheStepPracticeFromTheWebShell() => Walk(Steps);

    [WindowFact]
    public void TheMidExamPageInBothViewsFromTheWebShell() => Walk(MidExam);

    private void Walk(Func<LiveWindow, ShellRoad, WebView, IEnumerator> road)
    {
        var app = _app = ShellRoad.Start(Width, Height);
        ShellRoad.Walk(app, Width, Height, (window, walker, view) => WithTurningWindow(walker.App, road(window, walker, view)));
    }

    // The window turns with the screen's orientation, as the app's own window host makes it.
    private static IEnumerator WithTurningWindow(ShellWorld app, IEnumerator road)
    {
        using var device = RaylibDevice.Install(app.World.Engine.Loop);
        yield return road;
    }

    private static IEnumerator WholeAndSegments(LiveWindow window, ShellRoad road, WebView view)
    {
        var app = road.App;
        var page = (ChromiumPage)view.Page!;

        // The whole action: still on its first pose, then played to the flight.
        yield return road.Enter(window, page, "pe-8-3-1");
        var sports = Window();
        yield return window.Until(() => sports.curState == SportStates.PlayMode && Model(app) != null, "the whole action");
        yield return ShellRoad.Frames(20);
        yield return road.Shoot(window, "sports-whole", Athlete3D(app, WholeCamera, "the athlete at the take-off line"), Blackboard(sports, "四个环节"), Shown(sports.slider, "the whole action's slider"));
        yield return road.Click(Centre(sports.playBtn!));
        yield return window.Until(() => sports.anim![AthleteClip]!.time > 1.72f, "the jump to take off");
        sports.PauseBtnClick();
        yield return ShellRoad.Frames(2);
        yield return road.Shoot(window, "sports-whole-flight", Athlete3D(app, WholeCamera, "the athlete in the air"),
            () =>
            {
                var feet = OnScreen(app, WholeCamera, LeftFoot);
                var ground = OnScreen(app, WholeCamera, Vector3.Zero);
                Assert.True(feet.Y > ground.Y + 20, $"the feet ({feet.Y:F0}) fly above the ground ({ground.Y:F0})");
                return _ => { };
            });

        // The segments: numbered dots along the bar; the first plays on its own cameras, and its labels show on
        // every frame the athlete stands in the pose they name, down to the rest after its last play.
        yield return road.Click(Centre(sports.decoStartBtn!));
        yield return window.Until(() => sports.curState == SportStates.DecoMode && sports.dotsSliderList.Count == 4, "the segments");
        var misnamed = new List<string>();
        yield return window.Until(() =>
        {
            misnamed.AddRange(SwingLabelsMisname(app));
            return !sports.IsInvoking("DecoAnimEnd") && !sports.IsPlayingDecoAnim && SwingLabels(app).All(Opened);
        }, "the swing to rest with its labels open");
        Assert.True(misnamed.Count == 0, string.Join("\n", misnamed.Distinct()));
        // Its second play looks from the front and to the side.
        yield return road.Shoot(window, "sports-segments", Athlete3D(app, FrontCamera, "the athlete after the swing"), Blackboard(sports, "预摆"), Dots(sports, 4));
        yield return road.Back(window, view);
    }

    private static IEnumerator Steps(LiveWindow window, ShellRoad road, WebView view)
    {
        var app = road.App;
        var page = (ChromiumPage)view.Page!;

        // The step practice: no whole action, the steps one by one.
        yield return road.Enter(window, page, "pe-8-3-1-steps");
        var sports = Window();
        yield return window.Until(() => sports.curState == SportStates.SpecialMode && Model(app) != null, "the steps");
        yield return ShellRoad.Frames(10);
        Assert.Empty(SwingLabelsMisname(app));
        yield return road.Click(Centre(sports.specialNextBtn!));
        yield return ShellRoad.Frames(30);
        Assert.Equal("第 2 步（共 4 步）", sports.sliderCaption!.text);
        yield return road.Shoot(window, "sports-steps", Blackboard(sports, "起跳"), Athlete3D(app, SideCamera, "the athlete before the take-off"), Shown(sports.specialPreBtn, "the previous step's button"), Shown(sports.specialNextBtn, "the next step's button"));
        yield return road.Back(window, view);
    }

    private static IEnumerator MidExam(LiveWindow window, ShellRoad road, WebView view)
    {
        var app = road.App;
        var page = (ChromiumPage)view.Page!;

        // The mid-exam page: portrait, its main page of cards; a card opens the controller; the view turns landscape.
        yield return road.Enter(window, page, "pe-8-zk-1");
        yield return window.Until(() => MidExaSportMgr.mainPageGo is { activeSelf: true }, "the main page");
        yield return ShellRoad.Frames(30);
        Assert.True(Screen.height > Screen.width, $"the main page is drawn {Screen.width} x {Screen.height}");
        var main = MidExaSportMgr.mainPageGo!.GetComponent<SportMainPage>()!;
        yield return road.Shoot(window, "midexam-main", MainPage(main));
        var card = main.Item1!.GetComponentsInChildren<SportPageClick>()[0];
        yield return road.Click(Centre((RectTransform)card.transform));
        var controller = app.Knowledge.GetKnowledgeTargrt(3)!.GetComponent<CKSportController>()!;
        yield return window.Until(() => controller.sceneObject.activeSelf && Model(app) != null, "the action controller");
        yield return road.Click(Centre((RectTransform)controller.togPlayOrPause!.transform));
        yield return window.Until(() => Model(app)!.GetComponentInChildren<Knowpoint.Engine.Animation.Animation>()!["LongJump"]!.time > 0.8f, "the whole action to play");
        yield return road.Shoot(window, "midexam-portrait", Athlete3D(app, PortraitCamera, "the athlete in the portrait view"), Shown(controller.togView, "the view switch"));
        // Paused while the view turns, then shot in the flight: played on, a loaded machine could reach the landing,
        // the shoes hidden in the sand; at the line they stand behind the controller's panel.
        yield return road.Click(Centre((RectTransform)controller.togPlayOrPause!.transform));
        yield return window.Until(() => !controller.togPlayOrPause.isOn, "the action to pause");
        yield return road.Click(Centre((RectTransform)controller.togView!.transform));
        yield return window.Until(() => Screen.width > Screen.height, "the landscape view");
        yield return ShellRoad.Frames(30);
        yield return road.Click(Centre((RectTransform)controller.togPlayOrPause.transform));
        yield return window.Until(() => Model(app)!.GetComponentInChildren<Knowpoint.Engine.Animation.Animation>()!["LongJump"]!.time > 1.72f, "the jump to take off");
        controller.togPlayOrPause.isOn = false;
        yield return ShellRoad.Frames(2);
        yield return road.Shoot(window, "midexam-landscape", Athlete3D(app, LandscapeCamera, "the athlete in the landscape view"));
        yield return road.Click(Centre((RectTransform)controller.btnBack!.transform));
        yield return window.Until(() => Screen.height > Screen.width && MidExaSportMgr.mainPageGo is { activeSelf: true }, "the main page again");
        yield return road.Back(window, view);
    }

    private const string AthleteClip = "LongJump";

    private static readonly int[] SwingLabelIds = [31, 32];

    // A label shown with its box grown to its size.
    private static bool Opened(SceneObject label) =>
        label.activeInHierarchy && label.GetComponent<CKModelLabel>()?.m_LabelBG is { } box && box.sizeDelta.X >= 179f;

    private static SceneObject[] SwingLabels(ShellWorld app) => SwingLabelIds.Select(id => app.Knowledge.GetKnowledgeTargrt(id)!).ToArray();

    // While 两臂后摆 or 屈膝半蹲 shows, what of the pose they name is not there: the hands behind the hips along the
    // athlete's facing, the knees bent as in a half squat (thigh and shin at 60 degrees or more to each other).
    private static IEnumerable<string> SwingLabelsMisname(ShellWorld app)
    {
        if (!SwingLabels(app).Any(l => l.activeInHierarchy) || Model(app) is not { } model)
            yield break;
        var forward = model.transform.forward;
        var hips = Bone(app, Hips).position;
        foreach (var side in new[] { "L", "R" })
        {
            var hand = Bone(app, $"{Hips}/Bip001 Spine/Bip001 Spine1/Bip001 {side} UpperArm/Bip001 {side} Forearm/Bip001 {side} Hand").position;
            var ahead = Vector3.Dot(hand - hips, forward);
            if (ahead > -0.05f)
                yield return $"两臂后摆 shows with the {side} hand {ahead:F2} m ahead of the hips";
            var thigh = Bone(app, $"{Hips}/Bip001 {side} Thigh").position;
            var knee = Bone(app, $"{Hips}/Bip001 {side} Thigh/Bip001 {side} Calf").position;
            var ankle = Bone(app, $"{Hips}/Bip001 {side} Thigh/Bip001 {side} Calf/Bip001 {side} Foot").position;
            var bend = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(knee - thigh), Vector3.Normalize(ankle - knee)), -1f, 1f)) * 180f / MathF.PI;
            if (bend < 60f)
                yield return $"屈膝半蹲 shows with the {side} knee bent {bend:F0} degrees";
        }
    }

    private static CKnowledgePointWindowSports Window() =>
        SceneObject.Find(CKnowledgePointWindowSports.WindowName)?.GetComponent<CKnowledgePointWindowSports>() ?? throw new InvalidOperationException("no sports window");

    // The athlete where the camera shows it: blue shirt at the chest (shaded, seen from the front), skin at the face, red shoes at the feet.
    private static Func<Action<Texture2D>> Athlete3D(ShellWorld app, int camera, string what) => () =>
    {
        var chest = OnScreen(app, camera, Hips + "/Bip001 Spine", new Vector3(0, 0.22f, 0));
        var face = OnScreen(app, camera, Head, new Vector3(0, 0.1f, 0));
        var shoe = OnScreen(app, camera, LeftFoot, new Vector3(0, -0.02f, 0.05f));
        return shot =>
        {
            Near(shot, chest, c => c.b > c.r + 60 && c.b > 100, what + ": the blue shirt");
            Near(shot, face, c => c.r > 170 && c.g > 120 && c.b > 90 && c.r > c.b + 30 || c.r < 60 && c.g < 60 && c.b < 60, what + ": the face or hair");
            Near(shot, shoe, c => c.r > 70 && c.r > 2 * c.g && c.r > 2 * c.b, what + ": the red shoe");
        };
    };

    // The colour within a few pixels of a point (an arm may swing in front of the chest, the lighting varies).
    private static void Near(Texture2D shot, Vector2 at, Func<Color32, bool> looks, string what)
    {
        var found = WindowShot.Count(shot, new Rect(at.X - 12, at.Y - 12, 24, 24), looks);
        Assert.True(found > 0, $"{what}: nothing like it round ({at.X:F0}, {at.Y:F0}), which is {shot.GetPixel((int)at.X, (int)at.Y)}");
    }

    private static Func<Action<Texture2D>> Blackboard(CKnowledgePointWindowSports sports, string words) => () =>
    {
        var text = sports.blackboardText!;
        Assert.Contains(words, text.text);
        var rect = WindowShot.ScreenRect(text.rectTransform!);
        return shot =>
        {
            var letters = WindowShot.Count(shot, rect, c => c.r > 200 && c.g > 200 && c.b > 200);
            Assert.True(letters > 300, $"the blackboard shows {letters} white text pixels");
        };
    };

    private static Func<Action<Texture2D>> Shown(Component? part, string what) => () =>
    {
        Assert.True(part != null && part.sceneObject.activeInHierarchy, what + " is hidden");
        var rect = WindowShot.ScreenRect((RectTransform)part!.transform);
        Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= Width && rect.yMax <= Height, $"{what} lies off the screen at {rect}");
        return shot => Assert.True(WindowShot.Count(shot, rect, c => c.a > 0) > 0, what);
    };

    // The segment dots side by side along the bar, in order, none over another.
    private static Func<Action<Texture2D>> Dots(CKnowledgePointWindowSports sports, int count) => () =>
    {
        var dots = sports.dotsSliderList.Select(d => WindowShot.ScreenRect((RectTransform)d.transform)).ToList();
        Assert.Equal(count, dots.Count);
        for (var i = 1; i < dots.Count; i++)
            Assert.True(dots[i].xMin >= dots[i - 1].xMax - 1, $"segment {i + 1}'s slider starts at {dots[i].xMin:F0}, inside segment {i}'s ({dots[i - 1].xMax:F0})");
        return _ => { };
    };

    // The main page: the title, the introduction and the cards readable, the picture loaded, nothing over another.
    private static Func<Action<Texture2D>> MainPage(SportMainPage main) => () =>
    {
        Assert.Equal("中考体育 · 立定跳远", main.txt!.text);
        var cards = main.Item1!.GetComponentsInChildren<SportPageClick>().Concat(main.Item2!.GetComponentsInChildren<SportPageClick>())
            .Select(c => WindowShot.ScreenRect((RectTransform)c.transform)).ToList();
        Assert.Equal(4, cards.Count);
        foreach (var (a, i) in cards.Select((c, i) => (c, i)))
        {
            foreach (var b in cards.Skip(i + 1))
                Assert.False(a.Overlaps(b), $"cards at {a} and {b} overlap");
        }
        Assert.True(main.image!.sprite != null, "the measuring picture has not arrived");
        var picture = WindowShot.ScreenRect(main.image.rectTransform!);
        var intro = WindowShot.ScreenRect(main.txtIntro1!.rectTransform!);
        return shot =>
        {
            Assert.True(WindowShot.Count(shot, intro, c => c.r < 150 && c.g < 150 && c.b < 160) > 300, "the introduction's dark words");
            WindowShot.AssertColour(shot, new Vector2(picture.xMin + picture.width * 0.7f, picture.yMin + picture.height * 0.5f), c => c.r > 200 && c.g > 170 && c.b < 170, "the picture's sand pit");
        };
    };

    private static Vector2 Centre(Component part) => WindowShot.ScreenRect((RectTransform)part.transform).center;
}
