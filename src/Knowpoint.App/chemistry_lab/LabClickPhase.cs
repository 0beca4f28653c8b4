using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The closing click of the kinds that are placed first and clicked after (drag-then-click, icon Interact2): its
/// clip with start lists and delayed lists, the finish label and the click sound; then the item is done and hidden.
/// </summary>
internal readonly record struct LabClickPhase(
    string Label,
    string Clip,
    int CloseUp,
    List<SceneObject?> StartHide,
    List<SceneObject?> StartShow,
    string StartWarning,
    bool AutoNext,
    Action HandOver,
    float Delay,
    List<SceneObject?> DelayHide,
    List<SceneObject?> DelayShow,
    SpecialChemistryInteractSoundInfo Sound)
{
    /// <summary>The release that ends a pressed click: the click tip goes; an empty clip name keeps the item clickable.</summary>
    public void EndClick(CKChemistryBaseItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        LabItemSignals.ClickTip(null);
        if (Clip.Length == 0)
        {
            VLog.LogError(Label + item.name + " 拖动结束，点击的动画为空");
            return;
        }
        LabItemSignals.FeatureCamera(CloseUp);
        item.Apply(StartHide, false, "点击动画开始控制隐藏的物体" + StartWarning);
        item.Apply(StartShow, true, "点击动画开始控制显示的物体" + StartWarning);
        LabItemSignals.PlayClip(Clip, AutoNext, AutoNext ? item.ActivateGameObject : HandOver);
        var (hide, show) = (DelayHide, DelayShow);
        LabItemSignals.Delay(Delay, () =>
        {
            item.Apply(hide, false, "动画开始延迟控制隐藏的物体为空：");
            item.Apply(show, true, "动画开始延迟控制显示的物体为空：");
        });
        LabItemSignals.FinishLabel(item.m_FinishLabelInfo);
        LabItemSignals.Sound(Sound);
        item.CanHandler = false;
        item.HasFinish = true;
        item.sceneObject.SetActive(false);
    }
}
