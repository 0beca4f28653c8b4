/*
 * Plays two measuring lessons by mouse in a live window and checks both what the lesson reported
 * and what was drawn. Each test hands a script routine (Road or Board) to ShellRoad.Walk; the
 * script enters its point through Open, then alternates gestures from the road with waits on the
 * window. Readings are copied into locals as the lesson goes along, and the assertions on them are
 * queued in _seen, which the test runs once Walk has returned. Screenshot checks come in two
 * stages: an outer function works out screen positions from the scene, and the function it returns
 * judges the picture.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Experiments.Measuring;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The measuring lesson (k8003 of the sample content, hot-updated from the content server) entered from its button in
/// the web shell, in a real window at the 1920 x 1080 reference: the pencil picked, dragged five times onto the green
/// strip along the desk's front edge, each drop leaving a pencil in the row across the desk; the result reads 5 and
/// the lesson turns to the book, whose row the auto-fill lays up beside it: 2. And its whiteboard course (k8004): a bar
/// of ten twice, the second taken away again as it overshoots, a bar of five and a single cube filling the length
/// to exactly 16; then its height beside the board, a bar of ten and a single cube (a bar of five refused): 11.
/// </summary>
public sealed class MeasuringLessonWindowTests : IDisposable
{
    private const string Node = "sci-1a-2-4";
    private const string BoardNode = "sci-1a-2-5";
    /// <summary>
    /// Name of the pencil's draggable object below DropModelManager; the script drags from wherever
    /// that object stands on screen.
    /// </summary>
    private const string Pencil = "KXM1045";

    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080);
    /// <summary>
    /// Assertions queued by the script, run in order after the walk. xunit builds a new instance of
    /// the class for each test, so the list starts empty for both.
    /// </summary>
    private readonly List<Action> _seen = [];

    public void Dispose() => _app.Dispose();

    [WindowFact]
    public void FivePencilsAcrossTheDeskAndTwoUpTheBook()
    {
        // The walk has to finish before the loop below: the script fills _seen while it runs, so
        // an earlier pass would find nothing to check.
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    [WindowFact]
    public void TheWhiteboardsLengthIsSixteenCubesWithoutOvershooting()
    {
        ShellRoad.Walk(_app, 1920, 1080, Board);
        foreach (var check in _seen)
            check();
    }

    /// <summary>
    /// Lays pieces along the board's length and then up its height, noting the lesson's running
    /// total after each drop. A refused piece shows up as a total that did not change.
    /// </summary>
    private IEnumerator Board(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return Open(window, road, view, BoardNode);
        var lesson = Obj.FindObjectOfType<ScienceModelManager>()!;
        var root = lesson.transform;
        var ui = root.Find("UI")!;
        var camera = root.Find("Camera")!.sceneObject.GetComponent<Camera>()!;
        var band = root.Find("SoltWidth")!;
        var copies = root.Find("Copies")!;
        var results = ui.Find("Result")!;
        var counts = new List<int>();
        // Against a length of 16: 10 fits, a second 10 would make 20 and is refused, 5 makes 15,
        // and 1 makes 16. That gives the expected totals 10, 10, 15, 16.
        foreach (var piece in (string[])["Cube03", "Cube03", "Cube02", "Cube"])
        {
            var drop = root.Find("DropModelManager/" + piece)!;
            yield return road.Drag(Screen(camera, drop.position), Screen(camera, band.position), ShellRoad.Frames(6));
            // A fixed number of frames rather than a wait for a new copy, because a refused piece
            // need not leave one behind and such a wait would run out.
            yield return ShellRoad.Frames(4);
            counts.Add(lesson.GetModelNumber());
        }
        yield return window.Until(() => results.sceneObject.activeSelf, "the length's result");
        // Read now, while the length's result is on show; the queued assertion compares this copy
        // after the lesson has moved on to the height.
        var first = ui.Find("Result/Grid/L0")!.sceneObject.GetComponent<Text>()!.text;
        _seen.Add(() =>
        {
            Assert.Equal([10, 10, 15, 16], counts);
            Assert.Equal("16", first);
        });
        // The positions belong to this moment of the lesson, so they are worked out here and kept
        // by the returned function, which needs only the picture.
        yield return road.Shoot(window, "measuring-board", () =>
        {
            var row = Row(copies, lesson.initGameNum).Select(p => Screen(camera, p)).ToArray();
            var read = WindowShot.ScreenRect((RectTransform)results);
            return shot =>
            {
                Assert.Equal(3, row.Length);
                // Each box is 24 x 24 = 576 pixels, so over 200 asks for roughly a third in the
                // piece's colour. The three colour tests exclude one another (blue below 140,
                // above 150, then red above 180), so pieces in the wrong order fail.
                Assert.True(WindowShot.Count(shot, Around(row[0], 12f), c => c.g > 130 && c.r < 140 && c.b < 140) > 200, "the bar of ten in the row");
                Assert.True(WindowShot.Count(shot, Around(row[1], 12f), c => c.b > 150 && c.r < 140) > 200, "the bar of five after it");
                Assert.True(WindowShot.Count(shot, Around(row[2], 12f), c => c.r > 180 && c.g > 90 && c.b < 110) > 200, "the single cube at the row's end");
                Assert.True(row[0].X < row[1].X && row[1].X < row[2].X, "the row runs left to right");
                Assert.True(WindowShot.Count(shot, read, White) > 400, "the result's lines");
            };
        });

        // 下一步: the height, the pieces standing up beside the board's left edge; 10 + 5 would overshoot 11.
        yield return road.Click(CarLessonShots.Centre(ui.Find("Next")!));
        // Looked up before it is on show; the wait below is for this same object to become active,
        // which marks the lesson's turn to the height.
        var heightBand = root.Find("SoltHeight")!;
        yield return window.Until(() => heightBand.sceneObject.activeSelf, "the height to measure");
        var heights = new List<int>();
        // Against a height of 11 the totals run 10, 10 (the five refused), 11.
        foreach (var piece in (string[])["Cube03", "Cube02", "Cube"])
        {
            var drop = root.Find("DropModelManager/" + piece)!;
            yield return road.Drag(Screen(camera, drop.position), Screen(camera, heightBand.position), ShellRoad.Frames(6));
            yield return ShellRoad.Frames(4);
            heights.Add(lesson.GetModelNumber());
        }
        yield return window.Until(() => results.sceneObject.activeSelf, "the height's result");
        var height = ui.Find("Result/Grid/H0")!.sceneObject.GetComponent<Text>()!.text;
        _seen.Add(() =>
        {
            Assert.Equal([10, 10, 11], heights);
            Assert.Equal("11", height);
        });
        yield return road.Shoot(window, "measuring-board-height", () =>
        {
            var column = Row(copies, lesson.initGameNum).Select(p => Screen(camera, p)).ToArray();
            // The board's left edge is taken as 4.024 world units left of the width band's
            // position, projected to pixels so that it can be compared with the column's X.
            var boardLeft = Screen(camera, root.Find("SoltWidth")!.position - new Vector3(4.024f, 0f, 0f)).X;
            return shot =>
            {
                Assert.Equal(2, column.Length);
                // Screen Y grows upwards from the bottom of the window, so the larger value is the
                // higher piece.
                Assert.True(column[1].Y > column[0].Y, "the single cube on top of the bar of ten");
                Assert.True(column.All(p => MathF.Abs(p.X - column[0].X) < 1f && p.X < boardLeft), $"the column stands beside the board's left edge at x {boardLeft}");
                Assert.True(WindowShot.Count(shot, Around(column[0], 12f), c => c.g > 130 && c.r < 140 && c.b < 140) > 200, "the bar of ten standing");
                Assert.True(WindowShot.Count(shot, Around(column[1], 12f), c => c.r > 180 && c.g > 90 && c.b < 110) > 200, "the cube on it");
            };
        });
    }

    // The point entered from the web shell once it lists its points, its lesson on show once the shell has faded out.
    private static IEnumerator Open(LiveWindow window, ShellRoad road, WebView view, string node)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, node);
        // Callers look the lesson up without a null check straight after Open, so it must exist
        // before this routine ends.
        yield return window.Until(() => Obj.FindObjectOfType<ScienceModelManager>() != null, "the measuring lesson");
        // Waits out the fade as well, since a shell still partly visible would tint the pixels
        // that the screenshots are judged by.
        yield return window.Until(() => view.Alpha == 0f, "the web shell hidden");
    }

    /// <summary>
    /// Projects a world point to window pixels from the bottom-left, dropping the depth. Drags and
    /// screenshot boxes both use these coordinates.
    /// </summary>
    private static Vector2 Screen(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // The lesson as a student meets it; what each step saw is asserted after the run (a failing assertion inside it
    // would leave the window open).
    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return Open(window, road, view, Node);
        var lesson = Obj.FindObjectOfType<ScienceModelManager>()!;
        var root = lesson.transform;
        var ui = root.Find("UI")!;
        var camera = root.Find("Camera")!.sceneObject.GetComponent<Camera>()!;
        var strip = root.Find("Slot")!;
        var copies = root.Find("Copies")!;
        var pencil = root.Find("DropModelManager/" + Pencil)!;
        var results = ui.Find("Result")!;
        yield return road.Shoot(window, "measuring-opened", () =>
        {
            var line = WindowShot.ScreenRect((RectTransform)ui.Find("TargetTable/Text")!);
            var pick = WindowShot.ScreenRect((RectTransform)ui.Find("Picker/Pick2/Picture")!);
            var edge = Screen(camera, strip.position);
            return shot =>
            {
                Assert.True(WindowShot.Count(shot, line, White) > 400, "量一量：桌子有多宽？ on its line");
                Assert.True(WindowShot.Count(shot, pick, PencilYellow) > 800, "the pencil in the picker");
                WindowShot.AssertColour(shot, edge, c => c.g > 170 && c.r < 150 && c.b < 170, "the green strip along the desk's edge");
            };
        });

        yield return road.Click(CarLessonShots.Centre(ui.Find("Picker/Pick2")!));
        // Active in the hierarchy, not just by its own flag: the drag below needs the pencil
        // really on show at its starting place.
        yield return window.Until(() => pencil.sceneObject.activeInHierarchy, "the pencil over the desk");
        // The drops start 0.3 left of the strip's middle and step right by 0.12, so they fall at
        // -0.3, -0.18, -0.06, 0.06 and 0.18.
        var leftEnd = strip.position - new Vector3(0.3f, 0f, 0f);
        for (var i = 0; i < 5; i++)
        {
            // Counted before the drag, so that the wait after it can tell a new copy from those
            // already there. The result panel coming up also counts as laid, which covers the drop
            // that completes the row.
            var placed = copies.childCount;
            // Resting over the strip a few frames before the release, so the physics steps see the contact.
            yield return road.Drag(Screen(camera, pencil.position), Screen(camera, leftEnd + new Vector3(0.12f * i, 0f, 0f)), ShellRoad.Frames(6));
            yield return window.Until(() => copies.childCount > placed || results.sceneObject.activeSelf, "pencil " + i + " laid");
            if (i == 0)
            {
                yield return road.Shoot(window, "measuring-first-pencil", () =>
                {
                    // Single throws unless exactly one active copy lies in the row, so a doubled
                    // or missing first pencil fails here.
                    var first = Row(copies, lesson.initGameNum).Select(p => Screen(camera, p)).Single();
                    var leftEdge = Screen(camera, strip.position - new Vector3(0.4f, 0f, 0f));
                    var waiting = Screen(camera, pencil.position);
                    var shown = WindowShot.ScreenRect((RectTransform)ui.Find("CheckUI/Picture2")!);
                    return shot =>
                    {
                        Assert.True(WindowShot.Count(shot, new Rect(first - new Vector2(14f, 8f), new Vector2(28f, 16f)), PencilYellow) > 30, $"the first pencil at {first}");
                        Assert.InRange(first.X - leftEdge.X, 60f, 160f);
                        Assert.True(WindowShot.Count(shot, new Rect(waiting - new Vector2(40f, 10f), new Vector2(80f, 20f)), PencilYellow) > 60, "the pencil back over the desk");
                        Assert.True(WindowShot.Count(shot, shown, PencilYellow) > 800, "the pencil on the object panel");
                    };
                });
            }
        }
        yield return window.Until(() => results.sceneObject.activeSelf, "the desk's result");
        var num = results.Find("Num")!.sceneObject.GetComponent<Text>()!;
        var length = results.Find("Length")!.sceneObject.GetComponent<Text>()!;
        // Copied as strings because the same two texts are read again for the book; a check
        // reading them after the run would see the book's figures instead.
        var deskRead = (num.text, length.text);
        _seen.Add(() => Assert.Equal(("铅笔的个数：5", "桌子的长度：5个"), deskRead));
        yield return road.Shoot(window, "measuring-desk", () =>
        {
            var row = Row(copies, lesson.initGameNum).Select(p => Screen(camera, p)).ToArray();
            var read = WindowShot.ScreenRect((RectTransform)results);
            return shot =>
            {
                Assert.Equal(5, row.Length);
                for (var k = 0; k < row.Length; k++)
                {
                    var around = new Rect(row[k] - new Vector2(14f, 8f), new Vector2(28f, 16f));
                    Assert.True(WindowShot.Count(shot, around, PencilYellow) > 30, $"pencil {k} of the row at {row[k]}");
                }
                // Pairs each pencil with its right-hand neighbour: five positions give four pairs,
                // each more than 100 pixels apart.
                Assert.True(row.Zip(row.Skip(1)).All(p => p.Second.X > p.First.X + 100f), "the pencils laid end to end across the desk, left to right");
                Assert.True(WindowShot.Count(shot, read, White) > 400, "the result's lines");
            };
        });

        // The lesson turns to the book; the auto-fill brings the pencil back and lays it up beside the book.
        var book = root.Find("Book")!;
        // The desk's result must be gone too, or the wait after the auto-fill would be met at once
        // by the old panel and the desk's figures read as the book's.
        yield return window.Until(() => book.sceneObject.activeSelf && !results.sceneObject.activeSelf, "the book to measure");
        yield return road.Click(CarLessonShots.Centre(ui.Find("AutoFill")!));
        yield return window.Until(() => results.sceneObject.activeSelf, "the book's result");
        var bookRead = (num.text, length.text);
        _seen.Add(() => Assert.Equal(("铅笔的个数：2", "书的长度：2个"), bookRead));
        yield return road.Shoot(window, "measuring-book", () =>
        {
            var column = Row(copies, lesson.initGameNum).Select(p => Screen(camera, p)).ToArray();
            var cover = Screen(camera, book.position + new Vector3(-0.07f, 0.05f, -0.013f));
            var line = WindowShot.ScreenRect((RectTransform)ui.Find("TargetBook/Text")!);
            return shot =>
            {
                // Row passes over inactive copies, so a count of two also shows that no desk
                // pencils are still on show.
                Assert.Equal(2, column.Length);
                Assert.True(column[1].Y > column[0].Y + 100f, "the second pencil stands on the first");
                // The box is narrow and tall, 12 x 40, because these pencils stand upright; those
                // lying on the desk are sought in 28 x 16.
                foreach (var p in column)
                    Assert.True(WindowShot.Count(shot, new Rect(p - new Vector2(6f, 20f), new Vector2(12f, 40f)), PencilYellow) > 30, $"a pencil up the book at {p}");
                WindowShot.AssertColour(shot, cover, c => c.b > 120 && c.r < 110, "the book's blue cover beside the pencils");
                Assert.True(WindowShot.Count(shot, line, White) > 400, "量一量：书有多高？ on its line");
            };
        });
    }

    // The copies laid so far, in order, where the lesson placed them.
    private static IEnumerable<Vector3> Row(Transform copies, int references)
    {
        // The first children, as many as the lesson's initGameNum, are skipped as not laid by the
        // student. With 3 of them and 8 children, indexes 3 to 7 are looked at.
        for (var i = references; i < copies.childCount; i++)
        {
            var copy = copies.GetChild(i);
            if (copy.sceneObject.activeSelf)
                yield return copy.position;
        }
    }

    /// <summary>
    /// A square centred on the point, its side twice the given half: 12 gives 24 x 24 pixels.
    /// </summary>
    private static Rect Around(Vector2 p, float half) => new(p - new Vector2(half, half), new Vector2(2f * half, 2f * half));

    private static bool White(Color32 c) => c.r > 220 && c.g > 220 && c.b > 220;

    /// <summary>
    /// The low blue limit keeps white out, and the red limit keeps out the green strip, whose red
    /// is expected below 150.
    /// </summary>
    private static bool PencilYellow(Color32 c) => c.r > 180 && c.g > 140 && c.b < 90;
}
