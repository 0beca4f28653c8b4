using Knowpoint.App.Elements.UI;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Subjects.Geography;

/// <summary>
/// The geography page player: reads the timeline bars, event-list steppers, button lists and model labels of a
/// geography lesson's "Base" as the chemistry player does, with the geography differences (a bar waits for its
/// bundle; labels whose bundle does not load are simply left out). Nothing of the page runtime calls it: a lesson
/// script or the lesson's scene does. It listens to nothing.
/// </summary>
public sealed class GeographyKnowledgeManager : PagePlayer<GeographyKnowledgeManager>
{
    public const string ImageAnimationTemplate = "K/CImageAnimation";

    /// <summary>Reads "progressinfo", "eventlits", "buttonlist" and "modellabel" (all required), then calls <paramref name="callback"/>.</summary>
    public void LoadGeographyKnowledgeJson(JToken json, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(objectcallback);
        ResolverGeographyPlayerProgress(PageRead.Array(json, KnowledgePageConf.ProgressInfo), objectcallback, null);
        ResolverGeographyUIEventList(PageRead.Array(json, KnowledgePageConf.EventLists), objectcallback, null);
        ResolverButtonList(PageRead.Array(json, KnowledgePageConf.ButtonList), objectcallback, null);
        ResolverModellabel(PageRead.Array(json, KnowledgePageConf.ModelLabel), objectcallback, null);
        callback?.Invoke();
    }

    public void ResolverGeographyPlayerProgress(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(true, sections => sections.PlayerProgress(data, objectcallback), callback);

    public void ResolverGeographyUIEventList(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(true, sections => sections.UIEventList(data, objectcallback), callback);

    public void ResolverButtonList(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(true, sections => sections.ButtonList(data, objectcallback), callback);

    public void ResolverModellabel(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(true, sections => sections.ModelLabels(data, objectcallback), callback);

    public void ResolverModelMeshLight(JArray data, Action<int, SceneObject> objectcallback, Action? callback) =>
        ReadSections(true, sections => sections.ModelMeshLight(data, objectcallback), callback);

    /// <summary>
    /// Flip-books under the page canvas, one per entry, with a run per event state of its "dic" (a state twice is a
    /// format error). They are neither registered nor closed, and neither callback is called.
    /// </summary>
    public void ResolveImageAnimation(JArray data, Action<int, SceneObject> objectcallback, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Sections is not { } sections)
            return;
        foreach (var entry in data)
        {
            var flipBook = sections.CopyUnderCanvas(ImageAnimationTemplate)?.GetComponent<CImageAnimation>();
            PageRead.Int(entry, "id");
            PageRead.Text(entry, "name");
            foreach (var item in PageRead.Array(entry, "dic"))
            {
                var run = new CKImageAnimationInfo { m_EnventId = PageRead.Int(item, "enventid") };
                run.SetSprite();
                if (flipBook != null && !flipBook.m_KImageAnimationInfo.TryAdd(run.m_EnventId, run))
                    throw new PageFormatException(item.Path + ".enventid", $"a second flip-book run for event state {run.m_EnventId}");
            }
        }
    }

    private SubjectSections? Sections => Manager is { } manager ? new SubjectSections(manager, geography: true) : null;
}
