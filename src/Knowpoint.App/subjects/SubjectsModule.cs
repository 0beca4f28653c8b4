/*
 * Makes the subject players and pages known to the engine, and drops the references they keep in
 * static fields. Install hands the component types to the registry of the loop it is given, then
 * adds the page kinds to the static PageKinds registry for CKnowledgeManager. ResetStatics touches
 * neither registry; it only clears references to live objects.
 */
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.App.Subjects.Geography;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.App.Subjects.Sports.Injury;
using Knowpoint.App.Subjects.Sports.MidExam;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Subjects;

/// <summary>The subject players' install point: the players for scene files, the page kinds they open, and their instances.</summary>
public static class SubjectsModule
{
    public static void Install(EngineLoop loop)
    {
        // Checked first, so a null loop throws before either registry has changed.
        ArgumentNullException.ThrowIfNull(loop);
        // Only the type is passed; no player is created here. A new subject component needs its
        // own line in this list.
        loop.Components.Register<PhysicsKnowledgeManager>();
        loop.Components.Register<CKnowledgePointWindowPhysics>();
        loop.Components.Register<NavWidgetPhysics>();
        loop.Components.Register<ChemistryKnowledgeManager>();
        loop.Components.Register<ExperimentPanel>();
        loop.Components.Register<ExpItemList>();
        loop.Components.Register<ExpItem>();
        loop.Components.Register<ExperResultInit>();
        loop.Components.Register<GeographyKnowledgeManager>();
        loop.Components.Register<GeoRayClassify>();
        loop.Components.Register<GeoRayDicClassify>();
        loop.Components.Register<DiLiModelDrag>();
        loop.Components.Register<ScienceKnowledgeManager>();
        loop.Components.Register<CKnowledgePointWindowScience>();
        loop.Components.Register<KnowleageWindowScience>();
        loop.Components.Register<ScienceGudieWindow>();
        loop.Components.Register<ScienceView>();
        loop.Components.Register<CKnowledgeUIDrop>();
        loop.Components.Register<UIDropAndScience>();
        loop.Components.Register<UISlotAndScience>();
        loop.Components.Register<ScienceDragTips>();
        loop.Components.Register<SportsKnowledgeManager>();
        loop.Components.Register<CKnowledgePointWindowSports>();
        loop.Components.Register<AnimSlider>();
        loop.Components.Register<DecoAnimSlider>();
        loop.Components.Register<KnowledgeDataForSports>();
        loop.Components.Register<SportLabelContent>();
        loop.Components.Register<MidExaSportMgr>();
        loop.Components.Register<CKSportController>();
        loop.Components.Register<SportMainPage>();
        loop.Components.Register<SportText>();
        loop.Components.Register<CKSportInjuryMgr>();
        loop.Components.Register<CKSportAudioPlay>();
        loop.Components.Register<CKStepOne>();
        loop.Components.Register<CKStepTwo>();
        loop.Components.Register<CKStepThree>();
        loop.Components.Register<CKStepFour>();
        loop.Components.Register<CKStepFive>();
        // ChemistryPage.Kinds is a collection, so the spread puts its kinds into the array one by
        // one; the other pages give a single kind each.
        PageKind<CKnowledgeManager>[] kinds = [SportsPage.Kind, PhysicsPage.Kind, SciencePage.Kind, .. ChemistryPage.Kinds, MidSportPage.Kind];
        foreach (var kind in kinds)
            PageKinds<CKnowledgeManager>.Register(kind);
    }

    /// <summary>
    /// Static fields outlive the scene that filled them. Nothing is destroyed here: with the
    /// chemistry instance null, for example, Required logs an error and returns null until another
    /// player's Awake fills the field.
    /// </summary>
    public static void ResetStatics()
    {
        PhysicsKnowledgeManager.instance = null;
        ChemistryKnowledgeManager.instance = null;
        GeographyKnowledgeManager.instance = null;
        ScienceKnowledgeManager.instance = null;
        CKnowledgeUIDrop.instance = null;
        // This window clears its own static state, so what it resets is decided in that class.
        ScienceGudieWindow.ResetStatics();
        // This manager keeps two static references, and clearing one leaves the other set.
        MidExaSportMgr.inst = null;
        MidExaSportMgr.mainPageGo = null;
    }
}
