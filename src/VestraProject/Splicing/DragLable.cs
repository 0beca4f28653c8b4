using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace VestraProject;

/// <summary>
/// A label of a splicing step: dropped anywhere on the model while its name is the next one the step expects, it
/// raises <see cref="ListenerCode.DRAG_FNISH_COUNT"/> with its step; any other drop changes nothing.
/// </summary>
public class DragLable : ColumnDrag
{
    public SceneObject? m_ImgTransform;
    public RectTransform? m_RectTransform;
    public int IndexStep;
    public FYQStepsData FyqStepsData = new();

    /// <summary>The first child of the list is none of the labels.</summary>
    protected override int SlotIndex => layoutIndex + 1;

    /// <summary>The name the steps table knows the label by.</summary>
    protected virtual string Name => "";

    protected override void Awake()
    {
        base.Awake();
        m_ImgTransform = sceneObject;
        m_RectTransform = transform as RectTransform;
    }

    protected void Set(int step, FYQStepsData steps, int layoutIndex_)
    {
        CityLog.Info("step---" + step);
        IndexStep = step;
        FyqStepsData = steps;
        layoutIndex = layoutIndex_;
    }

    protected override void Dropped(RaycastHit hit, Camera eye) => EndDragInvoke();

    public virtual void EndDragInvoke()
    {
        if (IndexStep < 0 || IndexStep >= FyqStepsData.stepsDataList.Count)
            return;
        var names = FyqStepsData.stepsDataList[IndexStep].StepsList;
        var next = ModelSplicingMgr.spliceStep;
        if (next < names.Count && names[next] == Name)
            EventMgr.GetInst().EventTrigger(ListenerCode.DRAG_FNISH_COUNT, IndexStep);
    }
}
