using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>
/// One arm of the lever: reads its hooks (the children of <see cref="m_Parent"/>) for the torque, the force, the
/// distance and the annotation place, and locks or unlocks them for drops.
/// </summary>
public sealed class LeverValueManager : Behaviour
{
    /// <summary>Its children are the arm's hooks, each carrying a <see cref="PhyUISlot"/>.</summary>
    public SceneObject? m_Parent;

    /// <summary>One entry per hook in child order: the hook's own record once a reading refreshed it.</summary>
    [NonSerialized] public Lever_value?[] lever_Value = [];

    /// <summary>The arm's torque as last computed.</summary>
    [NonSerialized] public int m_Value;

    /// <summary>Read by nobody.</summary>
    public bool LeverDirection { get; set; }

    protected override void Start() => lever_Value = new Lever_value?[HookCount];

    private int HookCount => m_Parent == null ? 0 : m_Parent.transform.childCount;

    private PhyUISlot? Hook(int k) => m_Parent!.transform.GetChild(k).sceneObject.GetComponent<PhyUISlot>();

    private Lever_value? Refresh(int k)
    {
        if (lever_Value.Length != HookCount)
            Array.Resize(ref lever_Value, HookCount);
        return lever_Value[k] = Hook(k)?.m_LeverValue;
    }

    public int GetLeverValue()
    {
        m_Value = 0;
        for (var k = 0; k < HookCount; k++)
        {
            var record = Refresh(k);
            if (record is { IsLoaded: true })
                m_Value += record.leverValue * record.lenghtValue;
        }
        return m_Value;
    }

    public int GetWeightValue()
    {
        var force = 0;
        for (var k = 0; k < HookCount; k++)
        {
            var record = Refresh(k);
            if (record is { IsLoaded: true })
                force = record.leverValue;
        }
        return force;
    }

    public int GetLenght() => FirstStoredLoaded()?.lenghtValue ?? 0;

    public Vector2 GetLeverPostion()
    {
        for (var k = 0; k < HookCount; k++)
        {
            var record = Refresh(k);
            if (record is { IsLoaded: true })
                return new Vector2(record.leverPos.X, record.leverPos.Y - 10f);
        }
        return Vector2.Zero;
    }

    public int GetNumValue()
    {
        var count = 0;
        for (var k = 0; k < HookCount; k++)
            count += Refresh(k)?.leverNum ?? 0;
        return count;
    }

    public List<Lever_value> GetLeverTableValue()
    {
        var first = FirstStoredLoaded();
        if (first == null)
            return [];
        VLog.Log("--长度--" + first.lenghtValue + "--数量--" + first.leverNum + "--值--" + first.leverValue);
        return [first];
    }

    /// <summary>An arm with weights takes drops only on its loaded hooks; an arm without takes them on every hook.</summary>
    public void LockOtherSlot()
    {
        for (var k = 0; k < HookCount; k++)
        {
            var hook = Hook(k);
            if (hook != null)
                SetTakesHits(hook, m_Value == 0 || hook.m_LeverValue.leverNum > 0);
        }
    }

    public void LockALLSlot() => SetAll(false);

    public void UnLockSlot() => SetAll(true);

    /// <summary>Empties the arm: every hook takes hits again and gives its weights back to their pools.</summary>
    public void Restart()
    {
        m_Value = 0;
        for (var k = 0; k < HookCount; k++)
        {
            var hook = Hook(k);
            if (hook == null)
                continue;
            SetTakesHits(hook, true);
            hook.ClearAllWeight();
        }
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE);
    }

    private Lever_value? FirstStoredLoaded()
    {
        foreach (var record in lever_Value)
        {
            if (record is { IsLoaded: true })
                return record;
        }
        return null;
    }

    private void SetAll(bool takesHits)
    {
        for (var k = 0; k < HookCount; k++)
        {
            var hook = Hook(k);
            if (hook != null)
                SetTakesHits(hook, takesHits);
        }
    }

    private static void SetTakesHits(PhyUISlot hook, bool takesHits)
    {
        var group = hook.sceneObject.GetComponent<CanvasGroup>() ?? hook.sceneObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = takesHits;
    }

    internal static LeverValueManager? Arm(TDRotation? controller, bool left) =>
        controller == null ? null : left ? controller.m_LeftLeverValue : controller.m_RightLeverValue;
}
