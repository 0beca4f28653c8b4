using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Api;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

/// <summary>
/// The quiz stepper of the open page: the toolbar's previous and next buttons (3052, 3053) step through the rows of
/// the page's "panel_list"; each row's panel is built on its first showing under <see cref="m_UIParent"/> and kept
/// for the visit, one shown at a time. It drives the toolbar through 3050, 3051, 3057 and 3080; a row with id "0"
/// shows no panel and returns the page to its first state. Question data comes inline with the page or from the
/// server; a reply that arrives after its page was left is dropped.
/// </summary>
public sealed partial class CKnowledgeQAMgr : Behaviour, IPageQuiz
{
    private const string FirstStateRowId = "0";

    /// <summary>The stepper, set when it is created.</summary>
    public static CKnowledgeQAMgr? instance;

    /// <summary>The quiz layer: every panel is built as its child.</summary>
    public SceneObject? m_UIParent;

    /// <summary>The panel cache by row; an empty entry for a row without panel.</summary>
    [NonSerialized] public List<SceneObject?> lsPanels = [];

    public int currentPanelIndex;

    [NonSerialized] public SceneObject? currentPanel;

    /// <summary>The page's "panel_list".</summary>
    [NonSerialized] public JArray? panelsList;

    /// <summary>Panel data by list name or question id; the first registration of a key wins.</summary>
    [NonSerialized] public Dictionary<string, JToken>? panelsInfo;

    // Counts visits: a question reply of an earlier visit must not fill the next page's registry.
    private int _visit;

    private bool HasRows => panelsList is { Count: > 0 };

    private int LastRow => panelsList!.Count - 1;

    /// <summary>
    /// Takes the page's "panel_list" and, when the page carries its questions inline, the whole "Base" as the data of
    /// every question row; without it each question row's data is fetched from the server.
    /// </summary>
    public void SetQAPanelList(JToken json, JToken? subjectListJson)
    {
        panelsList = json as JArray;
        if (json is not null and not JArray && json.Type != JTokenType.Null)
            Log.Error(LogChannel.Content, $"the page's \"panel_list\" is a JSON {json.Type}, not a list: the page has no quiz");
        if (!HasRows)
            return;
        foreach (var row in panelsList!)
        {
            var (id, type, _) = Row(row);
            if (type != PanelKinds.Question)
                continue;
            if (subjectListJson != null)
                SetQAPanelInfo(id, subjectListJson);
            else
                FetchQuestion(id);
        }
    }

    /// <summary>Registers a panel list or a question block under its key; a key already registered keeps its first block.</summary>
    public void SetQAPanelInfo(string panelType, JToken json)
    {
        panelsInfo ??= new Dictionary<string, JToken>(StringComparer.Ordinal);
        VLog.Log("SetQAPanelInfo-->" + panelType);
        panelsInfo.TryAdd(panelType, json);
    }

    /// <summary>The page has finished loading: shows the first row, or tells the toolbar that the page has no quiz.</summary>
    public void OnEnterKnoledge()
    {
        var events = EventMgr.GetInst();
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_TEXT, QuizLabels.Next);
        if (!HasRows)
        {
            events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, true);
            events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, false);
            events.EventTrigger(ListenConstCode.KW_BTN_NEXT_SHOW, false);
            return;
        }
        lsPanels = [];
        currentPanelIndex = 0;
        currentPanel = CreatePanel();
        events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, false);
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_SHOW, true);
        VLog.Log("OnEnterKnoledge--->sssssssss");
        if (Obj.Alive(m_UIParent))
            m_UIParent!.transform.SetAsLastSibling();
    }

    /// <summary>The page is closing: forgets its rows and data and destroys every panel built for it.</summary>
    public void OnExitKnoledge()
    {
        _visit++;
        panelsList = null;
        panelsInfo?.Clear();
        panelsInfo = null;
        foreach (var panel in lsPanels)
        {
            if (Obj.Alive(panel))
                Obj.Destroy(panel);
        }
        lsPanels.Clear();
        currentPanel = null;
    }

    public void PrevBtnOnClick()
    {
        if (!HasRows || currentPanelIndex <= 0)
            return;
        HideCurrent();
        var events = EventMgr.GetInst();
        if (currentPanelIndex >= LastRow)
            events.EventTrigger(ListenConstCode.KW_BTN_NEXT_TEXT, QuizLabels.Next);
        currentPanelIndex--;
        if (currentPanelIndex == 0)
            events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, false);
        ShowCurrent();
    }

    public void NextBtnOnClick()
    {
        if (!HasRows)
            return;
        if (currentPanelIndex >= LastRow)
        {
            GotoFirstPanel();
            return;
        }
        HideCurrent();
        currentPanelIndex++;
        var events = EventMgr.GetInst();
        if (currentPanelIndex == LastRow)
            events.EventTrigger(ListenConstCode.KW_BTN_NEXT_TEXT, QuizLabels.Restart);
        ShowCurrent();
        events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, true);
    }

    public void GotoFirstPanel()
    {
        HideCurrent();
        currentPanelIndex = 0;
        ShowCurrent();
        var events = EventMgr.GetInst();
        events.EventTrigger(ListenConstCode.KW_BTN_PREV_SHOW, false);
        events.EventTrigger(ListenConstCode.KW_BTN_NEXT_TEXT, QuizLabels.Next);
    }

    /// <summary>The panel of the current row (or null), built on the row's first showing; raises 3080 for it.</summary>
    public SceneObject? CreatePanel()
    {
        var events = EventMgr.GetInst();
        var (id, type, remark) = Row(panelsList![currentPanelIndex]);
        if (currentPanelIndex < lsPanels.Count)
        {
            if (id == FirstStateRowId)
                ReturnToFirstState();
            var cached = lsPanels[currentPanelIndex];
            events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, !Obj.Alive(cached));
            return Obj.Alive(cached) ? cached : null;
        }
        if (id == FirstStateRowId)
        {
            ReturnToFirstState();
            lsPanels.Add(null);
            events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, true);
            return null;
        }
        var panel = Build(id, type);
        lsPanels.Add(panel);
        if (panel == null)
            VLog.LogError("没有构建出面板对象：id=" + id + ",type=" + type + ",remark=" + remark);
        events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, panel == null);
        return panel;
    }

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        var events = EventMgr.GetInst();
        events.AddEventListener(ListenConstCode.KW_BTN_PREV_CLICK, PrevBtnOnClick);
        events.AddEventListener(ListenConstCode.KW_BTN_NEXT_CLICK, NextBtnOnClick);
    }

    protected override void OnDestroy()
    {
        var events = EventMgr.GetInst();
        events.RemoveEventListener(ListenConstCode.KW_BTN_PREV_CLICK, PrevBtnOnClick);
        events.RemoveEventListener(ListenConstCode.KW_BTN_NEXT_CLICK, NextBtnOnClick);
        if (instance == this)
            instance = null;
    }

    private static (string Id, string Type, string Remark) Row(JToken row)
    {
        if (row is not JObject)
        {
            Log.Error(LogChannel.Content, $"a row of \"panel_list\" is a JSON {row.Type}, not an object: it shows no panel");
            return ("", "", "");
        }
        return (JsonExt.TryParse(row, "id"), JsonExt.TryParse(row, "type"), JsonExt.TryParse(row, "remark"));
    }

    private static void ReturnToFirstState()
    {
        if (Obj.Alive(CKnowledgeManager.instance))
            CKnowledgeManager.instance!.ResetAllKnowledgeTargrts();
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, 0);
    }

    private void HideCurrent()
    {
        if (Obj.Alive(currentPanel))
            currentPanel!.SetActive(false);
    }

    private void ShowCurrent()
    {
        currentPanel = CreatePanel();
        currentPanel?.SetActive(true);
    }

    private void FetchQuestion(string id)
    {
        var visit = _visit;
        PostMgr.GetInst().GetSubjects(id, reply =>
        {
            if (!Obj.Alive(this))
                return;
            if (visit != _visit)
            {
                Log.Warning(LogChannel.Network, $"the question {id} arrived after its page was left; it is dropped");
                return;
            }
            if (IsUsable(reply))
                SetQAPanelInfo(id, reply!);
        });
    }

    private static bool IsUsable(JToken? reply) =>
        reply is JObject envelope
        && envelope.ContainsKey("code") && QuizNumbers.TryWhole(JsonExt.TextForm(envelope["code"]), out var code) && code == 0
        && envelope["data"] is JContainer { Count: > 0 };
}
