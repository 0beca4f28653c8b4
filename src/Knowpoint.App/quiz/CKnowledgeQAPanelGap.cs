namespace Knowpoint.App.Quiz;

/// <summary>A fill-in quiz panel ("K/Experiment/FillAnPanel"), set up from its "panel_list_gap" entry.</summary>
public class CKnowledgeQAPanelGap : CKnowledgeQAPanelBase
{
}
