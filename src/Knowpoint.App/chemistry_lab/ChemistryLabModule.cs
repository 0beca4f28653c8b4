/*
 * Sets an engine loop up for the chemistry lab through one call, Install. It first hands the lab's
 * script types to the Lua sandbox, then registers the lab's component classes with the loop's
 * component registry one by one. The class keeps no state of its own, so everything Install does
 * lands in the sandbox and in the loop it is given.
 */
using Knowpoint.Engine.Loop;
using pexo;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The chemistry lab's install point: the lab scene's component types.</summary>
internal static class ChemistryLabModule
{
    /// <summary>
    /// The null check comes first, so a missing loop throws before the sandbox has been touched.
    /// </summary>
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        // Passes the one shared instance, whose Register names only the pan and zoom components.
        // Registering a component below does not add it to that list, so a class that lesson
        // scripts must reach also needs a line there.
        LuaSandbox.Expose(ChemistryLabScriptTypes.Instance);
        // Registration goes by concrete type, one call per class. The abstract LabButtonItem,
        // which cannot be instantiated, is therefore absent.
        loop.Components.Register<CKSpecialChemistryManager>();
        loop.Components.Register<CKSpecialChemistryInteractiveRootPanel>();
        loop.Components.Register<CKSpecialChemistryInteractivePanel>();
        loop.Components.Register<CKSpecialChemistryInteractiveStepList>();
        loop.Components.Register<CKSpecialChemistrySubModelMgr>();
        loop.Components.Register<CKChemistryBaseItem>();
        loop.Components.Register<CKChemistryClickBaseItem>();
        loop.Components.Register<CKChemistryClickItem1>();
        loop.Components.Register<CKChemistryClickItem2>();
        loop.Components.Register<CKChemistryClickItem3>();
        loop.Components.Register<CKChemistryClickMoveTargetBaseItem>();
        loop.Components.Register<CKChemistryDragBaseItem>();
        loop.Components.Register<CKChemistryDragFnishClickBaseItem>();
        loop.Components.Register<CKChemistryDragMoveTargetBaseItem>();
        loop.Components.Register<CKChemistryDragMoveTargetFinishClickBaseItem>();
        loop.Components.Register<CKChemistryEmptyBaseItem>();
        loop.Components.Register<CKChemistryPlayAnimEmptyItem>();
        loop.Components.Register<CKChemistryActiveNextStateEmptyItem>();
        loop.Components.Register<CKSpecialChemistryCabinetPanel>();
        loop.Components.Register<CKChemistryIconUI>();
        loop.Components.Register<CKChemistryIconBaseItem>();
        loop.Components.Register<CKChemistryIconItemActiveHide>();
        loop.Components.Register<CKChemistryIconItemInteract1>();
        loop.Components.Register<CKChemistryIconItemInteract2>();
        loop.Components.Register<CKChemistryUIButtonItem>();
        loop.Components.Register<CKChemistryUIButtonItemPlayAnimTarget>();
        loop.Components.Register<CKSpecialChemistryExperimentFinishPlayAnimItem>();
        loop.Components.Register<CKSpecialChemistryCameraDragMove>();
        loop.Components.Register<CKSpecialChemistryNewFovControl>();
        loop.Components.Register<CKSpecialChemistryBrowse>();
        loop.Components.Register<CKSpecialChemistryGuidePanel>();
        loop.Components.Register<CKSpecialChemistryTopPanel>();
        loop.Components.Register<CKSpecialChemistryCutomButton>();
        loop.Components.Register<btnClose>();
        loop.Components.Register<DebugSetCamera>();
    }

    /// <summary>
    /// Has nothing to clear: this class declares no static fields, and
    /// ChemistryLabScriptTypes.Instance is readonly and stays the same object.
    /// </summary>
    public static void ResetStatics()
    {
    }
}
