using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.CircuitLab;

/// <summary>
/// A component's setting panel: the index of its name label and whether the label shows; the kinds add their
/// values. Made by the bench manager with its component, hidden after its set-up, destroyed with the component.
/// </summary>
public abstract class ElementSettingPanelBase : Behaviour
{
    /// <summary>Seconds the name switch's knob takes from one end to the other.</summary>
    public const float SwitchSeconds = 0.5f;

    [NonSerialized]
    public InputField? ElementName;

    public bool isVisibleElementName = true;

    [NonSerialized]
    public Button? Btn_SwithName;

    [NonSerialized]
    public Button? Btn_Save;

    [NonSerialized]
    public Button? Btn_Cancel;

    [NonSerialized]
    public CircuitBase? CircuitBase;

    [NonSerialized]
    public Text? Txt_HeaderName;

    [NonSerialized]
    public Slider? _slider;

    [NonSerialized]
    public string tempSubhead = "";

    [NonSerialized]
    public bool tempVisibleElementName = true;

    private bool _setUp;

    /// <summary>
    /// A component's label: the head, then the index at 60 % size. The size tag is closed, since rich text shows an
    /// unclosed tag as written and the label would read "R&lt;size=60%&gt;1".
    /// </summary>
    public static string LabelText(CircuitBase component)
    {
        ArgumentNullException.ThrowIfNull(component);
        return component.HeaderName + "<size=60%>" + component.IndexName + "</size>";
    }

    /// <summary>The component the panel edits is still on the bench; a click on a panel left behind is only logged.</summary>
    protected bool HasComponent
    {
        get
        {
            if (CircuitBase is not null && Alive(CircuitBase))
                return true;
            VLog.LogError("A setting panel's component is gone; the click does nothing.");
            return false;
        }
    }

    protected override void Start() => SetUp();

    protected override void OnEnable()
    {
        if (_setUp)
            OnShow();
    }

    protected override void OnDestroy()
    {
        if (CircuitBase is not null)
            CircuitBase.OnDeleteCircuitElement -= DestroyPanel;
    }

    /// <summary>Does nothing: the index is taken on save.</summary>
    public virtual void RevisedName(string name)
    {
    }

    /// <summary>The name switch's knob turns over to the other end; the pending state is read when it gets there.</summary>
    public void SwithName()
    {
        if (_slider is not { } slider)
            return;
        float target = slider.value == 1 ? 0 : 1;
        Tweening.To(() => slider.value, value => slider.value = value, target, SwitchSeconds)
            .SetEase(Ease.OutQuad)
            .SetTarget(this)
            .OnComplete(() => tempVisibleElementName = slider.value == 1);
    }

    /// <summary>Takes the label switch and, while the label shows, the index; shows or hides the component's label.</summary>
    public virtual void SaveSetting()
    {
        if (!HasComponent)
            return;
        isVisibleElementName = tempVisibleElementName;
        if (isVisibleElementName)
        {
            tempSubhead = ElementName?.text ?? "";
            SetCircuitBaseText();
        }
        CircuitBase!.ElementName?.sceneObject.SetActive(isVisibleElementName);
    }

    /// <summary>The component's head and index from the panel, and its label from both.</summary>
    public virtual void SetCircuitBaseText()
    {
        if (CircuitBase is null)
            return;
        CircuitBase.HeaderName = Txt_HeaderName?.text ?? "";
        CircuitBase.IndexName = ElementName?.text ?? "";
        if (CircuitBase.ElementName is { } label)
            label.text = LabelText(CircuitBase);
    }

    public virtual void Cancel() => sceneObject.SetActive(false);

    /// <summary>Keeps a typed reference to the component the panel edits.</summary>
    protected abstract void SetCircuitElement<T>(T component) where T : CircuitBase;

    /// <summary>Binds the controls, writes the component's label from the template, and hides the panel.</summary>
    protected virtual void SetUp()
    {
        if (CircuitBase is not null)
            SetCircuitElement(CircuitBase);
        Btn_Save = transform.Find("BtnPanel/Btn_Save")?.GetComponent<Button>();
        Btn_Cancel = transform.Find("BtnPanel/Btn_Cancel")?.GetComponent<Button>();
        Btn_SwithName = transform.Find("ToggleVariableName/BtnSwithName")?.GetComponent<Button>();
        ElementName = transform.Find("VariableName/Name/InputField_Name")?.GetComponent<InputField>();
        Txt_HeaderName = transform.Find("VariableName/Name/Img_Unit/Txt_Name")?.GetComponent<Text>();
        _slider = Btn_SwithName?.GetComponentInChildren<Slider>(includeInactive: true);
        Btn_Save?.onClick.AddListener(SaveSetting);
        Btn_Cancel?.onClick.AddListener(Cancel);
        Btn_SwithName?.onClick.AddListener(SwithName);
        if (ElementName is not null)
            ElementName.lineType = InputField.LineType.MultiLineSubmit;
        SetCircuitBaseText();
        tempSubhead = ElementName?.text ?? "";
        if (CircuitBase is not null)
            CircuitBase.OnDeleteCircuitElement += DestroyPanel;
        _setUp = true;
        sceneObject.SetActive(false);
    }

    /// <summary>Each show: the switch and the index as last saved.</summary>
    protected virtual void OnShow()
    {
        _slider?.SetValueWithoutNotify(isVisibleElementName ? 1 : 0);
        ElementName?.SetTextWithoutNotify(tempSubhead);
    }

    /// <summary>Raises the solve every saved value needs.</summary>
    protected static void Resolve() => EventMgr.GetInst().EventTrigger(ListenConstCode.PHY_CONNECT_CIRCUIT);

    private void DestroyPanel()
    {
        if (CircuitBase is not null && CircuitBase.ElementSettingPanelBase == this)
            Destroy(sceneObject);
    }
}
