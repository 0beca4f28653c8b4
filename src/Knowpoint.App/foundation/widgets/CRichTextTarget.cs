namespace Knowpoint.App.Foundation.Widgets;

/// <summary>One run of a page text with its size, colour (six hex digits without "#"), bold and italic.</summary>
[Serializable]
public sealed class CRichTextTarget
{
    public bool m_isB;
    public bool m_isI;
    public int m_nSize = 40;
    public string m_strColor = "ffffff";
    public string m_strText = "";

    /// <summary>The run with all its markup: size outermost, then colour, italic, bold.</summary>
    public string GetStringText
    {
        get
        {
            var t = m_strText;
            if (m_isB)
                t = string.Format("<b>{0}</b>", t);
            if (m_isI)
                t = string.Format("<i>{0}</i>", t);
            t = string.Format("<color=#{0}>{1}</color>", m_strColor, t);
            return string.Format("<size={0}>{1}</size>", m_nSize, t);
        }
    }

    /// <summary>The run with colour and size only.</summary>
    public string GetDefaultText => string.Format("<color=#{2}><size={0}>{1}</size></color>", m_nSize, m_strText, m_strColor);
}
