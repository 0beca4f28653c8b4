using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Quiz;

/// <summary>The cartoon caption ("19"): a text whose background is sized to it in the frame after it changed.</summary>
public sealed class CKnowledgeQAPanelCartoon : CKnowledgeQAPanelBase
{
    private const float ShortHeight = 50f;
    private const float ShortBackground = 110f;
    private const float Margin = 60f;

    public Text? textView;
    public RectTransform? textBg;
    public bool isResize;

    /// <summary>The background's height for a caption of that height: 110 below 50, else the height plus 60.</summary>
    public static float BackgroundHeight(float textHeight) => textHeight < ShortHeight ? ShortBackground : textHeight + Margin;

    public override void InitView()
    {
        base.InitView();
        isResize = true;
        QuizView.SetText(textView, QuestionBlock.Text(jsonData, "content"));
    }

    protected override void Update()
    {
        if (!isResize)
            return;
        isResize = false;
        if (Obj.Alive(textBg))
            textBg!.sizeDelta = new Vector2(textBg.sizeDelta.X, BackgroundHeight(QuizView.TextHeight(textView)));
    }
}
