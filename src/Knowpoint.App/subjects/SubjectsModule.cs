using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Subjects;

/// <summary>The subject players' install point: the players for scene files, and their instances.</summary>
public static class SubjectsModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<PhysicsKnowledgeManager>();
        loop.Components.Register<ChemistryKnowledgeManager>();
        loop.Components.Register<ScienceKnowledgeManager>();
        loop.Components.Register<SportsKnowledgeManager>();
        loop.Components.Register<MidExaSportMgr>();
    }

    public static void ResetStatics()
    {
        PhysicsKnowledgeManager.instance = null;
        ChemistryKnowledgeManager.instance = null;
        ScienceKnowledgeManager.instance = null;
        MidExaSportMgr.inst = null;
    }
}
