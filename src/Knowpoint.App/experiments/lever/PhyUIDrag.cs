using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>
/// A weight: offered in the tray, dragged onto a hook, stacked, moved between hooks, taken off. The first weight of
/// a hook carries the ones below it (its followers) when it is dragged; the last one leaves alone.
/// </summary>
public sealed class PhyUIDrag : CUIDrag, IBeginDragHandler, IEndDragHandler
{
    [NonSerialized] public RectTransform? rectTransfrom;
    [NonSerialized] public CanvasGroup? canvasGroup;

    /// <summary>Its world position when it first started: its place in the tray.</summary>
    [NonSerialized] public Vector3 m_pos;

    /// <summary>Its home, the tray.</summary>
    [NonSerialized] public SceneObject? m_Parent;

    [NonSerialized] public bool isRest = true;

    /// <summary>The weight's force in newtons.</summary>
    public int m_LeverValue;

    [NonSerialized] public TDRotation? m_TDRotation;
    [NonSerialized] public bool isCanDestry;
    [NonSerialized] public List<SceneObject> gameObjectsDrag = [];

    /// <summary>Its 1-based place on its hook; 0 in the tray.</summary>
    [NonSerialized] public int m_Layer;

    [NonSerialized] public bool isLeft;
    [NonSerialized] public bool isRight;
    [NonSerialized] public SceneObject? m_parentAndSlot;

    private PhyUISlot? Hook => m_parentAndSlot != null && Obj.Alive(m_parentAndSlot) ? m_parentAndSlot.GetComponent<PhyUISlot>() : null;

    protected override void Start()
    {
        rectTransfrom = transform as RectTransform;
        canvasGroup = sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        m_pos = transform.position;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_NOT_TOP_LOCK);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (m_Layer == 1)
            LeverValueManager.Arm(m_TDRotation, isLeft)?.UnLockSlot();
        if (Hook is not { } hook)
            return;
        var record = hook.m_LeverValue;
        if (m_Layer == 1)
        {
            record.leverValue = 0;
            record.leverNum = 0;
        }
        else
        {
            record.leverValue -= m_LeverValue;
            record.leverNum -= 1;
            VLog.Log("leverValue---" + record.leverValue);
        }
        hook.GetHeight();
    }

    public override void OnDrag(PointerEventData eventData)
    {
        TakesHits(false);
        m_TDRotation?.m_WeightRecyle?.SetActive(true);
        base.OnDrag(eventData);
        if (m_Layer == 1)
            UIFollow(gameObjectsDrag);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (isRest)
            BackToTray(eventData.position);
        else if (Hook is { } hook)
            Reseat(hook);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_NOT_TOP_LOCK);
        TakesHits(true);
        m_TDRotation?.m_WeightRecyle?.SetActive(false);
    }

    private void BackToTray(Vector2 pointer)
    {
        if (m_Parent != null)
            transform.SetParent(m_Parent.transform, true);
        SetAnchors();
        var controller = m_TDRotation;
        if (controller != null)
        {
            if (!controller.isShowError && (controller.m_LeftLeverValue?.GetLeverValue() ?? 0) > 0 && (controller.m_RightLeverValue?.GetLeverValue() ?? 0) > 0)
            {
                controller.SetGuide("");
                controller.m_TxtEffect?.transform.DOScale(1f, 0.5f);
            }
            if (!controller.isAdjustmentBalance)
                controller.SetGuide(TDRotation.LevelFirstGuide);
            if (controller.m_FailEffect is { } fail)
            {
                fail.transform.position = new Vector3(pointer, 0f);
                Tweening.Sequence()
                    .Append(fail.transform.DOScale(Vector3.One, 0.8f).SetEase(Ease.OutExpo))
                    .Append(fail.transform.DOScale(0f, 0.3f));
            }
        }
        transform.position = m_pos;
        transform.localEulerAngles = Vector3.Zero;
    }

    // Back on its hook (just hung there, or let go where nothing took it): the hook's record from its children
    // again. Every weight of the hook takes the hook's arm and place, since a stack moved onto a loaded hook hangs
    // below the weight there and so is no longer anybody's followers.
    private void Reseat(PhyUISlot hook)
    {
        hook.m_LeverValue.leverNum = hook.transform.childCount;
        hook.m_LeverValue.leverValue = hook.GetChildAllValue();
        for (var k = 0; k < hook.transform.childCount; k++)
        {
            if (hook.transform.GetChild(k).sceneObject.GetComponent<PhyUIDrag>() is not { } hung)
                continue;
            hung.isLeft = hook.isLeft;
            hung.isRight = hook.isRight;
            if (hung.transform is RectTransform rect)
                rect.anchoredPosition = Vector2.Zero;
            SetPivot(hung, hung.m_Layer);
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE);
        m_TDRotation?.m_LeftLeverValue?.LockOtherSlot();
        m_TDRotation?.m_RightLeverValue?.LockOtherSlot();
    }

    /// <summary>Hangs the weight on the hook, below the ones already there, and refills the tray.</summary>
    public void ResetPos(PhyUISlot hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        isRest = false;
        m_parentAndSlot = hook.sceneObject;
        transform.SetParent(hook.transform, true);
        SetAnchors();
        if (transform is RectTransform rect)
            rect.anchoredPosition = Vector2.Zero;
        transform.localEulerAngles = Vector3.Zero;
        SetPivot(this, hook.m_LeverValue.leverNum + 1);
        transform.SetAsLastSibling();
        m_TDRotation?.ClearAllGame();
        m_TDRotation?.CreateUI();
    }

    /// <summary>Resets the weight before it goes back to a pool.</summary>
    public void InitWight()
    {
        m_Layer = 0;
        isLeft = isRight = false;
        TakesHits(true);
        gameObjectsDrag.Clear();
        m_parentAndSlot = null;
        isRest = true;
    }

    /// <summary>Takes the weight and its followers off the lever.</summary>
    public void MDestroy()
    {
        foreach (var follower in gameObjectsDrag.ToArray())
        {
            if (follower != null && Obj.Alive(follower))
                m_TDRotation?.FreeWight(follower.GetComponent<PhyUIDrag>());
        }
        m_TDRotation?.FreeWight(this);
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE);
    }

    public void UIFollow(List<SceneObject> followers)
    {
        ArgumentNullException.ThrowIfNull(followers);
        foreach (var follower in followers)
        {
            if (follower != null && Obj.Alive(follower))
                follower.transform.position = transform.position;
        }
    }

    internal void TakesHits(bool takes)
    {
        var group = canvasGroup ?? sceneObject.GetComponent<CanvasGroup>() ?? sceneObject.AddComponent<CanvasGroup>();
        canvasGroup = group;
        group.blocksRaycasts = takes;
    }

    private void SetAnchors()
    {
        if (transform is RectTransform rect)
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
    }

    private static void SetPivot(PhyUIDrag weight, int height)
    {
        if (weight.transform is RectTransform rect)
            rect.pivot = new Vector2(0.5f, height);
    }
}
