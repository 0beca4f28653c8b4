using System.Globalization;
using System.Numerics;
using Knowpoint.App.Elements.Labels;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Science;

/// <summary>
/// The science page player (page kind "6"): its readers turn the science sections of a page into labels, slot
/// images, drop pictures, guide windows, models, model carousels and drag exercises through the page runtime's
/// factories, and register each through the caller's callback. It lives on the knowledge manager's object and
/// serves every science page of a run.
/// </summary>
public partial class ScienceKnowledgeManager : SubjectPlayer<ScienceKnowledgeManager>
{
    public const string LabelTemplate = "K/ModelLabelScience";

    /// <summary>The knowledge manager whose factories build the page; the one on this object unless set.</summary>
    public CKnowledgeManager? m_KnowledgeManager;

    /// <summary>The ids of the slot images in reading order, for drop pictures without an id of their own.</summary>
    public List<int> imgInfoId = [];

    /// <summary>Each drop picture's id (as read) to the event state (as read) its right drop raises.</summary>
    public Dictionary<string, string> dropImageEventID = new(StringComparer.Ordinal);

    /// <summary>Reads the page's labels ("science_model_lable") when it has them, then calls <paramref name="callback"/>.</summary>
    public virtual void LoadScienceKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(json);
        if (PageRead.Has(json, KnowledgePageConf.ScienceModelLabel))
            ResolverModellabel(PageRead.Array(json, KnowledgePageConf.ScienceModelLabel), objectcallback, null);
        callback?.Invoke();
    }

    /// <summary>
    /// One label per entry, made closed from "K/ModelLabelScience" under the page's UI and kept with the models, so
    /// it goes with them. Without the template no further label is made.
    /// </summary>
    public virtual void ResolverModellabel(JArray section, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(section);
        ArgumentNullException.ThrowIfNull(objectcallback);
        foreach (var entry in section)
        {
            var info = LabelRecord(entry);
            if (Resources.Load<SceneObject>(LabelTemplate) is not { } template)
                return;
            var label = Obj.Instantiate(template, Manager?.m_KUIManager?.m_UIParent?.transform);
            label.name = template.name + info.m_ModelLabelID.ToString(CultureInfo.InvariantCulture);
            label.GetComponent<CKModelLabel>()!.InitModelLabel(info);
            label.transform.localScale = Vector3.Zero;
            objectcallback(info.m_ModelLabelID, label);
            Manager?.m_KnowledgeModelManager?.m_ModelTarget.Add(label);
        }
        callback?.Invoke();
    }

    /// <summary>The manager this player builds for.</summary>
    protected CKnowledgeManager? Manager
    {
        get
        {
            if (!Obj.Alive(m_KnowledgeManager))
                m_KnowledgeManager = GetComponent<CKnowledgeManager>() ?? (Obj.Alive(CKnowledgeManager.instance) ? CKnowledgeManager.instance : null);
            return m_KnowledgeManager;
        }
    }

    private static CKModelLabelInfo LabelRecord(JToken entry)
    {
        _ = PageRead.Text(entry, KnowledgePageConf.PlatformKey("path"));
        _ = PageRead.Optional(entry, "name");
        var id = PageRead.Int(entry, "id");
        var variant = LabelVariantRead.Read(entry);
        variant.m_strLabelContent = PageRead.Optional(entry, "labelcontent");
        variant.m_EventTriggerID = LenientOr(entry, "labeleventid", -1);
        variant.m_IsHideWhenBack = PageRead.Optional(entry, "hidewhenback") == "true";
        var info = new CKModelLabelInfo { m_ModelLabelID = id };
        info.m_ModelLabelsMap[variant.m_EventID] = variant;
        return info;
    }

    // A tolerant integer: its fallback when the key is absent or its text is no whole number.
    private protected static int LenientOr(JToken entry, string key, int fallback) =>
        int.TryParse(PageRead.Optional(entry, key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
