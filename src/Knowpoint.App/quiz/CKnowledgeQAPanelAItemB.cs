using Knowpoint.Engine.UI;

namespace Knowpoint.App.Quiz;

/// <summary>A picture of a picture list with its name and a description ("remark").</summary>
public sealed class CKnowledgeQAPanelAItemB : CKnowledgeQAPanelAItemBase
{
    public Text? itemDesc;

    public override void InitView()
    {
        base.InitView();
        QuizView.SetText(itemDesc, QuestionBlock.Text(jsonData, "remark"));
    }
}
