using Knowpoint.Engine.Loop;

namespace Knowpoint.App.ChemistryLab;

/// <summary>The chemistry lab's install point: the lab scene's component types.</summary>
internal static class ChemistryLabModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CKSpecialChemistryManager>();
        loop.Components.Register<CKSpecialChemistryInteractivePanel>();
        loop.Components.Register<CKSpecialChemistryInteractiveStepList>();
        loop.Components.Register<CKSpecialChemistrySubModelMgr>();
        loop.Components.Register<CKChemistryBaseItem>();
        loop.Components.Register<CKSpecialChemistryCameraDragMove>();
        loop.Components.Register<CKSpecialChemistryNewFovControl>();
    }

    public static void ResetStatics()
    {
    }
}
