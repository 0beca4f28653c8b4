using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Xunit.Abstractions;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The flower lesson (science point 6001 of the sample content, as the pipeline builds it) entered from its button in
/// the web shell, in a real window at the 1920 x 1080 reference: the generated peach blossom under the page camera, a
/// slot over each of its parts and the strip of generated picture cards; the view turned by a drag, the slots still
/// over their parts; a drag up the strip scrolling it; a card held over its slot (the slot glows) and dropped (the
/// card goes, a label names the part, its line shows), a card dropped on another part's slot (it goes back), then on
/// its own; the back key to the web shell.
/// </summary>
public sealed class FlowerLessonWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Node = "sci-4b-1-5";
    private const int Camera = 1, Flower = 70, Strip = 90, Guide = 5;

    // Slot, card, the state a right drop raises, the line it opens, the part of the model the slot marks.
    private static readonly (int Slot, int Card, int State, int Line, string Part)[] Parts =
    [
        (11, 101, 21, 31, "Flower/Receptacle/Petals/Petal1"),
        (12, 102, 22, 32, "Flower/Receptacle/Sepals/Sepal5"),
        (13, 103, 23, 33, "Flower/Receptacle/Stamens/Stamen8/Anther"),
        (14, 104, 24, 34, "Flower/Receptacle/Pistil/Stigma"),
        (15, 105, 25, 35, "Flower/Pedicel"),
    ];

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    private readonly List<string> _raised = [];
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    private CKnowledgeManager Knowledge => _app.Knowledge;

    private Camera PageCamera => Knowledge.GetKnowledgeTargrt(Camera)!.GetComponent<CKCamera>()!.m_Camera!;

    private UISlotAndScience Slot(int id) => Knowledge.GetKnowledgeTargrt(id)!.GetComponent<UISlotAndScience>()!;

    private UIDropAndScience Card(int id) => Knowledge.GetKnowledgeTargrt(id)!.GetComponent<UIDropAndScience>()!;

    private Transform? Part(string path) =>
        Knowledge.GetKnowledgeTargrt(Flower)?.GetComponent<CKModel>()?.m_Model is { } shown && Obj.Alive(shown) ? shown.transform.Find(path) : null;

    // The middle of a part's mesh.
    private Vector3 Middle(string part) => Part(part)!.GetComponent<Renderer>()!.bounds.center;

    private static Vector2 Centre(Component c) => WindowShot.ScreenRect((RectTransform)c.transform).center;

    [WindowFact]
    public void CardsDraggedOntoTheSlotsThatFollowTheTurningFlower()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    // The lesson as a student meets it, frame by frame in the window; what each step saw is asserted after the run
    // (an assertion failing inside it would leave the window open).
    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        var input = _app.World.Input;
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Parts.All(p => Part(p.Part) != null), "the flower model");
        yield return window.Until(() => Parts.All(p => Card(p.Card).imgSprite!.sprite != null), "the picture cards");
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, id => _raised.Add("state " + id));
        foreach (var (slot, _, _, _, part) in Parts)
            output.WriteLine($"slot {slot}: its point {Slot(slot).uiSpacePos}, {part} at {Middle(part)}");
        yield return road.Shoot(window, "flower-opened", SlotsOverTheirParts("as the page opens"), GuideSpeaks(),
            CardShown(Parts[2].Card, c => c.r > 200 && c.g > 150 && c.b < 100, "the stamen card's yellow"),
            CardShown(Parts[4].Card, c => c.g > c.r + 20, "the pedicel card's green"));

        // A drag across the empty scene beside the flower turns the view round it.
        var before = PageCamera.transform.position;
        yield return road.Drag(new Vector2(1250, 560), new Vector2(1180, 560));
        yield return ShellRoad.Frames(30);
        var moved = Vector3.Distance(before, PageCamera.transform.position);
        _seen.Add(() => Assert.True(moved > 0.05f, $"the drag moved the camera {moved} m"));
        yield return road.Shoot(window, "flower-turned", SlotsOverTheirParts("after the view turned"));

        // A drag up the strip scrolls it to its last card; a drag down brings its first back.
        var last = Card(Parts[1].Card);
        var startY = Centre(last).Y;
        var top = Centre(Card(Parts[2].Card));
        yield return road.Drag(top, top + new Vector2(0, 360));
        yield return ShellRoad.Frames(60);
        var endY = Centre(last).Y;
        _seen.Add(() => Assert.True(endY > startY + 100, $"the strip's last card moved from {startY} to {endY}"));
        yield return road.Shoot(window, "flower-strip-scrolled", CardShown(Parts[1].Card, c => c.g > c.r + 20, "the sepal card's green"));
        yield return road.Drag(new Vector2(top.X, 700), new Vector2(top.X, 200));
        yield return ShellRoad.Frames(60);

        // The petal card lifted and held over the petal's slot: only that slot glows.
        var petal = Parts[0];
        var from = Centre(Card(petal.Card));
        var to = Centre(Slot(petal.Slot));
        input.MoveMouse(from);
        yield return null;
        input.PressMouse();
        yield return null;
        foreach (var step in (float[])[0.1f, 0.25f, 0.4f, 0.55f, 0.7f, 0.85f, 1f])
        {
            input.MoveMouse(Vector2.Lerp(from, to, step));
            yield return null;
        }
        var glows = Parts.Select(p => Slot(p.Slot).slotImgCG!.alpha).ToArray();
        _seen.Add(() => Assert.Equal([1f, 0f, 0f, 0f, 0f], glows));
        var held = WindowShot.ScreenRect(Card(petal.Card).rectTrans!);
        yield return road.Shoot(window, "flower-petal-held", () => shot =>
        {
            Assert.True(Vector2.Distance(held.center, to) < 2f, $"the held card is at {held.center}, the slot at {to}");
            Assert.True(WindowShot.Count(shot, held, c => c.r > 200 && c.g < 160 && c.b > 120) > 300, "the held card shows no pink petal");
        });
        input.ReleaseMouse();
        yield return ShellRoad.Frames(5);
        var raised = _raised.ToList();
        var cardGone = !Card(petal.Card).sceneObject.activeSelf;
        var slotScale = Slot(petal.Slot).transform.localScale;
        var line = Knowledge.GetKnowledgeTargrt(petal.Line)!.GetComponent<CKText>()!;
        var said = line.m_Text!.text;
        _seen.Add(() =>
        {
            Assert.Contains("state " + petal.State, raised);
            Assert.True(cardGone, "the dropped card is still in the strip");
            Assert.Equal(Vector3.Zero, slotScale);
            Assert.Contains("花瓣", said);
        });
        yield return ShellRoad.Frames(20);
        var lineRect = WindowShot.ScreenRect(line.m_Target!);
        yield return road.Shoot(window, "flower-petal-dropped", () => shot =>
        {
            var letters = WindowShot.Count(shot, lineRect, c => c.r > 200 && c.g > 200 && c.b > 200);
            Assert.True(letters > 300, $"the petal's line shows {letters} white text pixels");
        }, LabelShows(petal, "花瓣"));

        // The stamen card dropped on the pedicel's slot goes back to its place in the strip.
        var (stamen, pedicel) = (Parts[2], Parts[4]);
        var place = Card(stamen.Card).transform.GetSiblingIndex();
        _raised.Clear();
        yield return road.Drag(Centre(Card(stamen.Card)), Centre(Slot(pedicel.Slot)));
        yield return ShellRoad.Frames(5);
        var (wrongRaised, stillShown, placeAfter) = (_raised.ToList(), Card(stamen.Card).sceneObject.activeSelf, Card(stamen.Card).transform.GetSiblingIndex());
        _seen.Add(() =>
        {
            Assert.Empty(wrongRaised);
            Assert.True(stillShown, "the wrongly dropped card left the strip");
            Assert.Equal(place, placeAfter);
        });

        // Then on its own slot, left of the flower: its label points away to the left.
        yield return road.Drag(Centre(Card(stamen.Card)), Centre(Slot(stamen.Slot)));
        yield return ShellRoad.Frames(40);
        var stamenRaised = _raised.ToList();
        _seen.Add(() => Assert.Equal(["state " + stamen.State], stamenRaised));
        yield return road.Shoot(window, "flower-stamen-dropped", LabelShows(stamen, "雄蕊"), LabelShows(petal, "花瓣"));

        // The back key leaves the science page for the web shell.
        yield return road.Back(window, view);
        yield return road.Shoot(window, "flower-back-in-shell", () => shot => WindowShot.AssertColour(shot, new Vector2(8, 8), c => c.r > 200 && c.g > 200, "the web shell's page"));

    }

    // Each slot stands where the page camera shows its point, that point on the part it names, its white ring round it.
    private Func<Action<Texture2D>> SlotsOverTheirParts(string when) => () =>
    {
        var seen = Parts.Select(p => (p.Slot, Rect: WindowShot.ScreenRect(Slot(p.Slot).rectImg!), Point: PageCamera.WorldToScreenPoint(Slot(p.Slot).uiSpacePos),
            Shown: PageCamera.WorldToScreenPoint(Middle(p.Part)), p.Part)).ToList();
        return shot =>
        {
            foreach (var (slot, rect, point, shown, part) in seen)
            {
                Assert.True(Vector2.Distance(new Vector2(point.X, point.Y), rect.center) < 1f, $"slot {slot} at {rect.center} {when}, its point at {point}");
                Assert.True(Vector2.Distance(new Vector2(shown.X, shown.Y), rect.center) < 45f, $"slot {slot} at {rect.center} {when} is off {part} at {shown}");
                var ring = WindowShot.Count(shot, rect, c => c.r > 230 && c.g > 230 && c.b > 230);
                Assert.True(ring > 150, $"slot {slot} {when} shows {ring} white ring pixels");
            }
        };
    };

    private Func<Action<Texture2D>> GuideSpeaks() => () =>
    {
        var guide = Knowledge.GetKnowledgeTargrt(Guide)!.GetComponent<ScienceGudieWindow>()!;
        var text = guide.m_text!.text;
        var rect = WindowShot.ScreenRect(guide.m_text.rectTransform!);
        return shot =>
        {
            Assert.Contains("花柄、萼片、花瓣、雄蕊和雌蕊", text);
            var letters = WindowShot.Count(shot, rect, c => c.r > 200 && c.g > 200 && c.b > 200);
            Assert.True(letters > 1500, $"the guide shows {letters} white text pixels");
        };
    };

    // The part's label: its name in its box, the box beside the part's point (to the right, the stamen's to the left).
    private Func<Action<Texture2D>> LabelShows((int Slot, int Card, int State, int Line, string Part) part, string name) => () =>
    {
        var label = Knowledge.GetKnowledgeTargrt(part.Line + 10)!.GetComponent<CKModelLabel>()!;
        var text = label.m_Label!.text;
        var box = WindowShot.ScreenRect(label.m_LabelBG!);
        var point = PageCamera.WorldToScreenPoint(Middle(part.Part));
        var isLeft = part.Part.Contains("Stamen", StringComparison.Ordinal);
        return shot =>
        {
            Assert.Equal(name, text);
            Assert.True(isLeft ? box.xMax < point.X : box.xMin > point.X, $"the {name} label's box {box} is on the wrong side of its point {point}");
            Assert.True(Vector2.Distance(box.center, new Vector2(point.X, point.Y)) < 200, $"the {name} label's box {box} is far from its point {point}");
            var letters = WindowShot.Count(shot, box, c => c.r > 200 && c.g > 200 && c.b > 200);
            Assert.True(letters > 120, $"the {name} label shows {letters} white text pixels");
        };
    };

    private Func<Action<Texture2D>> CardShown(int card, Func<Color32, bool> looks, string what) => () =>
    {
        var rect = WindowShot.ScreenRect(Card(card).rectTrans!);
        return shot =>
        {
            var count = WindowShot.Count(shot, rect, looks);
            Assert.True(count > 200, $"{what} left {count} pixels in {rect}");
        };
    };
}
