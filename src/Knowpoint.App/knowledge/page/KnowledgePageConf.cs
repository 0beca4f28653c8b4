using Knowpoint.App.Foundation.Extensions;
using Knowpoint.App.Foundation.Utilities;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Knowledge.Page;

/// <summary>
/// The page description of a knowledge point: a JSON object whose "Base" holds one array per section. The names
/// here are the keys exactly as stored, misspellings included; <see cref="PageRead"/> reads their values.
/// </summary>
public static class KnowledgePageConf
{
    public const string Base = "Base";

    // Common sections of the page runtime.
    public const string CameraInfo = "camerainfo";
    public const string ImageInfo = "imageinfo";
    public const string VideoInfo = "videoinfo";
    public const string TextInfo = "textinfo";
    public const string ButtonInfo = "buttoninfo";
    public const string AudioInfo = "audioinfo";
    public const string ModelInfo = "modelinfo";
    public const string ClickInfo = "clickinfo";
    public const string OpenEventState = "openeventstate";
    public const string CloseEventState = "closeeventstate";

    // Science hints: "clickInfo" with a capital I is another section than "clickinfo".
    public const string DragInfo = "dragInfo";
    public const string ClickTipsInfo = "clickInfo";
    public const string ObstacleDetection = "obstacleDetection";

    // Quiz sections.
    public const string PanelList = "panel_list";
    public const string SelectSubjectList = "selectsubjectlist";
    public const string GapFillingList = "gapfillinglist";
    public const string ClassifySubject = "classifysubject";
    public const string PanelListA = "panell_ist_a";
    public const string PanelListB = "panel_list_b";
    public const string PanelListCartoon = "panel_list_cartoon";
    public const string PanelListGap = "panel_list_gap";
    public const string PanelListExplain = "panel_list_explain";

    // Settings sections: their first entry holds the settings.
    public const string SetBackgroundPanel = "setBackgroundPanel";
    public const string OpenVideoPanel = "openVideoPanel";
    public const string Info = "info";
    public const string Others = "others";

    // Sections of the subject players (their entries are read by the players).
    public const string GuideInfo = "guideInfo";
    public const string ImageInfoSlot = "imageinfo_slot";
    public const string ImageDrop = "imagedrop";
    public const string ScienceModelLabel = "science_model_lable";
    public const string ScienceModelInfo = "science_model_info";
    public const string ScienceModelContainer = "science_model_container";
    public const string ModelDragContainer = "model_drag_container";
    public const string SportPanelInfo = "sport_panel_info";
    public const string SportMainPage = "sport_mainpage";
    public const string SportText = "sport_text";
    public const string BroadcastSport = "broadcastSport";
    public const string ModelLabel = "modellabel";
    public const string ProgressInfo = "progressinfo";
    public const string EventLists = "eventlits";
    public const string ButtonList = "buttonlist";
    public const string ExperimentInfo = "experimentinfo";
    public const string ModelMesh = "modelmesh";
    public const string PhysicsContentInfo = "physicsContentInfo";
    public const string Plugins = "plugins";

    /// <summary>The text template whose runs default to size 50 instead of 40.</summary>
    public const string CenterTextPath = "K/Text/Center";

    /// <summary>
    /// The page description of a knowledge point's "DataObject" text: every "win" is replaced by the platform word
    /// first (so "win_url" is read as "android_url"), then the text is parsed. Text that is no JSON is a format error.
    /// </summary>
    public static JToken FromDataObject(string dataObject)
    {
        ArgumentNullException.ThrowIfNull(dataObject);
        var text = dataObject.Replace("win", Utils.ToPlatformStr(), StringComparison.Ordinal);
        try
        {
            return JsonExt.Parse(text, keepLineInfo: false);
        }
        catch (JsonReaderException e)
        {
            throw new PageFormatException("", "the text is no JSON: " + e.Message);
        }
    }

    /// <summary>"Base" read plainly: the page must have it, as an object.</summary>
    public static JObject RequiredBase(JToken page) => PageRead.Object(page, Base);

    /// <summary>"Base" when the page has it as an object, else null.</summary>
    public static JObject? OptionalBase(JToken? page) => (page as JObject)?[Base] as JObject;

    /// <summary>The key of the platform's variant of a value: "android_url" for "url" on this platform.</summary>
    public static string PlatformKey(string baseName) => Utils.ToPlatformStr() + "_" + baseName;
}
