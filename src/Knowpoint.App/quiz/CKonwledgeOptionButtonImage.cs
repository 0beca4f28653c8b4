/*
 * Shows one picture option and its judged explanation. InitButton stores the option, finds the
 * parts, requests the picture and starts listening; the click itself is handled in the base class.
 * CKonwledgeOptionButtonList then calls ShowExplainInfo on the button at a given position, and
 * ClickShowHide on the others to close their box and undo their scaling.
 */
using Knowpoint.App.Foundation.Widgets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Quiz;

/// <summary>
/// A picture option: the option's downloaded picture on the button, an explanation box it fills when it is judged,
/// and the click-scale effect that keeps the chosen picture enlarged until another is picked or the question resets.
/// </summary>
public sealed class CKonwledgeOptionButtonImage : CKonwledgeOptionButtonBase
{
    public SceneObject? explainRoot;
    public Text? explainText;
    public Text? resultTip;
    public Image? correctImg;
    public Image? errorImg;
    public ScrollRect? explainScrollRect;
    public CButtonClickScale? buttonClcikScale_;

    public override void InitButton(CKnowledgeOptionButtonInfo info)
    {
        base.InitButton(info);
        // Start may not have run yet when the list sets up a fresh copy, so the parts are taken
        // here too.
        TakeParts();
        if (info.m_strImageURL.Length > 0)
        {
            QuizPictures.Load(this, info.m_strImageURL, sprite =>
            {
                // Kept even if the image is gone; ResetDefault puts this sprite back on the
                // button.
                defaultSprite_ = sprite;
                if (!Obj.Alive(btnImage))
                    return;
                btnImage!.sprite = sprite;
                btnImage.enabled = true;
                QuizView.Show(btnImage, true);
            });
        }
        QuizView.Show(explainRoot, false);
        ListenToClicks();
    }

    public override void ShowExplainInfo(bool isTrue)
    {
        QuizView.Show(explainRoot, true);
        QuizView.SetText(resultTip, isTrue ? QuizLabels.Right : QuizLabels.Wrong);
        if (correctImg != null)
            correctImg.enabled = isTrue;
        if (errorImg != null)
            errorImg.enabled = !isTrue;
        // The record holds separate texts for a right and a wrong pick; without a record the box
        // is emptied.
        QuizView.SetText(explainText, isTrue ? info_?.m_strExplainCorrectText ?? "" : info_?.m_strExplainErrorText ?? "");
        QuizView.Rebuild(explainText);
        QuizScroll.FitContentToText(explainScrollRect, explainText);
    }

    public override void ResetDefault()
    {
        if (Obj.Alive(btnImage) && defaultSprite_ != null)
            btnImage!.sprite = defaultSprite_;
        ClickShowHide();
    }

    public override void ClickShowHide()
    {
        QuizView.Show(explainRoot, false);
        if (Obj.Alive(buttonClcikScale_))
            buttonClcikScale_!.ResetDefault();
    }

    protected override void Start() => TakeParts();

    private void TakeParts()
    {
        // Parts already assigned are kept, so repeated calls do no harm; the scale effect is also
        // found on inactive children.
        if (button != null && !Obj.Alive(btnImage))
            btnImage = button.GetComponent<Image>();
        if (!Obj.Alive(buttonClcikScale_))
            buttonClcikScale_ = GetComponentInChildren<CButtonClickScale>(includeInactive: true);
    }
}
