using System.Diagnostics;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.Benchmarks;

/// <summary>
/// The app's lesson machinery headless over the served sample content, as the lesson-entry benchmarks measure it:
/// the UI canvas, the knowledge manager, a signed-in session and the bundle cache over <see cref="LocalSampleContent"/>.
/// </summary>
internal sealed class LocalLessonWorld : IDisposable
{
    private readonly LocalSampleContent _content;

    public LocalLessonWorld(string name, string knowledgeType)
    {
        _content = LocalSampleContent.Start(name);
        Obj.Instantiate(Resources.Load<SceneObject>("UI/UICanvas")!);
        Manager = Obj.Instantiate(Resources.Load<SceneObject>("Knowledge/CKnowledgeManager")!).GetComponent<CKnowledgeManager>()!;
        var session = new SceneObject("Session").AddComponent<CUserInfoManager>();
        session.m_UserInfo.m_Token = "bench";
        session.m_nCurrKnowledgeType = knowledgeType;
        new SceneObject("BundleCache").AddComponent<CABManager>();
    }

    public TestEngine Engine => _content.Engine;

    public CKnowledgeManager Manager { get; }

    /// <summary>The runs measured after the first visit log nothing.</summary>
    public static void Quiet() => Log.Enabled = false;

    public JToken Record(string kid, Stopwatch clock) => _content.Record(kid, clock);

    public void Step(Stopwatch clock, string what) => _content.Step(clock, what);

    /// <summary>The page is left: its elements go and every bundle is unloaded.</summary>
    public void Leave()
    {
        Manager.ClearKnowledgeTarget();
        CKnowledgeABManager.instance.UnloadAllAssetBundle(true);
        Resources.UnloadUnusedAssets();
        Engine.Step();
    }

    public void Dispose() => _content.Dispose();
}
