/*
 * Runs the practice in stages. Awake finds and hides the covered module's objects, blanks the
 * captions and wires the buttons. EnterTextSplit then takes a frame index, has ShowAllText name
 * the joint texts, and starts a short wait that ends in SetAddCollider and the showing of the
 * column. When DragImageMgr is enabled it calls ShowAllDragText, which needs the targets of
 * SetAddCollider and the pairs of ShowAllText to exist already. jointTexts and the index pairs are
 * the state shared between these stages, and isCanBackHome decides whether Back ends the practice
 * or only returns to the picture view.
 */
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Physics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// The frame-naming practice a game bundle brings: the chosen frame's joint names hidden on the model, a column of
/// the names on the left to drag onto their joints, a picture view of the frames with a tip each, and a description
/// panel. While it runs the module's camera, UI layer and model canvas are hidden; however it goes, they come back.
/// </summary>
public sealed class TextSplitMgr : MonoSingleton<TextSplitMgr>, IFramePractice
{
    public const string IntroductionAudio = "Vestramoor/Audio/minju/引导语、概念/DovMJYY069.ogg";
    public const string NamingInstruction = "请将左列构件名称拖动到模型对应节点的位置上";
    public const string NamingCaption = "排架构件名称命名";
    public const string FrameTitle = "排架";
    public const float TargetsAfterSeconds = 0.5f;
    public const float TargetScale = 1.8f;

    public List<IamgeInfo> m_IamgeInfo = [];
    public Button? m_BtnBack;
    public Button? m_BtnBackHome;
    public Button? m_BtnShowModel;
    public Button? m_BtnSplit;
    public SceneObject? m_FirstFace;
    public Image? m_Img;
    public SceneObject? m_Models_;
    public Transform? m_AllBtnList;
    public Transform? m_AllBtnTips;
    public PointData m_PointData = new();
    public CameraControl? cameraControl;
    public Button? m_ShowDecs;
    public Button? m_HideDecs;
    public SceneObject? m_Decs;
    public Text? m_DecsTopText_;
    public SceneObject? scrollWindows;
    public Text? m_SplitName;
    public Text? m_LeftSplitName;
    public SceneObject? cameraObj;
    public SceneObject? uisObj;
    public SceneObject? rootModel;
    public SceneObject? model;
    public Button[] m_BtnList = [];
    public TextMesh[] jointTexts = [];
    /// <summary>
    /// Index pairs into jointTexts: First is the B side, Second the A side of the same joint.
    /// </summary>
    public readonly List<(int First, int Second)> TextArr = new(32);
    /// <summary>
    /// After ShowAllText this is the same list as TextArr, not a copy, so clearing one empties
    /// both.
    /// </summary>
    public List<(int First, int Second)> currentTextArr = [];
    public bool isCanBackHome = true;
    public string frameStr = "";

    /// <summary>
    /// Handle of the wait started by EnterTextSplit; null again once the wait has run out or Back
    /// has cancelled it.
    /// </summary>
    private Routine? _targetsPending;

    protected override void Awake()
    {
        // Must come first: the lines below hide the camera, UI layer and model canvas that this
        // call looks up.
        InitFindObj();
        Write(m_SplitName, "");
        Write(m_LeftSplitName, "");
        Write(m_DecsTopText_, "");
        m_Decs?.SetActive(true);
        m_ShowDecs?.sceneObject.SetActive(false);
        m_Models_?.SetActive(false);
        m_BtnSplit?.sceneObject.SetActive(false);
        m_Img?.sceneObject.SetActive(false);
        rootModel?.SetActive(false);
        CKAudioMgr.GetInst().PlayAudio(CitySettings.HotfixRoot + IntroductionAudio);
        WireFrameButtons();
        cameraObj?.SetActive(false);
        uisObj?.SetActive(false);
        m_BtnBackHome?.onClick.AddListener(ExitGame);
        m_BtnBack?.onClick.AddListener(Back);
        m_BtnShowModel?.onClick.AddListener(() =>
        {
            model?.SetActive(false);
            m_Models_?.SetActive(true);
            m_Img?.sceneObject.SetActive(false);
        });
        m_HideDecs?.onClick.AddListener(() =>
        {
            m_Decs?.SetActive(false);
            m_ShowDecs?.sceneObject.SetActive(true);
        });
        m_ShowDecs?.onClick.AddListener(() =>
        {
            if (m_Decs is { activeSelf: false })
                ShowDecsAndCloseBtn();
        });
        m_BtnSplit?.onClick.AddListener(StartNaming);
    }

    // However the game goes (its own leave, another game opened, the point or the module left), the module it
    // covered shows again.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        // ExitGame has already made this call before destroying the object; an end that bypasses
        // ExitGame relies on this one alone.
        new ModuleView(cameraObj, uisObj, rootModel).Show(true);
    }

    public void InitFindObj()
    {
        var module = ModuleView.Find(withModelCanvas: true);
        cameraObj = module.Camera;
        uisObj = module.Uis;
        rootModel = module.ModelCanvas;
        model = transform.Find("model")?.sceneObject;
    }

    /// <summary>
    /// Opens the picture view from the first face. isCanBackHome is left as it is, so if no frame
    /// has been entered Back still leaves the practice.
    /// </summary>
    public void EnterChickInterface()
    {
        m_FirstFace?.SetActive(false);
        m_Img?.sceneObject.SetActive(true);
        m_BtnBackHome?.sceneObject.SetActive(false);
        m_Decs?.SetActive(false);
        m_ShowDecs?.sceneObject.SetActive(false);
        Write(m_DecsTopText_, "");
        CKAudioMgr.GetInst().StopAudio();
    }

    public void EnterTextSplit(int index)
    {
        m_Decs?.SetActive(false);
        CKAudioMgr.GetInst().StopAudio();
        m_FirstFace?.SetActive(false);
        if (m_AllBtnTips != null && index >= 0 && index < m_AllBtnTips.childCount)
            m_AllBtnTips.GetChild(index).sceneObject.SetActive(false);
        ShowAllText(index);
        isCanBackHome = false;
        m_BtnSplit?.sceneObject.SetActive(false);
        var tag = Tag(index);
        if (m_BtnSplit?.GetComponentInChildren<Text>(true) is { } caption)
            caption.text = tag + NamingCaption;
        // Kept in a field because StartNaming writes the same title again later.
        frameStr = tag + FrameTitle;
        cameraControl?.ResetControl();
        Write(m_SplitName, frameStr);
        Write(m_LeftSplitName, "");
        Write(m_DecsTopText_, NamingInstruction);
        // A second frame chosen within the half second replaces the first wait, so the targets and
        // the column are set up once, for the latest frame.
        StopRoutine(_targetsPending);
        _targetsPending = StartRoutine(TargetsAfterAWhile());
    }

    /// <summary>Names the joint texts of frame <paramref name="index"/> and shows the model group.</summary>
    public void ShowAllText(int index, Action? action = null)
    {
        TextArr.Clear();
        m_Models_?.SetActive(true);
        m_Img?.sceneObject.SetActive(false);
        var texts = m_Models_?.transform.Find("minjupaijia/TextContent");
        var found = new List<TextMesh>();
        for (var i = 0; i < (texts?.childCount ?? 0); i++)
        {
            // Children without a TextMesh are skipped, so pairs are formed by position among the
            // texts, not among the children.
            if (texts!.GetChild(i).GetComponent<TextMesh>() is { } text)
                found.Add(text);
        }
        jointTexts = [.. found];
        var tag = Tag(index);
        // Texts pair up as they come: k = 1 gives (0, 1) for point 0, k = 3 gives (2, 3) for point
        // 1. With five texts the last one has no partner and is left unnamed.
        for (var k = 1; k < jointTexts.Length; k += 2)
        {
            TextArr.Add((k - 1, k));
            var p = (k - 1) / 2;
            var joint = p < m_PointData.m_TatalPointData.Count ? m_PointData.m_TatalPointData[p] : new TatalPointData();
            // Unlike the joint naming, the B side always carries a name, the tag alone when its postfix is empty.
            jointTexts[k - 1].text = tag + joint.pointPostfixB;
            // An empty A postfix leaves the text empty, which makes ShowAllDragText pass over it:
            // no label and no active target.
            jointTexts[k].text = joint.pointPostfixA.Length > 0 ? tag + joint.pointPostfixA : "";
        }
        currentTextArr = TextArr;
        action?.Invoke();
    }

    /// <summary>Hides the joint names and gives each an enlarged drop target, switched off until the column asks for it.</summary>
    public void SetAddCollider()
    {
        foreach (var text in jointTexts)
        {
            text.sceneObject.SetActive(true);
            // Removed at once, so that the lookup in ShowAllDragText finds the new box and a
            // repeated call does not pile up colliders.
            if (text.GetComponent<Collider>() is { } old)
                DestroyImmediate(old);
            // Only the text component is switched off. The object stays active and keeps its
            // string, which ImageDrag compares with the dropped label.
            text.enabled = false;
            var target = text.sceneObject.AddComponent<BoxCollider>();
            // Scales every axis: a box of 2 by 1 becomes 3.6 by 1.8.
            target.size *= TargetScale;
            target.enabled = false;
        }
    }

    /// <summary>Switches on the drop targets of the named joints and gives their names in joint order, B side first.</summary>
    public List<string> ShowAllDragText()
    {
        var names = new List<string>();
        foreach (var (first, second) in currentTextArr)
        {
            foreach (var k in (ReadOnlySpan<int>)[first, second])
            {
                var text = jointTexts[k];
                if (text.text.Length == 0)
                    continue;
                if (text.GetComponent<Collider>() is { } target)
                    target.enabled = true;
                // The position in this list becomes the label's slot. With pairs (0, 1) and (2, 3)
                // and text 1 empty, the list holds the names of 0, 2 and 3.
                names.Add(text.text);
            }
        }
        return names;
    }

    public void ShowDecsAndCloseBtn()
    {
        m_Decs?.SetActive(true);
        m_ShowDecs?.sceneObject.SetActive(false);
    }

    public void ExitGame()
    {
        CKAudioMgr.GetInst().StopAudio();
        new ModuleView(cameraObj, uisObj, rootModel).Show(true);
        TipsMgr.GetInst().UnLoadAsset();
        // Destroying the object runs OnDestroy; the check keeps a second call from destroying it
        // again.
        if (Alive(sceneObject))
            DestroyImmediate(sceneObject);
    }

    private System.Collections.IEnumerator TargetsAfterAWhile()
    {
        yield return Wait.Realtime(TargetsAfterSeconds);
        _targetsPending = null;
        SetAddCollider();
        // Comes after SetAddCollider, because enabling the column's DragImageMgr asks for the
        // names and switches on targets that must already be there.
        scrollWindows?.SetActive(true);
    }

    private void StartNaming()
    {
        Write(m_SplitName, frameStr);
        Write(m_LeftSplitName, "");
        Write(m_DecsTopText_, NamingInstruction);
        SetAddCollider();
        scrollWindows?.SetActive(true);
        m_BtnSplit?.sceneObject.SetActive(false);
    }

    private void Back()
    {
        CKAudioMgr.GetInst().StopAudio();
        // Two stages: from a frame, Back returns to the pictures and sets the flag, so the next
        // Back leaves the practice.
        if (isCanBackHome)
        {
            ExitGame();
            return;
        }
        // Targets still to come belong to the naming being left.
        StopRoutine(_targetsPending);
        _targetsPending = null;
        scrollWindows?.SetActive(false);
        Write(m_SplitName, "");
        Write(m_LeftSplitName, "");
        isCanBackHome = true;
        m_Models_?.SetActive(false);
        m_Img?.sceneObject.SetActive(true);
        // Undoes the hiding done by SetAddCollider, so the next frame starts with its names
        // visible until its own wait ends.
        foreach (var text in jointTexts)
            text.enabled = true;
        m_BtnSplit?.sceneObject.SetActive(false);
    }

    private void WireFrameButtons()
    {
        var buttons = new List<Button>();
        for (var k = 0; k < (m_AllBtnList?.childCount ?? 0); k++)
        {
            if (m_AllBtnList!.GetChild(k).GetComponent<Button>() is not { } button)
                continue;
            // Counts buttons, not children: if child 1 has no Button, child 2 opens tip 1. A fresh
            // local per pass gives each listener its own number.
            var tip = buttons.Count;
            buttons.Add(button);
            button.onClick.AddListener(() => ShowTip(tip));
        }
        m_BtnList = [.. buttons];
    }

    private void ShowTip(int tip)
    {
        for (var k = 0; k < (m_AllBtnTips?.childCount ?? 0); k++)
            m_AllBtnTips!.GetChild(k).sceneObject.SetActive(k == tip);
    }

    /// <summary>
    /// An index outside the list gives an empty tag, so the names consist of their postfixes alone.
    /// </summary>
    private string Tag(int index) => index >= 0 && index < m_IamgeInfo.Count ? m_IamgeInfo[index].Tag : "";

    private static void Write(Text? text, string value)
    {
        if (text != null)
            text.text = value;
    }
}
