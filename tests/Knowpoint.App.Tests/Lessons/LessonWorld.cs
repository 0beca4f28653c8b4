using System.Collections;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Bundles;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Authoring.Content;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Testing;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.Lessons;

/// <summary>
/// The sample content as the embedded server serves it (built once per test run by the content pipeline, then
/// copied into each world's served folder), and a page rig that opens its knowledge points the way the game manager
/// does: the record from "Resource/Get", its page read by <see cref="KnowledgePageConf.FromDataObject"/>, the general
/// loader; and leaves them the way it does: the page's elements destroyed and its bundles unloaded.
/// </summary>
internal sealed class LessonWorld : IDisposable
{
    private static readonly Lazy<string> Built = new(() =>
    {
        var output = Path.Combine(Path.GetTempPath(), "kp-sample-content-" + Environment.ProcessId);
        ContentPipeline.BuildIfStaleAsync(Checkout.Path("content"), output).GetAwaiter().GetResult();
        return output;
    });

    private LessonWorld()
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = true });
        CopyTree(Built.Value, World.ContentRoot);
        Page = PageRig.Start(World.Engine);
        CABManager.instance = null;
        new SceneObject("BundleCache").AddComponent<CABManager>();
    }

    public AppTestWorld World { get; }

    public PageRig Page { get; }

    public static LessonWorld Start() => new();

    /// <summary>Opens the point and runs (headless) until its first state has opened.</summary>
    public void Enter(string id)
    {
        var entering = Entering(id);
        World.RunUntil(() => !entering.MoveNext(), "the first state of " + id);
    }

    /// <summary>
    /// A routine of frames that opens the point: the record from "Resource/Get", the page read from its "DataObject",
    /// the general loader, then frames until the first state has opened. Its steps run inside frames.
    /// </summary>
    public IEnumerator Entering(string id)
    {
        JToken? reply = null;
        PostMgr.GetInst().GetJsonData(id, r => reply = r ?? new JObject());
        while (reply == null)
            yield return null;
        Assert.True((int)reply["code"]! == 0, reply.ToString());
        var opened = Page.PayloadsOf(ListenConstCode.CHANGE_EVENT).Count();
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, 0);
        Page.Manager.InitKnowledgeManager(KnowledgePageConf.FromDataObject((string)reply["data"]!["DataObject"]!));
        while (Page.PayloadsOf(ListenConstCode.CHANGE_EVENT).Count() == opened)
            yield return null;
    }

    /// <summary>Leaves the open point inside a frame: its elements destroyed, its bundles and unused assets unloaded.</summary>
    public void Leave()
    {
        Page.Manager.ClearKnowledgeTarget();
        Page.Tracker.UnloadAllAssetBundle(true);
        Engine.Assets.Resources.UnloadUnusedAssets();
    }

    public void Dispose()
    {
        Page.Dispose();
        World.Dispose();
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
