/*
 * Builds a choice question in which each data element is one option, then finds the number of the
 * right one. InitView resets the shared state through the base class, fills the question and the
 * option buttons, and lets ReadAnswer set the right id or lock the question. The base class then
 * compares that id with the picked one.
 */
using System.Collections;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A choice question with picture options: every data element is one option (ids from 1, in element order), with
/// its picture in "option" and its own explanations; the first non-empty "content", "img" and "answer" give the
/// question text, picture and the right option's number.
/// </summary>
public sealed class CKnowledgeQASubjectSelectA : CKnowledgeQASubjectSelect
{
    public RectTransform? questionRootRT;

    public override void InitView()
    {
        // Must run first: it clears the previous pick and answer and finds the option list used
        // below.
        base.InitView();
        var list = QuestionBlock.Elements(jsonData, QuestionBlock.SelectList);
        if (list.Count == 0)
        {
            VLog.LogError("选择题没有数据!");
            return;
        }
        // Set before ReadAnswer, because MarkUnanswerable puts this id in its log entry.
        SubjectId = QuestionBlock.Text(list[0], "id");
        var infos = list.Select(QASubjectAInfo.From).ToList();
        QuizView.SetText(questionText, infos.Select(i => i.content).FirstOrDefault(c => c.Length > 0) ?? "");
        var pictured = infos.FirstOrDefault(i => i.img.Length > 0);
        // With no pictured element the empty address hides the image.
        ShowQuestionPicture(pictured?.img ?? "", pictured?.questionImgSize ?? default);
        var options = new CKonwledgeOptionButtonListInfo();
        for (var i = 0; i < infos.Count; i++)
        {
            // Ids start at 1 to match the numbers written in "answer": the third element, i = 2,
            // gets id 3.
            options.m_OptionButtonInfos.Add(new CKnowledgeOptionButtonInfo
            {
                m_optionID = i + 1,
                m_strImageURL = infos[i].option,
                m_strExplainCorrectText = infos[i].correct,
                m_strExplainErrorText = infos[i].error,
            });
        }
        optionButtonList_?.InitOptionButtonList(options);
        ReadAnswer(infos.Select(i => i.answer).FirstOrDefault(a => a.Length > 0), infos.Count);
        StopAllRoutines();
        StartRoutine(RebuildQuestionAtEndOfFrame());
    }

    /// <summary>
    /// Turns the id back into a button index, so id 3 gives 2; ids below 1 give 0.
    /// </summary>
    protected override int PositionOf(int optionId) => Math.Max(optionId - 1, 0);

    /// <summary>
    /// Runs after the question text is set, since MarkUnanswerable appends its note to that text.
    /// With four options, "3" becomes the right id, while "5", "x" or no answer locks the question.
    /// </summary>
    private void ReadAnswer(string? answer, int optionCount)
    {
        if (answer == null)
        {
            VLog.LogError("答案和选项不匹配");
            MarkUnanswerable("no element gives an \"answer\"");
        }
        else if (!QuizNumbers.TryWhole(answer, out var number))
        {
            MarkUnanswerable($"its \"answer\" \"{answer}\" is not a whole number");
        }
        else if (number < 1 || number > optionCount)
        {
            answerId_ = number;
            VLog.LogError("答案和选项不匹配");
            MarkUnanswerable($"its \"answer\" {number} names none of its {optionCount} options");
        }
        else
        {
            answerId_ = number;
        }
    }

    /// <summary>
    /// Waits for the end of the frame so the layout is rebuilt with the text and options set during
    /// it.
    /// </summary>
    private IEnumerator RebuildQuestionAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        QuizView.Rebuild(questionRootRT);
    }
}
