using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.Timeline;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The three subject sample lessons on the app's whole road, in one real window: each clicked in the web shell's
/// catalog, its first state, a state a student reaches by pressing on, and the back key to the shell.
/// </summary>
public sealed class SampleLessonsWindowTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const string ReflectionNode = "phy-8a-4-2", OxygenNode = "chem-9a-2-3", LandformsNode = "geo-8a-2-1";

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void FromTheWebShellThroughTheReflectionTheOxygenAndTheLandformLessons()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        var road = new ShellRoad(app, Width, Height);

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, window => Lessons(window, road, shell.view_!));

        road.Verify(shots);
    }

    private static IEnumerator Lessons(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return ShellRoad.ShellListed(window, view);
        var page = (ChromiumPage)view.Page!;
        yield return road.Enter(window, page, ReflectionNode);
        yield return Reflection(window, road, PhysicsKnowledgeManager.instance!);
        yield return road.Back(window, view);
        yield return road.Enter(window, page, OxygenNode);
        yield return Oxygen(window, road, road.App.Knowledge);
        yield return road.Back(window, view);
        yield return road.Enter(window, page, LandformsNode);
        yield return Landforms(window, road);
        yield return road.Back(window, view);
    }

    private const int PageCamera = 1;

    // The reflection lesson: its blackboard with chalk words over the shade at the bottom, the angles' picture where
    // the page puts it, the laser light where the camera shows the rays, then the detail view.
    private static IEnumerator Reflection(LiveWindow window, ShellRoad road, PhysicsKnowledgeManager player)
    {
        var knowledge = road.App.Knowledge;
        var physics = player.cknowledgePointWindowPhysics!;
        yield return window.Until(() => Part(knowledge, 20, "OutRay") is { } ray && ray.lossyScale.Y > 0.9f, "the reflected ray of the first step");
        yield return road.Shoot(window, "reflection-step1", Blackboard(physics), Shade(physics), Rays(knowledge, 20));
        yield return road.Click(Middle(physics.nextBtn!));
        yield return window.Until(() => player.sortIdList[player.curEventIndex] == 2 && knowledge.GetKnowledgeTargrt(40)!.GetComponent<CKImage>()!.m_Image!.enabled, "step 2 with its picture");
        yield return ShellRoad.For(window, 2f);
        yield return road.Shoot(window, "reflection-step2", Blackboard(physics), () =>
        {
            var picture = WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(40)!.GetComponent<CKImage>()!.m_Target!);
            Assert.Equal(new Vector2(960 + 600, 540 + 190), picture.center);
            return shot =>
            {
                var drawn = WindowShot.Count(shot, picture, c => c.b > c.r + 40 || c.r > c.b + 60);
                Assert.True(drawn > 2000, $"the angles' picture at {picture} left {drawn} coloured pixels");
            };
        });
        yield return road.Click(Middle(physics.nextBtn!));
        yield return window.Until(() => player.sortIdList[player.curEventIndex] == 3, "step 3");
        yield return ShellRoad.For(window, 3f);
        yield return road.Shoot(window, "reflection-step3", Blackboard(physics), Rays(knowledge, 22));
        var detail = knowledge.GetKnowledgeTargrt(50)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(detail.m_Target!).center);
        yield return window.Until(() => player.isBig, "the detail view");
        yield return ShellRoad.For(window, 3f);
        yield return road.Shoot(window, "reflection-detail", Blackboard(physics), () =>
        {
            var back = WindowShot.ScreenRect((RectTransform)player.backBtnPhysics!.transform);
            return shot => WindowShot.AssertColour(shot, new Vector2(back.xMax - 30, back.center.Y), c => c.r > 200 && c.g is > 110 and < 190 && c.b < 90, "the orange back button");
        });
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

    // The oxygen lesson: its labelled apparatus, the principle's panel, the heating played on the timeline bar.
    private static IEnumerator Oxygen(LiveWindow window, ShellRoad road, CKnowledgeManager knowledge)
    {
        yield return window.Until(() => knowledge.GetKnowledgeTargrt(80) is { activeSelf: true }, "the apparatus' labels");
        yield return ShellRoad.For(window, 1.5f);
        yield return road.Shoot(window, "oxygen-start", () =>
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
        yield return ShellRoad.For(window, 1f);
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
        yield return ShellRoad.For(window, 0.5f);
        var timeline = WindowShot.ScreenRect((RectTransform)knowledge.GetKnowledgeTargrt(90)!.transform);
        Assert.True(timeline.yMin >= 0 && timeline.yMax < 300, $"the timeline bar is not along the bottom: {timeline}");
        var play = knowledge.GetKnowledgeTargrt(90)!.GetComponent<CKPlayerProgress>()!.m_btnPlay!;
        yield return road.Click(Middle(play));
        yield return window.Until(() => Part(knowledge, 20, "Flame") is { } flame && flame.sceneObject.activeInHierarchy && flame.lossyScale.Y > 0.9f, "the lamp to be lit");
        yield return ShellRoad.For(window, 1f);
        yield return road.Shoot(window, "oxygen-heat", () =>
        {
            var flame = Seen(knowledge, 20, "Outer");
            return shot =>
            {
                var orange = WindowShot.Count(shot, new Rect(flame.X - 25, flame.Y - 30, 50, 60), c => c.r > 200 && c.g is > 90 and < 190 && c.b < 90);
                Assert.True(orange > 100, $"the lamp's flame left {orange} orange pixels round ({flame.X:F0}, {flame.Y:F0})");
            };
        });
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
        yield return window.Until(() => Obj.FindObjectOfType<GeoRayClassify>() != null, "the landform lesson's scene");
        yield return ShellRoad.For(window, 1f);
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
        yield return window.Until(() => done.activeInHierarchy, "the summary after the fifth landform");
        yield return ShellRoad.For(window, 0.5f);
        Assert.True(done.GetComponent<AudioSource>()!.isPlaying, "the summary is not spoken");
        yield return road.Shoot(window, "landforms-done", () =>
        {
            var steps = WindowShot.ScreenRect((RectTransform)done.transform.Find("Steps")!);
            var head = WindowShot.ScreenRect((RectTransform)done.transform.Find("Head")!);
            return shot =>
            {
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
        yield return ShellRoad.For(window, 0.5f);
    }

    private static RectTransform Ui(string name) => (RectTransform)SceneObject.Find(name)!.transform;

    private static Vector2 Middle(Component ui) => WindowShot.ScreenRect((RectTransform)ui.transform).center;

    private static SceneObject Tile(string name) =>
        Obj.FindObjectsOfType<DiLiModelDrag>(includeInactive: true).Select(d => d.sceneObject).Single(o => o.name == name);
}
