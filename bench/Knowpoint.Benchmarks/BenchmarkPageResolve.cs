/*
 * Times the manager turning a JSON page text into registered elements, next to a bare
 * instantiation of templates. SetUp starts the engine, instantiates the canvas and the manager,
 * and builds the text once through Page, so building it is not measured. ResolvePage leaves its
 * result in the manager and CopyTemplatesOnly leaves its own in _copies; CleanUpRun clears both
 * after an iteration, so CheckLastRun has to read the counts before that.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Knowpoint.App;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// A general page of 500 UI elements (250 texts of two variants, 150 images, 100 buttons, an open and a close list
/// per state) read from its text: the page tree parsed, every section read into element records, every element
/// copied from its template, initialised and registered. The baseline copies the same 500 templates and nothing
/// else. The log switch is off, as in a release run; the elements of each run are destroyed after it.
/// Goal: the whole page under 20 ms.
/// </summary>
[MemoryDiagnoser]
public class BenchmarkPageResolve : ICheckedBenchmark
{
    /// <summary>
    /// The three counts add up to the 500 that CheckLastRun expects. Page numbers its elements from
    /// 100 and its state lists name ids up to 399, so the sum must stay at 300 or more for each
    /// listed id to exist.
    /// </summary>
    public const int TextCount = 250;
    public const int ImageCount = 150;
    public const int ButtonCount = 100;

    private TestEngine? _engine;
    private CKnowledgeManager? _manager;
    private string _page = "";
    private readonly List<SceneObject> _copies = [];
    private bool _wasLogging;

    /// <summary>Elements registered by the last run.</summary>
    public int RegisteredCount => _manager?.m_KnowledgeTargrts.Count ?? 0;

    public void CheckLastRun(string benchmark)
    {
        // The baseline registers nothing with the manager, so its result is counted from _copies
        // instead.
        var made = benchmark == nameof(CopyTemplatesOnly) ? _copies.Count : RegisteredCount;
        BenchmarkCheckException.ThrowUnlessEqual(TextCount + ImageCount + ButtonCount, made, $"{benchmark}: elements made");
    }

    [GlobalSetup]
    public void SetUp()
    {
        AppModules.ResetStatics();
        _engine = TestEngine.Start(Path.Combine(AppContext.BaseDirectory, "resources"));
        AppModules.Install(_engine.Loop);
        // The switch is saved before it is turned off, so CleanUp can put back whatever the
        // process had.
        _wasLogging = Log.Enabled;
        Log.Enabled = false;
        Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        _manager = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!).GetComponent<CKnowledgeManager>()!;
        _engine.Step();
        _page = Page();
        // Warm-up: templates loaded, code paths jitted.
        ResolvePage();
        // Clears the warm-up's elements, so the first measured run does not start on top of them.
        CleanUpRun();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        _engine?.Dispose();
        _engine = null;
        AppModules.ResetStatics();
        Log.Enabled = _wasLogging;
    }

    /// <summary>
    /// With an iteration cleanup BenchmarkDotNet by default invokes the benchmark once per
    /// iteration, so the counts stay at one run's worth.
    /// </summary>
    [IterationCleanup]
    public void CleanUpRun()
    {
        _manager!.ClearKnowledgeTarget();
        foreach (var copy in _copies)
            Obj.Destroy(copy);
        // Clear keeps the list's capacity, so later baseline runs do not pay for growing it again.
        _copies.Clear();
        _engine!.Step();
    }

    [Benchmark]
    public void ResolvePage() => _manager!.InitKnowledgeManager(KnowledgePageConf.FromDataObject(_page));

    [Benchmark(Baseline = true)]
    public void CopyTemplatesOnly()
    {
        var parent = _manager!.m_KUIManager!.m_UIParent!.transform;
        Copy("K/Text/Center", TextCount, parent);
        Copy("K/Image/ImageUI", ImageCount, parent);
        Copy("K/Button/Button", ButtonCount, parent);
    }

    private void Copy(string path, int count, Transform parent)
    {
        // Loaded once per call, so the loop itself costs only the instantiation and the list
        // entry.
        var template = Resources.Load<SceneObject>(path)!;
        for (var i = 0; i < count; i++)
            _copies.Add(Obj.Instantiate(template, parent));
    }

    private static string Page()
    {
        var texts = new JArray();
        var images = new JArray();
        var buttons = new JArray();
        var open = new JArray();
        var close = new JArray();
        // One id runs on through all three loops: texts get 100 to 349, images 350 to 499, buttons
        // 500 to 599.
        var id = 100;
        for (var i = 0; i < TextCount; i++, id++)
        {
            texts.Add(new JObject
            {
                ["path"] = i % 2 == 0 ? "K/Text/Center" : "K/Text/Left",
                ["id"] = id,
                ["dic"] = new JArray(Variant(0, "杠杆的平衡条件§第" + i + "条"), Variant(1, "动力×动力臂＝阻力×阻力臂")),
            });
        }
        for (var i = 0; i < ImageCount; i++, id++)
        {
            // Image ids are written as strings while text and button ids are numbers, so the
            // reading meets both forms.
            images.Add(new JObject
            {
                ["path"] = "K/Image/ImageUI",
                ["id"] = id.ToString(CultureInfo.InvariantCulture),
                ["dic"] = new JArray(new JObject { ["key"] = 1, ["val"] = "", ["pos"] = "100,200", ["size"] = "320,240" }),
            });
        }
        for (var i = 0; i < ButtonCount; i++, id++)
        {
            buttons.Add(new JObject
            {
                ["path"] = "K/Button/Button", ["eventid"] = i % 3, ["id"] = id, ["text"] = "第" + i + "步", ["bg"] = "",
                ["highlightedurl"] = null, ["pressedurl"] = null, ["pos"] = "0,-440", ["size"] = "260,88",
            });
        }
        // Each state opens one block of 100 ids and closes the next, wrapping round: state 0 opens
        // 100 to 199 and closes 200 to 299, state 2 opens 300 to 399 and closes 100 to 199. Ids
        // from 400 are in no list. Open ids are numbers, close ids strings.
        for (var state = 0; state < 3; state++)
        {
            open.Add(new JObject { ["enventid"] = state, ["objectids"] = new JArray(Enumerable.Range(100 + state * 100, 100)) });
            close.Add(new JObject { ["enventid"] = state, ["objectids"] = new JArray(Enumerable.Range(100 + ((state + 1) % 3) * 100, 100).Select(n => (object)n.ToString(CultureInfo.InvariantCulture))) });
        }
        return new JObject
        {
            ["Base"] = new JObject
            {
                ["camerainfo"] = new JArray(), ["imageinfo"] = images, ["videoinfo"] = new JArray(), ["textinfo"] = texts,
                ["buttoninfo"] = buttons, ["audioinfo"] = new JArray(), ["clickinfo"] = new JArray(),
                ["openeventstate"] = open, ["closeeventstate"] = close, ["modelinfo"] = new JArray(),
            },
        }.ToString(Newtonsoft.Json.Formatting.None);
    }

    private static JObject Variant(int key, string text) => new()
    {
        ["dic"] = new JArray(new JObject { ["b"] = false, ["i"] = false, ["size"] = "", ["color"] = "", ["val"] = text }),
        ["key"] = key,
        ["pos"] = "0,300",
        ["size"] = "900,200",
    };
}
