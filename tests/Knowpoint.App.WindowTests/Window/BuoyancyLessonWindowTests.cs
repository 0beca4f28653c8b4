using System.Collections;
using System.Numerics;
using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Shell;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Platform.WebView.Chromium;
using Knowpoint.Tests;
using Texture2D = Knowpoint.Engine.Rendering.Texture2D;

namespace Knowpoint.App.Tests.Window;

/// <summary>
/// The buoyancy lesson (knowledge point 1003) opened from the web shell in one real window at 1920 x 1080, its four
/// states clicked through in turn: the spring scale's pointer on the mark of the state's reading and its numbers
/// readable, the block above, half in and under the water, the water risen by what the block pushes aside, each
/// screenshot checked where the camera shows the block, the water line and the upward arrow, and the board and
/// panels readable and clear of the apparatus.
/// </summary>
public sealed class BuoyancyLessonWindowTests : IDisposable
{
    private const int Width = 1920;
    private const int Height = 1080;
    // In a 1280 x 720 window, the least height in pixels of a number a student reads off the scale, and of the
    // water's rise once the block is under; the camera's view scales with the window's height.
    private const float Small = Height / 720f;
    private const float Readable = 14f * Small;
    private const float SeenRise = 15f * Small;
    private const string Node = "phy-8b-10-1";
    private const int Camera = 1, Board = 30, Depends = 32, Apparatus = 70;
    private const string Scale = "Buoyancy/Hanger/SpringScale";
    private const string Load = Scale + "/Pointer/Load";

    private ShellWorld? _app;

    public void Dispose() => _app?.Dispose();

    [WindowFact]
    public void FromTheWebShellThroughTheFourStatesOfTheBuoyancyLesson()
    {
        var app = _app = ShellRoad.Start(Width, Height);
        var shell = (OpenURL_H5_Android)Obj.FindObjectOfType<OpenURL_H5>()!;
        var road = new ShellRoad(app, Width, Height);

        var shots = LiveWindow.Run(app.World.Engine, Width, Height, window => Road(window, road, shell));

        road.Verify(shots);
    }

    private static IEnumerator Road(LiveWindow window, ShellRoad road, OpenURL_H5_Android shell)
    {
        var view = shell.view_!;
        yield return ShellRoad.ShellListed(window, view);
        yield return road.Enter(window, (ChromiumPage)view.Page!, Node);
        var knowledge = road.App.Knowledge;
        yield return window.Until(() => LessonPage.IsOpen(knowledge, Apparatus) && LessonPage.Part(knowledge, Apparatus, Load + "/Block") != null, "the apparatus");
        yield return Settled(window, knowledge);
        Assert.False(LessonPage.IsOpen(knowledge, Depends), "the line on what buoyancy depends on is open in state 0");
        Reads(knowledge, 4);
        var (block, water) = (Box(knowledge, Load + "/Block"), WaterTop(knowledge));
        Assert.True(block.min.Y > water + 0.02f, $"the block's bottom {block.min.Y:F3} hangs above the water at {water:F3}");
        var still = water;
        var line = WaterLine(knowledge);
        yield return road.Shoot(window, "buoyancy-s0", LessonPage.BoardSays(knowledge, Board, "G ＝ 4.0 N"), Clear(knowledge), Buttons(knowledge),
            BlockLooks(knowledge, 0.5f, IsOrange, "the block in air"), Digits(knowledge, 4));

        yield return Press(window, road, 1);
        Reads(knowledge, 3);
        (block, water) = (Box(knowledge, Load + "/Block"), WaterTop(knowledge));
        Assert.InRange(water, block.center.Y - 0.004f, block.center.Y + 0.004f);
        Risen(knowledge, still);
        // Above the water line the block is its own orange; below it the water tints it blue.
        yield return road.Shoot(window, "buoyancy-s1", LessonPage.BoardSays(knowledge, Board, "F ＝ 3.0 N"), Clear(knowledge),
            BlockLooks(knowledge, 0.8f, IsOrange, "the block's half above the water"),
            BlockLooks(knowledge, 0.2f, IsUnderWater, "the block's half in the water"));

        yield return Press(window, road, 2);
        Reads(knowledge, 2);
        (block, water) = (Box(knowledge, Load + "/Block"), WaterTop(knowledge));
        Assert.True(block.max.Y < water - 0.005f, $"the block's top {block.max.Y:F3} is under the water at {water:F3}");
        Assert.True(block.min.Y > Box(knowledge, "Buoyancy/Beaker/BeakerGlass").min.Y + 0.01f, "the block stands clear of the beaker's bottom");
        Risen(knowledge, still);
        var risen = WaterLine(knowledge);
        Assert.True(risen.Y - line.Y >= SeenRise, $"the water's front edge rose {risen.Y - line.Y:F1} px on the screen, from {line.Y:F0} to {risen.Y:F0}");
        yield return road.Shoot(window, "buoyancy-s2", LessonPage.BoardSays(knowledge, Board, "F浮 ＝ G − F ＝ 2.0 N"), Clear(knowledge),
            BlockLooks(knowledge, 0.8f, IsUnderWater, "the block's top under the water"), Digits(knowledge, 2),
            () => shot => WindowShot.AssertColour(shot, new Vector2(risen.X, (line.Y + risen.Y) / 2), IsWater, "the risen water over the old water line"));

        yield return Press(window, road, 3);
        Reads(knowledge, 2);
        var head = Box(knowledge, Load + "/Arrow/Head");
        Assert.True(head.min.Y > WaterTop(knowledge) && head.max.Y < Box(knowledge, Scale + "/Body").min.Y, "the arrow points up out of the water, under the scale");
        yield return road.Shoot(window, "buoyancy-s3", LessonPage.BoardSays(knowledge, Board, "竖直向上"), Clear(knowledge),
            LessonPage.PanelText(knowledge, Depends, "the line on what buoyancy depends on"),
            () =>
            {
                var tip = LessonPage.Seen(knowledge, Camera, head.center);
                var panel = LessonPage.PanelRect(knowledge, Depends);
                Assert.False(panel.Contains(tip), "the panel covers the arrow");
                return shot => WindowShot.AssertColour(shot, tip, c => c.r > 150 && c.g < 80 && c.b < 80, "the red arrow's head");
            });
        Assert.Contains("排开液体的体积", knowledge.GetKnowledgeTargrt(Depends)!.GetComponent<CKText>()!.m_Text!.text);
    }

    private static IEnumerator Press(LiveWindow window, ShellRoad road, int state)
    {
        var button = road.App.Knowledge.GetKnowledgeTargrt(50 + state)!.GetComponent<CKButton>()!;
        yield return road.Click(WindowShot.ScreenRect(button.m_Target!).center);
        yield return null;
        yield return Settled(window, road.App.Knowledge);
    }

    // Until the state's clip has moved the block and the pointer where it leaves them.
    private static WaitInstruction Settled(LiveWindow window, CKnowledgeManager knowledge)
    {
        var animation = knowledge.GetKnowledgeTargrt(Apparatus)!.GetComponent<Knowpoint.App.Elements.Models.CKModel>()!.m_Model!.GetComponent<Knowpoint.Engine.Animation.Animation>()!;
        return window.Until(() => !animation.isPlaying, "the state's clip to end");
    }

    // The pointer stands on the mark of that many newtons.
    private static void Reads(CKnowledgeManager knowledge, int newtons)
    {
        var pointer = LessonPage.Part(knowledge, Apparatus, Scale + "/Pointer")!.position.Y;
        var mark = LessonPage.Part(knowledge, Apparatus, Scale + "/Mark" + newtons)!.position.Y;
        Assert.True(MathF.Abs(pointer - mark) < 0.001f, $"the pointer at {pointer:F4} is off the {newtons} N mark at {mark:F4}");
    }

    // The water stands as high as the block's part under it pushes it up: that volume spread over the water's top.
    private static void Risen(CKnowledgeManager knowledge, float still)
    {
        var (block, column) = (Box(knowledge, Load + "/Block"), Box(knowledge, "Buoyancy/Beaker/Water/WaterColumn"));
        var under = Math.Clamp(column.max.Y - block.min.Y, 0f, block.size.Y) * block.size.X * block.size.Z;
        var rise = under / (MathF.PI * column.size.X * column.size.X / 4);
        Assert.True(MathF.Abs(column.max.Y - still - rise) < 0.001f, $"the water stands {column.max.Y - still:F4} m above its still top; the block under it pushes it {rise:F4} m up");
    }

    // Where the camera shows the water's top at its front, beside the block on the side away from the beaker's
    // graduation: the line a student sees rise.
    private static Vector2 WaterLine(CKnowledgeManager knowledge)
    {
        var column = Box(knowledge, "Buoyancy/Beaker/Water/WaterColumn");
        var (radius, aside) = (column.size.X / 2, Box(knowledge, Load + "/Block").size.X / 2 + 0.009f);
        var eye = knowledge.GetKnowledgeTargrt(Camera)!.GetComponentInChildren<Knowpoint.Engine.Rendering.Camera>()!.transform.position.Z;
        var front = column.center.Z + MathF.Sqrt(radius * radius - aside * aside) * MathF.Sign(eye - column.center.Z);
        return new[] { -aside, aside }.Select(x => LessonPage.Seen(knowledge, Camera, new Vector3(column.center.X + x, column.max.Y, front))).MaxBy(p => p.X);
    }

    // The scale's number of that many newtons, left of its mark on the face: the rows of its ink, as the window
    // shows it, stand at least a readable height, and it is as wide as a digit.
    private static Func<Action<Texture2D>> Digits(CKnowledgeManager knowledge, int newtons) => () =>
    {
        var face = Box(knowledge, Scale + "/Face");
        var corners = new[] { face.min, face.max, new Vector3(face.min.X, face.max.Y, face.min.Z), new Vector3(face.max.X, face.min.Y, face.min.Z) }
            .Select(c => LessonPage.Seen(knowledge, Camera, c)).ToArray();
        var (left, right) = (corners.Min(c => c.X), corners.Max(c => c.X));
        float Mark(int n) => LessonPage.Seen(knowledge, Camera, LessonPage.Part(knowledge, Apparatus, Scale + "/Mark" + n)!.position).Y;
        var half = MathF.Abs(Mark(1) - Mark(0)) / 2;
        var band = new Rect(left + 1, Mark(newtons) - half, (right - left) * 0.45f, 2 * half);
        return shot =>
        {
            var rows = Enumerable.Range((int)band.yMin, (int)band.height).Where(y => WindowShot.Count(shot, new Rect(band.xMin, y, band.width, 1), IsInk) > 0).ToList();
            var columns = Enumerable.Range((int)band.xMin, (int)band.width).Where(x => WindowShot.Count(shot, new Rect(x, band.yMin, 1, band.height), IsInk) > 0).ToList();
            Assert.True(rows.Count > 0, $"no ink of the number {newtons} in {band}");
            var (tall, wide) = (rows.Max() - rows.Min() + 1, columns.Max() - columns.Min() + 1);
            Assert.True(tall >= Readable && wide >= Readable / 2, $"the scale's {newtons} stands {tall} px tall and {wide} px wide");
        };
    };

    private static Bounds Box(CKnowledgeManager knowledge, string path) => LessonPage.Part(knowledge, Apparatus, path)!.GetComponent<Renderer>()!.bounds;

    private static float WaterTop(CKnowledgeManager knowledge) => Box(knowledge, "Buoyancy/Beaker/Water/WaterColumn").max.Y;

    // The block's front face, that share of its height up from its bottom, where the camera shows it.
    private static Func<Action<Texture2D>> BlockLooks(CKnowledgeManager knowledge, float up, Func<Color32, bool> looks, string what) => () =>
    {
        var block = Box(knowledge, Load + "/Block");
        var at = LessonPage.Seen(knowledge, Camera, new Vector3(block.center.X, block.min.Y + up * block.size.Y, block.min.Z));
        return shot => WindowShot.AssertColour(shot, at, looks, what);
    };

    // The board and the buttons leave the whole apparatus in view: the top of the stand's rod under the board, the
    // beaker's bottom above the buttons.
    private static Func<Action<Texture2D>> Clear(CKnowledgeManager knowledge) => () =>
    {
        var board = LessonPage.PanelRect(knowledge, Board);
        var rod = LessonPage.Seen(knowledge, Camera, Box(knowledge, "Buoyancy/Stand/Rod").max);
        var beaker = LessonPage.Seen(knowledge, Camera, Box(knowledge, "Buoyancy/Beaker/BeakerGlass").min);
        var buttons = WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(50)!.GetComponent<CKButton>()!.m_Target!);
        Assert.True(rod.Y < board.yMin, $"the stand's rod at {rod.Y:F0} reaches under the board from {board.yMin:F0}");
        Assert.True(beaker.Y > buttons.yMax, $"the beaker's bottom at {beaker.Y:F0} sinks behind the buttons up to {buttons.yMax:F0}");
        return _ => { };
    };

    private static Func<Action<Texture2D>> Buttons(CKnowledgeManager knowledge) => () =>
    {
        var rects = Enumerable.Range(0, 4).Select(state => WindowShot.ScreenRect(knowledge.GetKnowledgeTargrt(50 + state)!.GetComponent<CKButton>()!.m_Target!)).ToList();
        return shot =>
        {
            foreach (var (rect, state) in rects.Select((r, i) => (r, i)))
            {
                Assert.Equal(new Vector2(960 - 435 + 290 * state, 540 - 455), rect.center);
                var caption = WindowShot.Count(shot, rect, c => c.r > 220 && c.g > 220 && c.b > 220);
                Assert.True(caption > 150, $"button {state}'s caption left {caption} white pixels");
            }
        };
    };

    private static bool IsOrange(Color32 c) => c.r > 170 && c.g is > 80 and < 170 && c.b < 90;

    private static bool IsUnderWater(Color32 c) => c.r > c.g - 40 && c.b > 90 && c.b < c.r + 60;

    private static bool IsWater(Color32 c) => c.b > c.r + 40;

    private static bool IsInk(Color32 c) => c.r < 90 && c.g < 90 && c.b < 100;
}
