/*
 * Plays one scripted story through the lesson page and checks pixels of its screenshots on the
 * way. The test method starts a LessonWorld and hands Road to WindowStory.Play, which steps it
 * frame by frame and returns once the window has stopped. Road alternates a press or click, a
 * wait, a screenshot and its checks, and each step relies on the state the step before left open.
 * The helpers turn an element id into a screen rectangle or a camera projection and sample the
 * screenshot there. The visit figures Road collects are compared only after the story has ended.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.App.Tests.Lessons;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Rendering;
using Knowpoint.Tests;
using Xunit.Abstractions;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The lever lesson (knowledge point 1001) as the content pipeline builds it and the content server serves it, in one
/// real window at the 1920 x 1080 reference, driven by scripted clicks: its first state, each state its buttons open,
/// the state a click on the fulcrum opens, then leaving and entering again three times. Each state's screenshot is
/// checked where the page layout and the cameras put what that state opens.
/// </summary>
public sealed class LeverLessonWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Element ids on the lesson page; they have to match the served lesson. Cameras (1 to 4) and
    /// state buttons (50 to 54) are written as numbers where they are used.
    /// </summary>
    private const int Board = 30, FiveParts = 31, TryIt = 33, Examples = 35, Praise = 38, Diagram = 10, Film = 20;
    private const int Lever = 70, Crowbar = 71, Scissors = 72;

    [WindowFact]
    public void TheLessonsStatesShowWhatTheyOpenAndLeavingThreeTimesLeavesNothingBehind()
    {
        using var lesson = LessonWorld.Start();
        var visits = new List<(int Objects, int Textures, long Bytes)>();
        // Play blocks until Road has finished, so the list holds three entries below. An assertion
        // that fails inside Road is rethrown from here, and the comparison is then not reached.
        WindowStory.Play(lesson.World, story => Road(story, lesson, visits));
        // The figures are printed before anything is compared, so they are in the output even when
        // a comparison fails.
        foreach (var (visit, (objects, textures, bytes)) in visits.Select((v, i) => (i + 1, v)))
            output.WriteLine($"after visit {visit}: {objects} scene objects, {textures} GPU textures, {bytes / 1024} KiB managed memory");
        // The first visit is the baseline, not the world before the lesson: what one visit loads
        // and keeps is accepted, and growth from visit to visit is not.
        var first = visits[0];
        foreach (var later in visits.Skip(1))
        {
            Assert.True(later.Objects <= first.Objects, $"scene objects grew from {first.Objects} to {later.Objects}");
            Assert.True(later.Textures <= first.Textures, $"GPU textures grew from {first.Textures} to {later.Textures}");
            // Objects and textures may not grow by even one, while managed memory gets 16 MiB of
            // slack because its size varies from one measurement to the next.
            Assert.True(later.Bytes < first.Bytes + 16 * 1024 * 1024, $"managed memory grew from {first.Bytes / 1024} KiB to {later.Bytes / 1024} KiB");
        }
    }

    private IEnumerator Road(WindowStory story, LessonWorld lesson, List<(int, int, long)> visits)
    {
        var page = lesson.Page;
        // A yielded routine is run to its end by WindowStory before Road goes on, so the line
        // after it can rely on its result.
        yield return lesson.Entering("1001");
        yield return story.For(1);
        yield return story.Shot("lever-s0");
        // Shot stores the picture when its routine ends, so it can be looked up only after the
        // yield.
        var shot = story.Shots["lever-s0"];
        AssertBoard(shot, page, "第十二章");
        AssertButtons(shot, page);
        AssertModelShows(shot, page, camera: 1, Lever, "Lever/Beam/BeamBody", IsWood, "the lever's wooden beam");
        AssertModelShows(shot, page, camera: 1, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the orange fulcrum");
        Assert.All(new[] { FiveParts, Diagram, Film, Crowbar, Scissors, Praise }, id => Assert.False(page.IsOpen(id), $"element {id} is open in state 0"));

        yield return Press(story, page, 1);
        yield return story.Shot("lever-s1");
        shot = story.Shots["lever-s1"];
        AssertPanelText(shot, page, FiveParts, "the five parts' panel");
        var diagram = WindowShot.ScreenRect(page.Element(Diagram).GetComponent<CKImage>()!.m_Target!);
        // The reference screen's middle is (960, 540), so the layout's offset of (640, 40) puts
        // the diagram's centre at (1600, 580), counted from the bottom-left.
        Assert.Equal(new Vector2(960 + 640, 540 + 40), diagram.center);
        // The diagram's orange fulcrum stands in its middle, below the beam, beside the dashed line through the fulcrum.
        WindowShot.AssertColour(shot, new Vector2(diagram.center.X + 0.025f * diagram.width, diagram.center.Y - 0.06f * diagram.height), IsFulcrumOrange, "the diagram's fulcrum");
        // The expected pixel is projected through the camera this state looks through; projecting
        // through another one would sample the wrong place.
        AssertModelShows(shot, page, camera: 3, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the lever seen from afar");

        yield return Press(story, page, 2);
        yield return story.Shot("lever-s2");
        shot = story.Shots["lever-s2"];
        AssertBoard(shot, page, "F₁L₁");
        Assert.True(page.IsOpen(Film) && !page.IsOpen(Diagram), "state 2 opens the film and closes the diagram");
        var film = WindowShot.ScreenRect(page.Element(Film).GetComponent<Knowpoint.App.Elements.Media.CKVideo>()!.m_Target!);
        Assert.Equal(new Vector2(960 + 470, 540 + 10), film.center);
        AssertModelShows(shot, page, camera: 4, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the lever beside the film");
        Assert.True(Centre(page, 4, Lever, "Lever/Fulcrum").X < film.xMin, "the lever stands left of the film");

        yield return Press(story, page, 3);
        yield return story.Shot("lever-s3");
        shot = story.Shots["lever-s3"];
        AssertPanelText(shot, page, TryIt, "the hint to drag and click");
        AssertModelShows(shot, page, camera: 2, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the lever seen by the orbit camera");

        // A click on the fulcrum, where the orbit camera shows it, opens the praise.
        yield return story.Click(Centre(page, 2, Lever, "Lever/Fulcrum"));
        yield return story.For(0.5f);
        yield return story.Shot("lever-s5");
        Assert.True(page.IsOpen(Praise), "the click on the fulcrum opened the praise");
        AssertPanelText(story.Shots["lever-s5"], page, Praise, "the praise");

        // State 4 closes the lever, so the click on the fulcrum has to come before this press.
        yield return Press(story, page, 4);
        yield return story.Shot("lever-s4");
        shot = story.Shots["lever-s4"];
        Assert.False(page.IsOpen(Lever) || page.IsOpen(Praise), "state 4 closes the lever and the praise");
        AssertModelShows(shot, page, camera: 1, Crowbar, "Crowbar/Bar/Grip", c => c.r > 150 && c.g < 90 && c.b < 90, "the crowbar's red grip");
        AssertModelShows(shot, page, camera: 1, Scissors, "Scissors/Pivot/Screw", c => c.r > c.b + 30 && c.g > c.b, "the scissors' brass screw");
        AssertPanelText(shot, page, Examples, "the examples' line");

        // Each round measures with the lesson left and then enters it again, so the loop ends with
        // the lesson open for the last screenshot.
        for (var visit = 0; visit < 3; visit++)
        {
            lesson.Leave();
            yield return story.For(0.2f);
            Assert.Empty(page.Manager.m_KnowledgeTargrts);
            // Finalizers run between two collections (GetTotalMemory forces the second), so
            // objects that only waited for their finalizer are not counted as kept.
            System.GC.Collect();
            System.GC.WaitForPendingFinalizers();
            // Inactive objects are counted too, so something left behind but hidden still shows up
            // as growth.
            visits.Add((Obj.FindObjectsOfType<SceneObject>(includeInactive: true).Length,
                TextureCache.Of(lesson.World.Engine.Loop).Count, System.GC.GetTotalMemory(forceFullCollection: true)));
            yield return lesson.Entering("1001");
            yield return story.For(0.5f);
        }
        yield return story.Shot("lever-again");
        AssertModelShows(story.Shots["lever-again"], page, camera: 1, Lever, "Lever/Beam/BeamBody", IsWood, "the lever after entering again");
    }

    /// <summary>
    /// Opens a state by clicking its button, which is element 50 + state: state 3 is element 53.
    /// The 1.2 s wait, about 72 frames, lets the state open before the caller takes its screenshot.
    /// </summary>
    private static IEnumerator Press(WindowStory story, PageRig page, int state)
    {
        var button = page.Element(50 + state).GetComponent<CKButton>()!;
        yield return story.Click(WindowShot.ScreenRect(button.m_Target!).center);
        yield return story.For(1.2f);
    }

    // The board at the top: its dark panel where the layout puts it, with white and yellow words on it.
    private static void AssertBoard(Texture2D shot, PageRig page, string words)
    {
        var text = page.Element(Board).GetComponent<CKText>()!;
        // Text and title are joined, so the words may stand in either of them.
        Assert.Contains(words, text.m_Text!.text + text.m_Title!.text);
        var board = WindowShot.ScreenRect(text.m_Target!);
        Assert.Equal(new Vector2(960, 540 + 400), board.center);
        WindowShot.AssertColour(shot, new Vector2(board.xMin + 20, board.yMin + 20), c => c.r < 50 && c.g < 55 && c.b < 70, "the board's dark panel");
        var white = WindowShot.Count(shot, board, c => c.r > 200 && c.g > 200 && c.b > 200);
        // Yellow needs blue below 170 and white needs it above 200, so no pixel is counted as
        // both.
        var yellow = WindowShot.Count(shot, board, c => c.r > 200 && c.g > 180 && c.b < 170);
        Assert.True(white > 400 && yellow > 200, $"the board shows {white} white and {yellow} yellow text pixels");
    }

    private static void AssertPanelText(Texture2D shot, PageRig page, int id, string what)
    {
        var rect = WindowShot.ScreenRect(page.Element(id).GetComponent<CKText>()!.m_Target!);
        // The count proves that light text was drawn inside the panel, not which words it shows.
        var letters = WindowShot.Count(shot, rect, c => c.r > 200 && c.g > 200 && c.b > 200);
        Assert.True(letters > 300, $"{what} shows {letters} white text pixels");
    }

    private static void AssertButtons(Texture2D shot, PageRig page)
    {
        for (var state = 0; state <= 4; state++)
        {
            var rect = WindowShot.ScreenRect(page.Element(50 + state).GetComponent<CKButton>()!.m_Target!);
            // The centres run from x = 380 for state 0 to x = 1540 for state 4 in steps of 290,
            // all at y = 85.
            Assert.Equal(new Vector2(960 - 580 + 290 * state, 540 - 455), rect.center);
            // The sample lies 12 pixels in from the left edge, beside the caption, so it meets the
            // button's fill.
            WindowShot.AssertColour(shot, new Vector2(rect.xMin + 12, rect.center.Y), WindowShot.Near(new Color32(27, 202, 151, 255), 30), $"button {state}");
            var caption = WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220);
            Assert.True(caption > 150, $"button {state}'s caption left {caption} white pixels");
        }
    }

    private static void AssertModelShows(Texture2D shot, PageRig page, int camera, int model, string part, Func<Color32, bool> looks, string what) =>
        WindowShot.AssertColour(shot, Centre(page, camera, model, part), looks, what);

    // Where a page camera shows a part of a model (screen pixels from the bottom-left): the middle of its mesh, or
    // for the beam a point between two of its ticks, off the pin it turns on.
    private static Vector2 Centre(PageRig page, int camera, int model, string part)
    {
        var eye = page.Element(camera).GetComponent<CKCamera>()!.m_Camera!;
        var node = page.Element(model).GetComponent<CKModel>()!.m_Model!.transform.Find(part)
            ?? throw new InvalidOperationException($"model {model} has no {part}");
        // The beam's point is given in its own space and transformed, so it follows the beam's
        // tilt. Other parts use the centre of their renderer's bounds, or the node's position if
        // they have no renderer.
        var at = part.EndsWith("BeamBody", StringComparison.Ordinal) ? node.TransformPoint(new Vector3(0.375f, 0, 0))
            : node.GetComponent<Renderer>() is { } renderer ? renderer.bounds.center : node.position;
        var p = eye.WorldToScreenPoint(at);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Compares channels with each other, so shading matters less than hue: (150, 110, 70) passes,
    /// while a grey fails because its red is not 40 above its blue.
    /// </summary>
    private static bool IsWood(Color32 c) => c.r > c.b + 40 && c.g > c.b && c.r > 90;

    /// <summary>
    /// The green range keeps yellow out: (220, 110, 40) passes and (240, 190, 30) fails.
    /// </summary>
    private static bool IsFulcrumOrange(Color32 c) => c.r > 150 && c.g is > 50 and < 140 && c.b < 90;
}
