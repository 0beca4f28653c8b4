using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A wire's pop-up owner: a left or right click on the wire shows or hides its pop-up at the clicked point, except
/// while a wire is being drawn. The template has it off; the wiring tool switches it on for every wire it makes.
/// The pop-up and its colour panel go with the wire, whatever removes it.
/// </summary>
public sealed class WireFunctionPop : MouseClickModel
{
    public bool isEnable;

    [NonSerialized]
    public CircuitsConnectWire? _circuitsConnectWire;

    [NonSerialized]
    public UIWireFunctionPopFollowModel? wireFunctionPopFollowModel;

    private bool _listening;

    protected override void Start()
    {
        if (!isEnable)
            return;
        base.Start();
        ModelClickDetectorMgr.AddOnLeftMouseClickModelCallback(ClickModel);
        _listening = true;
        _circuitsConnectWire = FindObjectOfType<CircuitsConnectWire>();
        UIFunctionPopBase? made = InstantiateUIFunctionPop();
        if (made is null)
            return;
        if (made is not UIWireFunctionPopFollowModel pop)
        {
            VLog.LogError($"The wire pop-up template {made.sceneObject.name} is no wire pop-up; the wire gets none.");
            Destroy(made.sceneObject);
            return;
        }
        wireFunctionPopFollowModel = pop;
        pop.offest = offest;
        pop.Disable();
        pop.SetVisibleBtn(true, false, false, true);
    }

    protected override void OnDestroy()
    {
        if (_listening)
        {
            base.OnDestroy();
            ModelClickDetectorMgr.RemoveOnLeftMouseClickModelCallback(ClickModel);
        }
        if (wireFunctionPopFollowModel is not null && Alive(wireFunctionPopFollowModel))
            wireFunctionPopFollowModel.Close();
    }

    public override void ClickModel(RaycastHit hit)
    {
        if (wireFunctionPopFollowModel is null || !Alive(wireFunctionPopFollowModel) || hit.collider is null || hit.collider.sceneObject != sceneObject)
            return;
        if (_circuitsConnectWire is not null && Alive(_circuitsConnectWire) && _circuitsConnectWire.BlocksWirePopUps)
            return;
        wireFunctionPopFollowModel.ToggleVisible();
        wireFunctionPopFollowModel.TargetPos = hit.point;
        wireFunctionPopFollowModel.TubeRenderer = hit.transform.GetComponent<TubeRenderer>();
    }
}
