using Knowpoint.Engine.Loop;

namespace Knowpoint.App.Quiz;

/// <summary>The quiz's install point: the quiz engine and its question panels for scene files, and its statics.</summary>
internal static class QuizModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        loop.Components.Register<CKnowledgeQAMgr>();
        loop.Components.Register<CKnowledgeQASubjectSelect>();
        loop.Components.Register<CKnowledgeQAPanelBase>();
        loop.Components.Register<CKnowledgeQAPanelGap>();
        loop.Components.Register<CKnowledgeQAPanelDescBase>();
    }

    public static void ResetStatics()
    {
        CKnowledgeQAMgr.instance = null;
        CKnowledgeQASubjectSelect.IsOptionHandle = false;
    }
}
