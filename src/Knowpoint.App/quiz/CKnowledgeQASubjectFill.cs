/*
 * Runs a fill-in question from its data element to the judged result. InitView stores the element,
 * hands the text to the input view, starts the picture load and starts a routine that sizes the
 * scroll area. The text and the picture finish separately, each setting its own flag, and the
 * routine waits for both. The send button's label holds the state: while it reads as submit a
 * press judges the fields, otherwise a press resets them. Judging needs the element that InitView
 * stores.
 */
using System.Collections;
using System.Numerics;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A fill-in question: its "content" with a field over every run of "_", an optional picture, and a send button
/// that judges every field against "answer" and reports whether all were right. After a wrong answer with something
/// typed, a button shows the answers; after a right one the send button resets the question.
/// </summary>
public sealed class CKnowledgeQASubjectFill : CKnowledgeQAPanelBase
{
    public CKInputTextView? textView;
    public SceneObject? qustView;
    public Button? btnSend;
    public Button? btnView;
    public Button? btnClose;
    public Image? imageView;
    public SceneObject? answerView;
    public ScrollRect? scrollRect;
    public Text? explainText;
    public ScrollRect? questionScrollRect;
    public Text? btnViewText;
    public Text? btnSendText;
    public bool loadTextFinish_;
    public bool loadImgFinish_;

    /// <summary>
    /// Set by InitView from the first data element and read by the judging and answer methods;
    /// CheckAnswer does nothing while it is null.
    /// </summary>
    private JToken? _element;

    /// <summary>Judges every field, marks it and sends the report; a field count that differs from the answers' only shows a tip.</summary>
    public void CheckAnswer()
    {
        if (textView == null || _element == null)
            return;
        var fields = textView.GetInputTargets();
        var verdicts = BlankFields.Judge(fields, BlankFields.Answers(QuestionBlock.Text(_element, "answer")));
        if (verdicts == null)
            return;
        var allRight = verdicts.All(v => v);
        QuizReport.Send(QuestionBlock.Text(_element, "id"), allRight);
        if (allRight)
        {
            QuizView.Show(btnView, false);
            QuizView.SetText(btnSendText, QuizLabels.Reset);
            return;
        }
        // Verdicts and fields share their index, so each wrong verdict is looked up in its own
        // field. With fields "a" and "" judged true and false, the only wrong field is empty and
        // the answer button is not shown; had the second held "x", it would be.
        if (fields.Where((_, i) => !verdicts[i]).Any(f => BlankFields.TextOf(f).Length > 0))
            QuizView.Show(btnView, true);
    }

    /// <summary>Opens the answer box with "answer" as written; nothing when it is open.</summary>
    public void ShowAnswerPanel()
    {
        if (answerView == null || answerView.activeSelf)
            return;
        answerView.SetActive(true);
        QuizView.SetText(explainText, QuestionBlock.Text(_element, "answer"));
        QuizScroll.ToTop(scrollRect);
    }

    /// <summary>Back to unanswered: every field empty and unmarked, answer box and answer button hidden.</summary>
    public void ResetView()
    {
        QuizView.SetText(btnSendText, QuizLabels.Submit);
        QuizView.Show(answerView, false);
        QuizView.Show(btnView, false);
        if (textView == null)
            return;
        // Clearing hands over the colour as a value, read from the text view at this moment.
        foreach (var field in textView.GetInputTargets())
            BlankFields.Clear(field, QuestionColour());
    }

    public override void InitView()
    {
        var list = QuestionBlock.Elements(jsonData, QuestionBlock.GapFillingList);
        base.InitView();
        if (list.Count == 0)
        {
            VLog.LogError("填空题没有数据!");
            return;
        }
        _element = list[0];
        QuizView.Show(answerView, false);
        // Both flags drop before the text and picture are requested, so the sizing routine started
        // below can't act on the results of an earlier InitView.
        loadTextFinish_ = false;
        loadImgFinish_ = false;
        btnViewText ??= btnView?.GetComponentInChildren<Text>(includeInactive: true);
        btnSendText ??= btnSend?.GetComponentInChildren<Text>(includeInactive: true);
        QuizView.Show(btnView, false);
        QuizView.Show(imageView, false);
        QuizView.SetText(btnSendText, QuizLabels.Submit);
        if (textView != null)
        {
            // The callback is assigned before SetText, so it is already in place when the view
            // reports its fields ready.
            textView.onViewSet = OnBlanksSet;
            textView.SetText(QuestionBlock.Text(_element, "content"));
        }
        LoadPicture(QuestionBlock.Optional(_element, "img"), QuestionBlock.Optional(_element, "size"));
        Listen(btnClose, CloseAnswers);
        Listen(btnSend, OnSend);
        Listen(btnView, ShowAnswerPanel);
        // Ends a sizing routine still waiting from an earlier InitView, which would poll the same
        // two flags.
        StopAllRoutines();
        StartRoutine(SizeQuestionWhenLoaded());
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Skips the reset until there is data and a send label to write to.
        if (HasData && btnSendText != null)
            ResetView();
    }

    private Engine.Maths.Color QuestionColour() => BlankFields.ColourOf(textView?.TextView);

    private void OnBlanksSet()
    {
        // Passes the colour method itself, not its result, so the colour can be looked up when the
        // user types.
        foreach (var field in textView!.GetInputTargets())
            BlankFields.ClearMarkWhenTyped(field, QuestionColour);
        var text = textView.TextView;
        // The rebuild comes before the rect is read, so the view takes the size of the text just
        // laid out. The flag is raised last because the sizing routine measures the question after
        // it.
        QuizView.Rebuild(text);
        if (text != null && textView.transform is RectTransform own)
            own.sizeDelta = text.rectTransform!.rect.size;
        loadTextFinish_ = true;
    }

    private void LoadPicture(string url, string size)
    {
        // Without a picture the flag must be raised here, or the sizing routine would never leave
        // its loop.
        if (url.Length == 0)
        {
            loadImgFinish_ = true;
            return;
        }
        QuizPictures.Load(this, url, sprite =>
        {
            // The sprite arrives through a callback, by which time the image object may have been
            // destroyed.
            if (!Obj.Alive(imageView))
                return;
            imageView!.sprite = sprite;
            // A size of "300,200" makes the picture 300 by 200; an empty or unreadable one falls
            // back to the sprite's own size.
            if (size.Length > 0 && QuizNumbers.TryPair(size, fullWidthComma: false, out var pair))
                imageView.rectTransform!.sizeDelta = pair;
            else
                imageView.SetNativeSize();
            QuizView.Show(imageView, true);
            loadImgFinish_ = true;
        });
    }

    /// <summary>
    /// A wrong answer leaves the submit label, so the next press judges again; only an all-right
    /// one changes it, and the next press then clears the fields.
    /// </summary>
    private void OnSend()
    {
        QuizView.Show(answerView, false);
        if (btnSendText?.text == QuizLabels.Submit)
            CheckAnswer();
        else
            ResetView();
    }

    private void CloseAnswers() => QuizView.Show(answerView, false);

    private static void Listen(Button? button, Action action)
    {
        if (button == null)
            return;
        // InitView can run more than once on the same buttons; removing first keeps one press from
        // calling the action twice.
        button.onClick.RemoveListener(action);
        button.onClick.AddListener(action);
    }

    private IEnumerator SizeQuestionWhenLoaded()
    {
        // Checks once a frame until text and picture are both in place, since either can change
        // the question's height.
        while (!loadTextFinish_ || !loadImgFinish_)
            yield return null;
        if (questionScrollRect?.content == null || qustView == null)
            yield break;
        // Rebuilds first so that the height copied to the scroll content is current.
        QuizView.Rebuild(qustView.transform as RectTransform);
        var content = questionScrollRect.content;
        content.sizeDelta = new Vector2(0f, ((RectTransform)qustView.transform).rect.height);
        QuizScroll.ToTop(questionScrollRect);
    }
}
