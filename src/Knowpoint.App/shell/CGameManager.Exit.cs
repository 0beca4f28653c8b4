using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using HotUpdateDriver = Knowpoint.App.Net.HotUpdate.Main;

namespace Knowpoint.App.Shell;

public sealed partial class CGameManager
{
    /// <summary>The Mid-layer windows a point may have opened, closed when it is left.</summary>
    private static readonly string[] PointWindows = ["SportLabelContent", "FirstPointTip", SportsWindow, PhysicsWindow, ScienceWindow];

    /// <summary>
    /// 3003: tears the point down, in this order. A step that fails is logged and the rest still run, so the user
    /// config is saved and the next point starts clean whatever broke. Popping the panels, turning the screen
    /// back and showing the web shell are <see cref="Utils.Quit"/>'s.
    /// </summary>
    public void ExitKnowledgePointWindow()
    {
        Step("entered flag", () => isSuccessEnterKnowleage = false);
        // The road's waits go with the point: none runs out for a point that was left.
        Step("point id", Entry.Leave);
        Step("lesson scripts", ClearLuaKnowledge);
        Step("page elements", () => KnowledgeManager?.ClearKnowledgeTarget());
        Step("unused assets", Resources.UnloadUnusedAssets);
        Step("page bundles", () => PointHooks.Bundles?.Invoke().UnloadAllAssetBundle(true));
        Step("knowledge manager", () => KnowledgeManager?.sceneObject.SetActive(false));
        Step("cache sweep", () =>
        {
            if (clearAssetsCheckTime == SweepPaused)
                clearAssetsCheckTime = 0f;
        });
        Step("windows", DisposeUI);
        Step("quiz", () => PointHooks.QuizLeft?.Invoke());
        Step("video", () => PointHooks.CloseVideo?.Invoke());
        Step("colour picker", () => MatColorMgr?.CloseColorPicker());
        Step("user config", () => Session?.SaveAllUserConfig());
    }

    /// <summary>3012: the page's bundles made no progress for 10 s.</summary>
    public void KnowledgeABLoadTimeout()
    {
        MonoSingleton<CommonTips>.GetInst().ShowTips("加载超时，请检查网络环境！", true);
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
        Ui.ReleaseAllPanel();
        Utils.Quit();
    }

    /// <summary>3010: the point could not be loaded.</summary>
    public void LoadKnowleagePointError()
    {
        Events.EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
        PointHooks.Bundles?.Invoke().OnEnterFail();
        Ui.SetBgActive(true);
        Utils.Quit();
    }

    /// <summary>
    /// 3003 heard: the exit steps, then the bundle tracker's waits (the loaded delay, the time-out) end with the point.
    /// A record that never came tears the point down without this: its loading window stays, and the time-out is
    /// what takes the user back.
    /// </summary>
    private void LeaveKnowledgePoint()
    {
        ExitKnowledgePointWindow();
        Step("loading waits", () => PointHooks.Bundles?.Invoke().OnEnterFail());
    }

    private static void Step(string name, Action step)
    {
        try
        {
            step();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(LogChannel.Runtime, e, $"leaving the knowledge point: the {name} step failed; the remaining steps still run");
        }
    }

    // A lesson's drawn line, and everything the hot-update driver and the bundle loader brought in.
    private void ClearLuaKnowledge()
    {
        var line = SceneObject.Find("Line");
        if (Main != null && Obj.Alive(Main))
        {
            Main.GetComponent<HotUpdateDriver>()?.Clear();
            Main.GetComponent<LoadAB>()?.Clear();
            for (var i = Main.childCount - 1; i >= 0; i--)
                Destroy(Main.GetChild(i).sceneObject);
        }
        if (line != null)
            Destroy(line);
    }

    private static void DisposeUI()
    {
        foreach (var window in PointWindows)
            Ui.CloseTopOrMidUI(window, UILAYER.MID);
        Ui.SetBgActive(true);
    }
}
