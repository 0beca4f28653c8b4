using System.Numerics;
using Knowpoint.App.ChemistryLab;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Shell;
using Knowpoint.App.Tests.Knowledge;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Knowpoint.App.Tests.ChemistryLab;

/// <summary>
/// A lab scene built in code, as the lab scene file lays it out: the manager with its two cameras, the step lists,
/// four sub-experiment model roots (each with its experiment animation) and "LabRoot", a UI root with a root panel
/// stand-in over four sub-experiment panels, and a page runtime for the camera mode. The page description is what
/// <see cref="CGameManager.strJson"/> holds when the scene starts (<see cref="Open"/>).
/// </summary>
internal sealed class LabStage : IDisposable
{
    private readonly SceneObject _lab;

    private LabStage(bool server, Action<LabStage>? dress)
    {
        World = AppTestWorld.Start(new AppWorldOptions { ContentServer = server });
        Rig = PageRig.Start(World.Engine, CKnowledgeCode.GENERALIZATION_CHEMISTRY_CODE);
        Rig.Session.IsOpenGuide = false;
        Rig.Session.IsOpenVoice = true;
        Rig.Session.IsOpenTips = true;
        Main = new SceneObject("GameManager");
        new SceneObject("Main").transform.SetParent(Main.transform, false);
        Sun = new SceneObject("Sun").AddComponent<Light>();
        _lab = new SceneObject("Lab");
        _lab.SetActive(false);
        var cameras = Child(_lab, "Cameras");
        ModelCamera = Child(cameras, "ModelCamera").AddComponent<Camera>();
        ModelCamera.transform.position = new Vector3(0f, 1f, -3f);
        UiCamera = Child(cameras, "UICamera").AddComponent<Camera>();
        var stepRoot = Child(_lab, "InterativeRoot");
        var modelRoot = Child(_lab, "ModelRoot");
        var uiRoot = Child(_lab, "UIRoot");
        Root = Child(uiRoot, "RootPanel").AddComponent<RootPanelStandIn>();
        for (var i = 0; i < 4; i++)
        {
            Steps[i] = Child(stepRoot, "Steps" + i).AddComponent<CKSpecialChemistryInteractiveStepList>();
            Models[i] = Child(modelRoot, "Sub" + i).AddComponent<CKSpecialChemistrySubModelMgr>();
            Animations[i] = Child(Models[i].sceneObject, "Experiment").AddComponent<Animation>();
            Panels[i] = Child(Root.sceneObject, "Panel" + i).AddComponent<CKSpecialChemistryInteractivePanel>();
            Panels[i].m_InterctSubType = (eCSInteractSubType)i;
            Panels[i].m_ExperimentStartTip = Child(Panels[i].sceneObject, "StartBanner");
            Panels[i].m_ExperimentFinishTip = Child(Panels[i].sceneObject, "FinishBanner");
            Panels[i].m_TipRoot = Child(Panels[i].sceneObject, "TipBox");
        }
        Child(modelRoot, "LabRoot");
        Manager = Child(_lab, "LabManager").AddComponent<CKSpecialChemistryManager>();
        Manager.m_ModelCamera = ModelCamera;
        Manager.m_UICamera = UiCamera;
        Manager.m_InterativeRoot = stepRoot;
        Manager.m_ModelRoot = modelRoot;
        Manager.m_UIRoot = uiRoot;
        dress?.Invoke(this);
        Record();
    }

    public AppTestWorld World { get; }

    public PageRig Rig { get; }

    public SceneObject Main { get; }

    /// <summary>A directional light at the top of the hierarchy, as the start scene has.</summary>
    public Light Sun { get; }

    public Camera ModelCamera { get; }

    public Camera UiCamera { get; }

    public CKSpecialChemistryManager Manager { get; }

    public RootPanelStandIn Root { get; }

    public CKSpecialChemistryInteractiveStepList[] Steps { get; } = new CKSpecialChemistryInteractiveStepList[4];

    public CKSpecialChemistrySubModelMgr[] Models { get; } = new CKSpecialChemistrySubModelMgr[4];

    public Animation[] Animations { get; } = new Animation[4];

    public CKSpecialChemistryInteractivePanel[] Panels { get; } = new CKSpecialChemistryInteractivePanel[4];

    /// <summary>The lab events raised, in order, with their payloads as text.</summary>
    public List<string> Trace { get; } = [];

    /// <summary>A stage whose scene <paramref name="dress"/> fills (items, steps, clips) before it starts.</summary>
    public static LabStage Start(bool server = false, Action<LabStage>? dress = null) => new(server, dress);

    public static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.transform.SetParent(parent.transform, false);
        return child;
    }

    /// <summary>The scene starts with the page description: the manager reads it before the first frame.</summary>
    public void Open(JToken? page)
    {
        CGameManager.strJson = page;
        _lab.SetActive(true);
        World.Step();
    }

    /// <summary>A clip of that length on the sub-experiment's experiment animation.</summary>
    public void AddClip(int sub, string name, float seconds)
    {
        var clip = new AnimationClip(name);
        clip.SetCurve("", "localPosition.x", AnimationCurve.Linear(0f, 0f, seconds, 0f));
        Animations[sub].AddClip(clip, name);
    }

    /// <summary>An item under the sub-experiment's model root with a unit box collider at the position.</summary>
    public T AddItem<T>(int sub, string name, eChemistryItemType type, Vector3 at, eInteractType interact = eInteractType.eClick) where T : CKChemistryBaseItem
    {
        var holder = Child(Models[sub].sceneObject, name);
        holder.transform.position = at;
        holder.AddComponent<BoxCollider>();
        var item = holder.AddComponent<T>();
        item.ItemType = type;
        item.InteractType = interact;
        return item;
    }

    public void Steps0(params eChemistryItemType[][] steps)
    {
        foreach (var step in steps)
            Steps[0].stateLists.Add(new ChemistryState { States = [.. step] });
    }

    public int CameraMode
    {
        get => Rig.Manager.ckCameraActionType;
        set => Rig.Manager.ckCameraActionType = value;
    }

    /// <summary>A page for the lab: one sub-experiment per id, with the camera_pos text given.</summary>
    public static JObject Page(string cameraPos = "0,1,-3", params string[] ids)
    {
        var interact = new JArray();
        foreach (var id in ids.Length == 0 ? ["0"] : ids)
        {
            interact.Add(new JObject
            {
                ["m_interactId"] = id,
                ["btn_name"] = "溶解",
                ["camera_pos"] = cameraPos,
                ["camera_rot"] = "10,0,0",
                ["start_tip"] = "实验开始",
                ["finish_tip"] = "实验完成",
                ["report_url"] = "",
            });
        }
        return new JObject
        {
            ["Base"] = new JObject
            {
                ["chemistry_base_info"] = new JArray(new JObject { ["knowledgeName"] = "粗盐中难溶性杂质的去除" }),
                ["chemistry_interact_info"] = interact,
                ["chemistry_interact_tip_info"] = new JArray(),
            },
        };
    }

    public void Dispose()
    {
        CGameManager.strJson = null;
        Rig.Dispose();
        World.Dispose();
    }

    private void Record()
    {
        var events = Singleton<EventMgr>.GetInst();
        events.AddEventListener<float>(ListenConstCode.KW_EMPTY_ITEM_ACITVE_NEXT_STATE, d => Trace.Add($"6028 {d}"));
        events.AddEventListener<eCSInteractSubType>(ListenConstCode.KW_CHE_INTERATOR_FINISH, s => Trace.Add($"6031 {s}"));
        events.AddEventListener<string>(ListenConstCode.KW_CHE_PLAY_SOUND, u => Trace.Add($"6029 {u}"));
        events.AddEventListener<int>(ListenConstCode.KW_CHE_RESET_MODEL_CAMERA, m => Trace.Add($"6030 {m}"));
    }

    /// <summary>
    /// The experiment root panel's part the step machine reaches: which sub-experiments exist, setting them up and
    /// starting sub-experiment 0 on entry; its calls are counted.
    /// </summary>
    internal sealed class RootPanelStandIn : Behaviour, ILabRootPanel
    {
        private readonly List<eCSInteractSubType> _active = [];

        public List<string> Calls { get; } = [];

        public void Init(List<CKSpecialChemistryInteratInfo> infos, List<CKSpecialChemistryInteractiveStepList> stepLists, CKSpecialChemistrySubModelMgr[] subModels)
        {
            foreach (var info in infos)
                _active.Add((eCSInteractSubType)int.Parse(info.m_interactSubId, System.Globalization.CultureInfo.InvariantCulture));
            var panels = GetComponentsInChildren<CKSpecialChemistryInteractivePanel>(true);
            for (var i = 0; i < panels.Length; i++)
                panels[i].Init(subModels[i], stepLists[i]);
            for (var i = 0; i < infos.Count; i++)
                panels[i].SetInfo(infos[i]);
        }

        public void OnActive(bool isActive)
        {
            if (isActive)
                GetComponentsInChildren<CKSpecialChemistryInteractivePanel>(true)[0].OnActive(true, true);
        }

        public bool IsInActiveSubList(eCSInteractSubType subType) => _active.Contains(subType);

        public void OnReset() => Calls.Add("OnReset");

        public void ResetInput() => Calls.Add("ResetInput");

        public void ShowNextInteractTip(eCSInteractSubType subType) => Calls.Add("ShowNextInteractTip " + subType);

        public void SetMoveToggleInteract(bool interact) => Calls.Add("move " + interact);

        public void SetRotateToggleInteract(bool interact) => Calls.Add("rotate " + interact);

        public void SetReportToggle(bool isOn) => Calls.Add("report " + isOn);
    }
}
