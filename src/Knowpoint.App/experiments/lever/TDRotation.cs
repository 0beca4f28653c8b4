/*
 * Runs the lever from levelling to recorded measurements. Awake builds one pool per weight
 * template and fills the tray; Start shows the starting tilt and connects sliders, buttons and the
 * torque event. In stage 1 a slider move goes through OnSliderMoved to SliderRotation, whose
 * completed turn unlocks the hooks once the sliders agree. In stage 2 a weight hung or removed
 * raises the lever-value event, RotaionByLever computes the angle, and LeverRotation turns the
 * beam and ends in BalanceTest. The flags isAdjustmentBalance and isShowError decide what
 * PhyUIDrag shows when a weight falls back to the tray.
 */
using System.Globalization;
using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.ObjectPoolSystem;
using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Experiments.Lever;

/// <summary>
/// The lever-balance experiment's controller, on the beam's image. Stage 1 levels the beam with the two sliders;
/// stage 2 turns it by the difference of the arms' torques and, when they are equal and not zero, records the
/// forces and arms (F1, L1, F2, L2) in the table, three set-ups a series.
/// </summary>
public sealed partial class TDRotation : Behaviour
{
    internal const string LevelFirstGuide = "拖动带刻度的杠杆支架，将杠杆支架放在水平桌面上，<size=21><color=#FF0000>并调节杠杆平衡。</color></size>";
    internal const string HangGuide = "在杠杆左右两边分别挂上钩码，移动钩码悬挂的位置，使杠杆再次平衡。";
    internal const string MeasureGuide = "<color=#FFFFFF00>w</color>记录并测量此时杠杆的动力（F1）、动力臂（L1）、阻力（F2）和阻力臂（L2）。";
    /// <summary>
    /// Restart fills {0} with the number of set-ups still to do.
    /// </summary>
    internal const string AgainGuide = "<color=#FFFFFF00>w</color>改变动力和阻力大小，仿照上述方法再做{0}次并将测得的数据填入表中。";
    internal const string RestartGuide = "<color=#FFFFFF00> w</color>拖动带刻度的杠杆支架，将杠杆支架放在水平桌面上，并调节杠杆平衡。";

    /// <summary>
    /// PhyUISlot.LeverRotation clamps to the same 30 degrees; change both together, or the hooks no
    /// longer offset the beam's turn at the limit.
    /// </summary>
    private const float MaxAngle = 30f;
    private const int PoolStartSize = 10;
    private const int PoolMaxFree = 64;

    public int m_LeverLenght = 25;
    [NonSerialized] public Image? image;
    public Slider? m_sliderLeft;
    public Slider? m_sliderRight;
    [NonSerialized] public float RotationAngle;
    public LeverValueManager? m_LeftLeverValue;
    public LeverValueManager? m_RightLeverValue;
    /// <summary>
    /// Degrees per unit of torque difference: at 0.05, torques of 200 and 100 give 5 degrees.
    /// </summary>
    public float m_fvalue;
    public SceneObject? trans_WightItemContainer;
    [NonSerialized] public SceneObject[] m_PhyUIDragName = [];
    [NonSerialized] public string[] m_NameList = [];
    public PhyTableManager? m_phyTableManager;
    public SceneObject? m_AllButton;
    public Button? m_BtnRestart;
    public Text? m_TextGuide;
    public SceneObject? m_FailEffect;
    public SceneObject? m_TxtEffect;
    public SceneObject? m_SuccessEffect;
    public SceneObject? m_WeightRecyle;
    public Button? m_BtnBackInterface;
    /// <summary>
    /// The page's starting values, kept so that ReStartInterface can put the sliders back.
    /// </summary>
    [NonSerialized] public int rvalue;
    [NonSerialized] public int lvalue;
    public RectTransform? m_WeightFrameL;
    public RectTransform? m_WeightFrameR;
    public RectTransform? m_LeverLenghtL;
    public RectTransform? m_LeverLenghtR;
    public Button? btn_Restart;
    public List<PhyUIDrag> m_Wight = [];
    public SceneObject? m_WightPool;
    public AudioSource? m_AudioSource;
    public AudioClip? m_AudioClip;
    public AudioClip? m_ContentAudioClip;
    [NonSerialized] public CObjectPoolManager<PhyUIDrag>[] wightDragItemPool = [];
    [NonSerialized] public bool isShowError = true;
    [NonSerialized] public bool isAdjustmentBalance;
    [NonSerialized] public Tween? t;
    [NonSerialized] public int num;
    [NonSerialized] public List<string> tabInfo = [];
    /// <summary>
    /// The stage-2 angle before clamping. The hooks read it on the rotation event; a stage-1 turn
    /// leaves it unchanged.
    /// </summary>
    [NonSerialized] public float uiDragValue;

    // The running stage-1 turn: a slider move replaces it, so stage 1 completes once, for the last move.
    private Tween? _levelling;
    private Image? _leftHint;
    private Image? _rightHint;
    private Action? _onLeverValue;

    /// <summary>
    /// The cast drops a fraction: 25 with the slider at 2.9 gives 27. A missing slider adds 0.
    /// </summary>
    public int TotalLenghtLeft => m_LeverLenght + (int)(m_sliderLeft?.value ?? 0f);

    public int TotalLenghtRight => m_LeverLenght + (int)(m_sliderRight?.value ?? 0f);

    protected override void Awake()
    {
        // Must come before CreateUI, which adds weights to the tray and takes its number of places
        // from m_NameList.
        GetName();
        wightDragItemPool = new CObjectPoolManager<PhyUIDrag>[m_Wight.Count];
        for (var i = 0; i < m_Wight.Count; i++)
        {
            wightDragItemPool[i] = new CObjectPoolManager<PhyUIDrag>();
            wightDragItemPool[i].InitPool(m_Wight[i], PoolStartSize, PoolMaxFree, (m_WightPool ?? sceneObject).transform,
                "_WightParent" + (5 * (i + 1)).ToString(CultureInfo.InvariantCulture));
        }
        CreateUI();
        m_AllButton?.SetActive(false);
    }

    protected override void Start()
    {
        btn_Restart?.sceneObject.SetActive(false);
        m_WeightRecyle?.SetActive(false);
        if (m_TxtEffect != null)
            m_TxtEffect.transform.localScale = Vector3.Zero;
        _onLeverValue = RotaionByLever;
        EventMgr.GetInst().AddEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE, _onLeverValue);
        image = sceneObject.GetComponent<Image>();
        var page = PhyExperime.instance;
        rvalue = page?.m_sliderRightValue ?? 0;
        lvalue = page?.m_sliderLeftValue ?? 0;
        // Set silently and before the listeners are attached, so the starting values do not begin
        // a levelling turn.
        m_sliderRight?.SetValueWithoutNotify(rvalue);
        m_sliderLeft?.SetValueWithoutNotify(lvalue);
        LeverRotation(AngleValue());
        _leftHint = HintOf(m_sliderLeft);
        _rightHint = HintOf(m_sliderRight);
        m_sliderLeft?.onValueChanged.AddListener(OnSliderMoved);
        m_sliderRight?.onValueChanged.AddListener(OnSliderMoved);
        m_BtnRestart?.onClick.AddListener(ReStartInterface);
        m_BtnBackInterface?.onClick.AddListener(() =>
        {
            ReStartInterface();
            if (m_TxtEffect != null)
                m_TxtEffect.transform.localScale = Vector3.Zero;
        });
        btn_Restart?.onClick.AddListener(NextMeasurement);
    }

    protected override void OnDestroy()
    {
        // Neither the event nor a running turn may call back into a destroyed controller.
        if (_onLeverValue != null)
            EventMgr.GetInst().RemoveEventListener(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_LEVER_VALUE, _onLeverValue);
        _levelling?.Kill();
        t?.Kill();
    }

    public void GetName()
    {
        var tray = trans_WightItemContainer?.transform;
        var count = tray?.childCount ?? 0;
        m_PhyUIDragName = new SceneObject[count];
        m_NameList = new string[count];
        for (var i = 0; i < count; i++)
        {
            m_PhyUIDragName[i] = tray!.GetChild(i).sceneObject;
            m_NameList[i] = m_PhyUIDragName[i].name;
        }
    }

    /// <summary>Fills the tray with one weight of each template, template i in place i.</summary>
    public void CreateUI()
    {
        if (trans_WightItemContainer == null)
            return;
        // The shorter array sets the number of weights. A weight needs the controller and the tray
        // reference to find its way back there and to be freed.
        for (var i = 0; i < m_NameList.Length && i < wightDragItemPool.Length; i++)
        {
            var weight = wightDragItemPool[i].Allocate();
            weight.transform.SetParent(trans_WightItemContainer.transform, true);
            weight.sceneObject.SetActive(true);
            weight.transform.localScale = Vector3.One;
            weight.m_TDRotation = this;
            weight.m_Parent = trans_WightItemContainer;
        }
    }

    /// <summary>Returns every weight of the tray to its pool.</summary>
    public void ClearAllGame()
    {
        if (trans_WightItemContainer == null)
            return;
        foreach (var weight in trans_WightItemContainer.transform.GetComponentsInChildren<PhyUIDrag>(includeInactive: true))
        {
            // Weights nested deeper are left alone. PhyUIDrag.ResetPos moves the dropped weight to
            // its hook before it calls this method, so the hung weight is not returned with the
            // rest of the tray.
            if (weight.transform.parent == trans_WightItemContainer.transform && PoolOf(weight) is { } pool)
                pool.Free(weight);
        }
    }

    public void FreeWight(PhyUIDrag? weight)
    {
        if (weight == null || !Obj.Alive(weight))
            return;
        // Reset before it is freed, so the pool does not hand out a weight with an old layer, side
        // or followers.
        weight.InitWight();
        PoolOf(weight)?.Free(weight);
    }

    private CObjectPoolManager<PhyUIDrag>? PoolOf(PhyUIDrag weight)
    {
        var name = weight.sceneObject.name;
        // The digits in the name pick the pool, tested in this order: "15" gives pool 2, and a
        // name with none of the three gives pool 0. m_Wight must list its templates in the
        // matching order. An index past the pools gives null, and FreeWight then resets the weight
        // without pooling it.
        var index = name.Contains("10", StringComparison.Ordinal) ? 1
            : name.Contains("15", StringComparison.Ordinal) ? 2
            : name.Contains("20", StringComparison.Ordinal) ? 3
            : 0;
        return index < wightDragItemPool.Length ? wightDragItemPool[index] : null;
    }

    public float AngleValue()
    {
        // A longer left side gives a positive angle, as a larger left torque does in
        // RotaionByLever when m_fvalue is positive: 27 against 25 gives 3 degrees.
        var angle = (TotalLenghtLeft - TotalLenghtRight) * 1.5f;
        VLog.LogError(angle);
        return angle;
    }

    private void OnSliderMoved(float value)
    {
        // The moved slider's value is not enough, since the angle comes from both sliders.
        SliderRotation(AngleValue());
        if (_leftHint != null)
            _leftHint.sceneObject.SetActive(false);
        if (_rightHint != null)
            _rightHint.sceneObject.SetActive(false);
    }

    /// <summary>Stage 1: turns the beam (unclamped) and completes the stage when both sliders show the same value.</summary>
    public void SliderRotation(float angle)
    {
        // Cleared while the beam turns, so a weight let go into the tray meanwhile brings
        // LevelFirstGuide back.
        isAdjustmentBalance = false;
        _levelling?.Kill();
        _levelling = transform.DOLocalRotate(new Vector3(0f, 0f, angle), 2f).SetEase(Ease.Flash).OnComplete(() =>
        {
            _levelling = null;
            // Unequal sliders leave stage 1 open, waiting for the next move.
            if (m_sliderRight == null || m_sliderLeft == null || m_sliderRight.value != m_sliderLeft.value)
                return;
            isAdjustmentBalance = true;
            // Locked sliders cannot tilt the beam during stage 2; ReStartInterface frees them
            // again.
            m_sliderLeft.interactable = false;
            m_sliderRight.interactable = false;
            m_LeftLeverValue?.UnLockSlot();
            m_RightLeverValue?.UnLockSlot();
            SetGuide(HangGuide);
            if (m_AudioSource != null && m_AudioClip != null)
            {
                m_AudioSource.clip = m_AudioClip;
                m_AudioSource.Play();
            }
            // From here to the first balance, a weight falling back to the tray while both arms
            // carry torque clears the guide and shows m_TxtEffect.
            isShowError = false;
        });
    }

    /// <summary>Stage 2: the angle from the torques.</summary>
    public void RotaionByLever()
    {
        var left = m_LeftLeverValue?.GetLeverValue() ?? 0;
        var right = m_RightLeverValue?.GetLeverValue() ?? 0;
        var angle = m_fvalue * (left - right);
        // Has to be set before LeverRotation, which raises the event on which the hooks read it.
        uiDragValue = angle;
        LeverRotation(angle);
    }

    /// <summary>Turns the beam to the clamped angle, replacing the running turn; its end runs the balance test.</summary>
    public void LeverRotation(float angle)
    {
        RotationAngle = Math.Clamp(angle, -MaxAngle, MaxAngle);
        // Several quick changes thus end in one balance test, for the last angle.
        t?.Kill();
        // Measured after clamping: 4 degrees takes 2 seconds; 45 becomes 30 and takes 3.
        var duration = MathF.Abs(RotationAngle) < 10f ? 2f : 3f;
        t = transform.DOLocalRotate(new Vector3(0f, 0f, RotationAngle), duration).SetEase(Ease.InOutSine).OnComplete(BalanceTest);
        // Raised as the turn starts, so the hooks turn against the beam while it moves and not
        // after it has stopped.
        EventMgr.GetInst().EventTrigger(ListenConstCode.KNOWLEDGEPOINT_PHYSICS_DROP_ROTATION);
    }

    public void PlayContentAudio()
    {
        if (m_AudioSource == null)
            return;
        m_AudioSource.clip = m_ContentAudioClip;
        m_AudioSource.Play();
    }

    /// <summary>
    /// Uses the base length without the slider's share: with 25, a value of 4 gives 100.
    /// </summary>
    public int FLValue(int value) => value * m_LeverLenght;

    internal void SetGuide(string text)
    {
        if (m_TextGuide != null)
            m_TextGuide.text = text;
    }

    /// <summary>
    /// The hint is the slider's fourth child; a slider with fewer children gives null, and
    /// OnSliderMoved then skips it.
    /// </summary>
    private static Image? HintOf(Slider? slider) =>
        slider != null && slider.transform.childCount > 3 ? slider.transform.GetChild(3).sceneObject.GetComponent<Image>() : null;
}
