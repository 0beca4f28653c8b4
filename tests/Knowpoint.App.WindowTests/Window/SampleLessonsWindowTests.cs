using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Authoring.Generation.Models;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The three subject sample lessons on the app's whole road, each in a real window of its own: clicked in the web
/// shell's catalog, its first state, the states a student reaches by pressing on, and the back key to the shell.
/// </summary>
public sealed class SampleLessonsWindowTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const string ReflectionNode = "phy-8a-4-2", OxygenNode = "chem-9a-2-3", LandformsNode = "geo-8a-2-1";

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void TheReflectionLessonFromTheWebShell() => Walk(ReflectionNode, (window, road) => Reflection(window, road, PhysicsKnowledgeManager.instance!));

    [WindowFact]
    public void TheOxygenLessonFromTheWebShell() => Walk(OxygenNode, (window, road) => Oxygen(window, road, road.App.Knowledge));

    [WindowFact]
    public void TheLandformLessonFromTheWebShell() => Walk(LandformsNode, Landforms);

    private void Walk(string node, Func<LiveWindow, ShellRoad, IEnumerator> lesson)
    {
        var app = _app = ShellRoad.Start(Width, Height);
        ShellRoad.Walk(app, Width, Height, (window, road, view) => Lesson(window, road, view, node, lesson));
    }

    private static IEnumerator Lesson(LiveWindow window, ShellRoad road, WebView view, string node, Func<LiveWindow, ShellRoad, IEnumerator> lesson)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, node);
        yield return lesson(window, road);
        yield return road.Back(window, view);
    }

    private const int PageCamera = 1;
    private const int DetailModel = 25;

    // The reflection lesson: its blackboard with chalk words over the shade at the bottom, the protractor's degrees,
    // the angles' and the surfaces' pictures where the page puts them and clear of the apparatus, the laser light
    // where the camera shows the rays, the law's step with its play button, the help panel, drags that tip the camera
    // as far as it goes either way, then the detail view.
    private static IEnumerator Reflection(LiveWindow window, ShellRoad road, PhysicsKnowledgeManager player)
    {
        var knowledge = road.App.Knowledge;
        var physics = player.cknowledgePointWindowPhysics!;
        yield return window.Until(() => Part(knowledge, 20, "OutRay") is { } ray && ray.lossyScale.Y > 0.9f, "the reflected ray of the first step");
        yield return road.Shoot(window, "reflection-step1", Blackboard(physics), Shade(physics), Rays(knowledge, 20), Degrees(knowledge, 20));
        yield return road.Click(Middle(physics.nextBtn!));
        yield return window.Until(() => player.sortIdList[player.curEventIndex] == 2 && knowledge.GetKnowledgeTargrt(40)!.GetComponent<CKImage>()!.m_Image!.enabled, "step 2 with its picture");
        yield return window.Until(() => LessonPage.ClipOver(knowledge, 21), "step 2's clip to end");
        yield return road.Shoot(window, "reflection-step2", Blackboard(physics), Picture(knowledge, 40, new Vector2(960 + 500, 540 + 190)), Clear(knowledge, 21, 40));
        yield return road.Click(Middle(physics.nextBtn!));
        yield return window.Until(() => player.sortIdList[player.curEventIndex] == 3 && LessonPage.ClipOver(knowledge, 22), "step 3 and its clip's end");
        yield return road.Shoot(window, "reflection-step3", Blackboard(physics), Rays(knowledge, 22));
        yield return road.Click(Middle(physics.nextBtn!));
        yield return window.Until(() => Incidence(knowledge, 22) > 69.5f, "the laser turned on to 70°");
        yield return road.Shoot(window, "reflection-step4", Rays(knowledge, 22), Clear(knowledge, 22, null));
        yield return road.Click(Middle(physics.nextBtn!));
        yield return window.Until(() => player.sortIdList[player.curEventIndex] == 4 && knowledge.GetKnowledgeTargrt(41)!.GetComponent<CKImage>()!.m_Image!.enabled && physics.playBtn!.sceneObject.activeInHierarchy, "step 5 with its picture and its play button");
        yield return road.Shoot(window, "reflection-step5", Blackboard(physics), Picture(knowledge, 41, new Vector2(960 + 500, 540 + 220)), Clear(knowledge, 23, 41), PlayButton(physics));
        yield return road.Click(Middle(physics.playBtn!));
        yield return window.Until(() => Incidence(knowledge, 23) < 25f, "the law's clip played again, the laser swung to a small angle");
        yield return window.Until(() => Incidence(knowledge, 23) > 60f, "the laser swung to a large angle");
        yield return road.Shoot(window, "reflection-law-played", Rays(knowledge, 23));
        yield return road.Click(Middle(physics.BRBtn!));
        yield return ShellRoad.Frames(3);
        yield return road.Shoot(window, "reflection-help", Help(physics));
        yield return road.Click(Middle(physics.BRBtn!));
        yield return ShellRoad.Frames(3);
        // Upwards 200 px from the middle of the board: the camera sinks as far as it may.
        var orbit = knowledge.GetKnowledgeTargrt(PageCamera)!.GetComponent<CKCamera>()!.m_Camera!.GetComponent<WatchTagetMove>()!;
        var board = Seen(knowledge, 23, "Board");
        yield return road.Drag(board, board + new Vector2(0, 200));
        yield return window.Until(() => orbit.OffsetAngle == Vector2.Zero, "the camera to stop turning");
        yield return road.Shoot(window, "reflection-dragged-up", BenchTopShows(knowledge, 23));
        yield return road.Drag(board, board - new Vector2(0, 400));
        yield return window.Until(() => orbit.OffsetAngle == Vector2.Zero, "the camera to stop turning");
        yield return road.Shoot(window, "reflection-dragged-down", BoardFacesTheCamera(knowledge, 23));
        var detail = knowledge.GetKnowledgeTargrt(50)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(detail.m_Target!).center);
        yield return window.Until(() => player.isBig && LessonPage.ClipOver(knowledge, DetailModel), "the detail view and its clip's end");
        yield return road.Shoot(window, "reflection-detail", Blackboard(physics), () =>
        {
            var back = WindowShot.ScreenRect((RectTransform)player.backBtnPhysics!.transform);
            return shot => WindowShot.AssertColour(shot, new Vector2(back.xMax - 30, back.center.Y), c => c.r > 200 && c.g is > 110 and < 190 && c.b < 90, "the orange back button");
        });
    }

    // The page's picture centred where the page puts it, drawn.
    private static Func<Action<Texture2D>> Picture(CKnowledgeManager knowledge, int id, Vector2 centre) => () =>
    {
        var picture = WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(id)!.GetComponent<CKImage>()!.m_Target!);
        Assert.Equal(centre, picture.center);
        return shot =>
        {
            var drawn = WindowShot.Count(shot, picture, c => c.b > c.r + 40 || c.r > c.b + 60);
            Assert.True(drawn > 2000, $"the picture {id} at {picture} left {drawn} coloured pixels");
        };
    };

    // The degrees on the protractor where the camera shows them, every 30° on both sides of the normal: dark ink
    // round each number's place, where the rays and the normal never leave as much.
    private static Func<Action<Texture2D>> Degrees(CKnowledgeManager knowledge, int model) => () =>
    {
        var bench = Part(knowledge, model, "ReflectionBench")!;
        var numbers = new[] { -60, -30, 0, 30, 60 }.Select(d => (d, at: Screen(knowledge, bench.TransformPoint(ReflectionModels.NumberAt(d))))).ToList();
        return shot =>
        {
            foreach (var (degrees, at) in numbers)
            {
                var ink = WindowShot.Count(shot, new Rect(at.X - 22, at.Y - 14, 44, 28), c => c.r < 110 && c.g < 120 && c.b < 140 && c.b >= c.r);
                Assert.True(ink > 40, $"the protractor's {Math.Abs(degrees)}° at ({at.X:F0}, {at.Y:F0}) left {ink} ink pixels");
            }
        };
    };

    // The picture (if any) beside the apparatus, not over it: the protractor board, the laser pen and the rays.
    private static Func<Action<Texture2D>> Clear(CKnowledgeManager knowledge, int model, int? picture) => () =>
    {
        var parts = new[] { "Board", "Laser", "InRay", "OutRay" }.Select(name => (name, box: SeenBox(knowledge, Part(knowledge, model, name)!))).ToList();
        var panels = new List<(string, Rect)> { ("the blackboard", WindowShot.ScreenRect((RectTransform)PhysicsKnowledgeManager.instance!.cknowledgePointWindowPhysics!.navWidgetPhysics!.topWidget!.transform)) };
        if (picture is { } id)
            panels.Add(($"the picture {id}", WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(id)!.GetComponent<CKImage>()!.m_Target!)));
        foreach (var (panel, rect) in panels)
        {
            foreach (var (name, box) in parts.Where(p => p.name != "Board" || panel != "the blackboard"))
                Assert.False(rect.Overlaps(box), $"{panel} at {rect} covers the {name} at {box}");
        }
        var board = parts[0].box;
        Assert.True(board.xMin > 200 && board.xMax < Width - 60, $"the board at {board} runs under the side bars");
        return _ => { };
    };

    // The play button of a step with a clip: shown, green, its white triangle drawn.
    private static Func<Action<Texture2D>> PlayButton(CKnowledgePointWindowPhysics physics) => () =>
    {
        Assert.True(physics.playBtn!.sceneObject.activeInHierarchy, "the step has no play button");
        var button = WindowShot.ScreenRect((RectTransform)physics.playBtn.transform);
        return shot =>
        {
            var green = WindowShot.Count(shot, button, c => c.g > 150 && c.r < 80 && c.b is > 100 and < 190);
            var white = WindowShot.Count(shot, button, c => c.r > 230 && c.g > 230 && c.b > 230);
            Assert.True(green > 2500 && white > 200, $"the play button at {button} left {green} green and {white} white pixels");
        };
    };

    // The help panel: every line inside it, whole (nothing wrapped away), and each row with the icon of the button it
    // names drawn beside it.
    private static Func<Action<Texture2D>> Help(CKnowledgePointWindowPhysics physics) => () =>
    {
        var panel = physics.navWidgetPhysics!.rightWidget!.transform;
        var box = WindowShot.ScreenRect((RectTransform)panel);
        Assert.True(box.xMin >= 0 && box.xMax <= Width && box.yMin >= 0 && box.yMax <= Height, $"the help panel at {box} is not on the screen");
        var icons = new List<(string, Rect)>();
        for (var i = 0; i < 5; i++)
        {
            var row = panel.Find("Row" + i) ?? throw new InvalidOperationException("the help panel has no row " + i);
            var key = row.Find("Key")!.GetComponent<Text>()!.text;
            foreach (var part in new[] { "Key", "Value" })
            {
                var text = row.Find(part)!.GetComponent<Text>()!;
                var rect = (RectTransform)text.transform;
                var seen = WindowShot.ScreenRect(rect);
                Assert.True(text.preferredHeight <= rect.rect.height + 0.5f, $"\"{text.text}\" needs {text.preferredHeight:F0} px and has {rect.rect.height:F0}: its last lines are cut");
                Assert.True(seen.xMin >= box.xMin + 20 && seen.xMax <= box.xMax - 20 && seen.yMin >= box.yMin && seen.yMax <= box.yMax, $"\"{text.text}\" at {seen} runs out of the panel at {box}");
            }
            var icon = row.Find("Icon") ?? throw new InvalidOperationException($"the row {key} shows no icon");
            var glyphs = icon.GetComponentsInChildren<Image>().Where(g => g.transform != icon && g.sprite != null && g.isActiveAndEnabled).ToList();
            Assert.True(glyphs.Count > 0, $"the row {key} shows no icon");
            foreach (var glyph in glyphs)
                icons.Add((key, WindowShot.ScreenRect((RectTransform)glyph.transform)));
        }
        return shot =>
        {
            foreach (var (key, at) in icons)
            {
                var white = WindowShot.Count(shot, at, c => c.r > 220 && c.g > 220 && c.b > 220);
                Assert.True(white > 30, $"the icon of {key} at {at} left {white} white pixels");
            }
        };
    };

    // The bench's top in front of the mirror faces the camera: its front edge shows well below the mirror's front edge.
    private static Func<Action<Texture2D>> BenchTopShows(CKnowledgeManager knowledge, int model) => () =>
    {
        var bench = Part(knowledge, model, "ReflectionBench")!;
        var front = Screen(knowledge, bench.TransformPoint(new Vector3(0, 0.04f, 0.4f)));
        var mirror = Screen(knowledge, bench.TransformPoint(new Vector3(0, 0.04f, 0.19f)));
        Assert.True(mirror.Y - front.Y > 25, $"the bench top between its front edge at {front} and the mirror at {mirror} is edge-on or turned away");
        return _ => { };
    };

    // The protractor still faces the camera: from O to its top it shows at least a fifth as tall as it is wide.
    private static Func<Action<Texture2D>> BoardFacesTheCamera(CKnowledgeManager knowledge, int model) => () =>
    {
        var bench = Part(knowledge, model, "ReflectionBench")!;
        Vector2 On(float x, float y) => Screen(knowledge, bench.TransformPoint(new Vector3(x, ReflectionModels.MirrorTop + y, -0.03f)));
        var tall = Vector2.Distance(On(0, 0), On(0, 0.72f));
        var wide = Vector2.Distance(On(-0.72f, 0), On(0.72f, 0));
        Assert.True(tall > wide / 5, $"the board shows {tall:F0} px tall and {wide:F0} px wide: it is seen edge-on");
        var face = Vector2.Lerp(On(0, 0), On(0, 0.72f), 0.5f) + new Vector2(wide / 8, 0);
        return shot => WindowShot.AssertColour(shot, face, c => c.r > 180 && c.g > 180 && c.b > 170, "the protractor's face");
    };

    // The laser's angle from the normal, in degrees.
    private static float Incidence(CKnowledgeManager knowledge, int model)
    {
        var bench = Part(knowledge, model, "ReflectionBench")!;
        var arm = Part(knowledge, model, "LaserArm")!;
        var up = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, arm.localToWorldMatrix));
        var normal = Vector3.Normalize(Vector3.TransformNormal(Vector3.UnitY, bench.localToWorldMatrix));
        return MathF.Acos(Math.Clamp(Vector3.Dot(up, normal), -1, 1)) * 180 / MathF.PI;
    }

    private static Func<Action<Texture2D>> Blackboard(CKnowledgePointWindowPhysics window) => () =>
    {
        var board = WindowShot.ScreenRect((RectTransform)window.navWidgetPhysics!.topWidget!.transform);
        return shot =>
        {
            var green = WindowShot.Count(shot, board, c => c.g > c.r + 20 && c.g > c.b);
            var chalk = WindowShot.Count(shot, board, c => c.r > 220 && c.g > 220 && c.b > 200);
            Assert.True(green > 20000 && chalk > 400, $"the blackboard at {board} shows {green} green and {chalk} chalk pixels");
        };
    };

    // The shade behind the board and the buttons fades out upwards without a seam along its top edge.
    private static Func<Action<Texture2D>> Shade(CKnowledgePointWindowPhysics window) => () =>
    {
        var shade = WindowShot.ScreenRect((RectTransform)window.goBg!.transform);
        return shot =>
        {
            Color32 edge = shot.GetPixel(1900, (int)shade.yMax - 1), above = shot.GetPixel(1900, (int)shade.yMax + 2);
            Assert.True(Math.Abs(edge.r - above.r) + Math.Abs(edge.g - above.g) + Math.Abs(edge.b - above.b) < 12, $"the shade's top edge is {edge}, the sky above it {above}");
        };
    };

    // Red laser light round the middles of the incident and the reflected rays, where the page camera shows them.
    private static Func<Action<Texture2D>> Rays(CKnowledgeManager knowledge, int model) => () =>
    {
        var rays = new[] { "InRay", "OutRay" }.Select(name => (name, at: Seen(knowledge, model, name))).ToList();
        return shot =>
        {
            foreach (var (name, at) in rays)
            {
                var red = WindowShot.Count(shot, new Rect(at.X - 20, at.Y - 20, 40, 40), c => c.r > 170 && c.g < 90 && c.b < 90);
                Assert.True(red > 30, $"the {name} left {red} red pixels round ({at.X:F0}, {at.Y:F0})");
            }
        };
    };

    // The oxygen lesson: its labelled apparatus (the tube clamped near its mouth, nothing lying about on the table),
    // the principle's panel, the heating played on the timeline bar with the flame under the reagent, and the bubbles
    // rising into the jar while the gas is collected.
    private static IEnumerator Oxygen(LiveWindow window, ShellRoad road, CKnowledgeManager knowledge)
    {
        yield return window.Until(() => knowledge.GetKnowledgeTargrt(80) is { activeSelf: true } && LabelsDrawn(), "the apparatus' labels drawn out");
        yield return road.Shoot(window, "oxygen-start", ClampNearTheMouth(knowledge), NothingLyingAbout(knowledge), () =>
        {
            var label = WindowShot.ScreenRect((RectTransform)knowledge.GetKnowledgeTargrt(80)!.GetComponentInChildren<Text>()!.transform);
            return shot =>
            {
                var letters = WindowShot.Count(shot, label, c => c.r > 200 && c.g > 200 && c.b > 200);
                Assert.True(letters > 100, $"the test tube's label at {label} shows {letters} white text pixels");
            };
        });
        var principle = knowledge.GetKnowledgeTargrt(50)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(principle.m_Target!).center);
        yield return window.Until(() => LessonPage.IsOpen(knowledge, 70), "the principle's panel");
        yield return road.Shoot(window, "oxygen-principle", () =>
        {
            var element = knowledge.GetKnowledgeTargrt(70)!.transform;
            var panel = WindowShot.ScreenRect((RectTransform)element);
            var viewport = WindowShot.ScreenRect((RectTransform)element.Find("Scroll/Viewport")!);
            var words = WindowShot.ScreenRect((RectTransform)element.Find("Scroll/Viewport/Content/Text")!);
            Assert.True(words.xMin >= viewport.xMin && words.xMax <= viewport.xMax, $"the principle's text {words} is wider than its view {viewport}");
            return shot =>
            {
                var dark = WindowShot.Count(shot, panel, c => c.r < 60 && c.g < 70 && c.b < 80);
                var letters = WindowShot.Count(shot, panel, c => c.r > 220 && c.g > 220 && c.b > 220);
                Assert.True(dark > 40000 && letters > 1000, $"the principle panel at {panel} left {dark} dark and {letters} white pixels");
            };
        });
        var bar = knowledge.GetKnowledgeTargrt(53)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(bar.m_Target!).center);
        yield return window.Until(() => LessonPage.IsOpen(knowledge, 90) && LabelsDrawn(), "the timeline bar, the labels drawn out again");
        var timeline = WindowShot.ScreenRect((RectTransform)knowledge.GetKnowledgeTargrt(90)!.transform);
        Assert.True(timeline.yMin >= 0 && timeline.yMax < 300, $"the timeline bar is not along the bottom: {timeline}");
        var play = knowledge.GetKnowledgeTargrt(90)!.GetComponent<CKPlayerProgress>()!.m_btnPlay!;
        yield return road.Click(Middle(play));
        // The flame grows to its full size, where the clip holds it.
        yield return window.Until(() => Part(knowledge, 20, "Flame") is { } flame && flame.sceneObject.activeInHierarchy && flame.localScale == Vector3.One, "the lamp to be lit");
        yield return road.Shoot(window, "oxygen-heat", () =>
        {
            var flame = Seen(knowledge, 20, "Outer");
            return shot =>
            {
                var orange = WindowShot.Count(shot, new Rect(flame.X - 25, flame.Y - 30, 50, 60), c => c.r > 200 && c.g is > 90 and < 190 && c.b < 90);
                Assert.True(orange > 100, $"the lamp's flame left {orange} orange pixels round ({flame.X:F0}, {flame.Y:F0})");
            };
        }, FlameUnderTheReagent(knowledge), NothingLyingAbout(knowledge));
        var collect = knowledge.GetKnowledgeTargrt(90)!.GetComponent<CKPlayerProgress>()!.m_Slider!.m_SliderButtons[1];
        yield return road.Click(Middle(collect));
        yield return ShellRoad.Frames(3);
        if (play.isActiveAndEnabled)
            yield return road.Click(Middle(play));
        var model = knowledge.GetKnowledgeTargrt(20)!.GetComponent<CKModel>()!;
        yield return window.Until(() => model.m_strAnimationClipName == "Collect" && model.m_Animation!["Collect"]!.time > 1.2f, "the gas to be collected for a while");
        yield return road.Shoot(window, "oxygen-collect", Bubbles(knowledge), NothingLyingAbout(knowledge));
    }

    // The clamp holds the test tube on its mouth's side: its part nearest the tube's axis lies there, round the tube.
    private static Func<Action<Texture2D>> ClampNearTheMouth(CKnowledgeManager knowledge) => () =>
    {
        var bottom = Part(knowledge, 20, "TestTube")!.position;
        var mouth = Part(knowledge, 20, "Stopper")!.position;
        float Along(Vector3 p) => Vector3.Dot(p - bottom, mouth - bottom) / (mouth - bottom).LengthSquared();
        float Off(Vector3 p) => Vector3.Distance(p, bottom + (mouth - bottom) * Along(p));
        var holds = Part(knowledge, 20, "Clamp")!.GetComponentsInChildren<Renderer>().Select(r => r.bounds.center).MinBy(Off);
        var (along, off) = (Along(holds), Off(holds));
        Assert.True(along is > 0.55f and < 1f && off < 0.05f, $"the clamp holds the tube {along:P0} of the way from its bottom to its mouth, {off:F3} m off its axis");
        return _ => { };
    };

    // The only wooden splint of the lesson is out of sight until the gas is checked: no glowing orange on the table.
    private static Func<Action<Texture2D>> NothingLyingAbout(CKnowledgeManager knowledge) => () =>
    {
        var splint = Part(knowledge, 20, "Splint")!;
        Assert.True(splint.lossyScale.X < 0.01f, $"the splint shows at {splint.position} before the gas is checked");
        var apparatus = Part(knowledge, 20, "OxygenApparatus")!;
        var table = Rect.MinMaxRect(Screen(knowledge, apparatus.TransformPoint(new Vector3(0.2f, 0.04f, 0.42f))).X, Screen(knowledge, apparatus.TransformPoint(new Vector3(0.2f, 0.04f, 0.42f))).Y,
            Screen(knowledge, apparatus.TransformPoint(new Vector3(0.9f, 0.04f, 0.3f))).X, Screen(knowledge, apparatus.TransformPoint(new Vector3(0.9f, 0.04f, 0.3f))).Y);
        var span = Rect.MinMaxRect(MathF.Min(table.xMin, table.xMax), MathF.Min(table.yMin, table.yMax), MathF.Max(table.xMin, table.xMax), MathF.Max(table.yMin, table.yMax));
        return shot =>
        {
            var ember = WindowShot.Count(shot, span, c => c.r > 220 && c.g is > 60 and < 150 && c.b < 80);
            Assert.True(ember < 5, $"the table in front of the trough at {span} shows {ember} glowing orange pixels");
        };
    };

    // The lamp stands under the purple powder at the tube's closed end, its outer flame reaching the glass there.
    private static Func<Action<Texture2D>> FlameUnderTheReagent(CKnowledgeManager knowledge) => () =>
    {
        var powder = SeenBox(knowledge, Part(knowledge, 20, "Powder")!);
        var flame = SeenBox(knowledge, Part(knowledge, 20, "Outer")!);
        Assert.True(flame.center.X > powder.xMin && flame.center.X < powder.xMax, $"the flame at {flame} stands beside the powder at {powder}");
        var tube = SeenBox(knowledge, Part(knowledge, 20, "Glass")!);
        Assert.True(flame.yMax > tube.yMin - 12, $"the flame's tip at {flame.yMax:F0} stays below the tube's lowest point at {tube.yMin:F0}");
        return _ => { };
    };

    // A stream of bubbles rising in the trough into the water left in the jar, each seen through the water and the
    // jar's glass as a bead lighter than the water beside it.
    private static Func<Action<Texture2D>> Bubbles(CKnowledgeManager knowledge) => () =>
    {
        var trough = SeenBox(knowledge, Part(knowledge, 20, "Trough")!);
        var water = WorldBox(Part(knowledge, 20, "JarWater")!).max.Y;
        var rising = Part(knowledge, 20, "Bubbles")!.GetComponentsInChildren<Renderer>().Where(r => r.transform.lossyScale.X > 0.5f).Select(r => r.bounds).ToList();
        Assert.All(rising, b => Assert.True(b.max.Y <= water + 0.002f, $"a bubble at {b.center} rises above the jar's water, up to {water}"));
        var beads = rising.Select(b => Screen(knowledge, b.center)).Where(trough.Contains).ToList();
        Assert.True(beads.Count >= 5, $"{beads.Count} bubbles show in the trough at {trough}");
        return shot =>
        {
            int Light(Vector2 at)
            {
                Color32 c = shot.GetPixel((int)at.X, (int)at.Y);
                return c.r + c.g + c.b;
            }
            var seen = beads.Count(at => Light(at) - (Light(at - new Vector2(16, 0)) + Light(at + new Vector2(16, 0))) / 2 > 30);
            Assert.True(seen >= 5, $"of the bubbles at {string.Join(", ", beads.Select(b => $"({b.X:F0}, {b.Y:F0})"))} only {seen} show lighter than the water beside them");
        };
    };

    // Where the page camera shows a world point, in screen pixels from the bottom-left.
    private static Vector2 Screen(CKnowledgeManager knowledge, Vector3 world)
    {
        var at = knowledge.GetKnowledgeTargrt(PageCamera)!.GetComponent<CKCamera>()!.m_Camera!.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    // The world box of every mesh of a part.
    private static Bounds WorldBox(Transform part)
    {
        var renderers = part.GetComponentsInChildren<Renderer>(includeInactive: true);
        var box = renderers[0].bounds;
        foreach (var renderer in renderers.Skip(1))
            box.Encapsulate(renderer.bounds);
        return box;
    }

    // The screen box round the corners of a part's world box.
    private static Rect SeenBox(CKnowledgeManager knowledge, Transform part)
    {
        var box = WorldBox(part);
        var corners = Enumerable.Range(0, 8).Select(i => Screen(knowledge, new Vector3((i & 1) == 0 ? box.min.X : box.max.X, (i & 2) == 0 ? box.min.Y : box.max.Y, (i & 4) == 0 ? box.min.Z : box.max.Z))).ToList();
        return Rect.MinMaxRect(corners.Min(c => c.X), corners.Min(c => c.Y), corners.Max(c => c.X), corners.Max(c => c.Y));
    }

    // A part of a page model, found by name anywhere under it.
    private static Transform? Part(CKnowledgeManager knowledge, int model, string name) =>
        knowledge.GetKnowledgeTargrt(model)?.GetComponent<CKModel>()?.m_Model is { } shown && Obj.Alive(shown)
            ? shown.GetComponentsInChildren<Transform>(includeInactive: true).FirstOrDefault(t => t.name == name)
            : null;

    // Where the page camera shows the middle of a part's mesh, in screen pixels from the bottom-left.
    private static Vector2 Seen(CKnowledgeManager knowledge, int model, string name)
    {
        var eye = knowledge.GetKnowledgeTargrt(PageCamera)!.GetComponent<CKCamera>()!.m_Camera!;
        var part = Part(knowledge, model, name) ?? throw new InvalidOperationException($"model {model} has no {name}");
        var at = eye.WorldToScreenPoint(part.GetComponent<Renderer>()?.bounds.center ?? part.position);
        return new Vector2(at.X, at.Y);
    }

    // The landform lesson: the plateau dragged onto its card is sorted, the others stay, a dot of the score lights
    // up; once all five are sorted the summary shows the three steps of the land.
    private static IEnumerator Landforms(LiveWindow window, ShellRoad road)
    {
        yield return window.Until(() => Obj.FindObjectOfType<GeoRayClassify>() != null && Enumerable.Range(1, 5).All(i => SceneObject.Find("Card" + i) != null) && Tiles().All(t => t.activeSelf), "the landform lesson's cards and landforms");
        yield return road.Shoot(window, "landforms-start", () =>
        {
            var cards = Enumerable.Range(1, 5).Select(i => WindowShot.ScreenRect(Ui("Card" + i))).ToList();
            return shot =>
            {
                foreach (var card in cards)
                {
                    var letters = WindowShot.Count(shot, card, c => c.r > 220 && c.g > 220 && c.b > 220);
                    Assert.True(letters > 800, $"the card at {card} shows {letters} white text pixels");
                }
            };
        });
        yield return Sort(window, road, "Plateau", 1);
        Assert.False(Tile("Plateau").activeSelf, "the plateau was not sorted");
        Assert.True(Tile("Plain").activeSelf, "another landform went with it");
        yield return road.Shoot(window, "landforms-sorted", () =>
        {
            var score = WindowShot.ScreenRect(Ui("Score"));
            return shot =>
            {
                var lit = WindowShot.Count(shot, score, c => c.g > 150 && c.r < 80);
                Assert.True(lit > 200, $"the score at {score} shows {lit} green pixels");
            };
        });
        foreach (var (tile, card) in new[] { ("Mountains", 2), ("Basin", 3), ("Plain", 4), ("Hills", 5) })
            yield return Sort(window, road, tile, card);
        var done = SceneObject.Find("Done")!;
        // Where the last success tip stands at its full size.
        var tip = WindowShot.ScreenRect((RectTransform)Obj.FindObjectOfType<GeoRayClassify>()!.tips_Txt!.transform);
        yield return window.Until(() => done.activeInHierarchy && done.GetComponent<AudioSource>()!.isPlaying, "the summary after the fifth landform, spoken");
        yield return road.Shoot(window, "landforms-done", () =>
        {
            var steps = WindowShot.ScreenRect((RectTransform)done.transform.Find("Steps")!);
            var head = WindowShot.ScreenRect((RectTransform)done.transform.Find("Head")!);
            var panel = WindowShot.ScreenRect((RectTransform)done.transform);
            // Where the last success tip stood, below the picture: the summary's plain dark panel, no green letters through it.
            var under = Rect.MinMaxRect(tip.xMin, MathF.Max(tip.yMin, panel.yMin), tip.xMax, MathF.Min(tip.yMax, steps.yMin));
            return shot =>
            {
                var green = WindowShot.Count(shot, under, c => c.g > c.r + 12 && c.g > 36);
                Assert.True(green == 0, $"the success tip shows through the summary at {under}: {green} green pixels");
                var yellow = WindowShot.Count(shot, head, c => c.r > 200 && c.g > 170 && c.b < 170);
                Assert.True(yellow > 1500, $"the summary's heading at {head} shows {yellow} yellow pixels");
                // The three steps: the brown plateau on the left, the green plains on the right of the picture.
                WindowShot.AssertColour(shot, new Vector2(steps.xMin + 0.2f * steps.width, steps.yMin + 0.25f * steps.height), c => c.r > 150 && c.g is > 90 and < 150 && c.b < 90, "the plateau of the first step");
                WindowShot.AssertColour(shot, new Vector2(steps.xMin + 0.8f * steps.width, steps.yMin + 0.1f * steps.height), c => c.g > c.r + 30 && c.g > c.b + 30, "the plains of the third step");
            };
        });
    }

    // Drags a landform model, where the model camera shows its top, onto a card.
    private static IEnumerator Sort(LiveWindow window, ShellRoad road, string tile, int card)
    {
        var model = Tile(tile);
        var camera = SceneObject.Find(GeoRayClassify.ModelCameraName)!.GetComponent<Camera>()!;
        var from = camera.WorldToScreenPoint(model.transform.position + new Vector3(0, 0.15f, 0));
        yield return road.Drag(new Vector2(from.X, from.Y), WindowShot.ScreenRect(Ui("Card" + card)).center);
        yield return window.Until(() => !model.activeSelf, $"the {tile} to be sorted onto card {card}");
        // The score lights a dot for each landform sorted and the success tip grows in.
        var sorted = Tiles().Count(t => !t.activeSelf);
        var dot = SceneObject.Find("Score")!.transform.Find($"Dot{sorted - 1}/Lit")!.sceneObject;
        var tip = Obj.FindObjectOfType<GeoRayClassify>()!.tips_Txt!.transform;
        // After the last one the summary takes the tip's place at once.
        yield return window.Until(() => dot.activeSelf && (!tip.sceneObject.activeInHierarchy || (tip.localScale == Vector3.One && !Tweening.IsTweening(tip))), $"the score's dot {sorted} and the success tip");
    }

    private static RectTransform Ui(string name) => (RectTransform)SceneObject.Find(name)!.transform;

    private static Vector2 Middle(Component ui) => WindowShot.ScreenRect((RectTransform)ui.transform).center;

    private static SceneObject Tile(string name) => Tiles().Single(o => o.name == name);

    private static IEnumerable<SceneObject> Tiles() => Obj.FindObjectsOfType<DiLiModelDrag>(includeInactive: true).Select(d => d.sceneObject);

    // Every open model label has grown its lines and box to the sizes of its state's variant.
    private static bool LabelsDrawn() => Obj.FindObjectsOfType<CKModelLabel>().All(label =>
        Grown(label.m_Height, label.m_HeighSize) && Grown(label.m_Length, label.m_LengthSize) && Grown(label.m_LabelBG, label.m_currModelLabelInfo.m_LabelSize));

    private static bool Grown(RectTransform? part, Vector2 size) => part == null || (part.sizeDelta == size && !Tweening.IsTweening(part));
}
