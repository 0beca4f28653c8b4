using Knowpoint.App.Experiments.Lever;
using Knowpoint.App.Experiments.Light;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Experiments;

/// <summary>The install point of the physics and science experiments: their components for scene and bundle files.</summary>
internal static class ExperimentsModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CommonModelDrag>();
        loop.Components.Register<TDRotation>();
        loop.Components.Register<PhyUIDrag>();
        loop.Components.Register<PhyUISlot>();
        loop.Components.Register<LeverRecyle>();
        loop.Components.Register<PhyUIShowAndHint>();
        loop.Components.Register<PhyUISlotShowAndHint>();
        loop.Components.Register<LeverValueManager>();
        loop.Components.Register<PhyTableManager>();
        loop.Components.Register<PhyExperime>();
        loop.Components.Register<ReflectionLight>();
    }

    public static void ResetStatics() => PhyExperime.ResetStatics();
}
