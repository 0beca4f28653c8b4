using System.Globalization;
using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Knowledge.Page;
using Knowpoint.App.Knowledge.Toolbar;
using Knowpoint.App.Shell;
using Knowpoint.App.Subjects.Chemistry;
using Knowpoint.App.Subjects.Physics;
using Knowpoint.App.Subjects.Science;
using Knowpoint.App.Subjects.Sports;
using Knowpoint.App.Subjects.Sports.MidExam;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge;

// The loaders of the subject pages: each empties the tables, then hands the sections of "Base" to the resolver and
// to its subject player in a fixed order; a player's completion reads the sections that must wait for it. Every
// reading, the completions' too, runs through ReadPage, so a format error anywhere ends the page the same way.
public sealed partial class CKnowledgeManager
{
    /// <summary>Loads a sports page (kind "2"): the page's elements are cleared, then <see cref="LoadJsonForSports"/>.</summary>
    public void InitKnowledgeManagerForSports(JToken pageDescription)
    {
        ClearKnowledgeTarget();
        LoadJsonForSports(pageDescription);
    }

    /// <summary>
    /// Reads a sports page: the broadcast-exercise name, the quiz panels, then the sports player's texts, models
    /// (whose completion reads the cameras), audio and labels. No open or close lists, no model clicks.
    /// </summary>
    public void LoadJsonForSports(JToken pageDescription) => ReadPage(() =>
    {
        StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        if (Obj.Alive(CUserInfoManager.instance))
            CUserInfoManager.instance!.m_BroadcastSportName = BroadcastSportName(pageBase);
        var sports = SportsKnowledgeManager.GetInst();
        sports.InitSports();
        new CKResolver(this).ResolverPanelsListInfo(pageBase);
        sports.ResolverTextForSports(PageRead.Array(pageBase, KnowledgePageConf.TextInfo), null);
        var page = PageGeneration;
        sports.ResolverModelForSports(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo), null, () => ReadLater(page, () =>
            sports.ResolverCameraForSports(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo), null, ObstacleDetectionOf(pageBase))));
        sports.ResolverAudioForSports(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo), null);
        if (PageRead.Has(pageBase, KnowledgePageConf.ModelLabel))
            sports.ResolverLabelForSports(PageRead.Array(pageBase, KnowledgePageConf.ModelLabel), null);
        else
            sports.HideLableBtn();
    });

    /// <summary>Loads a physics page (kind "3"): the page's elements are cleared, then <see cref="LoadPhysicsJson"/>.</summary>
    public void InitKnowledgeManagerForPhysics(JToken pageDescription)
    {
        ClearKnowledgeTarget();
        LoadPhysicsJson(pageDescription);
    }

    /// <summary>
    /// Reads a physics page: the quiz panels, then the physics player's cameras, images, videos, texts, buttons,
    /// models and audio (texts before models: a model's steps look their texts up), then the model clicks, the
    /// player's open lists and the close lists, last, when every element is registered.
    /// </summary>
    public void LoadPhysicsJson(JToken pageDescription) => ReadPage(() =>
    {
        StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(this);
        resolver.ResolverPanelsListInfo(pageBase);
        if (Player(PhysicsKnowledgeManager.instance, "physics") is not { } physics)
            return;
        physics.LoadPhysicsKnowledgeJson(pageBase, SavePhysicsGameObject);
        physics.ResolverCameraForPhysics(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo), SavePhysicsGameObject, null);
        physics.ResolverImageForPhysics(PageRead.Array(pageBase, KnowledgePageConf.ImageInfo), SavePhysicsGameObject, null);
        physics.ResolverVideoForPhysics(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo), SavePhysicsGameObject, null);
        physics.ResolverTextForPhysics(PageRead.Array(pageBase, KnowledgePageConf.TextInfo), SavePhysicsGameObject, null);
        physics.ResolverButtonForPhysics(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo), SavePhysicsGameObject, null);
        physics.ResolverModelForPhysics(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo), SavePhysicsGameObject, null);
        physics.ResolverAudioForPhysics(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo), SavePhysicsGameObject, null);
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        physics.ResolverOpenStateForPhysics(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState), null);
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
    });

    /// <summary>
    /// Reads a chemistry page (kinds "5", "530917264081", "530926375082"; the previous page is already cleared):
    /// the quiz panels and the common sections, then the chemistry player, whose completion reads the models.
    /// </summary>
    public void LoadChemistryJson(JToken pageDescription) => ReadPage(() =>
    {
        StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(this);
        resolver.ResolverPanelsListInfo(pageBase);
        resolver.ResolverCamera(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo));
        resolver.ResolverText(PageRead.Array(pageBase, KnowledgePageConf.TextInfo));
        resolver.ResolverImage(PageRead.Array(pageBase, KnowledgePageConf.ImageInfo));
        resolver.ResolverButton(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        resolver.ResolverVideo(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo));
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        if (Player(ChemistryKnowledgeManager.instance, "chemistry") is not { } chemistry)
            return;
        var page = PageGeneration;
        chemistry.LoadChemistryKnowledgeJson(pageBase, SaveGameObject, () => ReadLater(page, () =>
            resolver.ResolverModel(PageRead.Array(pageBase, KnowledgePageConf.ModelInfo))));
    });

    /// <summary>
    /// Reads a science page (kind "6"; the previous page is already cleared): the quiz panels and common sections,
    /// the optional guide, slot, drop, image and drag-hint sections, the open and close lists, then the science
    /// player's labels; its completion reads the science models, and theirs the carousels, drag exercises and
    /// click hints. A page without "science_model_info" reads as one with none: no carousel, drag exercise or click
    /// hint, and one bundle counted at once so that it can finish loading.
    /// </summary>
    public void LoadScienceJson(JToken pageDescription) => ReadPage(() =>
    {
        StartPage();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(this);
        var science = Obj.Alive(ScienceKnowledgeManager.instance) ? ScienceKnowledgeManager.instance! : sceneObject.AddComponent<ScienceKnowledgeManager>();
        ScienceKnowledgeManager.instance = science;
        resolver.ResolverPanelsListInfo(pageBase);
        resolver.ResolverVideo(PageRead.Array(pageBase, KnowledgePageConf.VideoInfo));
        resolver.ResolverCamera(PageRead.Array(pageBase, KnowledgePageConf.CameraInfo), null, ObstacleDetectionOf(pageBase));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        resolver.ResolverButton(PageRead.Array(pageBase, KnowledgePageConf.ButtonInfo));
        resolver.ResolverClickInfo(PageRead.Array(pageBase, KnowledgePageConf.ClickInfo));
        resolver.ResolverText(PageRead.Array(pageBase, KnowledgePageConf.TextInfo));
        IfPresent(pageBase, KnowledgePageConf.GuideInfo, section => science.ResolverGuideInterface(section, SaveGameObject, null));
        IfPresent(pageBase, KnowledgePageConf.ImageInfoSlot, section => science.ResolverImageSciene(section, SaveGameObject, null));
        IfPresent(pageBase, KnowledgePageConf.ImageDrop, section => science.ResolverDeopImageSciene(section, SaveGameObject, null));
        IfPresent(pageBase, KnowledgePageConf.ImageInfo, section => resolver.ResolverImage(section));
        IfPresent(pageBase, KnowledgePageConf.DragInfo, section => resolver.ResolverDragTips(section));
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        var page = PageGeneration;
        science.LoadScienceKnowledgeJson(pageBase, SaveGameObject, () => ReadLater(page, () =>
        {
            // Without models nothing would ever count a bundle, and the page could only time out: it counts as an empty section.
            var models = PageRead.Has(pageBase, KnowledgePageConf.ScienceModelInfo) ? PageRead.Array(pageBase, KnowledgePageConf.ScienceModelInfo) : [];
            science.ResolverScienceModel(models, SaveGameObject, () => ReadLater(page, () =>
            {
                IfPresent(pageBase, KnowledgePageConf.ScienceModelContainer, section => science.ResolverScienceModelContainer(section, SaveGameObject, null));
                IfPresent(pageBase, KnowledgePageConf.ModelDragContainer, section => science.ResolverSicenModeDragContainer(section, SaveGameObject, null));
                IfPresent(pageBase, KnowledgePageConf.ClickTipsInfo, section => resolver.ResolverCilckTips(section));
            }));
        }));
    });

    /// <summary>
    /// Loads the portrait mid-exam sports page (kind "7"): empties the tables and clears the previous page, reads the
    /// open and close lists and the audio, then the page's own reader; its completion makes the models of
    /// "science_model_info" and, once they are all back, the cameras.
    /// </summary>
    public void LoadMidSportJson(JToken pageDescription) => ReadPage(() =>
    {
        StartPage();
        ClearKnowledgeTarget();
        var pageBase = KnowledgePageConf.RequiredBase(pageDescription);
        var resolver = new CKResolver(this);
        resolver.ResolverOpenState(PageRead.Array(pageBase, KnowledgePageConf.OpenEventState));
        resolver.ResolverCloseState(PageRead.Array(pageBase, KnowledgePageConf.CloseEventState));
        resolver.ResolverAudio(PageRead.Array(pageBase, KnowledgePageConf.AudioInfo));
        var reader = Obj.Alive(MidExaSportMgr.inst) ? MidExaSportMgr.inst! : sceneObject.AddComponent<MidExaSportMgr>();
        var page = PageGeneration;
        reader.LoadJson(pageBase, SaveGameObject, () => ReadLater(page, () =>
            IfPresent(pageBase, KnowledgePageConf.ScienceModelInfo, rows => ResolverSportModel(rows, pageBase[KnowledgePageConf.CameraInfo]))));
    });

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

    private Func<bool> ObstacleDetectionOf(JObject pageBase) => () =>
        PageRead.Has(pageBase, KnowledgePageConf.ObstacleDetection) && ResolverobstacleDetection(pageBase[KnowledgePageConf.ObstacleDetection]!);

    private static string BroadcastSportName(JObject pageBase) =>
        pageBase[KnowledgePageConf.BroadcastSport] is JArray { Count: > 0 } entries && entries[0] is JObject first ? JsonExt.TextForm(first["name"]) : "";

    // An optional section: read (and required to be an array) only when the key is there.
    private static void IfPresent(JObject pageBase, string key, Action<JArray> read)
    {
        if (PageRead.Has(pageBase, key))
            read(PageRead.Array(pageBase, key));
    }

    // A completion of a subject player reads on only while its page is the one loading.
    private void ReadLater(int page, Action read)
    {
        if (page == PageGeneration)
            ReadPage(read);
    }

    private static T? Player<T>(T? player, string subject)
        where T : Behaviour
    {
        if (Obj.Alive(player))
            return player;
        VLog.LogError($"no {subject} player in the scene: the page is not read");
        return null;
    }
}
