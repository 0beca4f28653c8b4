/*
 * Walks the whole lesson in one continuous run: the test hands the Road coroutine to
 * ShellRoad.Walk, and Road yields clicks, drags, waits and screenshots in a fixed order, each
 * stage starting from the scene the stage before it left. The picture checks come in two steps:
 * the outer lambda reads rectangles, camera projections and texts from the live scene, and the
 * action it returns judges the screenshot against those captured values. State that needs no
 * picture is copied into locals and queued as asserts in _seen, which run once Walk has returned.
 * New stages must therefore copy what they assert before the lesson moves on.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Knowpoint.Engine.Video;
using Knowpoint.Platform.Video;
using Knowpoint.Platform.WebView;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using VestraProject;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;
using CityStarter = VestraProject.CKnowledgeManager;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The lesson 中国古代建筑的木构架 entered from the web shell with a cold store, in a real window at 1920 x 1080: the
/// courtyard's tour through the door and a hotspot, the joint naming down to a pillar, the practice with a right and
/// a wrong name, the pavilion spliced to its roof, the video page, and back to the shell; entered again, the module
/// downloads nothing.
/// </summary>
public sealed class TimberFrameLessonWindowTests : IDisposable
{
    /// <summary>
    /// Entered twice in Road; both entries must name the same lesson, or the download comparison at
    /// the end means nothing.
    /// </summary>
    private const string Node = "art-8b-2-1";

    /// <summary>
    /// The module and the film decoder are installed on the world's own loop in the start-up
    /// callback, ahead of Road, because the lesson and its video page both depend on them.
    /// </summary>
    private readonly ShellWorld _app = ShellRoad.Start(1920, 1080, world =>
    {
        VestraModule.Install(world.Engine.Loop);
        VideoSystem.Of(world.Engine.Loop).Decoder = new FfmpegVideoDecoder();
    });
    /// <summary>
    /// Asserts queued by Road, run in the order they were added. They may use only values copied
    /// beforehand, since the first lesson is gone by the time they run.
    /// </summary>
    private readonly List<Action> _seen = [];

    /// <summary>
    /// The world is disposed first and the module's statics are reset after it; static state
    /// outlives this instance and would otherwise reach the next test in the same process.
    /// </summary>
    public void Dispose()
    {
        _app.Dispose();
        VestraModule.ResetStatics();
    }

    /// <summary>
    /// Searched anew on every read: null while no lesson is in the scene, and the new instance
    /// after re-entry, whereas the local starter in Road keeps pointing at the first one.
    /// </summary>
    private static CityStarter? Starter => Obj.FindObjectOfType<CityStarter>();

    private static Camera CityCamera => Starter!.cameraControl!.GetComponent<Camera>()!;

    /// <summary>
    /// The cast limits this to UI parts; points in the 3D scene go through ScreenOf instead.
    /// </summary>
    private static Vector2 Centre(Component c) => WindowShot.ScreenRect((RectTransform)c.transform).center;

    /// <summary>
    /// Only X and Y are kept, so the result does not tell a caller whether the point is in view or
    /// covered by something else.
    /// </summary>
    private static Vector2 ScreenOf(Camera eye, Vector3 world)
    {
        var at = eye.WorldToScreenPoint(world);
        return new Vector2(at.X, at.Y);
    }

    /// <summary>
    /// If the walk itself throws, the queued checks do not run; otherwise the first one to fail
    /// ends the loop and hides those after it.
    /// </summary>
    [WindowFact]
    public void TheLessonIsWalkedFromTheShellAndEnteredAgainWithoutDownloads()
    {
        ShellRoad.Walk(_app, 1920, 1080, Road);
        foreach (var check in _seen)
            check();
    }

    private IEnumerator Road(LiveWindow window, ShellRoad road, WebView view)
    {
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Starter is { IsReady: true }, "the lesson to be ready");
        yield return ShellRoad.Frames(10);
        var starter = Starter!;
        var tips = starter.m_TipsMgr!;

        // Outside: the screen wall's label over it, the wall marked red.
        var tour = (KKPlugin_ClickShowAndMove)starter.kKPlugin_ClickShowAndMove!;
        // Single throws unless exactly one label carries this caption, so a missing or doubled
        // label already fails here.
        var screenWall = tour.outFollowWObj.Single(l => l.m_Text!.text == "影壁");
        yield return road.Shoot(window, "timber-courtyard", LabelOver(screenWall), RedPart(screenWall));

        // Turned round to the back of the house, the screen wall lies behind the main hall and its label goes; turned
        // back, the door shows again.
        yield return road.Drag(new Vector2(1100, 600), new Vector2(900, 600));
        // Each drag covers 200 pixels and gets 60 frames to take effect. The two to the left are
        // matched below by two of the same length to the right.
        yield return ShellRoad.Frames(60);
        yield return road.Drag(new Vector2(1100, 600), new Vector2(900, 600));
        yield return ShellRoad.Frames(60);
        yield return road.Shoot(window, "timber-screen-wall-hidden", HiddenLabel(screenWall));
        yield return road.Drag(new Vector2(900, 600), new Vector2(1100, 600));
        yield return ShellRoad.Frames(60);
        yield return road.Drag(new Vector2(900, 600), new Vector2(1100, 600));
        var door = tour.m_FollowWoeldObj!;
        // Full alpha alone is not enough: the label must also accept clicks, because the way into
        // the yard is a click on its button.
        yield return window.Until(() => door.isCanClick && door.canvasGroup!.alpha == 1f, "the door label in sight again");
        yield return ShellRoad.Frames(30);

        // Through the door: the main hall's label over the hall; its click describes it.
        var insideText = StringExpand.TryParse(starter.jsonStr!["inside"]!, "txt");
        yield return road.Click(Centre(door.m_DoorBtn!));
        // The arrival is recognised by the tips bar changing to the lesson's own "inside" text,
        // read above from the same data the module uses.
        yield return window.Until(() => tips.m_Txt!.text == insideText, "the flight into the yard to end");
        yield return ShellRoad.Frames(5);
        var hall = tour.insideFollowWObj.Single(l => l.m_Text!.text == "正房");
        var wing = tour.insideFollowWObj.Single(l => l.m_Text!.text == "厢房");
        yield return road.Shoot(window, "timber-yard", LabelOver(hall), RedPart(hall), LabelOver(wing), LabelWhole(wing), YardFaceLit("WestWing"));
        yield return road.Click(Centre(hall.m_DoorBtn!));
        yield return ShellRoad.Frames(5);
        // Copied now, because the next click hides the description and the assert runs only after
        // the walk.
        var described = starter.m_CkBtnmgr!.m_DecsText!.text;
        _seen.Add(() => Assert.StartsWith("正房坐北朝南", described, StringComparison.Ordinal));
        yield return road.Click(Centre(starter.m_CkBtnmgr.m_HideDecs!));

        // Joint naming: the middle row frame clicked twice opens alone; its front eaves pillar brings its label.
        yield return road.Click(Centre(starter.m_CkBtnmgr.m_PageToggle[1]));
        yield return ShellRoad.Frames(20);
        var joints = (KKPlugin_Click3DPos)starter.kKPlugin_Click3DPos!;
        // Aims one unit above the frame's origin, so that the click meets the frame and not the
        // ground at its foot.
        var node = starter.modelRootPath!.Find("TimberFrame(Clone)/House/MingJian")!.position + new Vector3(0f, 1f, 0f);
        yield return road.Click(ScreenOf(CityCamera, node));
        yield return ShellRoad.Frames(5);
        // Projected again for the second click, so a camera that moved after the first one is
        // allowed for.
        yield return road.Click(ScreenOf(CityCamera, node));
        var single = joints.minjupaijiaOBJ!;
        // The frame being active does not yet mean it takes clicks, and the next step clicks a
        // pillar on it.
        yield return window.Until(() => single.activeSelf && joints.isCanClick, "the single frame");
        yield return ShellRoad.Frames(30);
        yield return road.Click(ScreenOf(CityCamera, single.transform.Find("1/Cube1")!.position));
        yield return window.Until(() => joints.isShowNode, "the pillar view");
        yield return ShellRoad.Frames(30);
        yield return road.Shoot(window, "timber-pillar", PillarLabel(joints));

        // The practice from the tips bar: a wrong name, then the right one on the first joint.
        yield return road.Click(Centre(tips.m_PracticeModeBtn!));
        TextSplitMgr? practice = null;
        // The lambda assigns practice on every poll, but the wait ends only when the component
        // exists and its column is active, so practice is not null from here on.
        yield return window.Until(() => (practice = tips.OpenGame?.GetComponent<TextSplitMgr>()) is { scrollWindows.activeSelf: true }, "the practice's column");
        yield return ShellRoad.Frames(10);
        var labels = practice!.scrollWindows!.GetComponent<DragImageMgr>()!.allImage;
        var eye = practice.sceneObject.GetComponentInChildren<Camera>()!;
        // The first joint belongs to labels[0], which makes labels[1] the wrong name for the same
        // spot. The point is projected once and serves both drags.
        var joint = ScreenOf(eye, practice.jointTexts[0].transform.position);
        yield return road.Shoot(window, "timber-practice", ColumnNames(labels));
        yield return road.Drag(Centre(labels[1]), joint);
        // Waited for, not looked at a few frames on: on a slow frame the short burst is over by then.
        yield return window.Until(() => labels[1].m_error!.isPlaying, "the wrong name's error burst");
        // Read while the burst plays and before the right name is dropped, so it records the
        // effect of the wrong drop alone.
        var wrongStaysWhite = labels[1].mtxt!.color == Color.white;
        yield return road.Drag(Centre(labels[0]), joint);
        yield return ShellRoad.Frames(3);
        yield return road.Shoot(window, "timber-practice-right", RightName(labels[0]));
        _seen.Add(() => Assert.True(wrongStaysWhite, "the wrong name stays white with its error burst"));
        yield return road.Click(Centre(practice.m_BtnBackHome!));
        yield return window.Until(() => tips.OpenGame == null && CityCamera.sceneObject.activeSelf, "the module back after the practice");

        // Splicing: the pavilion built step by step onto its ground.
        yield return road.Click(Centre(starter.m_CkBtnmgr.m_PageToggle[2]));
        yield return ShellRoad.Frames(20);
        yield return road.Click(Centre(tips.m_Btn!));
        ModelSplicingMgr? splice = null;
        yield return window.Until(() => (splice = tips.OpenGame?.GetComponent<ModelSplicingMgr>()) != null, "the splicing game");
        yield return ShellRoad.Frames(10);
        var spliceEye = splice!.sceneObject.GetComponentInChildren<Camera>()!;
        // One drop point on the ground, offset from the game's root and projected once, serves
        // every label of all three steps.
        var ground = ScreenOf(spliceEye, splice.transform.position + new Vector3(1.9f, 0f, -1.9f));
        for (var step = 0; step < 3; step++)
        {
            // The first step is already open, so only the second and third need a click.
            if (step > 0)
                yield return road.Click(Centre(splice.StepTogsMgrList[step]));
            yield return ShellRoad.Frames(5);
            if (step == 1)
                yield return road.Shoot(window, "timber-splice-step2", StepsRow(splice));
            foreach (var name in splice.FyqStepsData.stepsDataList[step].StepsList)
            {
                // Labels are looked up by caption in the order the step data lists them; a name
                // with no label, or with two, throws here.
                var label = splice.DragLableMgrList.Single(l => l.GetComponentInChildren<Text>()!.text == name);
                yield return road.Drag(Centre(label), ground);
                yield return ShellRoad.Frames(3);
            }
        }
        yield return ShellRoad.Frames(5);
        var roof = splice.transform.Find("Pavilion/PavilionSteps/Step3/Roof")!;
        var noStepLeft = splice.StepTogsMgrList.All(t => !t.interactable);
        _seen.Add(() => Assert.True(noStepLeft, "no step is left after the roof"));
        yield return road.Shoot(window, "timber-splice-done", PartDrawn(spliceEye, roof));
        yield return road.Click(Centre(splice.btn_BackHome!));
        yield return window.Until(() => tips.OpenGame == null && CityCamera.sceneObject.activeSelf, "the module back after the splicing");

        // The video page of the courtyard plays its film.
        yield return road.Click(Centre(starter.m_CkBtnmgr.m_PageToggle[0]));
        yield return ShellRoad.Frames(20);
        yield return road.Click(Centre(tips.m_Btn!));
        GeographicPosMgr? film = null;
        yield return window.Until(() => (film = tips.OpenGame?.GetComponent<GeographicPosMgr>()) != null, "the video page");
        var player = film!.m_CKVideoPlay!.med!;
        // Bounded to 900 frames and silent when they run out: a film that stalls short of 3 s is
        // reported by the queued check, with its address and player state.
        for (var i = 0; i < 900 && player.time <= 3; i++)
            yield return null;
        var (url, prepared, playing, at) = (player.url, player.isPrepared, player.isPlaying, player.time);
        _seen.Add(() => Assert.True(playing && at > 3, $"the film {url}: prepared {prepared}, playing {playing}, at {at} s"));
        yield return road.Shoot(window, "timber-video", FilmShown(film!));
        yield return road.Click(Centre(film!.m_Btn!));
        yield return window.Until(() => tips.OpenGame == null, "the video page to close");

        // Leave, and enter again: nothing of the module is downloaded a second time.
        yield return road.Click(Centre(tips.m_BackBtn!));
        // The old starter must be gone as well, or the readiness wait after re-entry could find it
        // and pass at once.
        yield return window.Until(() => view.Alpha == 1f && !_app.Game.isSuccessEnterKnowleage && !Obj.Alive(starter), "the web shell to come back");
        // Marks where the second visit's requests begin: with 40 logged here and 43 later,
        // Skip(40) leaves the last three.
        var before = _app.World.Requests.Count;
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        yield return window.Until(() => Starter is { IsReady: true }, "the lesson to be ready again");
        var fetched = _app.World.Requests.Skip(before).Select(r => r.Path).Where(p => p.Contains("/city/frame/", StringComparison.Ordinal)).ToList();
        _seen.Add(() =>
        {
            // The root bundle is the one .zemfa3d file allowed to be fetched again; a path ending
            // in .zemfa3d.json does not match this ending. As this assert would also pass on an
            // empty list, the next one requires at least one .json request.
            Assert.DoesNotContain(fetched, p => p.EndsWith(".zemfa3d", StringComparison.Ordinal) && !p.EndsWith("/root.zemfa3d", StringComparison.Ordinal));
            Assert.Contains(fetched, p => p.EndsWith(".zemfa3d.json", StringComparison.Ordinal));
        });
    }

    // A shown label centred where the module camera projects its part, blue, its caption white.
    private static Func<Action<Texture2D>> LabelOver(FollowWorldObj label) => () =>
    {
        var part = ScreenOf(CityCamera, label.worldPos!.transform.position);
        var rect = WindowShot.ScreenRect(label.rectTrans!);
        var alpha = label.canvasGroup!.alpha;
        var name = label.m_Text!.text;
        return shot =>
        {
            // A faded label keeps its rectangle, so alpha is checked beside position and colour.
            Assert.Equal(1f, alpha);
            Assert.True(Vector2.Distance(part, rect.center) < 1f, $"{name}'s label at {rect.center}, its part at {part}");
            // A third of the area must be blue, leaving room for the caption: a 120 x 40 label has
            // 4800 pixels and needs more than 1600.
            Assert.True(WindowShot.Count(shot, rect, c => c.b > 120 && c.b > c.r + 40) > rect.width * rect.height / 3, $"{name}'s blue label in {rect}");
            Assert.True(WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220) > 30, $"{name}'s caption in {rect}");
        };
    };

    // The label lies wholly inside the window, not cut at its edge.
    private static Func<Action<Texture2D>> LabelWhole(FollowWorldObj label) => () =>
    {
        var rect = WindowShot.ScreenRect(label.rectTrans!);
        var name = label.m_Text!.text;
        // Measured against the screenshot's own size; touching the edge still counts as whole.
        return shot => Assert.True(rect.xMin >= 0 && rect.yMin >= 0 && rect.xMax <= shot.width && rect.yMax <= shot.height, $"{name}'s label at {rect}, cut by the window's edge");
    };

    // The wing's face towards the yard (its side nearest the yard's middle) is lit: its grey brick, not a black wall.
    private static Func<Action<Texture2D>> YardFaceLit(string wing) => () =>
    {
        var house = Starter!.modelRootPath!.Find("CourtyardModel(Clone)/Courtyard/" + wing)!.GetComponent<Renderer>()!.bounds;
        // Takes the yard's middle to be at x = 0, so the face with the smaller absolute x is the
        // inner one: for a wing from -9 to -5 that is -5.
        var yardSide = MathF.Abs(house.min.X) < MathF.Abs(house.max.X) ? house.min.X : house.max.X;
        var at = ScreenOf(CityCamera, new Vector3(yardSide, house.center.Y, house.max.Z - 0.3f));
        var around = new Rect(at.X - 30, at.Y - 30, 60, 60);
        // The box holds 3600 pixels, and more than 2500 of them, about 70 percent, must average
        // above 70 per channel.
        return shot => Assert.True(WindowShot.Count(shot, around, c => c.r + c.g + c.b > 3 * 70) > 2500, $"the {wing}'s yard face lit round {at}");
    };

    // The marked part glows red round its label.
    private static Func<Action<Texture2D>> RedPart(FollowWorldObj label) => () =>
    {
        var part = ScreenOf(CityCamera, label.worldPos!.transform.position);
        var around = new Rect(part.X - 80, part.Y - 60, 160, 120);
        // Neither the label's blue nor its white caption can pass for red here, as red must exceed
        // both other channels by 60.
        return shot => Assert.True(WindowShot.Count(shot, around, c => c.r > 200 && c.r > c.g + 60 && c.r > c.b + 60) > 300, $"the red part round {part}");
    };

    private static Func<Action<Texture2D>> HiddenLabel(FollowWorldObj label) => () =>
    {
        var rect = WindowShot.ScreenRect(label.rectTrans!);
        var alpha = label.canvasGroup!.alpha;
        return shot =>
        {
            Assert.Equal(0f, alpha);
            // Stricter than the blue in LabelOver, so a paler blue behind the label is not
            // mistaken for it: (100, 180, 230) would count there but not here. Fewer than 30 stray
            // pixels are tolerated.
            Assert.True(WindowShot.Count(shot, rect, c => c.b > 120 && c.b > c.r + 60 && c.g < 140) < 30, $"no blue label drawn in {rect}");
        };
    };

    // The pillar's label where the camera projects the pillar, red with its white name.
    private static Func<Action<Texture2D>> PillarLabel(KKPlugin_Click3DPos joints) => () =>
    {
        // The name is compared as well, so a click that opened the view on another part fails even
        // with a label correctly placed.
        var label = joints.followWorldObjBase!;
        var part = ScreenOf(CityCamera, label.worldPos!.transform.position);
        var rect = WindowShot.ScreenRect(label.rectTrans!);
        var name = label.m_Text!.text;
        return shot =>
        {
            Assert.Equal("明间前檐柱", name);
            Assert.True(Vector2.Distance(part, rect.center) < 1f, $"the pillar label at {rect.center}, the pillar at {part}");
            Assert.True(WindowShot.Count(shot, rect, c => c.r > 150 && c.g < 80) > rect.width * rect.height / 3, $"the red pillar label in {rect}");
            Assert.True(WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220) > 30, $"the pillar's name in {rect}");
        };
    };

    private static Func<Action<Texture2D>> ColumnNames(IReadOnlyList<ImageDrag> labels) => () =>
    {
        var rects = labels.Select(l => WindowShot.ScreenRect((RectTransform)l.transform)).ToList();
        var names = labels.Select(l => l.mtxt!.text).ToList();
        return shot =>
        {
            // Confirms the pairing the drags rely on, that the first label is the first joint's
            // right name. Only the first three labels are checked for legibility.
            Assert.Equal("明间抱头梁", names[0]);
            for (var i = 0; i < 3; i++)
                Assert.True(WindowShot.Count(shot, rects[i], c => c.r > 220 && c.g > 220 && c.b > 220) > 30, $"the name {names[i]} readable in {rects[i]}");
        };
    };

    private static Func<Action<Texture2D>> RightName(ImageDrag label) => () =>
    {
        // Measured after the drop, so the red letters are looked for wherever the label has ended
        // up.
        var rect = WindowShot.ScreenRect((RectTransform)label.transform);
        var colour = label.mtxt!.color;
        return shot =>
        {
            Assert.Equal(ImageDrag.RightColor, colour);
            Assert.True(WindowShot.Count(shot, rect, c => c.r > 200 && c.g < 60 && c.b < 60) > 30, $"the right name in red in {rect}");
        };
    };

    private static Func<Action<Texture2D>> StepsRow(ModelSplicingMgr splice) => () =>
    {
        var rects = splice.StepTogsMgrList.Select(t => WindowShot.ScreenRect((RectTransform)t.transform)).ToList();
        var captions = splice.StepTogsMgrList.Select(t => t.GetComponentInChildren<Text>()!.text).ToList();
        return shot =>
        {
            // Comparing the whole list also fixes the number of steps at three; the loop below
            // then lets neighbours touch but not overlap.
            Assert.Equal(["第1步", "第2步", "第3步"], captions);
            for (var i = 1; i < rects.Count; i++)
                Assert.True(rects[i].xMin >= rects[i - 1].xMax, $"step {i + 1} clear of step {i}");
            foreach (var rect in rects)
                Assert.True(WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220) > 30, $"a step caption in {rect}");
        };
    };

    // The placed part drawn where its camera projects it, in the roof tiles' grey (the sky is blue, the ground white).
    private static Func<Action<Texture2D>> PartDrawn(Camera eye, Transform part) => () =>
    {
        // Aims 0.3 above the part's origin, to look at the roof's body and not its base.
        var at = ScreenOf(eye, part.position + new Vector3(0f, 0.3f, 0f));
        var around = new Rect(at.X - 40, at.Y - 30, 80, 60);
        var shown = part.sceneObject.activeInHierarchy;
        return shot =>
        {
            Assert.True(shown, "the roof placed");
            // Grey means channels within 25 of their neighbours and red between 61 and 199: (120,
            // 130, 125) counts, while white fails on brightness and blue on the spread.
            Assert.True(WindowShot.Count(shot, around, c => c.r is > 60 and < 200 && Math.Abs(c.r - c.g) < 25 && Math.Abs(c.g - c.b) < 25) > 800, $"the roof round {at}");
        };
    };

    /// <summary>
    /// Looks for the film's reddish brown, such as (170, 90, 50), inside the player's rectangle; a
    /// black or white panel has no such pixels and fails.
    /// </summary>
    private static Func<Action<Texture2D>> FilmShown(GeographicPosMgr film) => () =>
    {
        var screen = WindowShot.ScreenRect((RectTransform)film.m_CKVideoPlay!.transform);
        return shot => Assert.True(WindowShot.Count(shot, screen, c => c.r > 150 && c.g < 110 && c.b < 80) > 500, $"the film's timber in {screen}");
    };
}
