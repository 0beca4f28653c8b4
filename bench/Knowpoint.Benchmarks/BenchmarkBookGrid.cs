using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App;
using Knowpoint.App.Catalog.Grid;
using Knowpoint.App.Catalog.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The book grid ("UI/ClassPanel", four cells a row) over 500 books scrolled back and forth, a third of a row or
/// two rows a frame: one engine frame with the scroll notification, the cells given back to the pool and the ones
/// taken and filled, against the same frame with the grid standing still. The log switch is off, as in a release run.
/// Goal: under 0.3 ms a frame, no allocation after warm-up.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkBookGrid : ICheckedBenchmark
{
    public const int BookCount = 500;
    private const float FrameSeconds = 1f / 60f;

    private TestEngine? _engine;
    private ClassPanel? _grid;
    private bool _wasLogging;
    private float _direction = 1f;
    private float _positionBefore;
    private int _frameBefore;

    /// <summary>Canvas units the content moves each frame.</summary>
    [Params(120f, 760f)]
    public float Step { get; set; } = 120f;

    public void CheckLastRun(string benchmark)
    {
        var grid = _grid!;
        BenchmarkCheckException.ThrowUnlessEqual(_frameBefore + 1, Knowpoint.Engine.Timing.Time.frameCount, $"{benchmark}: frames stepped");
        var moved = MathF.Abs(grid.m_Rect_Content!.anchoredPosition.Y - _positionBefore);
        BenchmarkCheckException.ThrowUnlessEqual(benchmark == nameof(ScrollOneFrame) ? Step : 0f, moved, $"{benchmark}: canvas units scrolled");
        var rows = grid.mOldMaxIndex / grid.mColumn - grid.mOldMinIndex / grid.mColumn + 1;
        BenchmarkCheckException.ThrowUnlessEqual(rows * grid.mColumn, grid.mNowShowItems.Count, $"{benchmark}: cells in view");
        var first = grid.mNowShowItems[grid.mOldMinIndex].GetComponent<BookItem>()!;
        BenchmarkCheckException.ThrowUnlessEqual("书" + grid.mOldMinIndex, first.Txt_Name!.text, $"{benchmark}: the first cell's book");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start(Checkout.Path("src", "Knowpoint.App", "resources"));
        AppModules.Install(_engine.Loop);
        _wasLogging = Log.Enabled;
        Log.Enabled = false;
        _engine.Loop.SetScreenSize(1920, 1080);
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var panel = Obj.Instantiate(Resources.Load<SceneObject>("UI/ClassPanel")!, canvas.transform);
        _grid = panel.GetComponent<ClassPanel>()!;
        _grid.ShowBooks(Enumerable.Range(0, BookCount).Select(i => new QueryBookInfo { id = i, Name = "书" + i, CategoryName = "物理", BookNodesCount = "3" }));
        _engine.Step(FrameSeconds);
        // Warm-up: down the whole list and back, so every pooled cell has shown books and every row its text.
        for (var i = 0; i < 2 * BookCount * 380 / 4 / (int)Step + 20; i++)
            ScrollOneFrame();
        _positionBefore = _grid.m_Rect_Content!.anchoredPosition.Y;
        _frameBefore = Knowpoint.Engine.Timing.Time.frameCount;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        AppModules.ResetStatics();
        Log.Enabled = _wasLogging;
    }

    [Benchmark]
    public void ScrollOneFrame()
    {
        var content = _grid!.m_Rect_Content!;
        var p = content.anchoredPosition;
        var end = content.rect.height - _grid.mViewPortH;
        if (p.Y + Step * _direction > end || p.Y + Step * _direction < 0f)
            _direction = -_direction;
        content.anchoredPosition = new Vector2(p.X, p.Y + Step * _direction);
        _engine!.Step(FrameSeconds);
    }

    [Benchmark(Baseline = true)]
    public void StandStillOneFrame() => _engine!.Step(FrameSeconds);
}
