using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>The recycle area: a hung weight dropped here leaves the lever with the weights below it.</summary>
public sealed class LeverRecyle : Behaviour, IDropHandler
{
    private const float HideAfter = 0.5f;

    public void OnDrop(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.pointerDrag?.GetComponent<PhyUIDrag>() is not { } weight || !(weight.isLeft || weight.isRight))
            return;
        weight.MDestroy();
        // The pooled weight is inactive and gets no end-drag, so the area does its closing work.
        WaitExtention.Wait(this, HideAfter, Lock);
    }

    public void Lock()
    {
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_NOT_TOP_LOCK);
        VLog.Log("锁住钩码");
        sceneObject.SetActive(false);
    }
}
