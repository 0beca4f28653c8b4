/*
 * Fills a caller's component registry with the generator, harness and probe types of this plugin
 * assembly, so that scene files can carry them. The code keeps no state: one method makes one
 * generic registration per type, and all results end up in the registry passed in. The list is
 * written out by hand and nothing is discovered by scanning, so a type left out is not registered
 * here.
 */
using Knowpoint.Authoring.Plugins.Generators;
using Knowpoint.Authoring.Plugins.Harnesses;
using Knowpoint.Authoring.Plugins.Overlays;
using Knowpoint.Authoring.Plugins.Physics;
using Knowpoint.Authoring.Plugins.Probes;
using Knowpoint.Engine.Assets;

namespace Knowpoint.Authoring.Plugins;

/// <summary>The authoring components an authoring scene file may carry: generators, developer harnesses and probes.</summary>
public static class PluginComponents
{
    /// <summary>
    /// When a component is added, renamed or removed, its line here has to follow. The type
    /// argument is the only thing handed over, so this code supplies no separate name or factory.
    /// </summary>
    public static void Register(ComponentRegistry registry)
    {
        // Checked before the first registration, so a null registry fails with the argument's
        // name.
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register<GenDynamicColliderConf>();
        registry.Register<GenKKPlugin_AutoUtils>();
        registry.Register<GenKKPlugin_ChooseModel>();
        registry.Register<GenKKPlugin_ChooseModel_AutoCollider>();
        registry.Register<GenKKPlugin_ClickModel>();
        registry.Register<GenKKPlugin_ClickBtnPlayAnim>();
        registry.Register<GenKKPlugin_SelfRotating>();
        registry.Register<GenKKPlugin_ShowKKModel>();
        registry.Register<GenKKPlugin_Observation>();
        registry.Register<GenKKPlugin_Drag2DTo2DSlot>();
        registry.Register<GenKKPlugin_Drag2DTo3D_CreateColliderAsChild>();
        registry.Register<GenKKPlugin_DrawLine>();
        registry.Register<GenKKPlugin_DrawLine3D>();
        registry.Register<GenKKPlugin_Event>();
        registry.Register<GenKKPlugin_FXConf>();
        registry.Register<GenKOpeningConf>();
        registry.Register<GenTeachStepConf>();
        registry.Register<KKPlugin_PhyPluginMgr>();
        registry.Register<GenPhyKKPlugin_Drag3DTo3DModel>();
        registry.Register<GenPhyKKPlugin_PhyClick3DModel>();
        registry.Register<GenPhyKKPlugin_PhySlide3DModel>();
        registry.Register<GenPhyKKPlugin_PhyClick2dPalyAniam>();
        registry.Register<GenPhyKKPlugin_KKPlugin_Phy2dDragUI>();
        registry.Register<GenPhyKKPlugin_Phy2DDragScreenPos>();
        registry.Register<TestCode>();
        registry.Register<TestDemo>();
        registry.Register<TestSocket>();
        registry.Register<ZemfaChallengeAuestion>();
        registry.Register<zemfaSendInfoAndroid>();
        registry.Register<TestBase>();
        registry.Register<TestInterface>();
        registry.Register<CallAll>();
        registry.Register<UITestStart>();
        registry.Register<PhyTest>();
        // From here on come behaviours that do their work in Start, Update or OnEnable once a
        // scene holds them.
        registry.Register<AnyTest>();
        registry.Register<RayTest>();
        registry.Register<ForceTest>();
        registry.Register<TransformTest>();
        registry.Register<FPSDisplay>();
        registry.Register<TestAnima>();
    }
}
