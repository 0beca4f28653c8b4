using System.Globalization;
using System.Text;
using Knowpoint.App.Foundation.Widgets;

namespace Knowpoint.App.Knowledge.Records;

/// <summary>
/// A text element: rich-text runs and a layout per event state. A state's runs compose into one tagged text that
/// the section sign "§" splits into body and title.
/// </summary>
public sealed class CKTextInfo : CKUIBase
{
    private const char TitleSeparator = '§';

    /// <summary>Default runs; no reader fills them, so the default text is empty.</summary>
    public List<CRichTextTarget> m_strDefault = [];

    /// <summary>The composed default text, kept once it is not empty.</summary>
    public string m_strDefaultText = "";

    /// <summary>The text composed by the last body or title request.</summary>
    public string m_strText = "";

    public Dictionary<int, CKUIBase> m_DicUIInfos = [];
    public Dictionary<int, List<CRichTextTarget>> m_DicTipsMap = [];

    /// <summary>The default runs with bold, italic, colour and size; empty in practice.</summary>
    public string GetDefaultText
    {
        get
        {
            if (m_strDefaultText.Length > 0)
                return m_strDefaultText;
            var text = new StringBuilder();
            foreach (var run in m_strDefault)
                text.Append(run.GetStringText);
            m_strDefaultText = text.ToString();
            return m_strDefaultText;
        }
    }

    /// <summary>The body of the state's text: the part before the first "§", or all of it; empty without runs.</summary>
    public string GetText(int key)
    {
        m_strText = Piece(key, 0);
        return m_strText;
    }

    /// <summary>The title of the state's text: the part after the first "§" (up to a second one); else empty.</summary>
    public string GetTitle(int key)
    {
        m_strText = Piece(key, 1);
        return m_strText;
    }

    public CKUIBase? GetUIBaseInfo(int key) => m_DicUIInfos.GetValueOrDefault(key);

    /// <summary>
    /// Every run as colour and size tags around its text (bold and italic are not applied here), concatenated. The
    /// split runs over the tagged text, so a body ends inside the tags of the run that holds the "§".
    /// </summary>
    public static string Compose(IReadOnlyList<CRichTextTarget> runs)
    {
        var text = new StringBuilder();
        foreach (var run in runs)
        {
            text.Append("<color=#").Append(run.m_strColor).Append("><size=")
                .Append(run.m_nSize.ToString(CultureInfo.InvariantCulture)).Append('>')
                .Append(run.m_strText).Append("</size></color>");
        }
        return text.ToString();
    }

    private string Piece(int key, int index)
    {
        if (!m_DicTipsMap.TryGetValue(key, out var runs) || runs.Count == 0)
            return "";
        var composed = Compose(runs);
        var pieces = composed.Split(TitleSeparator);
        if (pieces.Length < 2)
            return index == 0 ? composed : "";
        return pieces[index];
    }
}
