using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A panel of the quiz layer: it receives one JSON block or a list of blocks and builds its view once it has both
/// started and received data, whichever comes last (and again on every later data). While it is shown it is the
/// front panel and the page's voice-over is silenced; hiding it gives the voice switch back as it was when shown.
/// The knowledge manager only switches such a panel by activating or deactivating it.
/// </summary>
public class CKnowledgeQAPanelBase : Behaviour, IQuizPanel
{
    /// <summary>The panel has passed its start.</summary>
    public bool isStarted;

    /// <summary>Data given as a list (picture and text lists).</summary>
    [NonSerialized] public List<JToken>? jsonDatas;

    /// <summary>Data given as one block (every other panel).</summary>
    [NonSerialized] public JToken? jsonData;

    /// <summary>The user's voice switch as it was when the panel was last shown.</summary>
    public bool isOpenVoice;

    /// <summary>Whether the panel has data to build from.</summary>
    protected bool HasData => jsonDatas != null || jsonData != null;

    /// <summary>Sets the panel up from one block; builds at once when it has started.</summary>
    public virtual void SetPanelInfo(JToken json)
    {
        jsonData = json;
        if (isStarted)
            InitView();
    }

    /// <summary>Sets the panel up from a list of blocks; builds at once when it has started.</summary>
    public virtual void SetPanelInfo(List<JToken> json)
    {
        jsonDatas = json;
        if (isStarted)
            InitView();
    }

    /// <summary>Builds the view from the data; the base only brings the panel to the front.</summary>
    public virtual void InitView() => transform.SetAsLastSibling();

    protected override void OnDestroy() => jsonDatas = null;

    protected override void Start()
    {
        isStarted = true;
        if (HasData)
            InitView();
    }

    protected override void OnEnable()
    {
        transform.SetAsLastSibling();
        isOpenVoice = IsVoiceOn;
        VLog.Log("暂停播放的声音:" + (isOpenVoice ? "True" : "False"));
        if (isOpenVoice)
            SetVoice(false);
    }

    protected override void OnDisable()
    {
        VLog.Log("恢复暂停的声音:" + (isOpenVoice ? "True" : "False"));
        if (isOpenVoice)
            SetVoice(true);
    }

    private static bool IsVoiceOn => Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice;

    private static void SetVoice(bool on)
    {
        if (!Obj.Alive(CUserInfoManager.instance))
            return;
        CUserInfoManager.instance!.IsOpenVoice = on;
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY);
    }
}
