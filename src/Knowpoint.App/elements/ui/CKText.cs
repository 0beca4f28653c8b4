using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Elements.UI;

/// <summary>
/// A page text: a body (and an optional title) from the record's runs for each event state, placed by the state's
/// layout. From its first started frame until it is destroyed it switches with every <c>CHANGE_EVENT</c>.
/// </summary>
public sealed class CKText : Behaviour, IPageText
{
    private const string BlackboardName = "blackboard";
    private const string ExperimentResultName = "ExperimentResult";
    private const string EscapedLineBreak = "\\n";
    private const string SportsIndent = "<color=#FFFFFF00>----</color>";

    /// <summary>Not used.</summary>
    public Dictionary<int, CKTextInfo> m_TextInfos = [];

    /// <summary>The bound record; an empty one until <see cref="InitText"/>.</summary>
    public CKTextInfo m_info = new();

    public Text? m_Text;
    public Text? m_Title;
    public RectTransform? m_Target;

    /// <summary>Called after a layout was applied; set by a companion component.</summary>
    public Action? OnTextChange;

    /// <summary>The event state last received; -1 until the first.</summary>
    public int m_currentId = -1;

    public CKTextInfo TextInfo => m_info;

    public int CurrentId => m_currentId;

    /// <summary>
    /// Binds the record and shows state 0's title and the record's default text (empty for page texts, so a text
    /// shows its body only once the page's first state opens), placed at the record's own position and size.
    /// </summary>
    public void InitText(CKTextInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_info = info;
        ChangeText(0);
        if (m_Text != null)
            m_Text.text = m_info.GetDefaultText;
        if (m_Target != null)
        {
            if (IsBoard(m_Target))
                Place(m_Target, new(40, 250), new(500, 430));
            else
                Place(m_Target, m_info.m_UIPos, m_info.m_UIsizeDelta);
        }
        OnTextChange?.Invoke();
    }

    /// <summary>Switches to the state's body, title and layout; a state without runs or without a layout keeps that aspect.</summary>
    public void ChangeText(int id)
    {
        m_currentId = id;
        if (m_info.m_DicTipsMap.ContainsKey(id) && m_Text != null)
        {
            m_Text.text = RichTextBalance.Balance(m_info.GetText(id).Replace(EscapedLineBreak, "\n", StringComparison.Ordinal));
            if (m_Title != null)
            {
                var title = RichTextBalance.Balance(m_info.GetTitle(id));
                m_Title.sceneObject.SetActive(title.Length > 0);
                if (title.Length > 0)
                    m_Title.text = title;
            }
            // The body shows after a change even where the template left it hidden. Texts lay themselves out anew
            // at the next canvas update, so it needs no hiding while it changes.
            if (!m_Text.sceneObject.activeSelf)
                m_Text.sceneObject.SetActive(true);
        }
        if (m_info.m_DicUIInfos.TryGetValue(id, out var layout) && m_Target != null)
        {
            var placed = IsBoard(m_Target) && m_Target.childCount > 0 && m_Target.GetChild(0) is RectTransform child ? child : m_Target;
            Place(placed, layout.m_UIPos, layout.m_UIsizeDelta);
            OnTextChange?.Invoke();
        }
    }

    /// <summary>Sizes the body's rect; a width or height of 0 or less keeps the current one.</summary>
    public void SetSize(float x, float y)
    {
        if (m_Text?.rectTransform is not { } rect)
            return;
        var size = rect.sizeDelta;
        rect.sizeDelta = new(x <= 0 ? size.X : x, y <= 0 ? size.Y : y);
    }

    /// <summary>A sports text: binds the record and shows state 0 with a transparent indent.</summary>
    public void InitTextForSports(CKTextInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_info = info;
        ChangeTextForSports(0);
    }

    public void ChangeTextForSports(int id)
    {
        if (m_info.m_DicTipsMap.ContainsKey(id) && m_Text != null)
            m_Text.text = SportsIndent + RichTextBalance.Balance(m_info.GetText(id));
    }

    protected override void Start() => EventMgr.GetInst().AddEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeText);

    protected override void OnDestroy() => EventMgr.GetInst().RemoveEventListener<int>(ListenConstCode.CHANGE_EVENT, ChangeText);

    private static bool IsBoard(RectTransform target) => target.name is BlackboardName or ExperimentResultName;

    private static void Place(RectTransform rect, Vector2 position, Vector2 size)
    {
        rect.anchoredPosition = position;
        rect.sizeDelta = size;
    }
}
