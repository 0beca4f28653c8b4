/*
 * Drives the splicing game through toggles and one event. Awake queues each step's parts, makes a
 * toggle per step and switches the first on, which calls StartStpeAndCreat to show the guide and
 * build the labels. A correct drop on a DragLable raises DRAG_FNISH_COUNT, and CompleteOneDrag
 * then shows the next part and advances spliceStep, the static counter the labels read to know
 * which name is due. When the step's names are used up, the counter returns to zero and the next
 * toggle becomes available.
 */
using System.Globalization;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace VestraProject;

/// <summary>
/// The splicing game a game bundle brings: steps behind toggles "第{0}步", one available at a time; each lists its
/// labels, and the next expected label dropped anywhere on the model shows the step's next part. The module's camera
/// and UI layer are hidden while it runs; however it goes, they come back.
/// </summary>
public sealed class ModelSplicingMgr : Behaviour
{
    public const string StepCaption = "第{0}步";

    private static int _spliceStep;

    public Button? btn_BackHome;
    public SceneObject? cameraObj;
    public SceneObject? uisObj;
    public DragTextLable? m_DragTextLable;
    public DragImageLable? m_DragImageLable;
    public readonly List<DragLable> DragLableMgrList = [];
    public Toggle? m_StepsTog;
    public readonly List<Toggle> StepTogsMgrList = [];
    public List<ModelKeyValue> m_ModelKeyValue = [];
    public FYQStepsData FyqStepsData = new();
    /// <summary>
    /// Parts not yet shown, by step index, in placing order; CompleteOneDrag takes from the front.
    /// </summary>
    public readonly Dictionary<int, Queue<SceneObject>> ObjDictionary = [];

    // The step whose parts are being placed; -1 between steps. A label of a finished step dropped again would
    // otherwise count towards the step that follows.
    private int _runningStep = -1;

    static ModelSplicingMgr() => ModuleStatics.Register(() => _spliceStep = 0);

    /// <summary>The parts placed so far in the running step; the labels read it.</summary>
    public static int spliceStep
    {
        get => _spliceStep;
        set => _spliceStep = value;
    }

    protected override void Awake()
    {
        EventMgr.GetInst().AddEventListener<int>(ListenerCode.DRAG_FNISH_COUNT, CompleteOneDrag);
        spliceStep = 0;
        InitFindObj();
        btn_BackHome?.onClick.AddListener(ExitGame);
        for (var i = 0; i < m_ModelKeyValue.Count; i++)
        {
            var parts = new Queue<SceneObject>();
            if (m_ModelKeyValue[i].objParent is { } group)
            {
                // Starts at 1 because child 0 is the guide: a group of four children queues three
                // parts.
                for (var k = 1; k < group.transform.childCount; k++)
                    parts.Enqueue(group.transform.GetChild(k).sceneObject);
            }
            CreateSpetsBtn(i);
            ObjDictionary[i] = parts;
        }
        // Has to follow the loop: switching the toggle on runs its listener, which starts step 0
        // and needs the toggles to exist.
        SetShowStep(0, toggle => toggle.isOn = true);
    }

    protected override void OnDestroy()
    {
        // Pairs with the registration in Awake; otherwise the event manager would go on calling a
        // destroyed object.
        EventMgr.GetInst().RemoveEventListener<int>(ListenerCode.DRAG_FNISH_COUNT, CompleteOneDrag);
        new ModuleView(cameraObj, uisObj, null).Show(true);
    }

    public void InitFindObj()
    {
        var module = ModuleView.Find(withModelCanvas: false);
        cameraObj = module.Camera;
        uisObj = module.Uis;
        cameraObj?.SetActive(false);
        uisObj?.SetActive(false);
    }

    public void CreateSpetsBtn(int index_)
    {
        if (m_StepsTog == null)
            return;
        var toggle = Instantiate(m_StepsTog, m_StepsTog.transform.parent, false);
        // The copy starts off, so that switching it on later is a real change and reaches the
        // listener.
        toggle.SetIsOnWithoutNotify(false);
        toggle.interactable = false;
        if (toggle.GetComponentInChildren<Text>(true) is { } caption)
            caption.text = string.Format(CultureInfo.InvariantCulture, StepCaption, index_ + 1);
        toggle.sceneObject.SetActive(true);
        toggle.onValueChanged.AddListener(on =>
        {
            if (on)
                StartStpeAndCreat(index_);
        });
        StepTogsMgrList.Add(toggle);
    }

    /// <summary>Makes toggle <paramref name="index"/> the only available one (none past the last) and runs <paramref name="isInteractable"/> on it.</summary>
    public void SetShowStep(int index, Action<Toggle>? isInteractable = null)
    {
        // An index equal to the count matches no toggle, so after the last step all of them are
        // unavailable.
        for (var i = 0; i < StepTogsMgrList.Count; i++)
            StepTogsMgrList[i].interactable = i == index;
        if (index >= 0 && index < StepTogsMgrList.Count)
            isInteractable?.Invoke(StepTogsMgrList[index]);
    }

    public void StartStpeAndCreat(int index)
    {
        SetShowStep(index);
        CityLog.Info("步骤——————" + index);
        foreach (var label in DragLableMgrList)
        {
            // Labels of the previous step stay in the column until here; one that is already gone
            // is skipped.
            if (Alive(label))
                DestroyImmediate(label.sceneObject);
        }
        DragLableMgrList.Clear();
        _runningStep = index;
        if (index >= m_ModelKeyValue.Count)
            return;
        var step = m_ModelKeyValue[index];
        if (step.objParent is { } group)
        {
            group.SetActive(true);
            if (group.transform.childCount > 0)
                group.transform.GetChild(0).sceneObject.SetActive(true);
        }
        if (step.Sprites.Count == 0)
        {
            for (var k = 0; k < step.ImageNames.Count; k++)
                CreateDragList(index, step.ImageNames[k], k);
        }
        else
        {
            for (var k = 0; k < step.Sprites.Count; k++)
                CreateDragList(index, step.Sprites[k], k);
        }
    }

    public void CreateDragList(int index, Sprite sprite, int imgIndex)
    {
        if (m_DragImageLable == null)
            return;
        var label = Instantiate(m_DragImageLable, m_DragImageLable.transform.parent, false);
        label.Init(index, sprite, FyqStepsData, imgIndex);
        Listed(label);
    }

    public void CreateDragList(int index, string name, int imgIndex)
    {
        if (m_DragTextLable == null)
            return;
        var label = Instantiate(m_DragTextLable, m_DragTextLable.transform.parent, false);
        label.Init(index, name, FyqStepsData, imgIndex);
        Listed(label);
    }

    public void CompleteOneDrag(int index)
    {
        CityLog.Info("CompleteOneDrag--index--" + index);
        // Drops a report from any step but the running one, including those that come between
        // steps, when _runningStep is -1.
        if (index != _runningStep || !ObjDictionary.TryGetValue(index, out var parts))
            return;
        CityLog.Info("ObjDictionary[index].Count--" + parts.Count);
        // The count below advances even when no part is left, so the names, not the parts, decide
        // when the step ends.
        if (parts.TryDequeue(out var part))
            part.SetActive(true);
        spliceStep++;
        var names = index < FyqStepsData.stepsDataList.Count ? FyqStepsData.stepsDataList[index].StepsList.Count : 0;
        // With three names, the counts 1 and 2 return here and 3 finishes the step.
        if (spliceStep < names)
            return;
        if (m_ModelKeyValue[index].objParent is { } group && group.transform.childCount > 0)
            group.transform.GetChild(0).sceneObject.SetActive(false);
        // The next step's names are matched from index 0, so the counter must be back at zero
        // before its labels are dropped.
        spliceStep = 0;
        _runningStep = -1;
        // No action is passed, so the next toggle only becomes available; the player has to switch
        // it on.
        SetShowStep(index + 1);
        if (index + 1 >= StepTogsMgrList.Count)
            CityLog.Info("完成！！！");
    }

    public void ExitGame()
    {
        CKAudioMgr.GetInst().StopAudio();
        new ModuleView(cameraObj, uisObj, null).Show(true);
        TipsMgr.GetInst().UnLoadAsset();
        if (Alive(sceneObject))
            DestroyImmediate(sceneObject);
    }

    private void Listed(DragLable label)
    {
        label.sceneObject.SetActive(true);
        DragLableMgrList.Add(label);
    }
}
