using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A choice question: the user picks an option (its button raises <c>CHANGE_EVENT</c> with the option's id) and presses
/// the send button, which judges the pick, shows the explanation and reports the result. A right answer locks every
/// choice question (<see cref="IsOptionHandle"/>) until it is reset; a wrong one may be picked again. Only clicks of
/// this question's own buttons are picks: the page raising the same event is not the user answering. Data it cannot
/// judge (no right option) leaves the question shown but its send button unusable.
/// </summary>
public abstract class CKnowledgeQASubjectSelect : CKnowledgeQAPanelBase
{
    public Text? questionText;
    public Image? questionImage;
    public Button? sendButton;

    /// <summary>The send button's label: "提交" submits, anything else resets.</summary>
    public Text? sendButtonText;

    public bool hasSelect_;
    public bool isAnswerCorrect_;
    public int answerId_ = -1;
    public int currentSelectId_ = -1;

    [NonSerialized] public CKonwledgeOptionButtonList? optionButtonList_;

    /// <summary>Whether option clicks are taken: false after a right answer until a choice question is reset.</summary>
    public static bool IsOptionHandle { get; set; }

    /// <summary>Whether the question's data gives no option that could be right.</summary>
    public bool IsUnanswerable { get; private set; }

    /// <summary>The question id of the report: element 0's "id".</summary>
    protected string SubjectId { get; set; } = "";

    /// <summary>Records a pick; only a click of one of this question's buttons is one.</summary>
    public void ClickOption(int id_)
    {
        if (!QuizAnswers.From([optionButtonList_]))
            return;
        currentSelectId_ = id_;
        hasSelect_ = true;
        optionButtonList_!.ClickShowHideOther(PositionOf(id_));
    }

    /// <summary>Judges the pick, shows its explanation and reports it; nothing without a pick.</summary>
    public virtual void SendAnswer()
    {
        if (!hasSelect_ || IsUnanswerable)
            return;
        isAnswerCorrect_ = answerId_ == currentSelectId_;
        if (isAnswerCorrect_)
        {
            QuizView.SetText(sendButtonText, QuizLabels.Reset);
            IsOptionHandle = false;
        }
        optionButtonList_?.ShowExplainInfo(PositionOf(currentSelectId_), isAnswerCorrect_);
        QuizReport.Send(SubjectId, isAnswerCorrect_);
    }

    /// <summary>Back to unanswered: no pick, every button in its default look, label "提交".</summary>
    public virtual void ResetAllDefault()
    {
        currentSelectId_ = -1;
        hasSelect_ = false;
        isAnswerCorrect_ = false;
        optionButtonList_?.ResetDefault();
        if (!IsUnanswerable)
            QuizView.SetText(sendButtonText, QuizLabels.Submit);
        IsOptionHandle = true;
    }

    public override void InitView()
    {
        base.InitView();
        if (sendButton != null)
        {
            sendButtonText ??= sendButton.GetComponentInChildren<Text>(includeInactive: true);
            sendButton.interactable = true;
            sendButton.onClick.RemoveListener(OnSendClick);
            sendButton.onClick.AddListener(OnSendClick);
        }
        QuizView.SetText(sendButtonText, QuizLabels.Submit);
        IsUnanswerable = false;
        hasSelect_ = false;
        isAnswerCorrect_ = false;
        answerId_ = -1;
        currentSelectId_ = -1;
        IsOptionHandle = true;
        optionButtonList_ = GetComponentInChildren<CKonwledgeOptionButtonList>(includeInactive: true);
    }

    /// <summary>The button position of an option id.</summary>
    protected abstract int PositionOf(int optionId);

    /// <summary>The data gives no right option: says why, and the question can be looked at but not answered.</summary>
    protected void MarkUnanswerable(string why)
    {
        IsUnanswerable = true;
        Log.Error(LogChannel.Content, $"the choice question {SubjectId} cannot be answered: {why}");
        QuizView.SetText(sendButtonText, QuizLabels.Unanswerable);
        if (questionText != null)
            questionText.text += QuizLabels.UnanswerableNote;
        if (sendButton != null)
            sendButton.interactable = false;
    }

    /// <summary>Shows the question picture, sized to <paramref name="size"/> when its width is above 0, else at its native size.</summary>
    protected void ShowQuestionPicture(string url, System.Numerics.Vector2 size)
    {
        if (url.Length == 0)
        {
            QuizView.Show(questionImage, false);
            return;
        }
        QuizPictures.Load(this, url, sprite =>
        {
            if (!Obj.Alive(questionImage))
                return;
            questionImage!.sprite = sprite;
            if (size.X > 0)
                questionImage.rectTransform!.sizeDelta = size;
            else
                questionImage.SetNativeSize();
            QuizView.Show(questionImage, true);
        });
    }

    protected override void Start()
    {
        base.Start();
        EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ClickOption);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (HasData && sendButton != null)
            ResetAllDefault();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        optionButtonList_ = null;
        EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ClickOption);
    }

    private void OnSendClick()
    {
        if (sendButtonText?.text == QuizLabels.Submit)
            SendAnswer();
        else
            ResetAllDefault();
    }
}
