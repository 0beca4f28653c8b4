using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.Tests.Foundation.RecyclingList;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A vertical recycling list of 10,000 items (a coloured row with a label each) scrolled through back and forth,
/// half a row a frame or a whole view (ten rows) a frame: one engine frame, scroll notification, cell moves and
/// their refills included, against the same frame with the list standing still. The log switch is off, as in a
/// release run.
/// Goal: scrolling costs under 0.5 ms per frame and allocates nothing.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkRecyclingList : ICheckedBenchmark
{
    public const int ItemCount = 10_000;
    private const float FrameSeconds = 1f / 60f;

    private TestEngine? _engine;
    private RectTransform? _content;
    private bool _wasLogging;
    private float _direction = 1f;
    private float _positionBefore;
    private int _frameBefore;

    /// <summary>Canvas units the content moves each frame.</summary>
    [Params(45f, 900f)]
    public float Step { get; set; } = 45f;

    /// <summary>Live cells.</summary>
    public int CellCount => _content?.childCount ?? 0;

    public void CheckLastRun(string benchmark)
    {
        // Ten rows show in the 900-unit view, with a cell above and below for scrolling.
        BenchmarkCheckException.ThrowUnless(CellCount >= 10, $"{benchmark}: only {CellCount} cells live");
        BenchmarkCheckException.ThrowUnlessEqual(_frameBefore + 1, Knowpoint.Engine.Timing.Time.frameCount, $"{benchmark}: frames stepped");
        var moved = MathF.Abs(_content!.anchoredPosition.Y - _positionBefore);
        BenchmarkCheckException.ThrowUnlessEqual(benchmark == nameof(ScrollOneFrame) ? Step : 0f, moved, $"{benchmark}: canvas units scrolled");
        var first = _content.GetChild(0).GetComponentInChildren<Text>()!.text;
        BenchmarkCheckException.ThrowUnless(first.Length > 0, $"{benchmark}: the first live cell shows no number");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        _wasLogging = Log.Enabled;
        Log.Enabled = false;
        _engine.Loop.SetScreenSize(1920, 1080);
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var list = ListBuilder.Build<ListBuilder.NumberList, int>(canvas.transform, ListBuilder.NumberedRow(fontSize: 20), new Vector2(600f, 900f), settings =>
        {
            settings.defaultCellSize = 80f;
            settings.spacing = 10f;
        });
        list.Fill(ItemCount);
        _content = list.sceneObject.GetComponent<ScrollRect>()!.content;
        // Warm-up: one pass down and back over a stretch, so every cell has been moved and refilled.
        for (var i = 0; i < 400; i++)
            ScrollOneFrame();
        _positionBefore = _content!.anchoredPosition.Y;
        _frameBefore = Knowpoint.Engine.Timing.Time.frameCount;
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        Log.Enabled = _wasLogging;
    }

    [Benchmark]
    public void ScrollOneFrame()
    {
        var p = _content!.anchoredPosition;
        var end = _content.rect.height - 900f;
        if (p.Y + Step * _direction > end || p.Y + Step * _direction < 0f)
            _direction = -_direction;
        _content.anchoredPosition = new Vector2(p.X, p.Y + Step * _direction);
        _engine!.Step(FrameSeconds);
    }

    [Benchmark(Baseline = true)]
    public void StandStillOneFrame() => _engine!.Step(FrameSeconds);
}
