namespace Knowpoint.App.Quiz;

/// <summary>A description panel of the quiz, set up from its "panel_list_explain" entry.</summary>
public class CKnowledgeQAPanelDescBase : CKnowledgeQAPanelBase
{
}
