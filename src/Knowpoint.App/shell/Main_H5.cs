using System.Collections;
using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Shell;

/// <summary>
/// The host's entry points that take their values as arguments, and the start blocker: hidden while a knowledge
/// point is open, shown again when it is left. Its listeners are registered when it is created, before the game
/// manager's, so they run first.
/// </summary>
public sealed class Main_H5 : Behaviour
{
    /// <summary>The start blocker, "UIRoot/LoadImag" below this object.</summary>
    public SceneObject? blockUI_;

    private bool hasInit_;

    /// <summary>The last knowledge-point id raised on the entry road.</summary>
    public string LastKid => EntrySession.Current.LastChosen;

    /// <summary>Host entry: the session's token.</summary>
    public void SetToken(string token)
    {
        if (CUserInfoManager.instance != null)
            EntrySession.Current.Token = token ?? "";
    }

    /// <summary>Host entry: raises 3001 with the kid once this component has run, at the earliest.</summary>
    public void OpenKPoint(string kid)
    {
        VLog.LogError("进入" + kid);
        StartRoutine(OpenWhenReady(kid));
    }

    protected override void Awake()
    {
        DontDestroyOnLoad(sceneObject);
        Singleton<EventMgr>.GetInst().AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, OnChoose);
        Singleton<EventMgr>.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, OnExit);
        blockUI_ = transform.Find("UIRoot/LoadImag")?.sceneObject;
    }

    protected override void Start() => StartRoutine(MarkRun());

    protected override void OnDestroy()
    {
        Singleton<EventMgr>.GetInst().RemoveEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, OnChoose);
        Singleton<EventMgr>.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, OnExit);
    }

    private IEnumerator MarkRun()
    {
        hasInit_ = true;
        yield break;
    }

    private IEnumerator OpenWhenReady(string kid)
    {
        VLog.LogError("打开" + kid);
        while (!hasInit_)
            yield return null;
        VLog.LogError("打开2" + kid);
        EntrySession.Current.Choose(kid);
    }

    // A point opens over the native login screens, which have no place under it.
    private void OnChoose(string kid)
    {
        SetBlockerShown(false);
        var ui = MonoSingleton<UIMgr>.GetInst();
        ui.CloseTopOrMidUI("LoginPlane", UILAYER.MID);
        ui.CloseTopOrMidUI(PanelPlantformName.RegisterPanelStr, UILAYER.MID);
        ui.CloseTopOrMidUI("ActivatePanel", UILAYER.MID);
    }

    private void OnExit() => SetBlockerShown(true);

    private void SetBlockerShown(bool shown)
    {
        if (Obj.Alive(blockUI_))
            blockUI_!.SetActive(shown);
    }
}
