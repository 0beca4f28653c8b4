using Knowpoint.Engine.Assets.Bundles;
using Knowpoint.Engine.Objects;
using Newtonsoft.Json.Linq;

namespace VestraProject;

/// <summary>
/// The city module's starter on its root object: fetches the page file, makes every bundle current against its MD5
/// file, creates the models and shows model 0; afterwards the dispatcher every model change goes through, and the
/// context the bars, the rig and the activities read.
/// </summary>
public sealed partial class CKnowledgeManager : Behaviour
{
    public const string PageFileName = "CityJson.json";

    /// <summary>The live starter; a destroyed one counts as none.</summary>
    public static CKnowledgeManager? instance;

    /// <summary>0 no camera gesture, 1 orbit, 2 pan.</summary>
    public int ckCameraActionType = 1;

    public Transform? modelRootPath;
    public CameraControl? cameraControl;
    public CModelMgr? cModelMgr;
    public TipsMgr? m_TipsMgr;
    public CKBtnMgr? m_CkBtnmgr;
    public CKAudioMgr? m_CKAudio;

    /// <summary>The activities by model index: 0 the hotspot tour, 1 joint naming, 2 to 4 model splicing.</summary>
    public CityActivity? kKPlugin_ClickShowAndMove;
    public CityActivity? kKPlugin_Click3DPos;
    public CityActivity? KkPluginFengYuQiao;

    public LoadingCover? m_Loading;

    /// <summary>The page file kept in the scene, read in local mode.</summary>
    public string strJSON = "";
    public bool isLocal = true;

    /// <summary>Silences the module's own log lines from creation on.</summary>
    public bool isCloseLog;

    public string m_HotfixRootPath = CitySettings.HotfixRoot;
    public string m_ABRootPath = CitySettings.BundleRoot;

    public JToken? m_JsonTotal;
    public JToken? jsonStr;
    public string fileName = "";
    public string assetsName = "";

    internal readonly List<AssetBundle> bundles_ = [];

    static CKnowledgeManager() => ModuleStatics.Register(() => instance = null);

    public static bool HasLiveInstance => Obj.Alive(instance);

    protected override void Awake()
    {
        if (HasLiveInstance && instance != this)
        {
            Destroy(sceneObject);
            return;
        }
        instance = this;
        CityLog.Silenced = isCloseLog;
    }

    protected override void Start() => StartUp();

    protected override void OnDestroy()
    {
        foreach (var bundle in bundles_)
        {
            if (Alive(bundle))
                bundle.Unload(true);
        }
        bundles_.Clear();
    }

    /// <summary>Makes knowledge point <paramref name="index"/> current and starts its activity; called by the model manager.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The page file has no such knowledge point.</exception>
    public void InitModelByIndex(int index)
    {
        var points = (JArray)m_JsonTotal!["kpoint"]!;
        if (index < 0 || index >= points.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"the page file has {points.Count} knowledge points");
        jsonStr = points[index];
        // A sound still downloading belongs to the point being left.
        m_CKAudio?.StopAudio();
        CityLog.Info(StringExpand.TryParse(jsonStr, "txt"));
        cameraControl?.SetCentenPos(StringExpand.TryParseVector3(jsonStr, "centerPos"));
        m_TipsMgr?.Init(this);
        m_CkBtnmgr?.Init(this);
        switch (index)
        {
            case 0:
                kKPlugin_ClickShowAndMove?.Init(this);
                (kKPlugin_Click3DPos as KKPlugin_Click3DPos)?.HideOwnControls();
                if (cameraControl != null && cameraControl.GetComponent<NewFovControl>() is { } zoom)
                    zoom.baseFov = 60;
                m_TipsMgr?.ShowPillarName(false);
                break;
            case 1:
                kKPlugin_Click3DPos?.Init(this);
                m_TipsMgr?.ShowPillarName(true);
                break;
            case 2 or 3 or 4:
                KkPluginFengYuQiao?.Init(this);
                (kKPlugin_Click3DPos as KKPlugin_Click3DPos)?.HideOwnControls();
                m_TipsMgr?.ShowPillarName(false);
                break;
            default:
                CityLog.Error("index错误" + index);
                break;
        }
    }

    public const string LeaveMessage = "LeaveToShell";

    /// <summary>
    /// Leaves the module for the host's shell: the message goes up from the root object to whatever holds it, which
    /// takes the user back; the module names nothing of its host.
    /// </summary>
    public void LeaveModule() => SendMessageUpwards(LeaveMessage);

    /// <summary>The host's message before the start-up begins: the served folder of the module's files, ending with "/".</summary>
    public void UseContentServer(string folder)
    {
        CitySettings.UseFolder(folder);
        m_HotfixRootPath = folder;
        m_ABRootPath = folder;
    }
}
