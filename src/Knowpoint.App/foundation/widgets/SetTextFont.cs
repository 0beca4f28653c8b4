using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Text;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Gives the app's fonts to texts: the common font to every text below it (but those marked with
/// <see cref="MaskTextFont"/>) before the first frame, and, once per component when a lesson script asks, "Font/MSYH"
/// to the texts of its three lists.
/// </summary>
public sealed class SetTextFont : Behaviour
{
    private const string CommonFontPath = "Font/SourceHanSansCN-Regular";
    private const string ListFontPath = "Font/MSYH";

    public List<Text> m_TextToMSYH = [];
    public List<Text> m_TextToMSYHBD = [];
    public List<Text> m_TextToMSYHL = [];

    [NonSerialized] public bool hasSetFont;

    [NonSerialized] private Font? _commonFont;

    public void ReplaceAllFont()
    {
        var texts = GetComponentsInChildren<Text>(includeInactive: true);
        if (texts.Length == 0)
            return;
        _commonFont ??= Resources.Load<Font>(CommonFontPath);
        if (_commonFont == null)
            return;
        foreach (var text in texts)
        {
            if (text.GetComponent<MaskTextFont>() == null)
                text.font = _commonFont;
        }
    }

    // Each list asks for "Font/MSYH", the bold and light lists included, as they always have.
    public void SetFont()
    {
        if (hasSetFont)
            return;
        hasSetFont = true;
        foreach (var list in new[] { m_TextToMSYH, m_TextToMSYHBD, m_TextToMSYHL })
        {
            if (list == null || list.Count == 0)
                continue;
            var font = Resources.Load<Font>(ListFontPath);
            if (font == null)
                continue;
            foreach (var text in list)
            {
                if (Obj.Alive(text))
                    text.font = font;
            }
        }
    }

    protected override void Start() => ReplaceAllFont();
}
