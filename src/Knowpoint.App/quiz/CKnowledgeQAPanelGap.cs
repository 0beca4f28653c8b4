using System.Collections;
using System.Numerics;
using System.Text;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A gap panel, built by the page runtime from "panel_list_gap" as a page element: its "subject" with a field over
/// every run of "_", judged on the device; after sending it lists the answers and its button closes it. It reports
/// nothing and leaves the voice switch alone. Every showing starts with fresh fields.
/// </summary>
public sealed class CKnowledgeQAPanelGap : CKnowledgeQAPanelBase, IGapPanel
{
    private const float ContentMargin = 60f;

    public CKInputTextView? textView;
    public ScrollRect? scrollRect;
    public Button? btnSend;
    public Button? btnClose;
    public Image? titleIcon;
    public Text? titleText;
    public Text? answerView;
    public Text? btnSendText;

    /// <summary>Judges every field and lists the answers; a field count that differs from the answers' only shows a tip.</summary>
    public void SendAnswer()
    {
        if (textView == null)
            return;
        var answers = BlankFields.Answers(QuestionBlock.Text(jsonData, "answer"));
        if (BlankFields.Judge(textView.GetInputTargets(), answers) == null)
            return;
        var listed = new StringBuilder(QuizLabels.AnswerPrefix);
        foreach (var answer in answers)
            listed.Append(answer).Append("  ");
        QuizView.SetText(answerView, listed.ToString());
        QuizView.SetText(btnSendText, QuizLabels.Confirm);
    }

    public override void InitView()
    {
        base.InitView();
        btnSendText ??= btnSend?.GetComponentInChildren<Text>(includeInactive: true);
        QuizView.SetText(btnSendText, QuizLabels.Submit);
        textView?.SetText(QuestionBlock.Text(jsonData, "subject"));
        StartRoutine(FitContentAtEndOfFrame());
        QuizView.SetText(titleText, QuestionBlock.Text(jsonData, "title"));
        var icon = QuestionBlock.Text(jsonData, "path");
        QuizView.Show(titleIcon, icon.Length > 0 && QuizView.SetResourceSprite(titleIcon, icon));
        if (btnClose != null)
        {
            btnClose.onClick.RemoveListener(Hide);
            btnClose.onClick.AddListener(Hide);
        }
        if (btnSend != null)
        {
            btnSend.onClick.RemoveListener(OnSend);
            btnSend.onClick.AddListener(OnSend);
        }
    }

    protected override void OnEnable()
    {
        transform.SetAsLastSibling();
        if (!HasData || btnSendText == null)
            return;
        QuizView.SetText(answerView, "");
        QuizView.SetText(btnSendText, QuizLabels.Submit);
        textView?.SetText(QuestionBlock.Text(jsonData, "subject"));
    }

    protected override void OnDisable()
    {
    }

    private void OnSend()
    {
        if (btnSendText?.text == QuizLabels.Submit)
            SendAnswer();
        else
            Hide();
    }

    private void Hide() => sceneObject.SetActive(false);

    private IEnumerator FitContentAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        var content = scrollRect?.content;
        if (content != null)
            content.sizeDelta = new Vector2(content.sizeDelta.X, QuizView.TextHeight(textView?.TextView) + ContentMargin);
    }
}
