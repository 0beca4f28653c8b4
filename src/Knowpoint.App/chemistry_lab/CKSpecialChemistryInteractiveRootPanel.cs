using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Foundation.UI;
using Knowpoint.App.Foundation.Utilities;
using Knowpoint.Engine.Animation;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.ChemistryLab;

/// <summary>
/// The lab's main panel: one toggle per sub-experiment of the page, copied from a template and named by its id, over
/// the sub-experiment panels below it. Entering the experiment shows sub-experiment 0; a toggle switched on starts
/// its sub-experiment and hides the others. A single sub-experiment labelled "开始实验" waits for its toggle and reads
/// "再看一次" once finished; with several, an arrow points at the next toggle after a finish with a report.
/// </summary>
public sealed class CKSpecialChemistryInteractiveRootPanel : Behaviour, ILabRootPanel
{
    /// <summary>The label of a single sub-experiment that waits for its toggle.</summary>
    public const string WaitingLabel = "开始实验";

    /// <summary>What that label reads once the sub-experiment has finished.</summary>
    public const string AgainLabel = "再看一次";

    /// <summary>Height of the toggle root per toggle.</summary>
    public const float ToggleHeight = 125f;

    public Animator? m_ChooseHideAnim;
    public SceneObject? m_ToggleRoot;
    public Toggle? m_TogglePrefab;
    public Button? m_HideBtn;

    public CKSpecialChemistryBrowse? m_Browse;
    internal List<CKSpecialChemistryInteratInfo> csInfos = [];
    internal List<CKSpecialChemistryInteractiveStepList> stepList = [];
    internal readonly List<Toggle> m_ToggleList = [];
    internal readonly List<Text?> m_ToggleTextList = [];
    internal readonly List<eCSInteractSubType> ActiveSubIteractList = [];
    internal CKSpecialChemistryInteractivePanel[] interactSubPanels = [];
    internal bool isStartActiveInterative = true;
    internal readonly List<SceneObject> m_ArrowGoList = [];
    internal bool isChooseActive = true;
    internal bool isInitChoose;
    internal Canvas? m_Canvas;
    internal readonly List<string> m_ReportUrlList = [];

    private const string ArrowName = "ArrowTip";
    private const string ChooseHideState = "hide";

    private static EventMgr Events => Singleton<EventMgr>.GetInst();

    protected override void Start() =>
        Events.AddEventListener<eCSInteractSubType>(ListenConstCode.KW_CHE_INTERATOR_FINISH, InteratorFinish);

    protected override void OnDestroy()
    {
        Events.RemoveEventListener<eCSInteractSubType>(ListenConstCode.KW_CHE_INTERATOR_FINISH, InteratorFinish);
        csInfos = [];
        stepList = [];
        m_ToggleList.Clear();
        m_ToggleTextList.Clear();
        m_ArrowGoList.Clear();
        m_ReportUrlList.Clear();
        m_Browse = null;
    }

    /// <summary>Builds the toggles, registers the sub-experiments and sets every sub-experiment panel up; then hides.</summary>
    public void Init(List<CKSpecialChemistryInteratInfo> infos, List<CKSpecialChemistryInteractiveStepList> stepLists, CKSpecialChemistrySubModelMgr[] subModels)
    {
        ArgumentNullException.ThrowIfNull(infos);
        ArgumentNullException.ThrowIfNull(stepLists);
        ArgumentNullException.ThrowIfNull(subModels);
        InitUI();
        interactSubPanels = GetComponentsInChildren<CKSpecialChemistryInteractivePanel>(true);
        csInfos = infos;
        stepList = stepLists;
        if (m_ToggleRoot == null)
        {
            Log.Warning(LogChannel.Runtime, "m_ButtonPrefab is null");
            return;
        }
        m_ToggleRoot.SetActive(true);
        if (m_TogglePrefab != null)
        {
            m_TogglePrefab.sceneObject.SetActive(false);
            m_TogglePrefab.SetIsOnWithoutNotify(false);
            m_TogglePrefab.transform.Find(ArrowName)?.sceneObject.SetActive(false);
        }
        m_Browse?.Init();
        if (infos.Count > 0)
        {
            if (infos.Count == 1 && infos[0].m_btnName == WaitingLabel)
                isStartActiveInterative = false;
            foreach (var info in infos)
                AddToggle(info, Register(info.m_interactSubId), infos.Count > 1);
            for (var i = 0; i < interactSubPanels.Length; i++)
            {
                if (i < subModels.Length && i < stepLists.Count)
                    interactSubPanels[i].Init(subModels[i], stepLists[i]);
            }
            for (var i = 0; i < infos.Count && i < interactSubPanels.Length; i++)
                interactSubPanels[i].SetInfo(infos[i]);
            m_ReportUrlList.Clear();
            m_ReportUrlList.AddRange(infos.Select(info => info.m_ReportUrl));
            if (m_ToggleRoot.transform is RectTransform toggleRoot)
                toggleRoot.sizeDelta = new Vector2(toggleRoot.sizeDelta.X, m_ToggleList.Count(t => t.sceneObject.activeSelf) * ToggleHeight);
        }
        sceneObject.SetActive(false);
    }

    /// <summary>Hides the lab's models until the experiment is entered, puts the panel's canvas on the UI camera, wires the hide button.</summary>
    public void InitUI()
    {
        var manager = CKSpecialChemistryManager.Live;
        manager?.ModelRoot?.SetActive(false);
        m_Canvas = GetComponentInParent<Canvas>(true);
        if (m_Canvas != null)
            m_Canvas.worldCamera = manager?.UICamera;
        m_HideBtn?.onClick.AddListener(ShowChoosePanel);
    }

    // An id is a decimal number or an enumerator name; either registers its number, under which its toggle starts
    // it. Anything else is refused (null) and gets no toggle.
    private eCSInteractSubType? Register(string id)
    {
        int value;
        if (int.TryParse(id, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
        {
            value = number;
        }
        else if (Enum.GetNames<eCSInteractSubType>().Contains(id, StringComparer.Ordinal))
        {
            value = (int)Enum.Parse<eCSInteractSubType>(id);
        }
        else
        {
            VLog.LogError("子实验id错误: " + id);
            return null;
        }
        var subType = (eCSInteractSubType)value;
        if (value is < 0 or >= (int)eCSInteractSubType.eSubCount)
            VLog.LogError("子实验id错误: " + id);
        else if (ActiveSubIteractList.Contains(subType))
            VLog.LogError("子实验id重复");
        else
            ActiveSubIteractList.Add(subType);
        return subType;
    }

    // A refused id keeps its place in the lists, so positions still line up with the panels, but its copy stays hidden.
    private void AddToggle(CKSpecialChemistryInteratInfo info, eCSInteractSubType? id, bool withArrow)
    {
        if (m_TogglePrefab == null)
            return;
        var copy = UIHelper.AddUIChild(m_TogglePrefab.sceneObject, m_ToggleRoot)!;
        copy.name = id is { } known ? ((int)known).ToString(CultureInfo.InvariantCulture) : info.m_interactSubId;
        copy.SetActive(id != null);
        var toggle = copy.GetComponent<Toggle>()!;
        var label = copy.GetComponentInChildren<Text>(true);
        if (label != null)
        {
            label.text = info.m_btnName.Replace("\\n", "\n", StringComparison.Ordinal);
            label.resizeTextForBestFit = false;
        }
        if (id != null)
        {
            toggle.onValueChanged.AddListener(isOn =>
            {
                if (isOn)
                    ActiveToggleList(int.Parse(copy.name, CultureInfo.InvariantCulture), true);
            });
        }
        m_ToggleList.Add(toggle);
        m_ToggleTextList.Add(label);
        if (withArrow && copy.transform.Find(ArrowName) is { } arrow)
            m_ArrowGoList.Add(arrow.sceneObject);
    }

    public bool IsInActiveSubList(eCSInteractSubType subType) => ActiveSubIteractList.Contains(subType);

    /// <summary>Starts sub-experiment <paramref name="id"/> and hides the others; its label takes the accent colour.</summary>
    public void ActiveToggleList(int id, bool isStartInterative)
    {
        if (!isInitChoose || !ActiveSubIteractList.Contains((eCSInteractSubType)id))
            return;
        foreach (var panel in interactSubPanels)
            panel.OnActive(false, true);
        foreach (var label in m_ToggleTextList)
        {
            if (label != null)
                label.color = Color.white;
        }
        var p = Array.FindIndex(interactSubPanels, panel => (int)panel.m_InterctSubType == id);
        if (p < 0)
            return;
        if (CKSpecialChemistryManager.Live is { } manager)
            manager.m_ActiveSubInteractIndex = id;
        interactSubPanels[p].OnActive(true, isStartInterative);
        m_Browse?.VideoByIndex(p);
        m_Browse?.SetReportToggleInteract(p < m_ReportUrlList.Count && m_ReportUrlList[p].Length > 0);
        if (p < m_ToggleTextList.Count && m_ToggleTextList[p] is { } accent)
            accent.color = Utils.GlobalTextColor();
    }

    /// <summary>Entering the experiment shows sub-experiment 0; leaving it hides every sub-experiment.</summary>
    public void OnActive(bool isActive)
    {
        sceneObject.SetActive(isActive);
        CKSpecialChemistryManager.Live?.ModelRoot?.SetActive(isActive);
        if (!isActive)
        {
            foreach (var panel in interactSubPanels)
                panel.OnActive(false, true);
            return;
        }
        if (csInfos.Count > 0 && m_ToggleList.Count > 0)
        {
            isInitChoose = false;
            m_ToggleList[0].isOn = true;
            isInitChoose = true;
            ActiveToggleList(0, isStartActiveInterative);
        }
        foreach (var label in m_ToggleTextList)
        {
            if (label is { text: AgainLabel })
                label.text = WaitingLabel;
        }
    }

    /// <summary>6031: a single sub-experiment that waited for its toggle now offers to be seen again.</summary>
    public void InteratorFinish(eCSInteractSubType interactorSubType)
    {
        if (csInfos.Count != 1 || csInfos[0].m_btnName != WaitingLabel)
            return;
        foreach (var label in m_ToggleTextList)
        {
            if (label is { text: WaitingLabel })
                label.text = AgainLabel;
        }
    }

    /// <summary>Points at the toggle after the finished sub-experiment's and brings a hidden choice panel back.</summary>
    public void ShowNextInteractTip(eCSInteractSubType interactorSubType)
    {
        var next = interactorSubType == eCSInteractSubType.eInterctSubType3 ? -1 : (int)interactorSubType + 1;
        for (var i = 0; i < m_ArrowGoList.Count; i++)
            m_ArrowGoList[i].SetActive(i == next);
        if (!isChooseActive)
            ShowChoosePanel();
    }

    /// <summary>Flips the choice panel: its "hide" state forwards to hide it, backwards to show it.</summary>
    public void ShowChoosePanel()
    {
        isChooseActive = !isChooseActive;
        if (m_ChooseHideAnim == null)
            return;
        var hiding = !isChooseActive;
        m_ChooseHideAnim.speed = hiding ? 1f : -1f;
        m_ChooseHideAnim.Play(ChooseHideState, 0, hiding ? 0f : 1f);
    }

    public void OnReset()
    {
        foreach (var arrow in m_ArrowGoList)
            arrow.SetActive(false);
    }

    public void ResetInput() => m_Browse?.ResetInput();

    public void SetMoveToggleInteract(bool interact) => m_Browse?.SetMoveToggleInteract(interact);

    public void SetRotateToggleInteract(bool interact) => m_Browse?.SetRotateToggleInteract(interact);

    /// <summary>The report's close button: the toolbar's report toggle goes off.</summary>
    public void SetReportToggle(bool isOn) => m_Browse?.SetReportToggle(isOn);
}
