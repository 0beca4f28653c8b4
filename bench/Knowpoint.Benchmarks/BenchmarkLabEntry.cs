using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.SceneManagement;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// Entering the chemistry lab of 粗盐中难溶性杂质的去除 (knowledge point 1005) with its content on this machine: from
/// the web shell's "enterknowledgepoint" (the record asked of the content server on loopback) through the lab scene's
/// load, the reading of its sections and the set-up of its panels to the first tip of 溶解 in the tip box, without
/// the 0.2 s the entry waits before it asks. Frames are stepped as fast as they run; the lab is left after each run.
/// Goal: under 500 ms. The baseline is the record's request alone.
/// </summary>
[SimpleJob(warmupCount: 2, iterationCount: 10)]
public class BenchmarkLabEntry : ICheckedBenchmark
{
    private const string FirstTip = "用药匙取约五克粗盐，慢慢加入盛有十毫升水的烧杯中。";
    private LocalSampleContent? _content;
    private TestEngine? _engine;
    private JToken? _record;

    /// <summary>The text of the tip the last entry showed, so a smoke run can check the body ran.</summary>
    public string ShownTip { get; private set; } = "";

    public void CheckLastRun(string benchmark)
    {
        if (benchmark == nameof(AskTheRecord))
            BenchmarkCheckException.ThrowUnless(_record?["data"]?["DataObject"] != null, $"{benchmark}: the record holds no page");
        else
            BenchmarkCheckException.ThrowUnlessEqual(FirstTip, ShownTip, $"{benchmark}: the first tip shown");
    }

    [GlobalSetup]
    public void SetUp()
    {
        _content = LocalSampleContent.Start("lab");
        _engine = _content.Engine;
        // What the start scene keeps across scenes and the lab reaches: the UI canvas, the page runtime, the session.
        KeepAcrossScenes(Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!));
        KeepAcrossScenes(Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!));
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        KeepAcrossScenes(session.sceneObject);
        session.m_UserInfo.m_Token = "bench";
        session.IsOpenGuide = false;
        session.IsOpenTips = true;
        _engine.Step();
        // The first visit warms the code paths and the clip caches of the scene's models; the runs measured log nothing.
        Enter();
        Leave();
        Log.Enabled = false;
    }

    private static void KeepAcrossScenes(SceneObject root) => Obj.DontDestroyOnLoad(root);

    [GlobalCleanup]
    public void CleanUp()
    {
        CGameManager.strJson = null;
        _content?.Dispose();
        _content = null;
        _engine = null;
    }

    // The lab goes as the point is left.
    [IterationCleanup]
    public void Leave()
    {
        _engine!.InFrame(() => EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_EXIT));
        _engine.Step();
        CGameManager.strJson = null;
    }

    [Benchmark(Baseline = true)]
    public void AskTheRecord() => _record = Record(Stopwatch.StartNew());

    [Benchmark]
    public void Enter()
    {
        var clock = Stopwatch.StartNew();
        var reply = Record(clock);
        _engine!.InFrame(() =>
        {
            CGameManager.strJson = JObject.Parse((string)reply["data"]!["DataObject"]!);
            Scenes.LoadAsync(CGameManager.SpecialChemistrySceneName);
        });
        CKSpecialChemistryInteractivePanel? panel = null;
        while (panel is not { m_IsActive: true, m_TipRoot.activeSelf: true })
        {
            Step(clock, "the first tip of 溶解");
            panel ??= CKSpecialChemistryManager.Live?.UIRoot?.GetComponentInChildren<CKSpecialChemistryInteractivePanel>();
        }
        ShownTip = panel.m_TipText?.text ?? "";
    }

    private JToken Record(Stopwatch clock) => _content!.Record("1005", clock);

    private void Step(Stopwatch clock, string what) => _content!.Step(clock, what);
}
