using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>
/// A hook at a fixed distance from the pivot: holds a stack of weights (its children, in hanging order), keeps its
/// <see cref="Lever_value"/> up to date, grows its drop area with each weight and turns against the beam.
/// </summary>
public sealed class PhyUISlot : Behaviour, IDropHandler
{
    private const float Step = 60f;
    private const float ShrinkFloor = 150f;
    private const float StartHeight = 90f;

    public Lever_value m_LeverValue = new();
    public TDRotation? m_TDRotation;
    [NonSerialized] public float m_Width;
    [NonSerialized] public float m_Height;
    [NonSerialized] public RectTransform? m_RectTransform;
    public bool isLeft;
    public bool isRight;

    private Action? _onRotation;
    private Action? _onStackRules;

    protected override void Start()
    {
        m_RectTransform = transform as RectTransform;
        if (m_RectTransform != null)
        {
            m_LeverValue.leverPos = m_RectTransform.anchoredPosition;
            m_Width = m_RectTransform.rect.width;
            m_Height = m_RectTransform.rect.height;
        }
        _onRotation = LeverRotation;
        _onStackRules = StackRules;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_ROTATION, _onRotation);
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_NOT_TOP_LOCK, _onStackRules);
    }

    protected override void OnDestroy()
    {
        if (_onRotation != null)
            EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_ROTATION, _onRotation);
        if (_onStackRules != null)
            EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_NOT_TOP_LOCK, _onStackRules);
    }

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerDrag?.GetComponent<PhyUIDrag>() is { } weight)
        {
            weight.ResetPos(this);
            m_LeverValue.leverNum = transform.childCount;
            foreach (var follower in weight.gameObjectsDrag.ToArray())
            {
                if (follower != null && Obj.Alive(follower) && follower.GetComponent<PhyUIDrag>() is { } below)
                    below.ResetPos(this);
            }
            m_LeverValue.leverValue = GetChildAllValue();
            m_Height += Step;
            SetSize();
        }
        StackRules();
    }

    /// <summary>The sum of the forces hung on the hook.</summary>
    public int GetChildAllValue()
    {
        var sum = 0;
        for (var k = 0; k < transform.childCount; k++)
            sum += transform.GetChild(k).sceneObject.GetComponent<PhyUIDrag>()?.m_LeverValue ?? 0;
        return sum;
    }

    /// <summary>Shrinks the drop area by one step while it is at least 150 high.</summary>
    public void GetHeight()
    {
        if (m_Height < ShrinkFloor)
            return;
        m_Height -= Step;
        SetSize();
        VLog.Log("m_Height---" + m_Height);
    }

    // Only the top weight (carrying the stack) and the bottom one (alone) can be picked up.
    private void StackRules()
    {
        var n = transform.childCount;
        if (n >= 2)
        {
            for (var k = 0; k < n; k++)
                Weight(k)?.TakesHits(k == 0 || k == n - 1);
        }
        DrogAllLever();
        SetIndexInDrag();
    }

    public void DrogAllLever()
    {
        var n = transform.childCount;
        if (n == 0)
            return;
        for (var k = 0; k < n; k++)
        {
            if (Weight(k) is not { } weight)
                continue;
            weight.gameObjectsDrag.Clear();
            if (k == 0)
            {
                for (var j = 1; j < n; j++)
                    weight.gameObjectsDrag.Add(transform.GetChild(j).sceneObject);
            }
        }
    }

    public void SetIndexInDrag()
    {
        for (var k = 0; k < transform.childCount; k++)
        {
            if (Weight(k) is { } weight)
                weight.m_Layer = k + 1;
        }
    }

    /// <summary>Turns the hook by the opposite of the beam's stage-2 angle, so its weights hang straight down.</summary>
    public void LeverRotation()
    {
        var angle = Math.Clamp(m_TDRotation?.uiDragValue ?? 0f, -30f, 30f);
        transform.DOLocalRotate(new Vector3(0f, 0f, -angle), 2.5f).SetEase(Ease.InOutQuad);
    }

    /// <summary>Gives every hung weight back to its pool (all of them: one freed into a full pool stays a child until the frame ends).</summary>
    public void ClearAllWeight()
    {
        VLog.Log("ClearAllWeight()");
        m_Height = StartHeight;
        if (transform.childCount == 0)
            return;
        m_LeverValue.leverNum = 0;
        m_LeverValue.leverValue = 0;
        var hung = new PhyUIDrag?[transform.childCount];
        for (var k = 0; k < hung.Length; k++)
            hung[k] = Weight(k);
        foreach (var weight in hung)
            m_TDRotation?.FreeWight(weight);
    }

    private PhyUIDrag? Weight(int k) => transform.GetChild(k).sceneObject.GetComponent<PhyUIDrag>();

    private void SetSize()
    {
        if (m_RectTransform != null)
            m_RectTransform.sizeDelta = new Vector2(m_Width, m_Height);
    }
}
