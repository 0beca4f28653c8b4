/*
 * Hands the experiments' component types to the engine loop's registry and passes a reset of
 * static state on to PhyExperime. Install goes through the general physics components first, then
 * the car lessons, then the measuring lesson, and keeps nothing itself. ResetStatics works apart
 * from it and needs no loop.
 */
using Knowpoint.App.Experiments.Lever;
using Knowpoint.App.Experiments.Light;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Experiments;

/// <summary>The install point of the physics and science experiments: their components for scene and bundle files.</summary>
internal static class ExperimentsModule
{
    /// <summary>
    /// Throws on a null loop before anything is registered. The calls hand over only a type
    /// argument, and the list names the classes that are used as they are: abstract bases such as
    /// CarSlot and SpecialScienceDragGameBase have no entry.
    /// </summary>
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
        // The car lessons.
        loop.Components.Register<Cars.SpecialSienceCarManager03_07>();
        loop.Components.Register<Cars.SpecialSienceCarManager03_08>();
        loop.Components.Register<Cars.SpecialScienceGuideManager>();
        loop.Components.Register<Cars.SpecialScienceDrap0307>();
        loop.Components.Register<Cars.SpecialScienceDrap0308>();
        loop.Components.Register<Cars.SpecialSienceUISolt>();
        loop.Components.Register<Cars.SpecialSienceUISolt0308>();
        loop.Components.Register<Cars.SpecialScienceDragRubber>();
        loop.Components.Register<Cars.SpecialScienceDragTape>();
        loop.Components.Register<Cars.SpecialScienceMoveCar>();
        // The measuring lesson.
        loop.Components.Register<Measuring.ScienceModelManager>();
        loop.Components.Register<Measuring.DropModel>();
        loop.Components.Register<Measuring.RandomModel>();
        loop.Components.Register<Measuring.UI_Table>();
        loop.Components.Register<Measuring.AnimationPlay>();
        loop.Components.Register<Measuring.ScienceUIMag>();
        loop.Components.Register<Measuring.CheckUIMgr>();
        loop.Components.Register<Measuring.SpecialScienceMgr>();
    }

    /// <summary>
    /// PhyExperime is the one type reset from here, so static state added to another experiment is
    /// not cleared by this call.
    /// </summary>
    public static void ResetStatics() => PhyExperime.ResetStatics();
}
