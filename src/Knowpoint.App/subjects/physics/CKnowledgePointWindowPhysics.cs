using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.Engine.Assets;
using Knowpoint.Engine.Device;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Physics;

/// <summary>
/// The overlay window of physics pages: previous and next arrows, play and sound buttons on one plate, the
/// blackboard, a side-panel button and the navigation widget. It decides nothing about steps: it forwards its
/// buttons to the physics player and shows what the player tells it. The plate shows while the play button or the
/// arrows do.
/// </summary>
public sealed class CKnowledgePointWindowPhysics : Behaviour
{
    /// <summary>Four transparent dashes that indent the blackboard's first line.</summary>
    public const string BlackboardIndent = "<color=#FFFFFF00>----</color>";

    public const string SkyResource = "Skys/SkyPhysics";

    public Button? preBtn;
    public Button? nextBtn;
    public Button? playBtn;
    public Button? soundBtn;
    public Text? blackboardText;

    /// <summary>Not used by the window's operations.</summary>
    public Vector3 textInitPos = new(155.7f, 73.7f, 0);

    /// <summary>The window's own ring index over <see cref="sortIdList"/>; the step decisions are the player's.</summary>
    public int curEveIndex = -1;

    public List<int> sortIdList = [];
    public int lastIndex = -1;
    public Image? playerBg;
    public SceneObject? goBg;
    public SceneObject? goNavWidget;
    public bool goBgIsActived;
    public bool goNavWidgetIsActived;

    /// <summary>0: the next press of the side-panel button slides the panel in; 1: out.</summary>
    public int nBRBtn;

    public Button? BRBtn;
    public NavWidgetPhysics? navWidgetPhysics;

    private static PhysicsKnowledgeManager? Player => Obj.Alive(PhysicsKnowledgeManager.instance) ? PhysicsKnowledgeManager.instance : null;

    /// <summary>The next arrow: the player steps, the step's audio replays after all page audio stops, then the cameras reset.</summary>
    public void NextBtnClick()
    {
        lastIndex = curEveIndex;
        curEveIndex = sortIdList.Count == 0 ? 0 : (curEveIndex + 1) % sortIdList.Count;
        Player?.PlayNextBtnClick();
        SoundBtnClick();
        ResetCameras();
    }

    /// <summary>The previous arrow, in the same order as <see cref="NextBtnClick"/>.</summary>
    public void PreBtnClick()
    {
        lastIndex = curEveIndex;
        curEveIndex = curEveIndex - 1 < 0 ? Math.Max(0, sortIdList.Count - 1) : curEveIndex - 1;
        Player?.PlayPreBtnClick();
        SoundBtnClick();
        ResetCameras();
    }

    public void PlayBtnClick() => Player?.PlayBtnClick();

    public void SoundBtnClick() => Player?.PlayAudioBySoundBtn();

    /// <summary>The side-panel button: the right panel slides in, and out on the next press.</summary>
    public void BRBtnClick()
    {
        navWidgetPhysics?.HandleRight_(nBRBtn);
        nBRBtn = nBRBtn == 0 ? 1 : 0;
    }

    public void SetPlayBtnActive(bool b)
    {
        if (playBtn != null && playBtn.sceneObject.activeSelf != b)
            playBtn.sceneObject.SetActive(b);
        if (playerBg == null)
            return;
        if (b && !playerBg.sceneObject.activeSelf)
            playerBg.sceneObject.SetActive(true);
        else if (!b && (nextBtn == null || !nextBtn.sceneObject.activeSelf))
            playerBg.sceneObject.SetActive(false);
    }

    public void SetLeftAndRightActive(bool isB)
    {
        nextBtn?.sceneObject.SetActive(isB);
        preBtn?.sceneObject.SetActive(isB);
        if (playerBg == null)
            return;
        if (isB && !playerBg.sceneObject.activeSelf)
            playerBg.sceneObject.SetActive(true);
        else if (!isB && (playBtn == null || !playBtn.sceneObject.activeSelf))
            playerBg.sceneObject.SetActive(false);
    }

    public void SetBlackBoardText(string str)
    {
        if (blackboardText != null)
            blackboardText.text = BlackboardIndent + str;
        if (transform.Find("NavWidget")?.sceneObject.GetComponent<NavWidgetPhysics>() is { } widget)
            widget.HandleRight(0, new Vector3(-50, 0, 0), new Vector2(Screen.width - 20, 100));
    }

    /// <summary>3080: the background and the navigation widget hide while a quiz panel shows (only those that were shown).</summary>
    public void ShowQABg(bool b)
    {
        if (goBgIsActived)
            goBg?.SetActive(b);
        if (goNavWidgetIsActived)
            goNavWidget?.SetActive(b);
    }

    public void ClearEventsForPhysics()
    {
        curEveIndex = 0;
        sortIdList.Clear();
    }

    /// <summary>Adds a non-zero id the list lacks and keeps the list ascending. Nothing in the app calls it.</summary>
    public void AddEventData(int id)
    {
        if (id == 0 || sortIdList.Contains(id))
            return;
        sortIdList.Add(id);
        sortIdList.Sort();
    }

    public bool CheckIdIsHave(int id) => sortIdList.Contains(id);

    /// <summary>The physics look of the scene: its sky, blue-grey fog, many pixel lights, dim ambient. Nothing in the app calls it.</summary>
    public void InitUIForPhysics()
    {
        RenderSettings.skybox = Resources.Load<Material>(SkyResource);
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(139 / 255f, 170 / 255f, 214 / 255f, 1f);
        QualitySettings.pixelLightCount = 50;
        RenderSettings.ambientIntensity = 0.23f;
    }

    /// <summary>A copy of the page toolbar under the window. Nothing in the app calls it.</summary>
    public void AddKnowleageWindow()
    {
        if (Resources.Load<SceneObject>("UI/KnowleageWindow") is not { } template)
            return;
        var copy = Obj.Instantiate(template, transform);
        copy.name = "KnowleageWindow";
    }

    protected override void Awake()
    {
        ClearEventsForPhysics();
        goBgIsActived = goBg != null && goBg.activeSelf;
        goNavWidgetIsActived = goNavWidget != null && goNavWidget.activeSelf;
        if (goBgIsActived || goNavWidgetIsActived)
            EventMgr.GetInst().AddEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, ShowQABg);
    }

    protected override void Start()
    {
        curEveIndex = -1;
        preBtn?.onClick.AddListener(PreBtnClick);
        nextBtn?.onClick.AddListener(NextBtnClick);
        playBtn?.onClick.AddListener(PlayBtnClick);
        soundBtn?.onClick.AddListener(SoundBtnClick);
        BRBtn?.onClick.AddListener(BRBtnClick);
    }

    protected override void OnDestroy()
    {
        if (goBgIsActived || goNavWidgetIsActived)
            EventMgr.GetInst().RemoveEventListener<bool>(ListenConstCode.KW_QA_BG_SHOW, ShowQABg);
    }

    private static void ResetCameras()
    {
        if (Obj.Alive(CKnowledgeManager.instance))
            CKnowledgeManager.instance!.m_CKCameraManager?.ResetAllCamrea();
    }
}
