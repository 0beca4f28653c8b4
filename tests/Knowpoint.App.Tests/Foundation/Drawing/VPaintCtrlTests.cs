/*
 * Paints on a VPaintCtrl with a scripted pointer and checks the render texture commands it issues,
 * not the resulting pixels. Step runs a frame and appends that frame's commands to _steps, which
 * tests clear to look at a later part alone. A press becomes a stroke once the pointer has moved
 * far enough; the stroke first copies the canvas into rtCache_ and then stamps quads along its
 * path. Undo takes the newest copy back out of rtCache_.
 */
using System.Numerics;
using Knowpoint.App.Foundation.Drawing;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Tests.Foundation.Drawing;

/// <summary>
/// A 400 x 300 canvas in the middle of the 1920 x 1080 screen, so its lower-left corner is at (760, 390); the brush
/// stamp is 40 x 40, drawn at 0.1 (4 x 4 pixels), the eraser's at 0.5. Steps into the canvas are collected from
/// what each frame issued.
/// </summary>
public sealed class VPaintCtrlTests : IDisposable
{
    private static readonly Vector2 Corner = new(760f, 390f);
    private readonly AppTestWorld _ui = AppTestWorld.Start(new() { UiCanvas = true });
    private readonly VPaintCtrl _paint;
    private readonly List<RenderTextureCommand> _steps = new();
    private readonly PointerScript _pointer;

    public VPaintCtrlTests()
    {
        // The script gets this class's Step, not the world's, so the frames it runs are collected
        // too.
        _pointer = new PointerScript(_ui.Input, Step);
        _paint = _ui.AddRect("Paint", "Mid", new Vector2(400f, 300f), Vector2.Zero, typeof(RawImage), typeof(VPaintCtrl)).sceneObject.GetComponent<VPaintCtrl>()!;
        _paint.brushTexture = new Texture2D(40, 40);
        _paint.fxPaint_ = Shader.Find("Unlit/Transparent");
        _paint.fxEraser_ = Shader.Find("Unlit/Transparent");
        // The brush and both shaders have to be set before this call. No frame follows it, so the
        // clear it issues is still pending when a test begins.
        _paint.Init();
    }

    public void Dispose() => _ui.Dispose();

    private RenderTexture Canvas => _paint.texRender!;

    /// <summary>
    /// The stamps alone, without the clears and the copies of the canvas.
    /// </summary>
    private IEnumerable<RenderTextureCommand> Quads => _steps.Where(s => s.Kind == RenderTextureCommandKind.Quad);

    [Fact]
    public void InitShowsACanvasOfTheAreasSizeClearedToTheBackground()
    {
        Assert.Equal((400, 300, 24), (Canvas.width, Canvas.height, Canvas.depth));
        Assert.Same(Canvas, _paint.rImage!.texture);
        Assert.Equal(Color.white, _paint.rImage.color);
        Assert.Equal(new RenderTextureCommand(RenderTextureCommandKind.Clear, Canvas, null, new Rect(0, 0, 1, 1), Color.white), Graphics.pendingCommands.Single());
    }

    [Fact]
    public void AStrokeSnapshotsAtItsStartThenStampsEveryWholePixelStepBetweenItsPoints()
    {
        _pointer.Press(Corner + new Vector2(100f, 100f));
        // 3 pixels away: the press becomes a stroke, its first point only sets the start.
        _pointer.MoveTo(Corner + new Vector2(103f, 100f));
        var snapshot = _paint.rtCache_.Single();
        Assert.Equal(new RenderTextureCommand(RenderTextureCommandKind.Blit, snapshot, Canvas, new Rect(0, 0, 1, 1), Color.white), _steps.Single());
        // Forgets the snapshot, so what follows holds the commands of the next segment.
        _steps.Clear();
        _pointer.MoveTo(Corner + new Vector2(103f, 110f));

        // Ten steps of a pixel from (103, 100); the end point waits for the next segment.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => Stamp(103, 100 + i, 4f)), Quads.Select(q => q.Rect));
        Assert.All(Quads, q => Assert.Equal((Color.black, (Texture?)_paint.brushTexture), (q.Color, q.Source)));
        _pointer.Release();
        // After the release no point of the ended stroke is left as a start.
        Assert.Equal(Vector3.Zero, _paint.startPosition);
    }

    [Fact]
    public void StampsOnADiagonalAreTruncatedToWholePixels()
    {
        _pointer.Press(Corner + new Vector2(50f, 50f));
        _pointer.MoveTo(Corner + new Vector2(53f, 53f));
        // Each stamp moves on by (0.6, 0.8). The third lies at (54.2, 54.6) and lands on (54, 54);
        // the second, at (53.6, 53.8), falls on the same pixel as the first.
        _pointer.MoveTo(Corner + new Vector2(56f, 57f));

        // From (53, 53) to (56, 57): 5 long, so 5 stamps at fifths of the way.
        Assert.Equal(new[] { Stamp(53, 53, 4f), Stamp(53, 53, 4f), Stamp(54, 54, 4f), Stamp(54, 55, 4f), Stamp(55, 56, 4f) }, Quads.Select(q => q.Rect));
    }

    [Fact]
    public void ATapOrAPressThatMovesTwoPixelsAtMostDrawsNothingAndTakesNoSnapshot()
    {
        _pointer.Press(Corner + new Vector2(100f, 100f));
        _pointer.MoveTo(Corner + new Vector2(102f, 100f));
        // Like the point before, this one is 2 pixels from the press; a stroke needs more.
        _pointer.MoveTo(Corner + new Vector2(100f, 102f));
        _pointer.Release();

        Assert.Empty(_paint.rtCache_);
        Assert.Empty(_steps);
    }

    [Fact]
    public void ASlowDragOfAPixelAFrameLeavesNoMark()
    {
        _pointer.Press(Corner + new Vector2(10f, 10f));
        // The jump from 10 to 13 begins the stroke. Each of the 26 moves after it is one pixel
        // long, and none of them stamps.
        for (var x = 13; x < 40; x++)
            _pointer.MoveTo(Corner + new Vector2(x, 10f));
        _pointer.Release();

        // The stroke did begin, so its snapshot was taken even though nothing was drawn.
        Assert.Single(_paint.rtCache_);
        Assert.Empty(Quads);
    }

    [Fact]
    public void TheEraserStampsTheBackgroundWithItsOwnMaterialAtHalfSize()
    {
        _paint.ToggleErase(true);
        // Set after the eraser was switched on: the stamps must still take the new background.
        _paint.bgColor = Color.yellow;

        Stroke(new Vector2(200f, 150f), new Vector2(203f, 150f), new Vector2(206f, 150f));

        // The stroke starts at 203, its second point, and has three one-pixel steps to 206. A
        // stamp is 40 x 0.5 = 20 pixels wide.
        Assert.Equal(Enumerable.Range(0, 3).Select(i => Stamp(203 + i, 150, 20f)), Quads.Select(q => q.Rect));
        Assert.All(Quads, q => Assert.Equal(Color.yellow, q.Color));
        Assert.Equal(Color.yellow, _paint.matEraser_!.GetColor("_Color"));
        // The brush's material must not pick up the eraser's colour.
        Assert.Equal(Color.white, _paint.mat!.GetColor("_Color"));
    }

    [Fact]
    public void TwelveStrokesAndTwelveUndosGoBackTenStrokesThenClear()
    {
        for (var i = 0; i < 12; i++)
            Stroke(new Vector2(10f + i, 20f), new Vector2(20f + i, 20f), new Vector2(30f + i, 20f));
        // Each stroke takes one snapshot and ten are kept, so those of the first two strokes are
        // gone.
        Assert.Equal(10, _paint.rtCache_.Count);
        // A copy, because the undos below take the snapshots out of rtCache_.
        var kept = _paint.rtCache_.ToArray();

        var restored = new List<Texture?>();
        for (var i = 0; i < 12; i++)
        {
            _steps.Clear();
            _ui.Input.PressKey(KeyCode.Z);
            Step();
            _ui.Input.ReleaseKey(KeyCode.Z);
            // A frame with the key up lets the next round count as a new press of Z.
            Step();
            Assert.Equal(RenderTextureCommandKind.Clear, _steps[0].Kind);
            // An undo clears the canvas and then copies a snapshot back; without a second command
            // there was no snapshot left, recorded as null.
            restored.Add(_steps.Count > 1 ? _steps[1].Source : null);
        }

        // Newest first: the tenth undo restores the snapshot taken before the third stroke, the picture of two.
        Assert.Equal(kept.Reverse().Cast<Texture?>().Concat(new Texture?[] { null, null }), restored);
        Assert.Empty(_paint.rtCache_);
        // Destroyed snapshots are gone only after a frame has run.
        _ui.Step();
        Assert.All(kept, s => Assert.False(Obj.Alive(s)));
    }

    [Fact]
    public void DClearsWithoutASnapshotSoAnUndoBringsBackThePictureBeforeTheLastStroke()
    {
        Stroke(new Vector2(10f, 20f), new Vector2(20f, 20f), new Vector2(30f, 20f));
        Stroke(new Vector2(10f, 40f), new Vector2(20f, 40f), new Vector2(30f, 40f));
        // The newest snapshot, taken when the second stroke began, so it holds the first stroke
        // alone.
        var beforeLast = _paint.rtCache_[^1];

        _steps.Clear();
        _ui.Input.PressKey(KeyCode.D);
        Step();
        Assert.Equal(RenderTextureCommandKind.Clear, _steps.Single().Kind);
        // Still one snapshot for each stroke: the clear neither added nor removed one.
        Assert.Equal(2, _paint.rtCache_.Count);
        _ui.Input.ReleaseKey(KeyCode.D);
        // Called directly and without a frame after it, so its commands are read from the pending
        // list and not from _steps.
        _paint.CtrlZ();

        Assert.Equal(beforeLast, Graphics.pendingCommands[^1].Source);
    }

    [Fact]
    public void ClearAllLetsGoOfEverySnapshot()
    {
        Stroke(new Vector2(10f, 20f), new Vector2(20f, 20f), new Vector2(30f, 20f));
        var snapshot = _paint.rtCache_.Single();

        _paint.ClearAll();
        _ui.Step();

        Assert.Empty(_paint.rtCache_);
        Assert.False(Obj.Alive(snapshot));
        // The canvas itself must outlive its snapshots.
        Assert.True(Obj.Alive(Canvas));
    }

    [Fact]
    public void WithoutItsShadersOrBrushTheCanvasRefusesToStart()
    {
        // This second control gets no brush and no shaders, so Init has to throw and name what is
        // lacking.
        var bare = _ui.AddRect("Bare", "Mid", new Vector2(100f, 100f), Vector2.Zero, typeof(RawImage), typeof(VPaintCtrl)).sceneObject.GetComponent<VPaintCtrl>()!;

        var error = Assert.Throws<InvalidOperationException>(bare.Init);

        Assert.Contains("brush texture", error.Message);
    }

    // A stamp of size s centred on canvas pixel (x, y), in the canvas's normalised space.
    private static Rect Stamp(int x, int y, float size) =>
        Rect.MinMaxRect((x - size / 2f) / 400f, (y - size / 2f) / 300f, (x + size / 2f) / 400f, (y + size / 2f) / 300f);

    /// <summary>
    /// The first point is the press, the second begins the stroke and sets its start, and stamps
    /// come from the third on. Points must lie far enough apart, or nothing is drawn.
    /// </summary>
    private void Stroke(params Vector2[] points)
    {
        _pointer.Press(Corner + points[0]);
        foreach (var point in points.Skip(1))
            _pointer.MoveTo(Corner + point);
        _pointer.Release();
    }

    // Keeps every step the frames issued since the test last cleared the list.
    private void Step()
    {
        // The frame has to run first: the pending list then holds what that frame issued.
        _ui.Step();
        _steps.AddRange(Graphics.pendingCommands);
    }
}
