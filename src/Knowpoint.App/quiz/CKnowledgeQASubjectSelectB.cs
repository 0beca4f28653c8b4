/*
 * Builds a choice question from one element's option list and shows the verdict in a result box.
 * InitView splits the options, gives each its index as id and finds the right one by comparing
 * texts. SendAnswer lets the base class judge and report, then fills the box from the stored
 * element. ResetAllDefault and OnEnable hide the box again and return the scroll content to its
 * start.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A choice question with text options: element 0 lists every option in "option", split at the ASCII comma only (ids
/// from 0), and names the right one by its text in "answer". A result box under the options shows the verdict and
/// the element's explanation; after a right answer it stays until the question is reset.
/// </summary>
public sealed class CKnowledgeQASubjectSelectB : CKnowledgeQASubjectSelect
{
    public SceneObject? resultRoot;
    public Image? correctImg;
    public Image? errorImg;
    public Text? resultText;
    public Text? explainText;
    public RectTransform? scrollContentRectTran;
    public RectTransform? rootRectTran;
    public ScrollRect? resultScrollRect;
    [NonSerialized] public CKonwledgeOptionButtonListInfo? optionBtnListInfo_;
    public Button? close;

    /// <summary>
    /// Kept from InitView because SendAnswer takes the explanation texts from it.
    /// </summary>
    private QASubjectBInfo? _info;

    public override void InitView()
    {
        base.InitView();
        if (close != null && resultRoot != null)
        {
            close.onClick.RemoveListener(CloseResult);
            close.onClick.AddListener(CloseResult);
        }
        var list = QuestionBlock.Elements(jsonData, QuestionBlock.SelectList);
        if (list.Count == 0)
        {
            VLog.LogError("选择题没有数据!");
            return;
        }
        SubjectId = QuestionBlock.Text(list[0], "id");
        _info = QASubjectBInfo.From(list[0]);
        QuizView.SetText(questionText, _info.content);
        QuizView.Rebuild(questionText);
        ShowQuestionPicture(_info.img, _info.questionImgSize);
        // The pieces aren't trimmed: "red, blue" gives "red" and " blue", and an answer of "blue"
        // would match neither.
        var texts = _info.option.Split(',');
        optionBtnListInfo_ = new CKonwledgeOptionButtonListInfo();
        for (var i = 0; i < texts.Length; i++)
        {
            optionBtnListInfo_.m_OptionButtonInfos.Add(new CKnowledgeOptionButtonInfo
            {
                m_optionID = i,
                optionText = texts[i],
                m_strExplainCorrectText = _info.correct,
                m_strExplainErrorText = _info.error,
            });
        }
        optionButtonList_?.InitOptionButtonList(optionBtnListInfo_);
        // An exact, case-sensitive match whose index is also the option id. For "A,B,C" and answer
        // "B" it gives 1; a text listed twice resolves to its first place, and no match gives -1,
        // which locks the question.
        answerId_ = Array.IndexOf(texts, _info.answer);
        if (answerId_ < 0)
        {
            VLog.LogError("答案和选项不匹配");
            MarkUnanswerable($"no option is \"{_info.answer}\"");
        }
        QuizView.Show(resultRoot, false);
        StartRoutine(FitScrollAtEndOfFrame());
    }

    public override void SendAnswer()
    {
        // The base call comes first because it sets isAnswerCorrect_, which everything below
        // reads. It returns silently without a pick or a right option, so the same conditions are
        // tested again before the box opens.
        base.SendAnswer();
        if (!hasSelect_ || IsUnanswerable || _info == null)
            return;
        QuizView.Show(resultRoot, true);
        if (correctImg != null)
            correctImg.enabled = isAnswerCorrect_;
        if (errorImg != null)
            errorImg.enabled = !isAnswerCorrect_;
        // Hiding the close button keeps the box open after a right answer; ResetAllDefault brings
        // the button back. After a wrong answer the user can close the box and pick again.
        if (isAnswerCorrect_)
            QuizView.Show(close, false);
        QuizView.SetText(resultText, isAnswerCorrect_ ? QuizLabels.Right : QuizLabels.WrongTryAgain);
        QuizView.SetText(explainText, isAnswerCorrect_ ? _info.correct : _info.error);
        // The text is laid out before the scroll content is fitted to it, so the fit uses the new
        // explanation's height.
        QuizView.Rebuild(explainText);
        QuizScroll.FitContentToText(resultScrollRect, explainText);
    }

    public override void ResetAllDefault()
    {
        base.ResetAllDefault();
        if (resultRoot != null)
        {
            QuizView.Show(close, true);
            QuizView.Show(resultRoot, false);
        }
        ScrollToTop();
    }

    /// <summary>
    /// Ids are already zero-based button indexes, so no shift is needed.
    /// </summary>
    protected override int PositionOf(int optionId) => optionId;

    protected override void OnEnable()
    {
        base.OnEnable();
        // The base class resets only when there is data and a send button; hiding the box here
        // covers the other cases too.
        QuizView.Show(resultRoot, false);
        ScrollToTop();
    }

    private void CloseResult() => QuizView.Show(resultRoot, false);

    private void ScrollToTop()
    {
        if (scrollContentRectTran != null)
            scrollContentRectTran.localPosition = Vector3.Zero;
    }

    private IEnumerator FitScrollAtEndOfFrame()
    {
        // Waits for the end of the frame so the root's rect is read after this frame's changes,
        // then copies its size to the scroll content.
        yield return Wait.EndOfFrame;
        ScrollToTop();
        if (rootRectTran == null || scrollContentRectTran == null)
            yield break;
        scrollContentRectTran.sizeDelta = rootRectTran.rect.size;
        QuizView.Rebuild(rootRectTran);
    }
}
