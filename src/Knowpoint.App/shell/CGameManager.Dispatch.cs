using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Shell;

public sealed partial class CGameManager
{
    /// <summary>The page toolbar pushed by the common tail.</summary>
    public const string ToolbarPanel = "KnowleageWindow";

    /// <summary>The subject windows, opened on the Mid layer before their loaders and closed when a point is left.</summary>
    public const string SportsWindow = "CKnowledgePointWindowSports";

    public const string PhysicsWindow = "CKnowledgePointWindowPhysics";

    public const string ScienceWindow = "CKnowledgePointWindowScience";

    // Kinds are compared as exact text; a kind no subsystem registered gets only the common tail.
    private void DispatchOnKind(string kind, JToken page)
    {
        if (PageKinds.Find(kind) is { } row)
        {
            if (row.Window != null)
                Ui.OpenTopOrMidUI(row.Window, UILAYER.MID);
            foreach (var step in row.Steps)
            {
                if (step == PageKindStep.ActivateKnowledgeManager)
                    ActivateKnowledgeManager();
                else
                    Ui.PopAllPanel_interface();
            }
            if (!Load(kind, row.Loader, m => row.Run(m, page)))
                return;
            if (row.OwnOrientation is { } own)
            {
                Screen.orientation = own;
                isScreenOrientation = true;
                return;
            }
        }
        CommonTail(page);
    }

    // Landscape, the page's sky, the toolbar, and the opening video when the page has one.
    private void CommonTail(JToken page)
    {
        Screen.orientation = ScreenOrientation.LandscapeLeft;
        isScreenOrientation = true;
        var pageBase = page["Base"];
        if (pageBase is JObject { Count: > 0 })
            KnowledgeManager?.InitSky(pageBase);
        Ui.PushPanel(ToolbarPanel, false);
        if (pageBase is JObject withBase && withBase.TryGetValue("openVideoPanel", out var openVideo))
            KnowledgeManager?.ResolverVideoPanel(openVideo);
    }

    private void ActivateKnowledgeManager() => KnowledgeManager?.sceneObject.SetActive(true);

    // A loader that throws on a page it cannot read ends the point like a load error, not with half a page.
    private bool Load(string kind, string loader, Action<IPageRuntime> load)
    {
        var manager = KnowledgeManager;
        if (manager == null)
        {
            Log.Error(LogChannel.Runtime, $"page kind \"{kind}\": there is no knowledge manager to run {loader}");
            return true;
        }
        Log.Info(LogChannel.Runtime, $"page kind \"{kind}\": {loader}");
        try
        {
            load(manager);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(LogChannel.Runtime, e, $"{loader} failed on the page of knowledge point {Session?.m_CurrKIDStr}; leaving it");
            MonoSingleton<CommonTips>.GetInst().ShowTips("异常:知识点页面加载失败", true);
            Events.EventTrigger(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR);
            return false;
        }
    }
}
