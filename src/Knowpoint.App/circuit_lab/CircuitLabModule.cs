using Knowpoint.Engine.Loop;

namespace Knowpoint.App.CircuitLab;

/// <summary>The install point of the circuit lab: its components for scene and prefab files.</summary>
internal static class CircuitLabModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CircuitsMgr>();
        loop.Components.Register<CircuitBaseItemData>();
        loop.Components.Register<GroundModel>();
        loop.Components.Register<CircuitsPostItem>();
        loop.Components.Register<MultipleCricuitPostItem>();
        loop.Components.Register<PostItem>();
        loop.Components.Register<CircuitsStudentSource>();
        loop.Components.Register<CircuitResistor>();
        loop.Components.Register<CircuitsSwitch>();
        loop.Components.Register<CircuitsAmperemeter>();
        loop.Components.Register<CircuitsProbe>();
        loop.Components.Register<CircuitsSlideRheostat>();
        loop.Components.Register<RheostatSlidePlate>();
        loop.Components.Register<CircuitsConnectWire>();
        loop.Components.Register<WireController>();
        loop.Components.Register<TubeRenderer>();
        loop.Components.Register<ModelClickDetectorMgr>();
        loop.Components.Register<CircuitsTranslationDrag>();
        loop.Components.Register<CircuitModelDrag>();
        loop.Components.Register<CircuitButtonRotation>();
        loop.Components.Register<CircuitSwitchRotation>();
        loop.Components.Register<MouseClickModel>();
        loop.Components.Register<CircuitAudioData>();
        loop.Components.Register<PhysicsLaboratroyAudioManager>();
        loop.Components.Register<ElementAudioMgr>();
    }

    public static void ResetStatics() => GroundModel.ResetStatics();
}
