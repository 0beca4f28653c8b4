using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Testing;
using Knowpoint.Engine.UI;
using VestraProject;

namespace Knowpoint.Benchmarks;

/// <summary>
/// One frame of the city tour with 60 hotspot labels, each placed at its part's screen point and tested by a ray
/// against 60 boxed parts and a wall that hides half of them: goal under 0.3 ms, nothing allocated. The baseline is
/// the same world's frame with the labels switched off.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkCityHotspotLabels : ICheckedBenchmark
{
    public const int LabelCount = 60;
    private const float FrameSeconds = 1f / 60f;

    private readonly List<FollowWorldObj> _labels = [];
    private TestEngine? _engine;

    public void CheckLastRun(string benchmark)
    {
        var shown = _labels.Count(l => l.canvasGroup!.alpha == 1f);
        var expected = benchmark == nameof(FrameWithoutLabels) ? 0 : LabelCount / 2;
        BenchmarkCheckException.ThrowUnlessEqual(expected, shown, $"{benchmark}: labels shown");
    }

    [GlobalSetup(Target = nameof(FrameWithoutLabels))]
    public void SetUpWithoutLabels() => SetUp(labelsOn: false);

    [GlobalSetup(Target = nameof(FrameOfSixtyLabels))]
    public void SetUpWithLabels() => SetUp(labelsOn: true);

    private void SetUp(bool labelsOn)
    {
        VestraModule.ResetStatics();
        _engine = TestEngine.Start();
        var camera = new SceneObject("Camera", typeof(Camera)) { tag = Tags.MainCamera };
        camera.transform.position = new Vector3(0f, 0f, -12f);
        // The wall hides the upper half of the grid.
        var wall = new SceneObject("Wall", typeof(BoxCollider));
        wall.transform.position = new Vector3(0f, 1.5f, -1f);
        wall.transform.localScale = new Vector3(20f, 3f, 0.2f);
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        _labels.Clear();
        for (var i = 0; i < LabelCount; i++)
        {
            var part = new SceneObject("Part" + i, typeof(BoxCollider));
            part.transform.position = new Vector3(-7f + i % 10 * 1.5f, -2.5f + i / 10 * 1f, 0f);
            part.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
            var labelObject = new SceneObject("Label" + i, typeof(RectTransform), typeof(CanvasGroup));
            labelObject.transform.SetParent(canvas.transform, false);
            var label = labelObject.AddComponent<FollowWorldObj>();
            label.rectTrans = (RectTransform)labelObject.transform;
            label.canvasGroup = labelObject.GetComponent<CanvasGroup>()!;
            label.canvasGroup.alpha = 0f;
            label.worldPos = part;
            label.isShow = true;
            label.enabled = labelsOn;
            _labels.Add(label);
        }
        _engine.StepFrames(3, FrameSeconds);
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        VestraModule.ResetStatics();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutLabels() => _engine!.Step(FrameSeconds);

    [Benchmark]
    public void FrameOfSixtyLabels() => _engine!.Step(FrameSeconds);
}
