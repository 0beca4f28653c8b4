using System.Numerics;
using BenchmarkDotNet.Attributes;
using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Testing;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A choose-model generator over a model with 2,000 collider nodes, each with a box and a sphere below it, spread
/// over nested groups (goal: one Gen under 100 ms). The baseline only finds the nodes, the walk every Gen starts with.
/// Log lines are built as always but not written, so a console does not stand in the measurement.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkPluginGen : ICheckedBenchmark
{
    public const int NodeCount = 2_000;
    private const int NodesPerGroup = 50;

    private TestEngine? _engine;
    private GenKKPlugin_ChooseModel? _generator;
    private string _last = "";
    private int _found;

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(FindTheNodes))
        {
            BenchmarkCheckException.ThrowUnlessEqual(NodeCount, _found, $"{benchmark}: collider nodes found");
            return;
        }
        var entries = Newtonsoft.Json.Linq.JObject.Parse(_last)["models"]!;
        BenchmarkCheckException.ThrowUnlessEqual(NodeCount, entries.Count(), $"{benchmark}: model entries written");
        BenchmarkCheckException.ThrowUnlessEqual(2, entries.Last()[3]!.Count(), $"{benchmark}: colliders of the last node");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _engine = TestEngine.Start();
        Log.Enabled = false;
        var models = new SceneObject("models");
        var model = Child("lever", models);
        _generator = model.AddComponent<GenKKPlugin_ChooseModel>();
        SceneObject? group = null;
        for (var i = 0; i < NodeCount; i++)
        {
            if (i % NodesPerGroup == 0)
                group = Child("group " + i / NodesPerGroup, model);
            var node = Child("node " + i, group!);
            node.AddComponent<GenDynamicColliderConf>();
            var box = Child("box", node);
            box.AddComponent<BoxCollider>();
            box.transform.localPosition = new Vector3(i * 0.001f, 0.5f, 0);
            Child("ball", node).AddComponent<SphereCollider>();
        }
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        Log.Enabled = true;
        _engine?.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FindTheNodes() => _found = _generator!.GetComponentsInChildren<GenDynamicColliderConf>(true).Length;

    [Benchmark]
    public string GenOverTwoThousandNodes() => _last = _generator!.Gen();

    private static SceneObject Child(string name, SceneObject parent)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        return o;
    }
}
