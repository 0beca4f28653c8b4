using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.CircuitLab;

/// <summary>A model that answers a right click on its own object: the base of the parts that open a function pop-up.</summary>
public class MouseClickModel : Behaviour
{
    /// <summary>Screen offset of the pop-up from the pointer.</summary>
    public Vector2 offest;

    /// <summary>The pop-up template this model opens.</summary>
    public UIFunctionPopBase? UIFunctionPop;

    [NonSerialized]
    public PhysicsLaboratroyManager? _physicsLaboratroyManager;

    /// <summary>Runs on a right click on this model's own object.</summary>
    public event Action? ClickCallback;

    protected override void Start() => ModelClickDetectorMgr.AddOnRightMouseClickModelCallback(ClickModel);

    protected override void OnDestroy() => ModelClickDetectorMgr.RemoveOnRightMouseClickModelCallback(ClickModel);

    /// <summary>A copy of the pop-up template under the lab's pop-up layer; none without a template or a lab frame.</summary>
    public virtual UIFunctionPopBase? InstantiateUIFunctionPop()
    {
        _physicsLaboratroyManager ??= FindObjectOfType<PhysicsLaboratroyManager>();
        if (UIFunctionPop is null || _physicsLaboratroyManager?.PhysicsLaboratroyUIManager?.Popup is not { } layer)
            return null;
        return Instantiate(UIFunctionPop, layer, worldPositionStays: false);
    }

    public virtual void ClickModel(RaycastHit hit)
    {
        if (hit.collider is not null && hit.collider.sceneObject == sceneObject)
            ClickCallback?.Invoke();
    }
}
