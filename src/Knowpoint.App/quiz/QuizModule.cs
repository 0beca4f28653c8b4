/*
 * Connects the quiz to an engine loop and clears the static state it keeps. Install gives the
 * component types to the loop's registry, then sets static delegates on LaterModules, PageQuiz and
 * PointHooks, through which code outside the quiz reaches it. The delegates read their statics
 * when called, so Install can run before a quiz manager exists. ResetStatics clears the state
 * behind those delegates but leaves the delegates in place.
 */
using Knowpoint.App.Foundation;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Loop;
using Knowpoint.Engine.Objects;

namespace Knowpoint.App.Quiz;

/// <summary>The quiz's install point: the stepper, its panels and their parts for prefab and scene files, and its statics.</summary>
internal static class QuizModule
{
    public static void Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        var components = loop.Components;
        components.Register<CKnowledgeQAMgr>();
        components.Register<CKnowledgeQAPanelBase>();
        components.Register<CKnowledgeQAPanelA>();
        components.Register<CKnowledgeQAPanelAItemA>();
        components.Register<CKnowledgeQAPanelAItemB>();
        components.Register<CKnowledgeQAPanelB>();
        components.Register<CKnowledgeQAPanelBItem>();
        components.Register<CKnowledgeQAPanelCartoon>();
        components.Register<CKnowledgeQAPanelDescBase>();
        components.Register<CKnowledgeQAPanelDesc1>();
        components.Register<CKnowledgeQASubjectSelectA>();
        components.Register<CKnowledgeQASubjectSelectB>();
        components.Register<CKonwledgeOptionButtonList>();
        components.Register<CKonwledgeOptionButtonBase>();
        components.Register<CKonwledgeOptionButtonImage>();
        components.Register<CKonwledgeOptionButtonText>();
        components.Register<PhyChoseQuestion>();
        components.Register<CKInputTextView>();
        components.Register<CKnowledgeQASubjectFill>();
        components.Register<CKnowledgeQAPanelGap>();
        components.Register<CKnowledgeQASubjectSort>();
        components.Register<CKnowledgeSortItemA>();
        components.Register<CKnowledgeSortItemB>();
        components.Register<CKnowledgeSortItemAList>();
        components.Register<CKnowledgeSortItemBList>();
        components.Register<CKnowledgeQASubjectConnect>();
        components.Register<Drop>();
        components.Register<Slot>();
        LaterModules.QuizTakesChoices = static () => CKnowledgeQASubjectSelect.IsOptionHandle;
        // A destroyed manager can still be referenced by the static field; the Alive test turns it
        // into a plain null for the caller.
        PageQuiz.Engine = static () => Obj.Alive(CKnowledgeQAMgr.instance) ? CKnowledgeQAMgr.instance : null;
        // CGameManager.LoadingKnowledgePoint invokes this after showing the knowledge widget, and
        // its TryMarkEntered check keeps a repeated loaded signal from running it twice for one
        // point.
        PointHooks.QuizEntered = static () =>
        {
            if (Obj.Alive(CKnowledgeQAMgr.instance))
                CKnowledgeQAMgr.instance!.OnEnterKnoledge();
        };
        PointHooks.QuizLeft = static () =>
        {
            if (Obj.Alive(CKnowledgeQAMgr.instance))
                CKnowledgeQAMgr.instance!.OnExitKnoledge();
        };
    }

    public static void ResetStatics()
    {
        // From here the delegates set by Install find no manager: Engine gives null, and entering
        // or leaving a point skips the quiz.
        CKnowledgeQAMgr.instance = null;
        CKnowledgeQASubjectSelect.IsOptionHandle = false;
        QuizAnswers.Reset();
    }
}
