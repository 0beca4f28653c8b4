/*
 * Reads the chemistry page's JSON sections and turns their entries into registered page elements.
 * The sections shared with geography go through ReadSections, which builds a SubjectSections with
 * the geography flag off and then runs the callback. Experiment panels and item lists are built
 * here, but still use SubjectSections to copy a template under the page canvas and to keep the
 * copy. Keeping it registers the element by id and lists it with the UI factory, so that it goes
 * with the page.
 */
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Chemistry;

// The chemistry sections; each reader goes through its array, registering through objectcallback, and calls
// callback (when given) at its end. Those shared with geography pages are in SubjectSections.
public partial class ChemistryKnowledgeManager
{
    /// <summary>The folder of the experiment panel templates and their icons.</summary>
    public const string ExperimentFolder = "K/Experiment/";

    public const string ExpItemListTemplate = ExperimentFolder + "ExpItemList";

    /// <summary>
    /// With the geography flag off, a bar is made at once from the app's own template, without
    /// loading the entry's bundle.
    /// </summary>
    public void ResolverChemistryPlayerProgress(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(false, sections => sections.PlayerProgress(data, objectcallback), callback);

    /// <summary>
    /// Steppers are made when their bundle arrives, so callback means the section was read, not
    /// that its steppers exist.
    /// </summary>
    public void ResolverChemistryUIEventList(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(false, sections => sections.UIEventList(data, objectcallback), callback);

    public void ResolverButtonList(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(false, sections => sections.ButtonList(data, objectcallback), callback);

    /// <summary>
    /// Callback does not wait for the label bundles. A bundle that fails to load later raises
    /// KNOWLEDGEPOINT_LOAD_ERROR.
    /// </summary>
    public void ResolverModellabel(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(false, sections => sections.ModelLabels(data, objectcallback), callback);

    /// <summary>
    /// The models must already be loaded, because each entry looks up its target at once and is
    /// skipped when there is none.
    /// </summary>
    public void ResolverModelMeshLight(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(false, sections => sections.ModelMeshLight(data, objectcallback), callback);

    public void ResolverToggleList(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(false, sections => sections.ToggleList(data, objectcallback), callback);

    /// <summary>
    /// "experimentinfo": one description panel per entry from "K/Experiment/" + its path, made inactive (closed).
    /// An entry that breaks the page format, or whose template is missing, is logged with its place and skipped;
    /// the entries after it are still made.
    /// </summary>
    public void ResolverExperimentPanel(JArray data, Action<int, SceneObject> objectcallback)
    {
        ArgumentNullException.ThrowIfNull(data);
        foreach (var entry in data)
        {
            // The try is inside the loop so that a bad entry costs only itself. Other exception
            // types still leave the method.
            try
            {
                MakeExperimentPanel(entry, objectcallback);
            }
            catch (PageFormatException e)
            {
                // The entry's Path is its place in the JSON, such as experimentinfo[2] for the
                // third entry.
                VLog.LogError("experiment panel " + entry.Path + " skipped: " + e.Message);
            }
        }
    }

    /// <summary>"experiment item lists": a list of pictured items per entry, each item an element of its own.</summary>
    public void ResolverExpItemList(JArray data, Action<int, SceneObject> objectcallback, Action? callback)
    {
        // Unlike the panels, a PageFormatException is not caught here: it ends the reading, later
        // entries are not made and callback does not run.
        ArgumentNullException.ThrowIfNull(data);
        foreach (var entry in data)
        {
            var info = new ExpItemListInfo
            {
                m_id = PageRead.Int(entry, "id"),
                m_sResName = PageRead.Text(entry, "name"),
                m_eventid = PageRead.Int(entry, "enventid"),
            };
            foreach (var item in PageRead.Array(entry, "imageinfos"))
            {
                info.m_ListItemInfos.Add(new Knowpoint.App.Knowledge.Records.ListItemInfo
                {
                    m_ID = PageRead.Int(item, "id"),
                    m_strImageURL = PageRead.Text(item, "url"),
                    m_strItemName = PageRead.Text(item, "name"),
                });
            }
            // No sections or no template skips the entry without a log line, and callback still
            // runs at the end.
            if (Sections is not { } sections || sections.CopyUnderCanvas(ExpItemListTemplate) is not { } copy)
                continue;
            copy.transform.localRotation = System.Numerics.Quaternion.Identity;
            // Zero scale closes the list but leaves the object active, whereas a panel is closed
            // by making it inactive.
            copy.transform.localScale = System.Numerics.Vector3.Zero;
            copy.name = "ExpItemList" + info.m_id;
            // The list is given objectcallback too, so that its items can be registered under
            // their own ids.
            copy.GetComponent<ExpItemList>()?.InitExpItemList(info, objectcallback);
            sections.Keep(copy, info.m_id, objectcallback);
        }
        callback?.Invoke();
    }

    /// <summary>
    /// The fields are read before anything is copied, so an entry that breaks the format leaves no
    /// half-made panel. Texts that read as null become empty.
    /// </summary>
    private void MakeExperimentPanel(JToken entry, Action<int, SceneObject> objectcallback)
    {
        var info = new ExpanelInfo
        {
            m_id = PageRead.Int(entry, "id"),
            path = PageRead.NullableText(entry, "path") ?? "",
            m_EventID = PageRead.Int(entry, "enventid"),
            m_sTitle = PageRead.NullableText(entry, "title") ?? "",
            m_sIconPath = PageRead.NullableText(entry, "iconpath") ?? "",
            m_sContentImageUrl = PageRead.NullableText(entry, "imgURL") ?? "",
            m_sContentText = PageRead.NullableText(entry, "content") ?? "",
        };
        // Loaded here only to report a missing template; CopyUnderCanvas loads the same path again
        // to make the copy.
        var template = Resources.Load<SceneObject>(ExperimentFolder + info.path);
        if (template == null)
        {
            VLog.LogError("experiment panel " + entry.Path + " skipped: no template \"" + ExperimentFolder + info.path + "\"");
            return;
        }
        if (Sections is not { } sections || sections.CopyUnderCanvas(ExperimentFolder + info.path) is not { } copy)
            return;
        copy.GetComponent<ExperimentPanel>()?.InitExperimentPanel(info);
        // Opening the panel takes SetActive(true); changing its scale would not show it.
        copy.SetActive(false);
        // The name is the bare id, so id 12 gives "12", while an item list has a prefix.
        copy.name = info.m_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        sections.Keep(copy, info.m_id, objectcallback);
    }
}
