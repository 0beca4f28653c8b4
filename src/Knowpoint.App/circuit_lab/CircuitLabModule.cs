/*
 * Registers the circuit lab's component types with the engine loop, and passes on the reset of the
 * lab's static state. Install enters the types one by one in the loop's component registry, which
 * scene and prefab files draw on. ResetStatics goes straight to GroundModel, whose static bench
 * bounds CircuitModelDrag reads. The two methods share no state of their own.
 */
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.CircuitLab;

/// <summary>The install point of the circuit lab: its components for scene and prefab files.</summary>
internal static class CircuitLabModule
{
    public static void Install(EngineLoop loop)
    {
        // A null loop throws here, before a single type is registered.
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CircuitsMgr>();
        loop.Components.Register<CircuitBaseItemData>();
        loop.Components.Register<GroundModel>();
        loop.Components.Register<CircuitsPostItem>();
        loop.Components.Register<MultipleCricuitPostItem>();
        loop.Components.Register<PostItem>();
        loop.Components.Register<CircuitsStudentSource>();
        // The abstract CircuitBase has no entry of its own; component kinds such as this one are
        // registered by their concrete type.
        loop.Components.Register<CircuitResistor>();
        loop.Components.Register<CircuitsSwitch>();
        loop.Components.Register<CircuitsAmperemeter>();
        loop.Components.Register<CircuitsProbe>();
        loop.Components.Register<CircuitsSlideRheostat>();
        loop.Components.Register<RheostatSlidePlate>();
        loop.Components.Register<CircuitsConnectWire>();
        // CircuitsConnectWire copies a template of this type for a new wire, or builds one in code
        // with a TubeRenderer when it has none.
        loop.Components.Register<WireController>();
        loop.Components.Register<TubeRenderer>();
        loop.Components.Register<PlugController>();
        loop.Components.Register<WireRenderItem>();
        loop.Components.Register<ModelClickDetectorMgr>();
        loop.Components.Register<CircuitsTranslationDrag>();
        loop.Components.Register<CircuitModelDrag>();
        loop.Components.Register<CircuitButtonRotation>();
        loop.Components.Register<CircuitSwitchRotation>();
        loop.Components.Register<MouseClickModel>();
        loop.Components.Register<CircuitAudioData>();
        loop.Components.Register<PhysicsLaboratroyAudioManager>();
        loop.Components.Register<ElementAudioMgr>();
        loop.Components.Register<PhysicsLaboratroyManager>();
        loop.Components.Register<PhysicsLaboratroyUIManager>();
        loop.Components.Register<PhysicsSkyColorMgr>();
        loop.Components.Register<HandleBar>();
        loop.Components.Register<StudentSourceSettingPanel>();
        loop.Components.Register<FixedRheostatSettingPanel>();
        loop.Components.Register<SlideRheostatSettingPanel>();
        loop.Components.Register<ProbeSettingPanel>();
        loop.Components.Register<AmperemeterSettingPanel>();
        loop.Components.Register<SwitchSettingPanel>();
        loop.Components.Register<UIFunctionPopFollowModel>();
        loop.Components.Register<ElectricityFunctionPopFollowModel>();
        loop.Components.Register<ElementFunctionPop>();
        loop.Components.Register<ElementRenovatePop>();
        loop.Components.Register<WireColorPanel>();
        loop.Components.Register<WireFunctionPop>();
        loop.Components.Register<FacingLabel>();
        loop.Components.Register<LabelBacking>();
        loop.Components.Register<UIWireFunctionPopFollowModel>();
        loop.Components.Register<PhysicsTable>();
        loop.Components.Register<TableController>();
        loop.Components.Register<TableCell>();
        loop.Components.Register<PhyTableItemInfo>();
        loop.Components.Register<PhyTableElementBtnItem>();
        loop.Components.Register<PhysicsContent>();
    }

    /// <summary>
    /// CircuitModelDrag copies the bench bounds in its Start, so a component that has already
    /// started keeps its old limits after this call.
    /// </summary>
    public static void ResetStatics() => GroundModel.ResetStatics();
}
