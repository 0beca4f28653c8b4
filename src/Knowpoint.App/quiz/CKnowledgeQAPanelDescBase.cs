using System.Collections;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// An explanation panel: a title with an optional icon from the resources and a scrolling text; its close button
/// hides it. The page runtime builds these as page elements from "panel_list_explain", so the page's states show them.
/// </summary>
public class CKnowledgeQAPanelDescBase : CKnowledgeQAPanelBase, IExplainPanel
{
    public Image? titleIcon;
    public Text? titleText;
    public Text? contentText;
    public Button? btnClose;
    public ScrollRect? scrollRect;

    public override void InitView()
    {
        base.InitView();
        QuizView.SetText(titleText, QuestionBlock.Text(jsonData, "title"));
        var icon = QuestionBlock.Text(jsonData, "icon");
        QuizView.Show(titleIcon, icon.Length > 0 && QuizView.SetResourceSprite(titleIcon, icon));
        QuizView.SetText(contentText, QuestionBlock.Text(jsonData, "content"));
        if (btnClose != null)
        {
            btnClose.onClick.RemoveListener(Close);
            btnClose.onClick.AddListener(Close);
        }
        StartRoutine(RebuildAtEndOfFrame());
    }

    private void Close() => sceneObject.SetActive(false);

    private IEnumerator RebuildAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        QuizView.Rebuild(scrollRect?.content);
    }
}
