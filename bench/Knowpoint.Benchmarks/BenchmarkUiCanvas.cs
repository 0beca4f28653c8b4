using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Layout;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A screen-overlay canvas of 500 or 2,000 elements (rows of images and Chinese labels in vertical and horizontal groups).
/// Goals: a full layout pass plus a pointer raycast under 1 ms; a steady frame of the unchanged canvas, events
/// included, allocating nothing. The baseline is the raycast alone.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkUiCanvas : ICheckedBenchmark
{
    private const int ElementsPerRow = 10;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 10;

    private readonly List<RaycastResult> _hits = new();
    private readonly List<RectTransform> _groups = new();
    private TestEngine? _engine;
    private EventSystem? _events;
    private PointerEventData? _pointer;

    [Params(500, 2_000)]
    public int ElementCount { get; set; } = 500;

    /// <summary>Hits of the last raycast.</summary>
    public int LastHitCount => _hits.Count;

    /// <summary>Graphics the canvas draws.</summary>
    public int DrawnVertexCount => UiDrawList.Current?.Vertices.Length ?? 0;

    public void CheckLastRun(string benchmark)
    {
        // The pointer rests on a row: its icon or label, the row and the column under it.
        if (benchmark != nameof(SteadyFrameOfAnUnchangedCanvas))
            BenchmarkCheckException.ThrowUnless(LastHitCount > 0, $"{benchmark}: the raycast at the pointer hit nothing");
        // Four corners each for the images, half of the elements.
        BenchmarkCheckException.ThrowUnless(DrawnVertexCount >= 4 * (ElementCount / 2), $"{benchmark}: {DrawnVertexCount} vertices drawn for {ElementCount / 2} images");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        _engine.Loop.SetScreenSize(1920, 1080);
        ScriptedInput.Attach().MoveMouse(new Vector2(400, 700));
        _events = new SceneObject("EventSystem", typeof(EventSystem)).GetComponent<EventSystem>()!;
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas), typeof(CanvasScaler), typeof(GraphicRaycaster));
        var column = Rect("Column", canvas.transform, typeof(VerticalLayoutGroup));
        column.anchorMin = Vector2.Zero;
        column.anchorMax = Vector2.One;
        column.sizeDelta = Vector2.Zero;
        column.sceneObject.GetComponent<VerticalLayoutGroup>()!.spacing = 4f;
        _groups.Add(column);
        for (var row = 0; row < ElementCount / ElementsPerRow; row++)
        {
            var line = Rect("Row " + row, column, typeof(HorizontalLayoutGroup));
            line.sceneObject.GetComponent<HorizontalLayoutGroup>()!.spacing = 2f;
            _groups.Add(line);
            for (var i = 0; i < ElementsPerRow; i++)
            {
                if (i % 2 == 0)
                {
                    Rect("Icon", line, typeof(Image));
                }
                else
                {
                    var text = Rect("Label", line, typeof(Text)).sceneObject.GetComponent<Text>()!;
                    text.fontSize = 14;
                    text.text = "知识点 " + row;
                }
            }
        }
        _pointer = new PointerEventData(_events) { position = new Vector2(400, 700) };
        _engine.StepFrames(WarmUpFrames, FrameSeconds);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
    }

    [Benchmark(Baseline = true)]
    public void RaycastAtThePointer() => _events!.RaycastAll(_pointer!, _hits);

    [Benchmark]
    public void LayoutAndRaycast()
    {
        foreach (var group in _groups)
            LayoutRebuilder.MarkLayoutForRebuild(group);
        Canvas.ForceUpdateCanvases();
        _events!.RaycastAll(_pointer!, _hits);
    }

    [Benchmark]
    public void SteadyFrameOfAnUnchangedCanvas() => _engine!.Step(FrameSeconds);

    private static RectTransform Rect(string name, Transform parent, params Type[] components)
    {
        var all = new Type[components.Length + 1];
        all[0] = typeof(RectTransform);
        components.CopyTo(all, 1);
        var rect = (RectTransform)new SceneObject(name, all).transform;
        rect.SetParent(parent, worldPositionStays: false);
        return rect;
    }
}
