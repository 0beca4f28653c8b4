/*
 * Shows one recommended search as a shortened name and reports taps on it through the shared event
 * manager. Init supplies the record and Awake wires the button; they meet only in m_info.
 */
using Knowpoint.App.Catalog.Records;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Search;

/// <summary>A recommended search: the point's name cut to 12 characters; a tap raises <see cref="ListenConstCode.RECOM_SEARCH_CLCIK"/>.</summary>
public sealed class RecomItem : Behaviour
{
    public const int NameLimit = 12;

    public Text? m_KnowledgeText;
    public RectTransform? Container;

    internal Button? m_Btn;
    internal CSearchInfo? m_info;

    public void Init(CSearchInfo info)
    {
        m_info = info;
        m_KnowledgeText!.text = CStringExt.SubstringAddEndStr(info.m_KName, NameLimit, "...", 0) ?? "";
    }

    protected override void Awake()
    {
        m_Btn = GetComponent<Button>();
        // The handler reads m_info at tap time, so a second Init changes what is raised without
        // another listener.
        m_Btn?.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.RECOM_SEARCH_CLCIK, m_info!));
    }
}
