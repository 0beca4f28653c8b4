using Knowpoint.Engine.UI;

namespace Knowpoint.App.Quiz;

/// <summary>A text option: its text, and a mark shown on the chosen option; the question's result box explains.</summary>
public sealed class CKonwledgeOptionButtonText : CKonwledgeOptionButtonBase
{
    /// <summary>Marks the chosen option.</summary>
    public Image? butnClickImg;

    public Text? optionText;

    public override void InitButton(CKnowledgeOptionButtonInfo info)
    {
        base.InitButton(info);
        QuizView.SetText(optionText, info.optionText ?? "");
        Mark(false);
        ListenToClicks();
    }

    public override void ResetDefault() => Mark(false);

    public override void ClickShowHide() => Mark(false);

    protected override void OnPicked() => Mark(true);

    private void Mark(bool chosen)
    {
        if (butnClickImg != null)
            butnClickImg.enabled = chosen;
    }
}
