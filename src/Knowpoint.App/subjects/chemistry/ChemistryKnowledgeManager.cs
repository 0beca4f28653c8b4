using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>
/// The chemistry page player (page kinds "5", "530917264081", "530926375082"): after the common sections it reads
/// the timeline bars, event-list steppers, button lists, model labels and experiment panels of "Base", then hands
/// the page back for its models. On a kind "5" page the named model parts of "modelmesh" become highlighted
/// elements once every bundle has loaded, just before the page's first state opens.
/// </summary>
public partial class ChemistryKnowledgeManager : PagePlayer<ChemistryKnowledgeManager>
{
    /// <summary>"Base" of the chemistry page being loaded, kept until its meshes are read.</summary>
    public JToken? m_ChemistryJsonData;

    /// <summary>The registration callback kept with it.</summary>
    public Action<int, SceneObject>? m_callback;

    /// <summary>
    /// Reads the chemistry sections of "Base" in order ("progressinfo" and "modellabel" required, the others when
    /// present), registering through <paramref name="objectcallback"/>, then calls <paramref name="callback"/>. An
    /// experiment panel that cannot be read or made is logged and skipped alone.
    /// </summary>
    public virtual void LoadChemistryKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(objectcallback);
        m_ChemistryJsonData = json;
        m_callback = objectcallback;
        ResolverChemistryPlayerProgress(PageRead.Array(json, KnowledgePageConf.ProgressInfo), objectcallback, null);
        if (PageRead.Has(json, KnowledgePageConf.EventLists))
            ResolverChemistryUIEventList(PageRead.Array(json, KnowledgePageConf.EventLists), objectcallback, null);
        if (PageRead.Has(json, KnowledgePageConf.ButtonList))
            ResolverButtonList(PageRead.Array(json, KnowledgePageConf.ButtonList), objectcallback, null);
        ResolverModellabel(PageRead.Array(json, KnowledgePageConf.ModelLabel), objectcallback, null);
        if (PageRead.Has(json, KnowledgePageConf.ExperimentInfo))
            ReadExperimentPanels(json, objectcallback);
        callback?.Invoke();
    }

    /// <summary>
    /// 3002: once a kind "5" page has loaded every bundle, its "modelmesh" parts are made with the kept callback; then
    /// the page is forgotten. Other chemistry kinds keep it until the next kind "5" page has loaded.
    /// </summary>
    public void LoadingKnowledgePoint(int progress)
    {
        if (progress <= 0 || CurrentSessionKind != CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE || m_ChemistryJsonData == null)
            return;
        var page = m_ChemistryJsonData;
        var callback = m_callback;
        m_ChemistryJsonData = null;
        m_callback = null;
        if (callback == null || !PageRead.Has(page, KnowledgePageConf.ModelMesh) || Manager is not { } manager)
            return;
        manager.ReadPage(() => ResolverModelMeshLight(PageRead.Array(page, KnowledgePageConf.ModelMesh), callback, null));
    }

    /// <summary>A timeline bar from the app's template under the page canvas, handed to <paramref name="initcallback"/>; the bundle path is not used.</summary>
    public void CreateChemistryProgessGameObject(string abpath, string name, Action<SceneObject> initcallback)
    {
        ArgumentNullException.ThrowIfNull(initcallback);
        if (Sections?.CopyUnderCanvas(SubjectSections.PlayerProgressTemplate) is not { } copy)
            return;
        copy.name = name;
        initcallback(copy);
    }

    /// <summary>A copy of the bundle's asset <paramref name="name"/> under the page canvas, once the bundle arrives.</summary>
    public void CreateChemistryABGameObject(string abpath, string name, Action<SceneObject> initcallback)
    {
        ArgumentNullException.ThrowIfNull(initcallback);
        GetABResources(abpath, bundle =>
        {
            if (bundle == null || !bundle.Contains(name) || bundle.LoadAsset<SceneObject>(name) is not { } asset)
                return;
            if (UIHelper.AddUIChild(asset, Manager?.m_KUIManager?.m_UIParent) is not { } copy)
                return;
            copy.name = name;
            initcallback(copy);
        });
    }

    /// <summary>The bundle at <paramref name="abpath"/> with the session's knowledge version (null when it does not load).</summary>
    public void GetABResources(string abpath, Action<AssetBundle?> initcallback)
    {
        ArgumentNullException.ThrowIfNull(initcallback);
        if (Sections is { } sections)
            sections.LoadBundle(abpath, initcallback);
        else
            initcallback(null);
    }

    protected override void Start() => EventMgr.GetInst().AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, LoadingKnowledgePoint);

    protected override void OnDestroy()
    {
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, LoadingKnowledgePoint);
        base.OnDestroy();
    }

    private static string CurrentSessionKind => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_nCurrKnowledgeType : "";

    private SubjectSections? Sections => Manager is { } manager ? new SubjectSections(manager, geography: false) : null;

    // "experimentinfo" that is no array is logged; the rest of the page reads on.
    private void ReadExperimentPanels(JToken json, Action<int, SceneObject> objectcallback)
    {
        if (json[KnowledgePageConf.ExperimentInfo] is JArray section)
            ResolverExperimentPanel(section, objectcallback);
        else
            VLog.LogError("experimentinfo is no array; the page has no experiment panels");
    }
}
