using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

// The loaders of the subject pages live with their players and come in through the page kinds their install point
// registers; these entries run them by kind. Each empties the tables, then hands the sections of "Base" to the
// resolver and to its subject player in a fixed order; a player's completion reads the sections that must wait for
// it. Every reading, the completions' too, runs through ReadPage, so a format error anywhere ends the page the same way.
public sealed partial class CKnowledgeManager
{
    /// <summary>Loads a sports page (kind "2"): the page's elements are cleared, then the sports page is read.</summary>
    public void InitKnowledgeManagerForSports(JToken pageDescription) => LoadKind(CKnowledgeCode.GENERALIZATION_SPORTS_CODE, pageDescription);

    /// <summary>Loads a physics page (kind "3"): the page's elements are cleared, then the physics page is read.</summary>
    public void InitKnowledgeManagerForPhysics(JToken pageDescription) => LoadKind(CKnowledgeCode.GENERALIZATION_PHYSICS_CODE, pageDescription);

    /// <summary>Reads a chemistry page (kinds "5", "530917264081", "530926375082"; the previous page is already cleared).</summary>
    public void LoadChemistryJson(JToken pageDescription) => LoadKind(CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE, pageDescription);

    /// <summary>Reads a science page (kind "6"; the previous page is already cleared).</summary>
    public void LoadScienceJson(JToken pageDescription) => LoadKind(CKnowledgeCode.GENERALIZATION_SCIENCE_CODE, pageDescription);

    /// <summary>Loads the portrait mid-exam sports page (kind "7"), which clears the previous page itself.</summary>
    public void LoadMidSportJson(JToken pageDescription) => LoadKind(CKnowledgeCode.GENERALIZATION_SPORTSMIDEXAM_CODE, pageDescription);

    /// <summary>The page's sky from its "Base", when the manager has its sky.</summary>
    public void InitSky(JToken pageBase)
    {
        if (Obj.Alive(m_CKSkyManager))
            m_CKSkyManager!.InitSkyManager(pageBase, null);
    }

    /// <summary>
    /// The opening video of <c>Base.openVideoPanel</c>: its first entry's "videoUrl" from "times" ("m:s", 0 when
    /// empty) is bound to the page toolbar, when there is one.
    /// </summary>
    public void ResolverVideoPanel(JToken openVideoPanel)
    {
        var first = openVideoPanel is JArray { Count: > 0 } entries ? entries[0] : new JObject();
        var url = PageRead.Optional(first, "videoUrl");
        var times = PageRead.Optional(first, "times");
        var time = times.Length == 0 ? 0f : CStringExt.ToTimeFloat(times);
        VLog.LogWarning("time___" + time.ToString(CultureInfo.InvariantCulture));
        VLog.LogWarning("url:" + url);
        Obj.FindObjectOfType<KnowleageWindow>()?.InitVideoPanel(url, time);
    }

    /// <summary>The obstacle-detection switch: on exactly when the first entry's "isOpenObstacleDetection" is "true".</summary>
    public bool ResolverobstacleDetection(JToken obstacleDetection) =>
        obstacleDetection is JArray { Count: > 0 } entries && PageRead.Optional(entries[0], "isOpenObstacleDetection") == "true";

    internal Func<bool> ObstacleDetectionOf(JObject pageBase) => () =>
        PageRead.Has(pageBase, KnowledgePageConf.ObstacleDetection) && ResolverobstacleDetection(pageBase[KnowledgePageConf.ObstacleDetection]!);

    // An optional section: read (and required to be an array) only when the key is there.
    internal static void IfPresent(JObject pageBase, string key, Action<JArray> read)
    {
        if (PageRead.Has(pageBase, key))
            read(PageRead.Array(pageBase, key));
    }

    // A completion of a subject player reads on only while its page is the one loading.
    internal void ReadLater(int page, Action read)
    {
        if (page == PageGeneration)
            ReadPage(read);
    }

    private void LoadKind(string kind, JToken pageDescription)
    {
        var row = PageKinds<CKnowledgeManager>.Find(kind) ?? throw new InvalidOperationException($"no subsystem registered page kind \"{kind}\"");
        row.Load(this, pageDescription);
    }
}
