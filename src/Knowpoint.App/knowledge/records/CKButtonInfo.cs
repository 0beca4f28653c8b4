namespace Knowpoint.App.Knowledge.Records;

/// <summary>A button: one layout (its own position and size), no variants.</summary>
public sealed class CKButtonInfo : CKUIBase
{
    /// <summary>The event state a click raises.</summary>
    public int m_nEventID = -1;

    public string m_strImageURL = "";
    public string m_HighlightedSpriteUrl = "";
    public string m_PressedSpriteUrl = "";

    /// <summary>The caption.</summary>
    public string m_strTips = "";
}
