using Knowpoint.App.Foundation.Entry;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.SkyTint;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Net.Api;
using Knowpoint.App.Net.Bundles;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Timing;
using Knowpoint.Platform.Host;
using pexo;
using Newtonsoft.Json.Linq;
using HotUpdateDriver = Knowpoint.App.Net.HotUpdate.Main;

namespace Knowpoint.App.Shell;

/// <summary>
/// The persistent game manager of the start scene. It owns the life of a knowledge point: it hears the lifecycle
/// events 3001 to 3012, fetches the point's record, holds its page description (<see cref="strJson"/>), loads its
/// scene, dispatches on its page kind (CGameManager.Dispatch.cs) and tears everything down when the point is left
/// (CGameManager.Exit.cs). Every frame it runs the reachability check, the one-off cache sweep and the bundle-load
/// tracker; pause and resume become the web shell's online-time calls. Main thread.
/// </summary>
public sealed partial class CGameManager : Behaviour, IApplicationPauseHandler
{
    /// <summary>Seconds between two reachability checks.</summary>
    public const float NetCheckSeconds = 10f;

    /// <summary>Seconds outside knowledge points before the cache sweep runs (once per run).</summary>
    public const float CacheSweepSeconds = 30f;

    /// <summary>The cache-sweep timer's value while a knowledge point is open.</summary>
    public const float SweepPaused = -2f;

    /// <summary>The cache-sweep timer's value once the sweep has run.</summary>
    public const float SweepDone = -1f;

    /// <summary>The one manager; a second one never replaces the first.</summary>
    public static CGameManager? instance;

    /// <summary>The current page description, held until the next point's record replaces it.</summary>
    public static JToken? strJson;

    /// <summary>Hidden while a point loads, shown once it has loaded.</summary>
    public SceneObject? m_KnowledgeWidget;

    /// <summary>The page runtime placed under this manager (an <see cref="IPageRuntime"/>), as the start scene sets it.</summary>
    public Behaviour? m_CKnowledgeManager;

    /// <summary>The page kind of the current point, as the entry session holds it; "-1" before the first.</summary>
    public string m_CurrKCode
    {
        get => Entry.Kind ?? "-1";
        set => Entry.Kind = value;
    }

    /// <summary>Web-shell mode: the home screens are the web page, not native panels.</summary>
    public bool isH5;

    public LoadPathEnum LoadPath;

    /// <summary>The engine this edition runs on has no analytics or performance reporting to switch.</summary>
    public bool isAnalytics;

    /// <summary>True from the loaded signal (3002 above 0) until the point is left.</summary>
    public bool isSuccessEnterKnowleage;

    /// <summary>The child that carries the bundle loader and the hot-update driver.</summary>
    public Transform? Main;

    public MatColorMgr? MatColorMgr;

    /// <summary>The cache-sweep timer: counting up outside points, <see cref="SweepPaused"/> inside one, <see cref="SweepDone"/> after the sweep.</summary>
    public float clearAssetsCheckTime;

    /// <summary>The point being opened or open, as the entry session holds it; -1 when none is.</summary>
    public int currentKid => Entry.PointId;

    /// <summary>The start scene's ordinary cameras.</summary>
    public List<Camera>? normalCameras_;

    /// <summary>Whether the next entry turns the screen to landscape; cleared when a point is left.</summary>
    public bool isScreenOrientation = true;

    public bool isTimeScale;

    /// <summary>The reachability timer.</summary>
    public float getNetTime;

    /// <summary>Nothing reads it.</summary>
    public bool IsRegisterPanelPlayAnim { get; set; }

    /// <summary>The platform the content is built for.</summary>
    public static RuntimePlatform AppPlatform => RuntimePlatform.Android;

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    private static UIMgr Ui => MonoSingleton<UIMgr>.GetInst();

    private static CUserInfoManager? Session => CUserInfoManager.instance;

    private static EntrySession Entry => EntrySession.Current;

    /// <summary>The knowledge manager placed under this manager, else the live one.</summary>
    private IPageRuntime? KnowledgeManager =>
        Obj.Alive(m_CKnowledgeManager) && m_CKnowledgeManager is IPageRuntime placed ? placed : PointHooks.PageRuntime?.Invoke();

    /// <summary>The live page runtime, when it has not been destroyed.</summary>
    private static IPageRuntime? LivePageRuntime => PointHooks.PageRuntime?.Invoke() is { } live && Obj.Alive(live as Obj) ? live : null;

    /// <summary>Activates or deactivates the object of every ordinary camera, in list order; nothing without a list.</summary>
    public void ToggleAllNormalCameras(bool toggle)
    {
        if (normalCameras_ == null)
            return;
        foreach (var camera in normalCameras_)
        {
            if (Obj.Alive(camera))
                camera.sceneObject.SetActive(toggle);
        }
    }

    /// <summary>The page's online time pauses with the app and resumes with it.</summary>
    public void OnApplicationPause(bool paused) => MonoSingleton<OpenURL_H5>.GetInst().EvaluatingJavaScript_RecordOnline(!paused);

    protected override void Awake()
    {
        DontDestroyOnLoad(sceneObject);
        if (!Obj.Alive(instance))
            instance = this;
        Application.runInBackground = true;
        IsRegisterPanelPlayAnim = false;
        // The host's one log switch silences or lets through every line of the app.
        Log.Enabled = HostActivity.Current?.isShowLog() ?? AppSettings.Current.ShowLog;
        isH5 = true;
        InitMain();
        MatColorMgr = GetComponentInChildren<MatColorMgr>(includeInactive: true);
    }

    protected override void Start()
    {
        Events.AddEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, OpenKnowledgePointWindow);
        Events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, LeaveKnowledgePoint);
        Events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, LoadingKnowledgePoint);
        Events.AddEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, InitKnowledgeLoadingValue);
        Events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB, ChangeKnowledgeLoadingValue);
        Events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR, LoadKnowleagePointError);
        Events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT, KnowledgeABLoadTimeout);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        CheckNetwork(dt);
        CountTowardsCacheSweep(dt);
        PointHooks.Bundles?.Invoke().OnUpdate(dt);
    }

    protected override void OnDestroy()
    {
        Events.RemoveEventListener<string>(ListenConstCode.KNOWLEDGEPOINT_CHOOSE, OpenKnowledgePointWindow);
        Events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, LeaveKnowledgePoint);
        Events.RemoveEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_LOADING_PROGRESS, LoadingKnowledgePoint);
        Events.RemoveEventListener<int>(ListenConstCode.KNOWLEDGEPOINT_INIT_LOADINGWINDOW, InitKnowledgeLoadingValue);
        Events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_AB, ChangeKnowledgeLoadingValue);
        Events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_LOAD_ERROR, LoadKnowleagePointError);
        Events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_AB_LOAD_TIMEOUT, KnowledgeABLoadTimeout);
        if (instance == this)
            instance = null;
    }

    private void InitMain()
    {
        if (Main != null)
            return;
        var main = new SceneObject("Main", typeof(LoadAB), typeof(HotUpdateDriver));
        main.transform.SetParent(transform, worldPositionStays: false);
        Main = main.transform;
    }

    // The check runs every 10 s for the whole run, inside and outside knowledge points.
    private void CheckNetwork(float dt)
    {
        if (getNetTime <= -1f)
            return;
        getNetTime += dt;
        if (getNetTime <= NetCheckSeconds)
            return;
        if (!NetWorkStatus.GetInst().GetNetStatus())
            MonoSingleton<CommonTips>.GetInst().ShowTips("网络错误", true);
        getNetTime = 0f;
    }

    private void CountTowardsCacheSweep(float dt)
    {
        if (clearAssetsCheckTime <= -1f)
            return;
        clearAssetsCheckTime += dt;
        if (clearAssetsCheckTime > CacheSweepSeconds)
            ClearTimeoutAssets();
    }

    private void ClearTimeoutAssets()
    {
        clearAssetsCheckTime = SweepDone;
        if (Obj.Alive(CABManager.instance))
            CABManager.instance!.ClearTimeoutLocalAb();
    }

    private void InitKnowledgeLoadingValue(int count) => PointHooks.Bundles?.Invoke().SetABTotalCount(count);

    private void ChangeKnowledgeLoadingValue() => PointHooks.Bundles?.Invoke().UpdateABOnLoaded();
}
