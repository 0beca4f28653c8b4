using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Routines;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Quiz;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Knowledge;

/// <summary>
/// The owner of the open knowledge page: the element table (element id to scene object), the open and close lists
/// of the event states, the model clicks and the factories. Every <c>CHANGE_EVENT</c> closes the state's close list,
/// then opens its open list. Elements destroyed with their page leave the table; an event that still names one logs
/// it and goes on. The page loaders are in CKnowledgeManager.Loaders.cs.
/// </summary>
public sealed partial class CKnowledgeManager : Behaviour, IPageRuntime
{
    /// <summary>The live manager: the first one that woke, for as long as it lives.</summary>
    public static CKnowledgeManager? instance;

    public CKUIManager? m_KUIManager;
    public CKnowledgeModelManager? m_KnowledgeModelManager;
    public CKAudioManager? m_CKAudioManager;
    public CKCameraManager? m_CKCameraManager;
    public CKSkyManager? m_CKSkyManager;

    /// <summary>The page-wide camera gesture mode: 0 no camera input, 1 orbit, 2 pan.</summary>
    public int ckCameraActionType;

    int IPageRuntime.CameraMode
    {
        set => ckCameraActionType = value;
    }

    /// <summary>The page canvas's scaler.</summary>
    public CanvasScaler? m_CKUICanvasScaler;

    /// <summary>Event state to the element ids it opens, in switching order.</summary>
    public readonly Dictionary<int, List<int>> OpenTargets = [];

    /// <summary>Event state to the element ids it closes, in switching order.</summary>
    public readonly Dictionary<int, List<int>> CloseTargets = [];

    /// <summary>The element table; an id may be registered with no object when its template was missing.</summary>
    public readonly Dictionary<int, SceneObject?> m_KnowledgeTargrts = [];

    /// <summary>Collider name to the event state a click on it raises.</summary>
    public readonly Dictionary<string, int> m_KnowledgeModelClick = new(StringComparer.Ordinal);

    /// <summary>The sports page's camera and audio records by id (filled by the sports player).</summary>
    public readonly Dictionary<int, CKCameraInfo> cameraDic = [];
    public readonly Dictionary<int, CKAudioInfo> audioDic = [];

    // Ids whose elements were destroyed, so that a later event naming them says so instead of passing in silence.
    private readonly HashSet<int> _destroyedIds = [];

    /// <summary>Counts pages: it moves whenever a page is cleared or a new one starts loading.</summary>
    internal int PageGeneration { get; private set; }

    /// <summary>The element ids whose objects were destroyed since the page was loaded.</summary>
    internal IReadOnlyCollection<int> DestroyedIds => _destroyedIds;

    /// <summary>Closes the state's close list, then opens its open list; an element in both ends open.</summary>
    public void ChangeEvent(int id)
    {
        if (CloseTargets.TryGetValue(id, out var closed))
            ChangeGameObjectType(closed, false);
        if (OpenTargets.TryGetValue(id, out var opened))
            ChangeGameObjectType(opened, true);
    }

    /// <summary>Switches each listed element, in list order; ids the table never held are skipped.</summary>
    public void ChangeGameObjectType(List<int> ids, bool open)
    {
        ArgumentNullException.ThrowIfNull(ids);
        foreach (var id in ids)
        {
            if (m_KnowledgeTargrts.TryGetValue(id, out var target))
                ChangeKnowledgeTargrtActiveState(target, open, id);
            else if (_destroyedIds.Contains(id))
                LogMissing(id);
        }
    }

    /// <summary>
    /// Opens or closes one element: a quiz panel is only activated or deactivated; anything else is scaled to one or
    /// zero (unless it is a highlighted mesh), a button or toggle also activated or deactivated, and an element with
    /// <see cref="IOcInterface"/> then told. A missing or destroyed element is logged and, if destroyed, leaves the table.
    /// </summary>
    public void ChangeKnowledgeTargrtActiveState(SceneObject? target, bool open, int id)
    {
        if (!Obj.Alive(target))
        {
            if (target != null)
                Forget(target);
            LogMissing(id);
            return;
        }
        if (target!.GetComponent<IOpenedByActivation>() != null)
        {
            target.SetActive(open);
            return;
        }
        if (target.GetComponent<IKeepsItsScale>() == null)
            target.transform.localScale = open ? Vector3.One : Vector3.Zero;
        if (target.GetComponent<Button>() != null)
            target.SetActive(open);
        if (target.GetComponent<Toggle>() != null)
            target.SetActive(open);
        target.GetComponent<IOcInterface>()?.OcResponse(open);
    }

    /// <summary>Closes every element of the table.</summary>
    public void ResetAllKnowledgeTargrts()
    {
        if (m_KnowledgeTargrts.Count == 0)
            return;
        foreach (var target in m_KnowledgeTargrts.Values.ToArray())
            ChangeKnowledgeTargrtActiveState(target, false, -1);
    }

    /// <summary>The element of an id; null when the table does not hold it, or its object was destroyed.</summary>
    public SceneObject? GetKnowledgeTargrt(int id) =>
        m_KnowledgeTargrts.TryGetValue(id, out var target) && Obj.Alive(target) ? target : null;

    /// <summary>The live element table itself.</summary>
    public Dictionary<int, SceneObject?> GetKnowledgeTargetDic() => m_KnowledgeTargrts;

    /// <summary>Registers an element a subject player made; the first object of an id stays.</summary>
    public void SaveGameObject(int id, SceneObject target)
    {
        if (!m_KnowledgeTargrts.TryAdd(id, target))
            VLog.LogError("SaveGameObject id already have：" + id);
    }

    /// <summary>Registers an element the physics player made; the first object of an id stays.</summary>
    public void SavePhysicsGameObject(int id, SceneObject target)
    {
        if (!m_KnowledgeTargrts.TryAdd(id, target))
            VLog.LogError("SavePhysicsGameObject is Error id ==> " + id);
    }

    /// <summary>Raises the event state of a clicked model collider; other names do nothing.</summary>
    public void DetectionModelClick(string name)
    {
        if (m_KnowledgeModelClick.TryGetValue(name, out var state))
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, state);
    }

    /// <summary>Plays or pauses every page audio source by the user's voice switch.</summary>
    public void ChangeAudioType() =>
        m_CKAudioManager?.ChangeAduioType(Obj.Alive(CUserInfoManager.instance) && CUserInfoManager.instance!.IsOpenVoice);

    /// <summary>Whether a sports audio record is automatic; false for an id it does not hold.</summary>
    public bool GetIsAutoPlay(int id) => audioDic.TryGetValue(id, out var info) && info.m_isAuto;

    /// <summary>
    /// The page has loaded: at the end of this frame raise <c>CHANGE_EVENT</c> 0 (the page's first state) and then
    /// tell the loading window to close (the current kind's row may take its own step between the two). Kinds "1"
    /// and "geo_8_1" have no opening event; a page whose reading failed never opens. Each call opens once more.
    /// </summary>
    public void ChangeDefaultEvent()
    {
        var kind = CurrentKind;
        if (kind is CKnowledgeCode.SPECIAL_CODE or CKnowledgeCode.GEO_8_1)
            return;
        if (_isPageBroken)
        {
            VLog.LogError("the page was not read to its end; its first state does not open");
            return;
        }
        MonoMgr.GetInst().StartRoutine(OpenFirstState(PageGeneration));
    }

    /// <summary>
    /// Destroys the open page's elements through their factories (and what the current kind's row clears). The element
    /// table, the lists and the model clicks stay for the next loader, but the elements destroyed here leave the table.
    /// </summary>
    public void ClearKnowledgeTarget()
    {
        PageGeneration++;
        var destroyed = new HashSet<SceneObject>();
        Collect(destroyed, m_KUIManager?.m_UITargets);
        Collect(destroyed, m_KnowledgeModelManager?.m_ModelTarget);
        Collect(destroyed, m_CKAudioManager?.m_AudioTargets);
        Collect(destroyed, m_CKCameraManager?.m_CameraTargets);
        m_KUIManager?.ClearUI();
        m_KnowledgeModelManager?.ClearModel();
        m_CKAudioManager?.ClearAudio();
        m_CKCameraManager?.ClearCamera();
        m_CKSkyManager?.ClearSky();
        CurrentPageKind?.Clear?.Invoke();
        foreach (var (id, target) in m_KnowledgeTargrts.ToArray())
        {
            if (target != null && (!Obj.Alive(target) || IsUnder(target, destroyed)))
                ForgetId(id);
        }
    }

    /// <summary>Registers the two listeners.</summary>
    public void AddKEvent()
    {
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeEvent);
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ChangeAudioType);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(instance))
            instance = this;
    }

    protected override void Start()
    {
        if (!ReferenceEquals(instance, this))
            Obj.Destroy(sceneObject);
        AddKEvent();
    }

    protected override void OnDestroy()
    {
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeEvent);
        EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AUDIO_PLAY, ChangeAudioType);
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    private static string CurrentKind => Obj.Alive(CUserInfoManager.instance) ? CUserInfoManager.instance!.m_nCurrKnowledgeType : "";

    private static PageKind<CKnowledgeManager>? CurrentPageKind => PageKinds<CKnowledgeManager>.Find(CurrentKind);

    private IEnumerator OpenFirstState(int page)
    {
        yield return Wait.EndOfFrame;
        // A page cleared in the meantime (left, or replaced) has nothing left to open.
        if (page != PageGeneration)
            yield break;
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 0);
        CurrentPageKind?.FirstStateOpened?.Invoke();
        EventMgr.GetInst().EventTrigger(ListenConstCode.LOADING_WINDOW_CLOSE);
    }

    private static void Collect(HashSet<SceneObject> into, List<SceneObject>? made)
    {
        if (made == null)
            return;
        foreach (var target in made)
            into.Add(target);
    }

    private static bool IsUnder(SceneObject target, HashSet<SceneObject> destroyed)
    {
        for (var at = target.transform; at != null; at = at.parent)
        {
            if (destroyed.Contains(at.sceneObject))
                return true;
        }
        return false;
    }

    private void Forget(SceneObject target)
    {
        foreach (var (id, held) in m_KnowledgeTargrts.ToArray())
        {
            if (ReferenceEquals(held, target))
                ForgetId(id);
        }
    }

    private void ForgetId(int id)
    {
        m_KnowledgeTargrts.Remove(id);
        _destroyedIds.Add(id);
    }

    private static void LogMissing(int id) => VLog.LogError("targetGo is null!!!  id is : " + id);
}
