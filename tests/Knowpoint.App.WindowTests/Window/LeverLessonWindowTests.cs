using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Xunit.Abstractions;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The app's whole road on the lever lesson (knowledge point 1001), as the executable starts it, in one real window at
/// the 1920 x 1080 reference with the sample content the pipeline builds: the web shell page in Chromium, its lesson
/// clicked, the loading window, the bundles, the first state; each state its buttons open and the one a click on the
/// fulcrum opens, each screenshot checked where the page layout and the cameras put what the state opens; the back
/// key to the web shell; entering and leaving three times more (nothing may pile up); then a second point.
/// </summary>
public sealed class LeverLessonWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    private const string LeverNode = "phy-8b-12-1";
    private const string SecondNode = "phy-8b-10-1";
    private const int Board = 30, FiveParts = 31, TryIt = 33, Examples = 35, Praise = 38, Diagram = 10, Film = 20;
    private const int Lever = 70, Crowbar = 71, Scissors = 72;

    private readonly List<(int Objects, int Textures, long Bytes)> _visits = [];
    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void FromTheWebShellThroughEveryStateOfTheLeverLessonAndBackThenASecondPoint()
    {
        var app = _app = ShellRoad.Start(Width, Height, world => VideoSystem.Of(world.Engine.Loop).Decoder = new FfmpegVideoDecoder());
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        var road = new ShellRoad(app, Width, Height);

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, window => Road(window, road, shell));

        road.Verify(shots);
        foreach (var (visit, (objects, textures, bytes)) in _visits.Select((v, i) => (i + 1, v)))
            output.WriteLine($"back in the web shell after visit {visit}: {objects} scene objects, {textures} GPU textures, {bytes / 1024} KiB managed memory");
        var first = _visits[0];
        foreach (var later in _visits.Skip(1))
        {
            Assert.True(later.Objects <= first.Objects, $"scene objects grew from {first.Objects} to {later.Objects}");
            Assert.True(later.Textures <= first.Textures, $"GPU textures grew from {first.Textures} to {later.Textures}");
            Assert.True(later.Bytes < first.Bytes + 16 * 1024 * 1024, $"managed memory grew from {first.Bytes / 1024} KiB to {later.Bytes / 1024} KiB");
        }
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, OpenURL_H5_Android shell)
    {
        var app = road.App;
        var view = shell.view_!;
        yield return ShellRoad.ShellListed(window, view);
        var page = (ChromiumPage)view.Page!;

        yield return road.Enter(window, page, LeverNode);
        var knowledge = app.Knowledge;
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Lever) && LessonPage.Part(knowledge, Lever, "Lever/Fulcrum") != null, "the lever of the first state");
        yield return road.Shoot(window, "lever-s0", LessonPage.BoardSays(knowledge, Board, "第十二章"), Buttons(knowledge), Model(knowledge, 1, Lever, "Lever/Beam/BeamBody", IsWood, "the lever's wooden beam"),
            Model(knowledge, 1, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the orange fulcrum"));
        Assert.All(new[] { FiveParts, Diagram, Film, Crowbar, Scissors, Praise }, id => Assert.False(LessonPage.IsOpen(knowledge, id), $"element {id} is open in state 0"));

        yield return Press(road, 1);
        var diagram = WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(Diagram)!.GetComponent<CKImage>()!.m_Target!);
        Assert.Equal(new Vector2(960 + 660, 540 + 40), diagram.center);
        yield return window.Until(() => knowledge.GetKnowledgeTargrt(Diagram)!.GetComponent<CKImage>()!.m_Image!.enabled, "the diagram's picture");
        // The diagram's orange fulcrum stands in its middle, below the beam, beside the dashed line through it.
        yield return road.Shoot(window, "lever-s1", LessonPage.PanelText(knowledge, FiveParts, "the five parts' panel"),
            () => shot => WindowShot.AssertColour(shot, new Vector2(diagram.center.X + 0.025f * diagram.width, diagram.center.Y - 0.06f * diagram.height), IsFulcrumOrange, "the diagram's fulcrum"),
            Model(knowledge, 3, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the lever seen from afar"),
            () =>
            {
                // The effort arm is a thin red bar under the beam: red pixels round where the camera shows it.
                var arm = Centre(knowledge, 3, Lever, "Lever/Beam/EffortArm/EffortArmBar");
                return shot =>
                {
                    var red = WindowShot.Count(shot, new Rect(arm.X - 30, arm.Y - 10, 60, 20), c => c.r > 170 && c.g < 110 && c.b < 110);
                    Assert.True(red > 20, $"the red effort arm left {red} red pixels round ({arm.X:F0}, {arm.Y:F0})");
                };
            });

        yield return Press(road, 2);
        var video = knowledge.GetKnowledgeTargrt(Film)!.GetComponent<CKVideo>()!;
        var film = WindowShot.ScreenRect(video.m_Target!);
        Assert.Equal(new Vector2(960 + 470, 540 + 10), film.center);
        yield return window.Until(() => video.m_VideoPlayer is { isPlaying: true, time: > 1.0 }, "the film to play a second");
        // The film's dark board with the orange fulcrum of its drawing in the middle.
        yield return road.Shoot(window, "lever-s2", LessonPage.BoardSays(knowledge, Board, "F₁L₁"),
            () => shot => WindowShot.AssertColour(shot, new Vector2(film.xMin + 20, film.yMax - 20), c => c.r < 70 && c.g < 80 && c.b < 95, "the film's board"),
            () => shot => WindowShot.AssertColour(shot, new Vector2(film.center.X, film.yMin + film.height * (540 - 330) / 540f), IsFulcrumOrange, "the film's fulcrum"),
            Model(knowledge, 4, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the lever beside the film"));
        Assert.True(Centre(knowledge, 4, Lever, "Lever/Fulcrum").X < film.xMin, "the lever stands left of the film");

        yield return Press(road, 3);
        yield return road.Shoot(window, "lever-s3", LessonPage.PanelText(knowledge, TryIt, "the hint to drag and click"),
            Model(knowledge, 2, Lever, "Lever/Fulcrum", IsFulcrumOrange, "the lever seen by the orbit camera"));

        // A click on the fulcrum, where the orbit camera shows it, opens the praise.
        yield return road.Click(Centre(knowledge, 2, Lever, "Lever/Fulcrum"));
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Praise), "the praise after clicking the fulcrum");
        yield return road.Shoot(window, "lever-s5", LessonPage.PanelText(knowledge, Praise, "the praise"));

        yield return Press(road, 4);
        Assert.False(LessonPage.IsOpen(knowledge, Lever) || LessonPage.IsOpen(knowledge, Praise), "state 4 closes the lever and the praise");
        yield return window.Until(() => LessonPage.Part(knowledge, Crowbar, "Crowbar/Bar/Grip") != null && LessonPage.Part(knowledge, Scissors, "Scissors/Pivot/Screw") != null, "the crowbar and the scissors");
        yield return road.Shoot(window, "lever-s4", LessonPage.PanelText(knowledge, Examples, "the examples' line"),
            Model(knowledge, 1, Crowbar, "Crowbar/Bar/Grip", c => c.r > 150 && c.g < 90 && c.b < 90, "the crowbar's red grip"),
            Model(knowledge, 1, Scissors, "Scissors/Pivot/Screw", c => c.r > c.b + 30 && c.g > c.b, "the scissors' brass screw"));

        for (var visit = 0; visit < 4; visit++)
        {
            yield return road.Back(window, view);
            System.GC.Collect();
            System.GC.WaitForPendingFinalizers();
            _visits.Add((Obj.FindObjectsOfType<SceneObject>(includeInactive: true).Length, TextureCache.Of(app.World.Engine.Loop).Count, System.GC.GetTotalMemory(forceFullCollection: true)));
            if (visit < 3)
                yield return road.Enter(window, page, LeverNode);
        }
        yield return road.Shoot(window, "road-shell", () => shot => WindowShot.AssertColour(shot, new Vector2(8, 8), c => c.r > 200 && c.g > 200, "the web shell's page"));

        yield return road.Enter(window, page, SecondNode);
        Assert.Equal("1003", app.Session.m_CurrKIDStr);
        yield return road.Shoot(window, "road-second", () => shot => WindowShot.AssertColour(shot, new Vector2(8, 8), c => c.r < 200 || c.g < 200, "the second point over the shell"));
        yield return road.Back(window, view);
    }

    /// <summary>
    /// The states a student works in, entered from the web shell: in 动手试试 the question shows the lever level, a held
    /// drag turns the free view and after 视角 -> 平移 slides it, and the answer tips the beam; in 生活中的杠杆 the
    /// crowbar pries forwards only.
    /// </summary>
    [WindowFact]
    public void TheFreeViewOrbitsAndPansTheQuestionHidesItsAnswerAndTheCrowbarPries() =>
        ShellRoad.Walk(_app = ShellRoad.Start(Width, Height), Width, Height, Working);

    private static IEnumerator Working(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, LeverNode);
        var knowledge = road.App.Knowledge;
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Lever) && LessonPage.Part(knowledge, Lever, "Lever/Fulcrum") != null, "the lever of the first state");

        yield return Press(road, 3);
        // The question asks which way the lever turns: once the state's clip is over it must not show the answer yet.
        yield return window.Until(() => LessonPage.ClipOver(knowledge, Lever), "the question's clip to end");
        Assert.True(MathF.Abs(Tilt(knowledge)) < 0.5f, $"the question shows the beam tipped by {Tilt(knowledge):F1} degrees");
        yield return road.Shoot(window, "lever-s3-question", Model(knowledge, 2, Lever, "Lever/Beam/BeamBody", IsWood, "the level beam"));
        yield return Orbit(window, road, knowledge);
        yield return Pan(window, road, knowledge);

        // The answer: a click on the fulcrum, and only then the beam tips, to the side whose weights went out to 1 m.
        yield return road.Click(Centre(knowledge, 2, Lever, "Lever/Fulcrum"));
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Praise), "the praise after clicking the fulcrum");
        yield return window.Until(() => MathF.Abs(Tilt(knowledge)) > 10f, "the beam to tip after the answer");
        var effort = LessonPage.Part(knowledge, Lever, "Lever/Beam/EffortWeights")!;
        Assert.True(effort.position.Y < LessonPage.Part(knowledge, Lever, "Lever/Beam/LoadWeights")!.position.Y, "the effort side goes down");
        yield return road.Shoot(window, "lever-s5-answered", LessonPage.PanelText(knowledge, Praise, "the praise"));

        yield return Pry(window, road, knowledge);
        yield return road.Back(window, view);
    }

    // A held drag of 200 px to the right in the free view: 0.5 degree of yaw per pixel, spent by the easing, less the
    // last remainder under 1 degree that the orbit drops; the camera stays on its sphere round the centre.
    private static IEnumerator Orbit(LiveWindow window, ShellRoad road, CKnowledgeManager knowledge)
    {
        var orbit = knowledge.GetKnowledgeTargrt(2)!.GetComponent<WatchTagetMove>()!;
        var eye = orbit.camera!.transform;
        var (yaw, pitch, distance) = (eye.eulerAngles.Y, eye.eulerAngles.X, orbit.distance);
        // The camera looks at the fulcrum; the beam's end, well off it, shows the turn.
        Vector2 End() => LessonPage.Seen(knowledge, 2, LessonPage.Part(knowledge, Lever, "Lever/Beam/BeamBody")!.TransformPoint(new Vector3(1.35f, 0, 0)));
        var before = End();
        yield return road.Drag(new Vector2(1300, 540), new Vector2(1500, 540));
        yield return window.Until(() => orbit.OffsetAngle == Vector2.Zero, "the orbit to settle");
        var turned = Mathx.DeltaAngle(yaw, eye.eulerAngles.Y);
        Assert.InRange(turned, 99f, 100.01f);
        Assert.Equal(pitch, eye.eulerAngles.X, 0.01f);
        Assert.Equal(distance, orbit.distance);
        Assert.True(Vector3.Distance(orbit.watchTaget!.position - eye.forward * distance, eye.position) < 1e-3f, "the camera left its sphere round the centre");
        var after = End();
        Assert.True(Vector2.Distance(before, after) > 100, $"the beam's end moved on screen only from {before} to {after}");
        yield return road.Shoot(window, "lever-s3-orbited", () => shot => WindowShot.AssertColour(shot, after, IsWood, "the beam's end where the turned camera shows it"),
            Model(knowledge, 2, Lever, "Lever/Fulcrum", IsFulcrumLitOrShaded, "the fulcrum in the middle"));
    }

    // 视角 -> 平移 on the toolbar, then a held drag of 100 px to the right: the camera slides, not turns, and the scene
    // follows the pointer at twice its pace across (the pan's horizontal gain), not at all up or down.
    private static IEnumerator Pan(LiveWindow window, ShellRoad road, CKnowledgeManager knowledge)
    {
        var toolbar = Obj.FindObjectOfType<KnowleageWindow>()!;
        yield return road.Click(WindowShot.ScreenRect((RectTransform)toolbar.m_CameraToggle!.transform).center);
        yield return window.Until(() => toolbar.m_CameraPanelRectTran!.sceneObject.activeInHierarchy, "the camera panel");
        yield return road.Click(WindowShot.ScreenRect((RectTransform)toolbar.m_MoveToggle!.transform).center);
        Assert.True(PageCameraMode.Is(PageCameraMode.Pan), "平移 sets the pan mode");
        // The lit switch's green disc, off the arrows that cross its middle.
        var disc = WindowShot.ScreenRect((RectTransform)toolbar.m_MoveToggle!.transform.Find("Background")!);
        yield return road.Shoot(window, "lever-s3-pan-mode", () => shot => WindowShot.AssertColour(shot, disc.center + new Vector2(disc.width, disc.height) * 0.25f,
            c => c.g > c.r + 40, "the lit 平移 switch"));
        var eye = knowledge.GetKnowledgeTargrt(2)!.GetComponent<CKCamera>()!.m_Camera!.transform;
        var rotation = eye.rotation;
        var before = Centre(knowledge, 2, Lever, "Lever/Fulcrum");
        yield return road.Drag(new Vector2(1300, 600), new Vector2(1400, 600));
        yield return ShellRoad.Frames(3);
        var after = Centre(knowledge, 2, Lever, "Lever/Fulcrum");
        Assert.Equal(rotation, eye.rotation);
        Assert.InRange(after.X - before.X, 170f, 230f);
        Assert.InRange(after.Y - before.Y, -15f, 15f);
        yield return road.Shoot(window, "lever-s3-panned", Model(knowledge, 2, Lever, "Lever/Fulcrum", IsFulcrumLitOrShaded, "the fulcrum where the slid camera shows it"));
    }

    // The pry from its start again: before the press the grip is up and the rock rests; from then to the clip's end
    // the grip only goes down and the rock only rises, ending lower and higher, in the world and where the camera
    // shows them.
    private static IEnumerator Pry(LiveWindow window, ShellRoad road, CKnowledgeManager knowledge)
    {
        var button = knowledge.GetKnowledgeTargrt(54)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(button.m_Target!).center);
        var crowbar = knowledge.GetKnowledgeTargrt(Crowbar)!.GetComponent<CKModel>()!;
        yield return window.Until(() => LessonPage.Part(knowledge, Crowbar, "Crowbar/Bar/Grip") != null && crowbar.m_strAnimationClipName == "Pry", "the crowbar's pry");
        var clip = crowbar.m_Animation!["Pry"]!;
        var grip = LessonPage.Part(knowledge, Crowbar, "Crowbar/Bar/Grip")!;
        var rock = LessonPage.Part(knowledge, Crowbar, "Crowbar/Rock")!;
        yield return window.Until(() => clip.time >= 0.3f, "the pry at 0.3 s");
        var rest = (Grip: Bounds(grip).Y, Rock: Bounds(rock).Y, GripSeen: Centre(knowledge, 1, Crowbar, "Crowbar/Bar/Grip"), RockSeen: Centre(knowledge, 1, Crowbar, "Crowbar/Rock"));
        yield return road.Shoot(window, "lever-s4-before-the-press", PryShown(knowledge));
        var last = (rest.Grip, rest.Rock);
        string? backwards = null;
        yield return window.Until(() =>
        {
            var now = (Grip: Bounds(grip).Y, Rock: Bounds(rock).Y);
            if (now.Grip > last.Grip + 1e-4f || now.Rock < last.Rock - 1e-4f)
                backwards ??= $"at {clip.time:F2} s the grip went from {last.Grip:F3} m to {now.Grip:F3} m and the rock from {last.Rock:F3} m to {now.Rock:F3} m";
            last = now;
            return clip.time >= clip.length;
        }, "the pry to end");
        Assert.Null(backwards);
        var pressed = (Grip: Bounds(grip).Y, Rock: Bounds(rock).Y, GripSeen: Centre(knowledge, 1, Crowbar, "Crowbar/Bar/Grip"), RockSeen: Centre(knowledge, 1, Crowbar, "Crowbar/Rock"));
        yield return road.Shoot(window, "lever-s4-pried", PryShown(knowledge));
        Assert.True(pressed.Grip < rest.Grip - 0.15f, $"the grip went from {rest.Grip:F2} m to {pressed.Grip:F2} m: it must end down");
        Assert.True(pressed.Rock > rest.Rock + 0.05f, $"the rock went from {rest.Rock:F2} m to {pressed.Rock:F2} m: it must end up");
        Assert.True(pressed.GripSeen.Y < rest.GripSeen.Y - 20 && pressed.RockSeen.Y > rest.RockSeen.Y + 5, $"on screen the grip went from {rest.GripSeen} to {pressed.GripSeen} and the rock from {rest.RockSeen} to {pressed.RockSeen}");
    }

    private static Func<Action<Texture2D>>[] PryShown(CKnowledgeManager knowledge) =>
    [
        Model(knowledge, 1, Crowbar, "Crowbar/Bar/Grip", c => c.r > 150 && c.g < 90 && c.b < 90, "the crowbar's red grip"),
        Model(knowledge, 1, Crowbar, "Crowbar/Rock", c => Math.Abs(c.r - c.b) < 40 && c.r > 90, "the grey rock"),
    ];

    private static Vector3 Bounds(Transform part) => part.GetComponent<Renderer>()!.bounds.center;

    // The beam's turn about the pin in degrees, whichever way.
    private static float Tilt(CKnowledgeManager knowledge)
    {
        var beam = LessonPage.Part(knowledge, Lever, "Lever/Beam")!;
        return MathF.Asin(Math.Clamp(beam.right.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    private static IEnumerator Press(ShellRoad road, int state)
    {
        var button = road.App.Knowledge.GetKnowledgeTargrt(50 + state)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(button.m_Target!).center);
        // Long enough for the state's clip to move its model and its panels to settle.
        for (var i = 0; i < 60; i++)
            yield return null;
    }

    private static Func<Action<Texture2D>> Model(CKnowledgeManager knowledge, int camera, int model, string part, Func<Color32, bool> looks, string what) => () =>
    {
        var at = Centre(knowledge, camera, model, part);
        return shot => WindowShot.AssertColour(shot, at, looks, what);
    };

    // Where a page camera shows a part of a model (screen pixels from the bottom-left): the middle of its mesh, or for
    // the beam a point between two of its ticks, off the pin it turns on.
    private static Vector2 Centre(CKnowledgeManager knowledge, int camera, int model, string path)
    {
        var node = LessonPage.Part(knowledge, model, path) ?? throw new InvalidOperationException($"model {model} shows no {path}");
        var at = path.EndsWith("BeamBody", StringComparison.Ordinal) ? node.TransformPoint(new Vector3(0.375f, 0, 0))
            : node.GetComponent<Renderer>() is { } renderer ? renderer.bounds.center : node.position;
        return LessonPage.Seen(knowledge, camera, at);
    }

    private static Func<Action<Texture2D>> Buttons(CKnowledgeManager knowledge) => () =>
    {
        var rects = Enumerable.Range(0, 5).Select(state => WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(50 + state)!.GetComponent<CKButton>()!.m_Target!)).ToList();
        return shot => AssertButtons(shot, rects);
    };

    private static void AssertButtons(Texture2D shot, List<Rect> rects)
    {
        for (var state = 0; state <= 4; state++)
        {
            var rect = rects[state];
            Assert.Equal(new Vector2(960 - 580 + 290 * state, 540 - 455), rect.center);
            WindowShot.AssertColour(shot, new Vector2(rect.xMin + 12, rect.center.Y), WindowShot.Near(new Color32(27, 202, 151, 255), 30), $"button {state}");
            var caption = WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220);
            Assert.True(caption > 150, $"button {state}'s caption left {caption} white pixels");
        }
    }

    private static bool IsWood(Color32 c) => c.r > c.b + 40 && c.g > c.b && c.r > 90;

    private static bool IsFulcrumOrange(Color32 c) => c.r > 150 && c.g is > 50 and < 140 && c.b < 90;

    // Seen from a turned camera the fulcrum may show its side in the shade.
    private static bool IsFulcrumLitOrShaded(Color32 c) => c.r > c.g + 30 && c.r > 2 * c.b;
}
