using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Tests.Lessons;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Tests;
using Xunit.Abstractions;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The flower lesson (science point 6001 of the sample content, as the pipeline builds it) opened as the web shell
/// asks for it, in a real window at the 1920 x 1080 reference: the generated peach blossom under the page camera,
/// a slot over each of its parts and the strip of generated picture cards; the view turned by a drag, the slots
/// still over their parts; a card held over its slot (the slot glows), dropped (the card goes, the part's line
/// shows), a card dropped on another part's slot (it goes back), and a drag up the strip scrolling it.
/// </summary>
public sealed class FlowerLessonWindowTests(ITestOutputHelper output) : IDisposable
{
    private const string Kid = "6001";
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

    private readonly List<Action<IReadOnlyDictionary<string, Texture2D>>> _checks = [];
    private readonly ShellWorld _app = ShellWorld.Start(world =>
    {
        SampleContent.Serve(world);
        world.Engine.Loop.SetScreenSize(1920, 1080);
    });
    private readonly List<string> _raised = [];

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
        var shots = LiveWindow.Run(_app.World.Engine, 1920, 1080, Road);

        foreach (var check in _checks)
            check(shots);
    }

    // The lesson as a student meets it, frame by frame in the window; what each step saw is checked after the run,
    // against the screenshot taken then.
    private IEnumerator Road(LiveWindow window)
    {
        var input = _app.World.Input;
        var handled = _app.Game.RecordsHandled;
        StartLoading.GetInst().OpenKPoint(Kid);
        yield return window.Until(() => _app.Game.RecordsHandled > handled, "the flower lesson's record");
        yield return window.Until(() => _app.Game.isSuccessEnterKnowleage && _app.Loading is { isLoadingFinish: true }, "the flower lesson to be entered");
        yield return window.Until(() => Parts.All(p => Part(p.Part) != null), "the flower model");
        yield return window.Until(() => Parts.All(p => Card(p.Card).imgSprite!.sprite != null), "the picture cards");
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, id => _raised.Add("state " + id));
        foreach (var (slot, _, _, _, part) in Parts)
            output.WriteLine($"slot {slot}: its point {Slot(slot).uiSpacePos}, {part} at {Middle(part)}");
        yield return Shoot(window, "flower-opened", SlotsOverTheirParts("as the page opens"), GuideSpeaks(),
            CardShown(Parts[2].Card, c => c.r > 200 && c.g > 150 && c.b < 100, "the stamen card's yellow"),
            CardShown(Parts[4].Card, c => c.g > c.r + 20, "the pedicel card's green"));

        // A drag across the empty scene beside the flower turns the view round it.
        var before = PageCamera.transform.position;
        yield return Drag(input, new Vector2(1250, 560), new Vector2(1180, 560), 8);
        for (var i = 0; i < 30; i++)
            yield return null;
        var moved = Vector3.Distance(before, PageCamera.transform.position);
        _checks.Add(_ => Assert.True(moved > 0.05f, $"the drag moved the camera {moved} m"));
        yield return Shoot(window, "flower-turned", SlotsOverTheirParts("after the view turned"));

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
        _checks.Add(_ => Assert.Equal([1f, 0f, 0f, 0f, 0f], glows));
        var held = WindowShot.ScreenRect(Card(petal.Card).rectTrans!);
        yield return Shoot(window, "flower-petal-held", () => shot =>
        {
            Assert.True(Vector2.Distance(held.center, to) < 2f, $"the held card is at {held.center}, the slot at {to}");
            Assert.True(WindowShot.Count(shot, held, c => c.r > 200 && c.g < 160 && c.b > 120) > 300, "the held card shows no pink petal");
        });
        input.ReleaseMouse();
        for (var i = 0; i < 5; i++)
            yield return null;
        var raised = _raised.ToList();
        var cardGone = !Card(petal.Card).sceneObject.activeSelf;
        var slotScale = Slot(petal.Slot).transform.localScale;
        var line = Knowledge.GetKnowledgeTargrt(petal.Line)!.GetComponent<CKText>()!;
        _checks.Add(_ =>
        {
            Assert.Contains("state " + petal.State, raised);
            Assert.True(cardGone, "the dropped card is still in the strip");
            Assert.Equal(Vector3.Zero, slotScale);
            Assert.Contains("花瓣", line.m_Text!.text);
        });
        for (var i = 0; i < 20; i++)
            yield return null;
        var lineRect = WindowShot.ScreenRect(line.m_Target!);
        yield return Shoot(window, "flower-petal-dropped", () => shot =>
        {
            var letters = WindowShot.Count(shot, lineRect, c => c.r > 200 && c.g > 200 && c.b > 200);
            Assert.True(letters > 300, $"the petal's line shows {letters} white text pixels");
        });

        // The stamen card dropped on the pedicel's slot goes back to its place in the strip.
        var (stamen, pedicel) = (Parts[2], Parts[4]);
        var place = Card(stamen.Card).transform.GetSiblingIndex();
        _raised.Clear();
        yield return Drag(input, Centre(Card(stamen.Card)), Centre(Slot(pedicel.Slot)), 8);
        for (var i = 0; i < 5; i++)
            yield return null;
        var (wrongRaised, stillShown, placeAfter) = (_raised.ToList(), Card(stamen.Card).sceneObject.activeSelf, Card(stamen.Card).transform.GetSiblingIndex());
        _checks.Add(_ =>
        {
            Assert.Empty(wrongRaised);
            Assert.True(stillShown, "the wrongly dropped card left the strip");
            Assert.Equal(place, placeAfter);
        });

        // A drag up the strip scrolls it to its last card.
        var last = Card(Parts[1].Card);
        var startY = Centre(last).Y;
        var top = Centre(Card(Parts[2].Card));
        yield return Drag(input, top, top + new Vector2(0, 360), 12);
        for (var i = 0; i < 60; i++)
            yield return null;
        var endY = Centre(last).Y;
        _checks.Add(_ => Assert.True(endY > startY + 100, $"the strip's last card moved from {startY} to {endY}"));
        yield return Shoot(window, "flower-strip-scrolled", CardShown(Parts[1].Card, c => c.g > c.r + 20, "the sepal card's green"));
    }

    private static IEnumerator Drag(ScriptedInput input, Vector2 from, Vector2 to, int steps)
    {
        input.MoveMouse(from);
        yield return null;
        input.PressMouse();
        yield return null;
        for (var i = 1; i <= steps; i++)
        {
            input.MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
            yield return null;
        }
        input.ReleaseMouse();
        yield return null;
    }

    // A screenshot of the next frame, checked after the run by what each check read from the page as it was taken.
    private IEnumerator Shoot(LiveWindow window, string name, params Func<Action<Texture2D>>[] checks)
    {
        var taken = checks.Select(c => c()).ToList();
        window.Shoot(name);
        yield return null;
        _checks.Add(shots =>
        {
            foreach (var check in taken)
                check(shots[name]);
        });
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
