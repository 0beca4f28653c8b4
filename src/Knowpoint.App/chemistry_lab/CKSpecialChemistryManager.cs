using System.Globalization;
using System.Numerics;
using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Settings;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Net.Transfers;
using Knowpoint.App.Shell;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Rendering.PostProcessing;
using Knowpoint.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The chemistry lab's manager, the one of its scene: prepares the model camera, reads the lab sections of the open
/// page into records, hands them to the panels, plays the tips' narration and forwards interaction sounds, switches
/// the camera mode and quits the lab. Lights it switched off come back on whichever way the lab is left.
/// </summary>
public sealed partial class CKSpecialChemistryManager : MonoSingleton<CKSpecialChemistryManager>
{
    /// <summary>The tip a learner sees when the lab's data cannot be read.</summary>
    public const string BadDataTip = "实验数据有误";

    public Camera? m_ModelCamera;
    public Camera? m_UICamera;
    public SceneObject? m_InterativeRoot;
    public SceneObject? m_ModelRoot;
    public SceneObject? m_UIRoot;

    internal Canvas? m_CanvasCommon;
    internal ILabTopPanel? topPanel;
    internal ILabGuidePanel? guidePanel;
    internal ILabRootPanel? interactivePanel;
    internal Light[] m_lights = [];
    internal readonly List<CKSpecialChemistryInteractiveStepList> allInteractiveStepList = [];
    internal Transform? m_LabRoot;
    internal CKSpecialChemistrySubModelMgr[] subModelMgrArray = [];
    internal readonly List<SceneObject> labGameObjectList = [];
    internal readonly List<CKSpecialChemistryInteratInfo> interactInfos = [];
    internal AudioSource? m_AudioSource;
    internal CKSpecialChemistryNewFovControl? newFovCtrol;
    internal SceneObject? mainGo;
    internal bool m_IsShowDebug;
    internal CKSpecialChemistryInteractSoundMgr? interSoundMgr;

    /// <summary>Id of the sub-experiment last switched to; the root panel writes it.</summary>
    public int m_ActiveSubInteractIndex;

    internal CameraControl? m_CameraControl;
    internal WatchTagetMove? m_WatchTargetMove;
    internal CKSpecialChemistryCameraDragMove? m_CameraDragMove;
    internal SceneObject? m_Center;
    public bool m_CanRotate = true;
    public bool m_CanMove = true;

    // Lights are switched off by Init and must come back once, however the lab ends.
    private readonly List<Light> switchedOff = [];

    public Camera? ModelCamera => m_ModelCamera;

    public Camera? UICamera => m_UICamera;

    public SceneObject? ModelRoot => m_ModelRoot;

    public SceneObject? UIRoot => m_UIRoot;

    public Canvas? CanvasCommon => m_CanvasCommon;

    internal static CKSpecialChemistryManager? Live => instance != null && Obj.Alive(instance) ? instance : null;

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    protected override void Awake()
    {
        instance = this;
        mainGo = SceneObject.Find("GameManager/Main");
        m_AudioSource = GetComponent<AudioSource>() ?? sceneObject.AddComponent<AudioSource>();
        m_AudioSource.playOnAwake = false;
        var soundHolder = new SceneObject(nameof(CKSpecialChemistryInteractSoundMgr));
        soundHolder.transform.SetParent(transform, false);
        interSoundMgr = soundHolder.AddComponent<CKSpecialChemistryInteractSoundMgr>();
        if (m_ModelCamera != null)
            SetUpModelCamera(m_ModelCamera);
        if (m_UICamera != null)
            m_UICamera.sceneObject.layer = Layers.UI;
        if (m_InterativeRoot != null)
            allInteractiveStepList.AddRange(m_InterativeRoot.GetComponentsInChildren<CKSpecialChemistryInteractiveStepList>(true));
        else
            VLog.LogError("m_InterativeRoot is null");
        if (m_ModelRoot != null)
        {
            subModelMgrArray = m_ModelRoot.GetComponentsInChildren<CKSpecialChemistrySubModelMgr>(true);
            if (subModelMgrArray.Length != 4)
                Log.Warning(LogChannel.Runtime, "ModelRootMgr is Error!");
            m_LabRoot = m_ModelRoot.transform.Find("LabRoot");
        }
        else
        {
            VLog.LogError("m_ModelRoot is null");
        }
        Events.AddEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, LeaveLab);
        MonoSingleton<UIMgr>.GetInst().PopAllPanel_interface();
    }

    // Listening comes before the reading: with the guide switch off the experiment is entered inside it, and its
    // first tip and first camera reset must reach the manager.
    protected override void Start()
    {
        Events.AddEventListener<string>(ListenConstCode.KW_CHE_PLAY_SOUND, PlaySound);
        Events.AddEventListener<int>(ListenConstCode.KW_CHE_RESET_MODEL_CAMERA, ResetModelCamera);
        Events.AddEventListener<SpecialChemistryInteractSoundInfo?>(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, PlayInteractSound);
        GetJsonData();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        SwitchLightsBackOn();
        Events.RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_EXIT, LeaveLab);
        Events.RemoveEventListener<string>(ListenConstCode.KW_CHE_PLAY_SOUND, PlaySound);
        Events.RemoveEventListener<int>(ListenConstCode.KW_CHE_RESET_MODEL_CAMERA, ResetModelCamera);
        Events.RemoveEventListener<SpecialChemistryInteractSoundInfo?>(ListenConstCode.KW_CHE_INTERACT_SOUND_PALY, PlayInteractSound);
        newFovCtrol = null;
        interSoundMgr = null;
        topPanel = null;
        guidePanel = null;
        interactivePanel = null;
        labGameObjectList.Clear();
        interactInfos.Clear();
        subModelMgrArray = [];
        m_AudioClipDic.Clear();
    }

    private void SetUpModelCamera(Camera camera)
    {
        var holder = camera.sceneObject;
        holder.layer = Layers.NameToLayer("PostProcessing");
        newFovCtrol = holder.GetComponent<CKSpecialChemistryNewFovControl>();
        if (newFovCtrol != null)
            newFovCtrol.BaseFov = 20f;
        m_WatchTargetMove = holder.GetComponent<WatchTagetMove>() ?? holder.AddComponent<WatchTagetMove>();
        m_Center = new SceneObject("center");
        m_Center.transform.SetParent(camera.transform.parent, false);
        m_Center.transform.localPosition = new Vector3(0f, 0.15f, 0f);
        m_Center.transform.localRotation = Quaternion.Identity;
        m_Center.transform.localScale = Vector3.One;
        m_WatchTargetMove.distance = 1.5f;
        m_CameraControl = holder.GetComponent<CameraControl>() ?? holder.AddComponent<CameraControl>();
        m_CameraControl.SetWatchTagetObject(m_Center, Vector3.Zero);
        m_CameraControl.ResetControl();
        m_CameraDragMove = holder.GetComponent<CKSpecialChemistryCameraDragMove>() ?? holder.AddComponent<CKSpecialChemistryCameraDragMove>();
        camera.fieldOfView = 20f;
        camera.nearClipPlane = 0.01f;
        camera.allowMSAA = true;
        var post = holder.GetComponent<PostProcessLayer>() ?? holder.AddComponent<PostProcessLayer>();
        post.Init(new PostProcessProfile { name = "PostProcessResources" });
        post.volumeTrigger = camera.transform;
        post.volumeLayer = Layers.Mask("PostProcessing");
        post.antialiasingMode = PostProcessAntialiasing.FastApproximateAntialiasing;
        post.fxaaFastMode = true;
        post.stopNaNPropagation = false;
    }

    public void GetJsonData() => ResolverJsonData(CGameManager.strJson);

    /// <summary>
    /// Reads the lab sections of the page description. Data it cannot read stops the reading with the tip
    /// <see cref="BadDataTip"/> and an error naming the section and value; the top panel still gets its quit action.
    /// </summary>
    public void ResolverJsonData(JToken? json)
    {
        if (json == null)
        {
            Log.Error(LogChannel.Runtime, " 解析获取知识点数据为空!");
            StopOnBadData(new LabDataException("page description", "null", "is empty"));
            return;
        }
        try
        {
            if (json["Base"] is not { } pageBase)
                throw new LabDataException("Base", "", "is missing");
            var (baseJson, interactJson, tipJson, cameraJson) = LabConfiguration.Sections(pageBase);
            ResolverSpecialChemistryPanel(baseJson, interactJson, tipJson, cameraJson, FinishReading);
        }
        catch (LabDataException e)
        {
            StopOnBadData(e);
        }
    }

    /// <summary>Builds the records and sets the panels up; <paramref name="callback"/> runs also without a base entry.</summary>
    public void ResolverSpecialChemistryPanel(JArray baseJson, JArray interactJson, JArray interactTipJson, JArray? featureCameraInfoJson, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(baseJson);
        ArgumentNullException.ThrowIfNull(interactJson);
        ArgumentNullException.ThrowIfNull(interactTipJson);
        if (baseJson.Count > 0)
        {
            CKnowledgeManager.instance?.ResetAllKnowledgeTargrts();
            Events.EventTrigger(ListenConstCode.CHANGE_EVENT, 0);
            Events.EventTrigger(ListenConstCode.KW_QA_BG_SHOW, true);
            var baseInfo = new CKSecialChemistryBaseInfo { m_knowledgeName = Foundation.Extensions.JsonExt.TryParse(baseJson[0], "knowledgeName") };
            if (interactJson.Count > 0)
            {
                interactInfos.AddRange(LabConfiguration.Interactions(interactJson, interactTipJson, featureCameraInfoJson));
                Init(baseInfo, interactInfos);
            }
        }
        callback?.Invoke();
    }

    private void StopOnBadData(LabDataException fault)
    {
        Log.Error(LogChannel.Runtime, $"the chemistry lab stops reading: {fault.Section} holds \"{fault.Value}\" ({fault.Message})");
        MonoSingleton<CommonTips>.GetInst().ShowTips(BadDataTip, false);
        FindPanels();
        if (topPanel != null)
        {
            topPanel.Init(QuitAction);
            topPanel.ShowQuitBtn();
        }
    }

    /// <summary>Takes over the lights and canvases and sets the panels up; enters the experiment when the guide is off.</summary>
    public void Init(CKSecialChemistryBaseInfo baseInfo, List<CKSpecialChemistryInteratInfo> infos)
    {
        ArgumentNullException.ThrowIfNull(baseInfo);
        ArgumentNullException.ThrowIfNull(infos);
        m_lights = Obj.FindObjectsOfType<Light>();
        foreach (var light in m_lights)
        {
            if (light.type == LightType.Directional && light.transform.parent == null && light.sceneObject.activeSelf)
            {
                light.sceneObject.SetActive(false);
                switchedOff.Add(light);
            }
        }
        TakeOverCanvases();
        FindPanels();
        if (m_UIRoot == null)
            VLog.LogError("m_UIRoot is null");
        if (guidePanel != null)
        {
            guidePanel.Init(baseInfo.m_knowledgeName);
            guidePanel.OnActive(true);
        }
        interactivePanel?.Init(infos, allInteractiveStepList, subModelMgrArray);
        topPanel?.Init(QuitAction);
        // A lab without a guide panel has no guide to pass: it enters at once.
        if (CUserInfoManager.instance is { IsOpenGuide: false } || guidePanel == null)
            EnterExperiment();
        StopPlaySound();
    }

    private void TakeOverCanvases()
    {
        if (m_UIRoot == null || mainGo == null || !Obj.Alive(mainGo))
            return;
        var canvases = new List<Canvas>();
        for (var i = 0; i < mainGo.transform.childCount; i++)
        {
            if (mainGo.transform.GetChild(i).GetComponent<Canvas>() is { } canvas)
                canvases.Add(canvas);
        }
        foreach (var canvas in canvases)
            canvas.transform.SetParent(m_UIRoot.transform, true);
        if (canvases.Count > 0)
            m_CanvasCommon = canvases[0];
    }

    private void FindPanels()
    {
        if (m_UIRoot == null)
            return;
        guidePanel = m_UIRoot.GetComponentInChildren<ILabGuidePanel>(true);
        interactivePanel = m_UIRoot.GetComponentInChildren<ILabRootPanel>(true);
        topPanel = m_UIRoot.GetComponentInChildren<ILabTopPanel>(true);
    }

    private void FinishReading()
    {
        foreach (var info in interactInfos)
        {
            if (info.m_labName.Length == 0 || mainGo == null || !Obj.Alive(mainGo))
                continue;
            if (mainGo.transform.Find(info.m_labName) is { } lab && !labGameObjectList.Contains(lab.sceneObject))
                labGameObjectList.Add(lab.sceneObject);
        }
        if (AppSettings.Current.LabDebug)
        {
            if (GetComponent<CKSpecialChemistryDebug>() == null)
                sceneObject.AddComponent<CKSpecialChemistryDebug>();
            m_IsShowDebug = true;
        }
    }

    /// <summary>Hides the guide, shows the experiment root panel and the quit button.</summary>
    public void EnterExperiment()
    {
        guidePanel?.OnActive(false);
        interactivePanel?.OnActive(true);
        topPanel?.ShowQuitBtn();
    }

    /// <summary>Every directional light switched off at set-up comes back on, then the lab is left.</summary>
    public void QuitAction()
    {
        SwitchLightsBackOn();
        Utils.Quit();
    }

    // 3003: the lights come back on and the lab scene goes with the point. Nothing loads a scene on the way back to
    // the web shell, so the lab's objects, its overlay canvases among them, would otherwise stay drawn over it.
    private void LeaveLab()
    {
        SwitchLightsBackOn();
        if (sceneObject.scene is not { name: CGameManager.SpecialChemistrySceneName } labScene)
            return;
        foreach (var root in labScene.GetRootObjects())
            Destroy(root);
    }

    private void SwitchLightsBackOn()
    {
        foreach (var light in switchedOff)
        {
            if (Obj.Alive(light))
                light.sceneObject.SetActive(true);
        }
        switchedOff.Clear();
    }

    /// <summary>6030: the camera mode, then zoom and pan on, and the orbit only in mode 1.</summary>
    public void ResetModelCamera(int cameraType)
    {
        PageCameraMode.Set(cameraType);
        if (newFovCtrol != null && Obj.Alive(newFovCtrol))
        {
            newFovCtrol.enabled = true;
            newFovCtrol.DoReset();
        }
        if (m_CameraDragMove != null)
            m_CameraDragMove.enabled = true;
        ActiveRotateMode(cameraType == 1);
    }

    public void ActiveRotateMode(bool isActive)
    {
        if (m_CameraControl != null)
            m_CameraControl.enabled = isActive;
        if (m_WatchTargetMove != null)
            m_WatchTargetMove.enabled = isActive;
    }

    public void ActiveMoveMode(bool isActive)
    {
        if (m_CameraDragMove != null)
            m_CameraDragMove.enabled = isActive;
    }

    public void ActiveNewFovCtrol(bool isActive)
    {
        if (newFovCtrol != null)
            newFovCtrol.enabled = isActive;
    }

    /// <summary>A close-up takes the view: no orbit, zoom or pan, camera mode 0.</summary>
    public void SetFeatureCameraNotHandle()
    {
        ActiveRotateMode(false);
        ActiveNewFovCtrol(false);
        ActiveMoveMode(false);
        PageCameraMode.Set(0);
    }

    public void SetBrowseRotateInfo(bool canRotate, Vector3 center, float distance)
    {
        m_CanRotate = canRotate;
        if (m_Center != null)
            m_Center.transform.localPosition = center;
        if (m_WatchTargetMove != null)
            m_WatchTargetMove.distance = distance;
    }

    public void SetBrowseMoveInfo(bool canMove, float speedX, float speedY)
    {
        m_CanMove = canMove;
        if (m_CameraDragMove != null)
        {
            m_CameraDragMove.speedX = speedX;
            m_CameraDragMove.speedY = speedY;
        }
    }

    /// <summary>Shows the surroundings named <paramref name="labName"/> and hides the others.</summary>
    public void ShowLabGo(string labName)
    {
        foreach (var lab in labGameObjectList)
        {
            if (Obj.Alive(lab))
                lab.SetActive(lab.name == labName);
        }
    }

    /// <summary>The close-up of the first sub-experiment of that id that has the camera id; null when none has.</summary>
    public CKSpecialChemistryFeatureCameraInfo? GetFeatureCameraInfo(int interactorId, int cameraId)
    {
        var sub = interactorId.ToString(CultureInfo.InvariantCulture);
        var camera = cameraId.ToString(CultureInfo.InvariantCulture);
        foreach (var info in interactInfos)
        {
            if (info.m_interactSubId == sub && info.m_FeatureCameraInfoDic.TryGetValue(camera, out var found))
                return found;
        }
        return null;
    }

    /// <summary>6037: a record plays on the interaction channel, nothing stops it.</summary>
    public void PlayInteractSound(SpecialChemistryInteractSoundInfo? info)
    {
        if (info == null)
        {
            StopInteractSound();
            return;
        }
        if (interSoundMgr != null && Obj.Alive(interSoundMgr))
            interSoundMgr.PlaySound(info);
    }

    public void StopInteractSound()
    {
        if (interSoundMgr != null && Obj.Alive(interSoundMgr))
            interSoundMgr.DeActive();
    }
}
