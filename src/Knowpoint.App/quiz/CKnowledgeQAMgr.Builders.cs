using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Quiz;

// The builders of the panel kinds: each finds its row's data in the registry and makes the panel from its template.
public sealed partial class CKnowledgeQAMgr
{
    /// <summary>"16": a picture list of every "panell_ist_a" element of the row's id, from their first template path.</summary>
    public SceneObject? CreatePanelA(string panelID)
    {
        if (!TryList(PanelKinds.PictureListKey, out var list))
            return null;
        var rows = Matching(list, panelID).ToList();
        var path = rows.Select(r => QuestionBlock.Text(r, "path")).FirstOrDefault(p => p.Length > 0) ?? "";
        if (rows.Count == 0 || path.Length == 0)
        {
            VLog.LogError("数据异常：list.Count=" + rows.Count + ",path=" + path);
            return null;
        }
        return Instantiate(path, NameFor(path, panelID), panel => panel.SetPanelInfo(rows));
    }

    /// <summary>"17": a text list of every "panel_list_b" element of the row's id.</summary>
    public SceneObject? CreatePanelB(string panelID)
    {
        if (!TryList(PanelKinds.TextListKey, out var list))
            return null;
        var rows = Matching(list, panelID).ToList();
        if (rows.Count == 0)
        {
            VLog.LogError("数据异常：list.Count=" + rows.Count);
            return null;
        }
        return Instantiate(PanelKinds.TextListTemplate, "DescribePanel_" + panelID, panel => panel.SetPanelInfo(rows));
    }

    /// <summary>"18": a gap panel of the first "panel_list_gap" element of the row's id.</summary>
    public SceneObject? CreatePanelGap(string panelID) =>
        CreateSingle(PanelKinds.GapKey, panelID, _ => PanelKinds.GapTemplate, _ => "FillAnPanel_" + panelID);

    /// <summary>"19": a cartoon caption of the first "panel_list_cartoon" element of the row's id.</summary>
    public SceneObject? CreatePanelCartoon(string panelID) =>
        CreateSingle(PanelKinds.CartoonKey, panelID, _ => PanelKinds.CartoonTemplate, _ => "CarToon_" + panelID);

    /// <summary>"20": an explanation of the first "panel_list_explain" element of the row's id, from its own "path".</summary>
    public SceneObject? CreatePanelDesc(string panelID) =>
        CreateSingle(PanelKinds.ExplanationKey, panelID, row => QuestionBlock.Text(row, "path"), row => NameFor(QuestionBlock.Text(row, "path"), panelID));

    /// <summary>"10000": the question registered under the id, from the template its data names.</summary>
    public SceneObject? CreateSubjectPanel(string subjectId)
    {
        if (panelsInfo == null || !panelsInfo.TryGetValue(subjectId, out var block))
        {
            VLog.LogError("CreateSubjectPanel::数据中不包含--》" + subjectId);
            return null;
        }
        var path = QuestionBlock.TemplatePath(block);
        if (path.Length == 0)
        {
            VLog.LogError("打开答题面板失败，面板路径获取失败：subjectId=" + subjectId);
            return null;
        }
        var panel = Instantiate(path, NameFor(path, subjectId), quiz => quiz.SetPanelInfo(block));
        if (panel == null)
        {
            VLog.LogError("打开答题面板失败，根据路无法构建面板：subjectId=" + subjectId + ",path=" + path);
            return null;
        }
        VLog.Log("构建题目面板：" + subjectId + "," + path);
        return panel;
    }

    private SceneObject? Build(string id, string type) => type switch
    {
        PanelKinds.PictureList => CreatePanelA(id),
        PanelKinds.TextList => CreatePanelB(id),
        PanelKinds.Gap => CreatePanelGap(id),
        PanelKinds.Cartoon => CreatePanelCartoon(id),
        PanelKinds.Explanation => CreatePanelDesc(id),
        PanelKinds.Question => CreateSubjectPanel(id),
        _ => null,
    };

    private SceneObject? CreateSingle(string key, string panelID, Func<JToken, string> path, Func<JToken, string> name)
    {
        if (!TryList(key, out var list))
            return null;
        var row = Matching(list, panelID).FirstOrDefault();
        if (row == null)
        {
            VLog.LogError("数据异常：jsonData1=null");
            return null;
        }
        return Instantiate(path(row), name(row), panel => panel.SetPanelInfo(row));
    }

    private bool TryList(string key, out JArray list)
    {
        list = [];
        if (panelsInfo == null || !panelsInfo.TryGetValue(key, out var registered))
        {
            VLog.LogError("没有提供" + key + "节点数据");
            return false;
        }
        list = registered as JArray ?? [];
        return true;
    }

    private static IEnumerable<JToken> Matching(JArray list, string panelID) =>
        list.Where(e => e is JObject entry && entry.ContainsKey("id") && JsonExt.TextForm(entry["id"]) == panelID);

    private static string NameFor(string path, string id) => Path.GetFileNameWithoutExtension(path) + "_" + id;

    /// <summary>
    /// An active copy of the template under the quiz layer, named and handed its data; null when the path names no
    /// template inside the resources or one without a quiz panel on its root.
    /// </summary>
    private SceneObject? Instantiate(string path, string name, Action<CKnowledgeQAPanelBase> setUp)
    {
        var template = path.Length > 0 ? Resources.Load<SceneObject>(path) : null;
        if (template == null)
            return null;
        if (template.GetComponent<CKnowledgeQAPanelBase>() == null)
        {
            Log.Error(LogChannel.Content, $"the template \"{path}\" has no quiz panel on its root; it is not built");
            return null;
        }
        var copy = UIHelper.AddUIChild(template, m_UIParent);
        if (copy == null)
        {
            Log.Error(LogChannel.Content, $"the quiz has no layer to build \"{path}\" under");
            return null;
        }
        copy.name = name;
        setUp(copy.GetComponent<CKnowledgeQAPanelBase>()!);
        return copy;
    }
}
