using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.Media;
using Knowpoint.App.Elements.Models;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Raylib.Rendering;
using Knowpoint.Engine.Rendering;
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
}
