using System.Globalization;
using System.Numerics;
using Knowpoint.App.Elements;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Sports.MidExam;

/// <summary>
/// The reader of the portrait mid-exam sports page (page kind "7") and its page-wide switches: its action
/// controllers, main page of cards, model labels and text boxes, made on the page canvas and registered through the
/// loader's callback. A section whose template is missing ends there; the sections after it are still read.
/// </summary>
public class MidExaSportMgr : Behaviour
{
    private const string ControllerTemplate = "K/SportContrller";
    private const string MainPageTemplate = "K/SportMainPage";
    private const string LabelTemplate = "K/ModelLabelScience";
    private const string TextTemplate = "K/SportText";

    /// <summary>The first reader created, while it lives.</summary>
    public static MidExaSportMgr? inst;

    /// <summary>The page's main page of cards.</summary>
    public static SceneObject? mainPageGo;

    public static MidExaSportMgr? Inst => inst;

    private static CKnowledgeManager? Manager => Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance : null;

    private static CKUIManager? Ui => Manager?.m_KUIManager is { } ui && Obj.Alive(ui) ? ui : null;

    /// <summary>
    /// Reads the page's own sections of <paramref name="json"/> ("Base"), each when present: "sport_panel_info",
    /// "sport_mainpage", "science_model_lable", "sport_text"; then calls <paramref name="action"/>.
    /// </summary>
    public virtual void LoadJson(JToken json, Action<int, SceneObject> call, Action? action)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(call);
        if (Section(json, KnowledgePageConf.SportPanelInfo) is { } controllers)
            RelverContronller(controllers, call);
        if (Section(json, KnowledgePageConf.SportMainPage) is { } mainPage)
            RelverMainPage(mainPage, call);
        if (Section(json, KnowledgePageConf.ScienceModelLabel) is { } labels)
            ResolverModellabel(labels, call, null);
        if (Section(json, KnowledgePageConf.SportText) is { } texts)
            ResolverSportText(texts, call);
        action?.Invoke();
    }

    /// <summary>Back to (true) or away from the main page: labels, audio, cameras and every UI element of the page put away first.</summary>
    public void OCMainPage(bool value)
    {
        var manager = Manager;
        if (manager?.m_KnowledgeModelManager is { } models && Obj.Alive(models))
        {
            foreach (var target in models.m_ModelTarget)
            {
                if (!Obj.Alive(target) || target.GetComponent<IOcInterface>() is not { } element)
                    continue;
                element.OcResponse(false);
                target.transform.localScale = Vector3.Zero;
            }
        }
        manager?.m_CKAudioManager?.OCAllaudios(false);
        manager?.m_CKCameraManager?.SetCameraActive(false);
        if (Ui is { } ui)
        {
            foreach (var element in ui.m_UITargets)
            {
                if (Obj.Alive(element))
                    element.SetActive(false);
            }
        }
        if (Obj.Alive(mainPageGo))
            mainPageGo!.SetActive(value);
    }

    /// <summary>Closes every label of the page.</summary>
    public void HideLabel()
    {
        if (Manager?.m_KnowledgeModelManager is not { } models || !Obj.Alive(models))
            return;
        foreach (var target in models.m_ModelTarget)
        {
            if (!Obj.Alive(target) || target.GetComponent<CKModelLabel>() is not { } label)
                continue;
            label.OcResponse(false);
            target.transform.localScale = Vector3.Zero;
        }
    }

    /// <summary>
    /// "sport_panel_info": rows of one id make one controller (the first row its event lists, every row a
    /// description). A controller with fewer descriptions than actions is logged and keeps only the actions it can
    /// describe.
    /// </summary>
    public void RelverContronller(JArray rows, Action<int, SceneObject> call)
    {
        ArgumentNullException.ThrowIfNull(rows);
        var records = new Dictionary<int, CKSportControllerData>();
        foreach (var row in rows)
        {
            var id = LenientInt(row, "id");
            if (records.TryGetValue(id, out var known))
            {
                known.textList.Add(JsonExt.TryParse(row, "text_descr"));
                continue;
            }
            var data = new CKSportControllerData
            {
                m_id = id,
                decomposeEventID = EventList(JsonExt.TryParse(row, "sport_anim_events")),
                cameraEventID = EventList(JsonExt.TryParse(row, "sport_cameras")),
                labeEventID = EventList(JsonExt.TryParse(row, "label_events").Replace('\uFF0C', ',')),
                textList = [JsonExt.TryParse(row, "text_descr")],
            };
            records.Add(id, data);
            if (Make(ControllerTemplate, id, copy => copy.GetComponent<CKSportController>()?.Init(data), call, active: false) == null)
                break;
        }
        foreach (var data in records.Values)
            KeepDescribedActions(data);
    }

    /// <summary>"sport_mainpage": the main page of cards, shown, registered under its first row's id.</summary>
    public void RelverMainPage(JArray rows, Action<int, SceneObject> call)
    {
        ArgumentNullException.ThrowIfNull(rows);
        if (rows.Count == 0)
            return;
        var items = rows.Select(row => new SportMainPageData
        {
            id = LenientInt(row, "id"),
            type = LenientInt(row, "type"),
            eventID = LenientInt(row, "event_id"),
            content = JsonExt.TryParse(row, "content"),
            imgUrl = JsonExt.TryParse(row, "img_url"),
        }).ToList();
        var page = Make(MainPageTemplate, items[0].id, copy => copy.GetComponent<SportMainPage>()?.Init(items), call, active: true);
        if (page != null)
            mainPageGo = page;
    }

    /// <summary>"science_model_lable": one label a row, made closed (scale zero) and listed with the page's models.</summary>
    public void ResolverModellabel(JArray rows, Action<int, SceneObject> call, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            var label = Label(row);
            var template = Resources.Load<SceneObject>(LabelTemplate);
            if (template == null || Ui is not { } ui)
                return;
            var copy = UIHelper.AddUIChild(template, ui.m_UIParent);
            if (copy == null)
                return;
            copy.GetComponent<CKModelLabel>()?.InitModelLabel(label);
            copy.name = IdText(label.m_ModelLabelID);
            copy.transform.localScale = Vector3.Zero;
            call(label.m_ModelLabelID, copy);
            Manager?.m_KnowledgeModelManager?.m_ModelTarget.Add(copy);
        }
        callback?.Invoke();
    }

    /// <summary>"sport_text": text boxes, hidden, each opening its label when closed.</summary>
    public void ResolverSportText(JArray rows, Action<int, SceneObject> call)
    {
        ArgumentNullException.ThrowIfNull(rows);
        foreach (var row in rows)
        {
            var data = new SportTextData
            {
                id = LenientInt(row, "id"),
                eventid = LenientInt(row, "eventID"),
                content = JsonExt.TryParse(row, "content"),
            };
            if (Make(TextTemplate, data.id, copy => copy.GetComponent<SportText>()?.Init(data), call, active: false) == null)
                return;
        }
    }

    /// <summary>A list of event ids: the text split at every ",", each part a whole number or 0 ("" gives [0]).</summary>
    public static List<int> EventList(string text) => text.Split(',').Select(part => PageRead.LenientInt(part.Trim())).ToList();

    protected override void Awake()
    {
        if (!Obj.Alive(inst))
            inst = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(inst, this))
            inst = null;
    }

    private static JArray? Section(JToken json, string key) => PageRead.Has(json, key) ? PageRead.Array(json, key) : null;

    // A UI element of the page from its template, named after it with the id, registered and listed; null (and the
    // section ends) when the template is missing.
    private static SceneObject? Make(string path, int id, Action<SceneObject> init, Action<int, SceneObject> call, bool active)
    {
        var template = CKUIManager.LoadTemplate(path);
        if (template == null || Ui is not { } ui)
            return null;
        var copy = UIHelper.AddUIChild(template, ui.m_UIParent);
        if (copy == null)
            return null;
        init(copy);
        copy.name = template.name + IdText(id);
        copy.SetActive(active);
        call(id, copy);
        ui.m_UITargets.Add(copy);
        return copy;
    }

    private static void KeepDescribedActions(CKSportControllerData data)
    {
        if (data.textList.Count >= data.decomposeEventID.Count)
            return;
        VLog.LogError($"controller {data.m_id} describes {data.textList.Count} of its {data.decomposeEventID.Count} actions: the actions without a description are left out");
        data.decomposeEventID.RemoveRange(data.textList.Count, data.decomposeEventID.Count - data.textList.Count);
    }

    private static CKModelLabelInfo Label(JToken row)
    {
        var variant = LabelVariantRead.Read(row);
        if (PageRead.Has(row, "labelcontent"))
            variant.m_strLabelContent = PageRead.Optional(row, "labelcontent");
        variant.m_EventTriggerID = PageRead.Has(row, "labeleventid") && int.TryParse(PageRead.Optional(row, "labeleventid"),
            NumberStyles.Integer, CultureInfo.InvariantCulture, out var raised) ? raised : -1;
        var label = new CKModelLabelInfo { m_ModelLabelID = PageRead.Int(row, "id") };
        label.m_ModelLabelsMap.Add(variant.m_EventID, variant);
        return label;
    }

    private static int LenientInt(JToken row, string key) => PageRead.LenientInt(JsonExt.TryParse(row, key).Trim());

    private static string IdText(int id) => id.ToString(CultureInfo.InvariantCulture);
}
