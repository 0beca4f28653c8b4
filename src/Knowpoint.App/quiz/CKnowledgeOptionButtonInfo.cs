using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Quiz;

/// <summary>One option of a choice question: its id, picture or text, and the explanations of a right and a wrong pick.</summary>
public sealed class CKnowledgeOptionButtonInfo : CKUIBase
{
    public int m_optionID;
    public string m_strImageURL = "";

    /// <summary>Stays empty in the quiz.</summary>
    public string m_HighlightedSpriteUrl = "";

    /// <summary>Stays empty in the quiz.</summary>
    public string m_PressedSpriteUrl = "";

    public string m_strExplainCorrectText = "";
    public string m_strExplainErrorText = "";
    public string? optionText;
}
