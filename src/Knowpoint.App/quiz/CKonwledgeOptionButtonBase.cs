using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// An option button of a choice question. A click while the quiz takes choices raises <c>CHANGE_EVENT</c> with the
/// option's id, which both records the pick in its question and switches the page to that state.
/// </summary>
public class CKonwledgeOptionButtonBase : Behaviour
{
    public Button? button;

    /// <summary>The button's image, taken at start.</summary>
    public Image? btnImage;

    /// <summary>The option's downloaded picture.</summary>
    [NonSerialized] public Sprite? defaultSprite_;

    [NonSerialized] public CKnowledgeOptionButtonInfo? info_;

    /// <summary>The list that built this button: a pick counts for its question only.</summary>
    [NonSerialized] internal CKonwledgeOptionButtonList? owner;

    public virtual void InitButton(CKnowledgeOptionButtonInfo info) => info_ = info;

    public virtual void ShowExplainInfo(bool isTrue)
    {
    }

    public virtual void ResetDefault()
    {
    }

    public virtual void ClickShowHide()
    {
    }

    protected override void Start()
    {
    }

    protected override void OnDestroy()
    {
        defaultSprite_ = null;
        info_ = null;
    }

    /// <summary>Listens to the button's clicks (once, however often the button is set up).</summary>
    protected void ListenToClicks()
    {
        if (button == null)
            return;
        button.onClick.RemoveListener(OnClick);
        button.onClick.AddListener(OnClick);
    }

    /// <summary>What a click does after it raised the pick; nothing in the base.</summary>
    protected virtual void OnPicked()
    {
    }

    private void OnClick()
    {
        if (!CKnowledgeQASubjectSelect.IsOptionHandle || info_ == null)
            return;
        QuizAnswers.Raise(owner, info_.m_optionID);
        OnPicked();
    }
}
