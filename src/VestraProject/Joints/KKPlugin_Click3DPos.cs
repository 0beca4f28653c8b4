/*
 * Steps a player from a model house to a single frame and on to one pillar, with clicks going in
 * and one Back button coming out. Init comes first: it reads the page's JSON, finds the house and
 * frame objects and fills the node lists. Update then pairs each press with its release and hands
 * the hit to Clicked, which opens a frame (StartFade and OpenFrameAfter), opens a pillar
 * (ShowPillar) or plays a name. The level on show is held in isShowNode and the frame's active
 * flag, and Back reads both to undo one level.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Knowpoint.Engine.Input;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.Timing;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;
using Newtonsoft.Json.Linq;

namespace VestraProject;

/// <summary>
/// Joint naming over model 1: a node clicked twice running opens its single frame through a fade; a pillar of the
/// frame brings the camera close, shows its name and makes its joint names clickable; each name speaks itself.
/// </summary>
public sealed partial class KKPlugin_Click3DPos : CityActivity
{
    /// <summary>
    /// A release counts as a click only when it comes sooner than this after the press, so 0.15 s
    /// is a click and a hold of 0.3 s is not.
    /// </summary>
    public const float ClickSeconds = 0.2f;
    public const float FadeSeconds = 1f;
    public const float HouseFov = 20f;
    public const float FrameFov = 60f;
    public const float FrameDistance = 8f;
    public const float PillarDistance = 1.5f;
    public const float PillarFov = 90f;
    public const string FrameTips = "请点击柱梁交叉节点，查看节点名称";
    public const string PillarTips = "请点击右上角按钮，学习墨师文字体";
    public const string AudioFolder = "Vestramoor/Audio/minju/柱子、孔命名/";

    private static int _currentClickModelIndex;

    public string nodeRootPath = "";
    public string ModelRootPath = "";
    /// <summary>
    /// Runs parallel to nodesName: entry i holds the object name a click is matched on,
    /// nodesName[i] the name shown in the frame. Add to both or to neither.
    /// </summary>
    public readonly List<string> nodes = [];
    public readonly List<string> nodesName = [];
    public Camera? m_Camera;
    public PillarData m_PillarData = new();
    public PointData m_PointData = new();
    public Button? m_Back;
    public FollowWorldObjBase? followWorldObjBase;
    public TextMesh[] jointTexts = [];
    public TextMesh[] pillarTexts = [];
    public readonly List<(int B, int A)> TextArr = new(32);
    public string minjupaijia = "minjupaijia";
    public SceneObject? minjupaijiaOBJ;
    public SceneObject? minjuObj;
    public WatchTagetMove? watchTagetMove;
    public NewFovControl? _newFovControl;
    public float mouseDownTime;
    public bool isShowNode;
    public bool isCanClick = true;
    public SceneObject? temp_PillarCollider;
    public Material? redMaterial;
    /// <summary>
    /// One array serves every node: Clicked writes it onto each node mesh to clear the red, so the
    /// nodes are expected to share the same materials.
    /// </summary>
    public Material?[] materials_Original = [];
    public Renderer? renderer;
    public string audioUrl = "";
    public ModelIndex? m_ModelIndex;
    public string hitInfoName = "";

    private CKnowledgeManager? _manager;

    static KKPlugin_Click3DPos() => ModuleStatics.Register(() => _currentClickModelIndex = 0);

    public override int currentClickModelIndex => _currentClickModelIndex;

    /// <summary>The number the digits of <paramref name="str"/> make; 0 when it has none.</summary>
    public static int GetNumber(string str) =>
        int.TryParse(Digits().Replace(str, ""), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    /// <summary>
    /// Matches the runs of characters that are not digits, so removing them joins what is left:
    /// "Cube2" gives 2 and "a1b2" gives 12. A joined number too large for an int makes GetNumber
    /// return 0.
    /// </summary>
    [GeneratedRegex("[^0-9]+")]
    private static partial Regex Digits();

    public static void NoteAddCollider(SceneObject obj)
    {
        if (obj.GetComponent<BoxCollider>() is null)
            obj.AddComponent<BoxCollider>();
    }

    protected override void Start()
    {
        watchTagetMove ??= m_Camera?.GetComponent<WatchTagetMove>();
        _newFovControl ??= m_Camera?.GetComponent<NewFovControl>();
        m_Back?.onClick.AddListener(Back);
        followWorldObjBase?.m_DoorBtn?.onClick.AddListener(() => _manager?.m_CKAudio?.PlayAudio(audioUrl + followWorldObjBase.m_Text?.text + ".ogg"));
    }

    /// <summary>
    /// The entry in jsonStr must be a JSON object. A missing path key logs and reads as "", but a
    /// missing or non-numeric centerPos throws before any node is read.
    /// </summary>
    public override void Init(CKnowledgeManager cKnowledgeManager)
    {
        _manager = cKnowledgeManager;
        var entry = cKnowledgeManager.jsonStr!;
        watchTagetMove ??= m_Camera?.GetComponent<WatchTagetMove>();
        _newFovControl ??= m_Camera?.GetComponent<NewFovControl>();
        nodes.Clear();
        nodesName.Clear();
        Fov(HouseFov);
        isShowNode = false;
        isCanClick = true;
        m_ModelIndex = null;
        m_Back?.sceneObject.SetActive(false);
        audioUrl = CitySettings.HotfixRoot + AudioFolder;
        nodeRootPath = StringExpand.TryParse(entry, "nodeRootPath");
        ModelRootPath = StringExpand.TryParse(entry, "ModelRootPath");
        var root = cKnowledgeManager.modelRootPath;
        minjupaijiaOBJ = root?.Find(ModelRootPath + "/" + minjupaijia)?.sceneObject;
        minjuObj = root?.Find(nodeRootPath)?.sceneObject;
        cKnowledgeManager.m_CkBtnmgr?.CloseDecs();
        minjuObj?.SetActive(true);
        minjupaijiaOBJ?.SetActive(false);
        EventMgr.GetInst().EventTrigger(ListenerCode.RESET_CAMERA);
        followWorldObjBase?.sceneObject.SetActive(false);
        cKnowledgeManager.cameraControl?.SetCentenPos(StringExpand.TryParseVector3(entry, "centerPos"));
        // Each entry is an array of object name and shown name. A clickModel that is absent or no
        // array gives no nodes, and entries that are not arrays are skipped.
        foreach (var node in (entry["clickModel"] as JArray ?? []).OfType<JArray>())
        {
            var name = StringExpand.ObjToString(node.ElementAtOrDefault(0));
            if (root?.Find(nodeRootPath + "/" + name) is { } target)
                NoteAddCollider(target.sceneObject);
            else
                CityLog.Error("no node " + nodeRootPath + "/" + name);
            // Added even when the object was not found, so both lists stay aligned and later
            // indexes do not shift.
            nodes.Add(name);
            nodesName.Add(StringExpand.ObjToString(node.ElementAtOrDefault(1)));
        }
        renderer = nodes.Count > 0 ? NodeMesh(0) : null;
        materials_Original = renderer?.sharedMaterials ?? [];
        enabled = true;
    }

    protected override void Update()
    {
        if (!isCanClick)
            return;
        // The release is judged before a new press is recorded, so when both fall in one frame the
        // release is timed against the press it belongs to.
        if (Input.GetMouseButtonUp(0))
        {
            if (Time.realtimeSinceStartup - mouseDownTime < ClickSeconds)
                Emission(Clicked);
        }
        if (Input.GetMouseButtonDown(0))
        {
            mouseDownTime = Time.realtimeSinceStartup;
            hitInfoName = "";
            Emission(hit => hitInfoName = hit.collider.sceneObject.name);
        }
    }

    /// <summary>Hands the collider under the pointer to <paramref name="action"/>; nothing over the UI or over empty space.</summary>
    public static void Emission(Action<RaycastHit> action)
    {
        if (FollowWorldObjBase.Eye is not { } eye || !Physics.Raycast(eye.ScreenPointToRay(CameraInput.Pointer), out var hit))
            return;
        if (EventSystem.current is { } events && events.IsPointerOverUI())
            return;
        action(hit);
    }

    /// <summary>
    /// Looks in the "GameObject" child of the house, whereas Init puts its colliders on objects
    /// directly under nodeRootPath; the two are matched by name alone. Null when there is no such
    /// mesh.
    /// </summary>
    private Renderer? NodeMesh(int i) => minjuObj?.transform.Find("GameObject/" + nodes[i])?.GetComponent<Renderer>();

    private void Clicked(RaycastHit hit)
    {
        var hitObject = hit.collider.sceneObject;
        if (hitObject.name != hitInfoName)
            return;
        m_Back?.sceneObject.SetActive(true);
        for (var i = 0; i < nodes.Count; i++)
        {
            var mesh = NodeMesh(i);
            // Clears the red left by an earlier click. It must come before the capture below, or
            // the red array would be saved as the original.
            if (mesh != null)
                mesh.sharedMaterials = materials_Original;
            if (hitObject.name != nodes[i] || mesh == null)
                continue;
            renderer = mesh;
            NoteAddCollider(mesh.sceneObject);
            materials_Original = mesh.sharedMaterials;
            mesh.sharedMaterials = Enumerable.Repeat(redMaterial, materials_Original.Length).ToArray();
            var clicked = new ModelIndex(nodes[i], i);
            // ModelIndex compares by value, so this holds on a first click and when another node
            // was clicked in between: clicking A, B, A opens nothing, while A, A opens A.
            if (m_ModelIndex != clicked)
            {
                m_ModelIndex = clicked;
                continue;
            }
            DestroyImmediate(hit.collider);
            StartFade();
            // Update ignores input from here until OpenFrameAfter sets this back, so no second
            // opening can start during the fade.
            isCanClick = false;
            _currentClickModelIndex = i;
            StartRoutine(OpenFrameAfter(i));
        }
        if (hitObject.name.Contains("Cube", StringComparison.Ordinal))
            ShowPillar(hitObject);
        if (hitObject.GetComponent<TextMesh>() is { } text)
            _manager?.m_CKAudio?.PlayAudio(audioUrl + text.text + ".ogg");
    }

    /// <summary>
    /// The fade back starts from the end callback of the fade to black, so the two never overlap.
    /// Without a button bar there is no fade, and the frame still opens.
    /// </summary>
    private void StartFade()
    {
        if (_manager?.m_CkBtnmgr is not { } bar)
            return;
        StartRoutine(bar.ShowOrHideImg(true, FadeSeconds, () => StartRoutine(bar.ShowOrHideImg(false, FadeSeconds, null))));
    }

    private IEnumerator OpenFrameAfter(int i)
    {
        // Waits as long as the fade to black, so house and frame are swapped behind a dark screen.
        // This wait runs on real time, the fade on Time.deltaTime.
        yield return Wait.Realtime(FadeSeconds);
        var tips = _manager?.m_TipsMgr;
        tips?.GetGameButton("练习模式");
        Fov(FrameFov);
        minjupaijiaOBJ?.SetActive(true);
        minjuObj?.SetActive(false);
        EventMgr.GetInst().EventTrigger(ListenerCode.RESET_CAMERA);
        SetDanPaiJiaData(nodesName[i]);
        if (watchTagetMove != null)
            watchTagetMove.distance = FrameDistance;
        tips?.SetTips(FrameTips);
        tips?.ShowPillarName(false);
        isCanClick = true;
    }

    private void ShowPillar(SceneObject target)
    {
        isShowNode = true;
        _manager?.cameraControl?.SetCentenPos(target.transform.position);
        if (watchTagetMove != null)
            watchTagetMove.distance = PillarDistance;
        _newFovControl?.DoResetAndFOV(PillarFov);
        if (followWorldObjBase != null)
        {
            followWorldObjBase.sceneObject.SetActive(true);
            followWorldObjBase.worldPos = target;
            // The number in the parent's name counts from 1: a parent named "P3" gives index 2. A
            // name without digits gives -1, which the check below rejects, and the label keeps its
            // text.
            var pillar = GetNumber(target.transform.parent?.sceneObject.name ?? "") - 1;
            if (followWorldObjBase.m_Text != null && pillar >= 0 && pillar < pillarTexts.Length)
                followWorldObjBase.m_Text.text = pillarTexts[pillar].text;
        }
        target.SetActive(false);
        temp_PillarCollider = target;
        var number = GetNumber(target.name);
        // The number in the target's name picks the joint, counting from 1: "Cube2" matches p = 1
        // and makes texts 2 and 3 clickable. A name without digits gives 0, which matches no
        // joint.
        for (var p = 0; p < jointTexts.Length / 2; p++)
        {
            if (number != p + 1)
                continue;
            NoteAddCollider(jointTexts[2 * p].sceneObject);
            NoteAddCollider(jointTexts[2 * p + 1].sceneObject);
        }
        _manager?.m_TipsMgr?.SetTips(PillarTips);
    }

    /// <summary>Names the single frame's pillars and joints after node <paramref name="pillarName"/>; joint names stay unclickable.</summary>
    public void SetDanPaiJiaData(string pillarName)
    {
        TextArr.Clear();
        pillarTexts = Texts("Pillar");
        for (var i = 0; i < pillarTexts.Length; i++)
            pillarTexts[i].text = pillarName + (i < m_PillarData.m_TatalPointData.Count ? m_PillarData.m_TatalPointData[i].PillarNameA : "");
        jointTexts = Texts("TextContent");
        // Walks the odd indexes, so a last text without a partner is not touched: with five texts,
        // k is 1 and then 3.
        for (var k = 1; k < jointTexts.Length; k += 2)
        {
            TextArr.Add((k - 1, k));
            // For k = 3 this is joint 1, with text 2 as its B side and text 3 as its A side. A
            // joint without data gets empty postfixes and so blank names.
            var p = (k - 1) / 2;
            var joint = p < m_PointData.m_TatalPointData.Count ? m_PointData.m_TatalPointData[p] : new TatalPointData();
            jointTexts[k - 1].text = joint.pointPostfixB.Length > 0 ? pillarName + joint.pointPostfixB : "";
            jointTexts[k].text = joint.pointPostfixA.Length > 0 ? pillarName + joint.pointPostfixA : "";
            // ShowPillar adds colliders to both texts of a pair, so finding one on B is the cue to
            // remove A's as well.
            if (jointTexts[k - 1].GetComponent<BoxCollider>() is { } b)
            {
                DestroyImmediate(b);
                if (jointTexts[k].GetComponent<BoxCollider>() is { } a)
                    DestroyImmediate(a);
            }
        }
    }

    /// <summary>
    /// Takes direct children in order and skips those without a TextMesh, so an index counts texts,
    /// not children. Empty when the frame or the named child is missing.
    /// </summary>
    private TextMesh[] Texts(string child)
    {
        if (minjupaijiaOBJ?.transform.Find(child) is not { } parent)
            return [];
        var texts = new List<TextMesh>(parent.childCount);
        for (var i = 0; i < parent.childCount; i++)
        {
            if (parent.GetChild(i).GetComponent<TextMesh>() is { } text)
                texts.Add(text);
        }
        return texts.ToArray();
    }

    /// <summary>
    /// Undoes one level per press: pillar to frame, then frame to house. With neither on show it
    /// changes nothing.
    /// </summary>
    private void Back()
    {
        var tips = _manager?.m_TipsMgr;
        var entry = _manager?.jsonStr;
        if (isShowNode)
        {
            isShowNode = false;
            EventMgr.GetInst().EventTrigger(ListenerCode.RESET_CAMERA);
            if (entry != null)
                _manager!.cameraControl?.SetCentenPos(StringExpand.TryParseVector3(entry, "centerPos"));
            if (watchTagetMove != null)
                watchTagetMove.distance = FrameDistance;
            followWorldObjBase?.sceneObject.SetActive(false);
            temp_PillarCollider?.SetActive(true);
            tips?.SetTips(FrameTips);
            return;
        }
        if (minjupaijiaOBJ == null || !minjupaijiaOBJ.activeSelf)
            return;
        m_Back?.sceneObject.SetActive(false);
        minjuObj?.SetActive(true);
        minjupaijiaOBJ.SetActive(false);
        Fov(HouseFov);
        EventMgr.GetInst().EventTrigger(ListenerCode.RESET_CAMERA);
        tips?.GetGameButton("小知识点");
        tips?.ShowPillarName(true);
        if (entry != null)
        {
            _manager!.cameraControl?.SetCentenPos(StringExpand.TryParseVector3(entry, "centerPos"));
            tips?.SetTips(StringExpand.TryParse(entry, "txt"));
        }
        if (renderer != null)
            renderer.sharedMaterials = materials_Original;
        // Back in the house every node starts again from a first click.
        m_ModelIndex = null;
    }

    /// <summary>
    /// Another model's activity hides what belongs to this one alone, stops its clicks (they would show its back
    /// button over the other model) and gives the tips bar its knowledge button back, which the single frame took.
    /// </summary>
    public void HideOwnControls()
    {
        enabled = false;
        if (_manager?.m_TipsMgr is { } tips && minjupaijiaOBJ is { activeSelf: true })
            tips.GetGameButton(TipsMgr.KnowledgeButton);
        m_Back?.sceneObject.SetActive(false);
        followWorldObjBase?.sceneObject.SetActive(false);
    }

    private void Fov(float fov)
    {
        if (_newFovControl != null)
            _newFovControl.baseFov = fov;
    }
}
