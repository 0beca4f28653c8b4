namespace Knowpoint.App.Quiz;

/// <summary>A picture of a picture list with its name only.</summary>
public sealed class CKnowledgeQAPanelAItemA : CKnowledgeQAPanelAItemBase
{
}
