/*
 * Turns a list entry into a clickable button that drives the page through the shared event
 * manager. CButtonList calls InitButton on each copy it makes, which stores the entry and may
 * replace the caption. Start hooks up the click, and a click then raises the stored entry's event
 * id, so the entry is the only link between binding and clicking.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.UI;

/// <summary>One button of a button list; a click raises <c>CHANGE_EVENT</c> with its entry's event state.</summary>
public sealed class CKListButton : Behaviour
{
    // Background picture names that come with their own caption.
    private static readonly Dictionary<string, string> Captions = new(StringComparer.Ordinal)
    {
        ["CHE_btn_first_exercise"] = "中考习题",
        ["CHE_btn_first_induction"] = "知识点归纳",
        ["CHE_btn_first_length"] = "古代长度单位",
        ["CHE_btn_first_start"] = "开始实验",
        ["CHE_btn_sec_analysis_0"] = "分析总结",
        ["CHE_btn_sec_back_0"] = "返回",
        ["CHE_btn_sec_contents_0"] = "知识点目录",
        ["CHE_btn_sec_device_0"] = "实验装置",
        ["CHE_btn_sec_explore_0"] = "探究",
        ["CHE_btn_sec_next_0"] = "下一步",
        ["CHE_btn_sec_phenomenon_0"] = "实验现象",
        ["CHE_btn_sec_points_0"] = "知识要点",
        ["CHE_btn_sec_prompt_0"] = "操作提示",
        ["CHE_btn_sec_reset_0"] = "重置",
        ["CHE_btn_sec_step_0"] = "实验步骤",
        ["CHE_btn_sec_teacher_0"] = "名师点拔",
        ["CHE_btn_sec_test_0"] = "气体检验",
        ["GEO_btn_answer"] = "解答",
        ["GEO_btn_back"] = "返回",
        ["GEO_btn_break"] = "分解",
        ["GEO_btn_play"] = "播放",
        ["GEO_btn_problem"] = "问题",
        ["GEO_btn_reset"] = "重置",
        ["GEO_btn_video"] = "视频",
    };

    public Button? m_Button;

    /// <summary>Template references that are not used.</summary>
    public Image? m_BG;
    public Image? m_Icon;
    public Sprite? m_BGSprite;
    public Sprite? m_IconSprite;

    /// <summary>
    /// Starts as an empty record, so a click before binding still has an entry to read.
    /// </summary>
    public ListButtonInfo m_ListButtonInfo = new();

    /// <summary>Binds the entry; a known background name sets the caption, any other keeps the template's.</summary>
    public void InitButton(string path, ListButtonInfo info)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_ListButtonInfo = info;
        // Inactive children are searched too, so a hidden caption is still found.
        var caption = GetComponentInChildren<Text>(includeInactive: true);
        // Matching is exact and case-sensitive: "GEO_btn_back" shows 返回, while "geo_btn_back"
        // leaves the text alone.
        if (caption != null && Captions.TryGetValue(info.m_strImageName, out var text))
            caption.text = text;
    }

    /// <summary>
    /// Binding adds no listener, so calling InitButton again cannot make one click raise two
    /// events.
    /// </summary>
    protected override void Start() => m_Button?.onClick.AddListener(OnClick);

    /// <summary>
    /// The id is read at click time, so a later binding takes effect without registering again.
    /// </summary>
    private void OnClick() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, m_ListButtonInfo.m_nEventID);
}
