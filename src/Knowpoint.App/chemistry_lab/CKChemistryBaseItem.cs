using System.Globalization;
using System.Numerics;
using Knowpoint.App.Elements.LabProps;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// An interactive lab object: the step machine activates and resets it, the pointer input presses, holds and releases
/// it, and it reports the end of its work only through events. Every item carries a kinematic body, so trigger
/// contacts between two items are reported. The kinds (click, drag, empty, icon, button items) derive from it.
/// </summary>
public class CKChemistryBaseItem : Behaviour, ITargetMove
{
    public SceneObject? cachedGameObject;
    public Transform? cachedTransform;
    public eInteractType InteractType;
    public eChemistryItemType ItemType = eChemistryItemType.None;
    public List<eChemistryItemType> TriggerItemList = [];
    public eChemistryItemType TargetTriggerType;
    public string m_TipStr = "";
    public SpecialChemistryCustomTipInfo m_CustomTipInfo = new();
    public List<SceneObject?> m_StartShowObjs = [];
    public List<SceneObject?> m_StartHideObjs = [];
    public SpecialChemistryItemLableInfo m_StartLabelInfo = new();
    public SpecialChemistryItemLableInfo m_FinishLabelInfo = new();
    public List<SceneObject?> m_AnimationFinshControlHide = [];
    public List<SceneObject?> m_AnimationFinshControlActivate = [];
    public int m_ActiveFeatureCameraID = -1;
    public bool HasFinish;
    public bool CanHandler;
    public bool IsMoving;
    public List<BoxCollider> m_BoxCollider = [];
    public Rigidbody? m_Rigibody;

    public Action? MoveTargetFinishCallback;
    public Action? StartMoveCallback;
    public Action? EndMoveCallback;
    public Action? HandleFinishCallback;
    public Action? StartClickCallback;
    public Action? EndClickCallback;

    public Vector3 originPos;
    public Quaternion originQua = Quaternion.Identity;
    public int targetTriigerIdx;

    // The probe's hits, shared: probes run one at a time on the main thread.
    private static readonly RaycastHit[] ProbeHits = new RaycastHit[32];

    protected static EventMgr Events => Singleton<EventMgr>.GetInst();

    protected override void Awake() => Init();

    protected override void OnDestroy()
    {
        MoveTargetFinishCallback = null;
        StartMoveCallback = null;
        EndMoveCallback = null;
        HandleFinishCallback = null;
        StartClickCallback = null;
        EndClickCallback = null;
    }

    /// <summary>Runs once, when the item is created: its body, its trigger colliders and its tip reference.</summary>
    public virtual void Init()
    {
        cachedGameObject = sceneObject;
        cachedTransform = transform;
        originPos = transform.position;
        originQua = transform.rotation;
        m_Rigibody = GetComponent<Rigidbody>() ?? sceneObject.AddComponent<Rigidbody>();
        m_Rigibody.useGravity = false;
        m_Rigibody.isKinematic = true;
        if (m_BoxCollider.Count == 0)
            m_BoxCollider.AddRange(GetComponentsInChildren<BoxCollider>());
        foreach (var box in m_BoxCollider)
            box.isTrigger = true;
        if (InteractType == eInteractType.eDrag && TriggerItemList.Count == 0)
            VLog.LogWarning("拖动道具的 触发道具列表 为空! " + name);
        if (m_TipStr.Length > 0)
        {
            var first = m_TipStr.Split('.')[0];
            if (int.TryParse(first, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id > 0)
            {
                m_CustomTipInfo.m_TipID = id;
                m_CustomTipInfo.m_TipStr = m_TipStr;
            }
            else
            {
                VLog.LogWarning("提示格式不对: " + m_TipStr);
            }
        }
    }

    /// <summary>Arms the item for its step: shown at its origin, colliders on, its tip, labels and close-up raised.</summary>
    public virtual void OnActive()
    {
        sceneObject.SetActive(true);
        transform.SetPositionAndRotation(originPos, originQua);
        SetColliderShow(true);
        HasFinish = false;
        CanHandler = true;
        IsMoving = false;
        targetTriigerIdx = 0;
        if (TriggerItemList.Count > 0)
            TargetTriggerType = TriggerItemList[0];
        Apply(m_StartShowObjs, true, "开始显示的物体为空：");
        Apply(m_StartHideObjs, false, "开始隐藏的物体为空：");
        if (m_TipStr.Length > 0 && m_CustomTipInfo.m_TipID > 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_TIP, (SpecialChemistryCustomTipInfo?)m_CustomTipInfo);
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_LABEL, false, (SpecialChemistryItemLableInfo?)null);
        if (m_StartLabelInfo.m_IsShow && m_StartLabelInfo.m_Label.Length > 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_LABEL, true, (SpecialChemistryItemLableInfo?)m_StartLabelInfo);
        Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_FINISH_LABEL, false, (SpecialChemistryItemLableInfo?)m_FinishLabelInfo);
        if (m_ActiveFeatureCameraID >= 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_FEATURE_CAMERA, m_ActiveFeatureCameraID.ToString(CultureInfo.InvariantCulture), true);
    }

    /// <summary>
    /// Back to idle at its origin with colliders off. Its tweens and delayed calls are dropped (<see cref="Quiet"/>).
    /// </summary>
    public virtual void OnReset()
    {
        sceneObject.SetActive(true);
        SetColliderShow(false);
        HasFinish = false;
        CanHandler = false;
        IsMoving = false;
        Quiet();
        transform.SetPositionAndRotation(originPos, originQua);
    }

    /// <summary>Leaves its step or its hidden sub-experiment: what it still had pending is dropped (<see cref="Quiet"/>).</summary>
    public virtual void DeActive() => Quiet();

    /// <summary>
    /// Kills the item's tweens where they stand, without their completions, and cancels its delayed calls: both
    /// raise step events, which must reach neither a step machine that resets nor the sub-experiment shown instead.
    /// </summary>
    protected void Quiet()
    {
        transform.DOKill(complete: false);
        CancelInvoke();
    }

    public virtual void StartMove() => StartMoveCallback?.Invoke();

    public virtual void EndMove()
    {
        transform.position = originPos;
        EndMoveCallback?.Invoke();
    }

    public virtual void MoveTargetFinish() => MoveTargetFinishCallback?.Invoke();

    /// <summary>Whether the dragged item reached its target by line of sight; only drag items look (<see cref="ProbeTarget"/>).</summary>
    public virtual bool RayDetectionResult(Camera camera) => false;

    /// <summary>
    /// The drag kinds' target probe at a release: true when an item of <see cref="TargetTriggerType"/> lies on the line
    /// of sight through the centre of the item's own first box, one of its four edge midpoints (x and y, by the box's
    /// own size), or the pointer. The pointer's own ray stands for its point at depth 0, which with a perspective
    /// camera is the camera itself and gives no line of sight.
    /// </summary>
    protected bool ProbeTarget(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (GetComponent<BoxCollider>() is not { } box || (EventSystem.current is { } events && events.IsPointerOverUI()))
            return false;
        var c = box.bounds.center;
        var half = box.size * 0.5f;
        Span<Vector3> points = [c, c - new Vector3(half.X, 0, 0), c + new Vector3(half.X, 0, 0), c - new Vector3(0, half.Y, 0), c + new Vector3(0, half.Y, 0)];
        foreach (var point in points)
        {
            if (SeesTarget(camera.ScreenPointToRay(camera.WorldToScreenPoint(point))))
                return true;
        }
        return SeesTarget(camera.ScreenPointToRay(Input.mousePosition));
    }

    private bool SeesTarget(Ray ray)
    {
        if (!Physics.Raycast(ray, float.PositiveInfinity, Physics.AllLayers))
            return false;
        var count = Physics.RaycastNonAlloc(ray, ProbeHits, float.PositiveInfinity, Physics.AllLayers);
        for (var i = 0; i < count; i++)
        {
            if (FindItem<CKChemistryBaseItem>(ProbeHits[i].collider.sceneObject) is { } found && found.ItemType == TargetTriggerType)
                return true;
        }
        return false;
    }

    public virtual void HandleFinish()
    {
        HandleFinishCallback?.Invoke();
        if (m_StartLabelInfo.m_IsShow && m_StartLabelInfo.m_Label.Length > 0)
            Events.EventTrigger(ListenConstCode.KW_CHE_SHOW_START_LABEL, false, (SpecialChemistryItemLableInfo?)null);
    }

    public virtual void StartClick() => StartClickCallback?.Invoke();

    public virtual void EndClick() => EndClickCallback?.Invoke();

    public virtual string GetName() => "";

    public virtual void InitTarget()
    {
    }

    public virtual void RestTarget() => transform.position = originPos;

    public virtual SceneObject Target() => sceneObject;

    /// <summary>
    /// The item of a scene object: on the object itself, else on its nearest ancestor that has one, else on one of
    /// its descendants.
    /// </summary>
    public static T? FindItem<T>(SceneObject? go) where T : class
    {
        if (go == null || !Obj.Alive(go))
            return null;
        for (var at = go.transform; at != null; at = at.parent)
        {
            if (at.GetComponent<T>() is { } found)
                return found;
        }
        return go.GetComponentInChildren<T>(true);
    }

    /// <summary>The item's transform takes the model's place, and the model goes under it at zero.</summary>
    public static void SetModelParent(Transform? model, Transform? newParent)
    {
        // An item that is its own model already stands in the model's place.
        if (model == null || newParent == null || model == newParent)
            return;
        newParent.SetParent(model.parent, false);
        newParent.localPosition = model.localPosition;
        newParent.localEulerAngles = model.localEulerAngles;
        newParent.localScale = model.localScale;
        model.SetParent(newParent, false);
        model.localPosition = Vector3.Zero;
        model.localEulerAngles = Vector3.Zero;
        model.localScale = Vector3.One;
    }

    /// <summary>The animation-end pair: hide its hide list, then show its show list.</summary>
    public void ActivateGameObject()
    {
        Apply(m_AnimationFinshControlHide, false, "动画播放结束后控制隐藏的物体为空：");
        Apply(m_AnimationFinshControlActivate, true, "动画播放结束后控制显示的物体为空：");
    }

    public void SetColliderShow(bool isShow)
    {
        foreach (var box in m_BoxCollider)
        {
            if (Obj.Alive(box))
                box.enabled = isShow;
        }
    }

    /// <summary>
    /// The clip a kind plays when its piece has been placed: none named is the error and nothing else (false);
    /// otherwise its close-up, its start pair, what the kind does just before the clip, and the clip (6021).
    /// </summary>
    protected internal bool StartClip(string error, string clip, int closeUp, (List<SceneObject?> Hide, List<SceneObject?> Show, string Warning) start, bool next, Action finish, Action? beforeClip = null)
    {
        if (clip.Length == 0)
        {
            VLog.LogError(error);
            return false;
        }
        LabItemSignals.FeatureCamera(closeUp);
        Apply(start.Hide, false, start.Warning.Replace("{0}", "隐藏", StringComparison.Ordinal));
        Apply(start.Show, true, start.Warning.Replace("{0}", "显示", StringComparison.Ordinal));
        beforeClip?.Invoke();
        LabItemSignals.PlayClip(clip, next, finish);
        return true;
    }

    /// <summary>Shows or hides every entry; a missing one is skipped with the warning and the item's name.</summary>
    protected internal void Apply(List<SceneObject?> objects, bool shown, string missing)
    {
        ArgumentNullException.ThrowIfNull(objects);
        foreach (var go in objects)
        {
            if (go == null || !Obj.Alive(go))
                VLog.LogWarning(missing + name);
            else
                go.SetActive(shown);
        }
    }
}
