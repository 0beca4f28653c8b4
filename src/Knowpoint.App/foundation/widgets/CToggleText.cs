using System.Collections;
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Routines;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// A toggle's look: its label's colour (grey while not interactable) and scale follow the state, an optional
/// chosen background shows while on, and the "Background" and "Background/Checkmark" images swap.
/// </summary>
public sealed class CToggleText : Behaviour
{
    public Color m_NormalColor = Color.black;
    public Color m_ChooseColor = Color.white;
    public Color m_NonInteractiveColor = new(0.5f, 0.5f, 0.5f, 1f);
    public bool isHideBackground = true;
    public float m_NormalScale = 1f;
    public float m_ChooseScale = 1f;

    /// <summary>Shown exactly while the toggle is on, when set.</summary>
    public Image? m_ChooseBg;

    [NonSerialized] public Text? m_TargetText;
    [NonSerialized] public Toggle? m_Toggle;

    /// <summary>Re-applies the label's colour and scale.</summary>
    public void OnToggle()
    {
        if (!Obj.Alive(m_Toggle) || !Obj.Alive(m_TargetText))
            return;
        var isOn = m_Toggle!.isOn;
        m_TargetText!.color = !m_Toggle.IsInteractable() ? m_NonInteractiveColor : isOn ? m_ChooseColor : m_NormalColor;
        if (m_NormalScale != m_ChooseScale)
        {
            var s = isOn ? m_ChooseScale : m_NormalScale;
            m_TargetText.transform.localScale = new Vector3(s, s, s);
        }
    }

    /// <summary>Re-applies the background and check mark images; only on an interactable toggle that hides its background.</summary>
    public void SetBackgroundState()
    {
        if (!Obj.Alive(m_Toggle) || !isHideBackground || !m_Toggle!.IsInteractable())
            return;
        var background = m_Toggle.transform.Find("Background");
        if (background == null)
            return;
        if (background.sceneObject.GetComponent<Image>() is { } backgroundImage)
            backgroundImage.enabled = !m_Toggle.isOn;
        if (background.Find("Checkmark")?.sceneObject.GetComponent<Image>() is { } check)
            check.enabled = m_Toggle.isOn;
    }

    protected override void Awake()
    {
        m_Toggle = GetComponent<Toggle>();
        m_TargetText = GetComponentInChildren<Text>(includeInactive: true);
    }

    protected override void Start()
    {
        if (!Obj.Alive(m_Toggle))
            return;
        ShowChooseBackground();
        m_Toggle!.onValueChanged.AddListener(_ =>
        {
            OnToggle();
            ShowChooseBackground();
            SetBackgroundState();
        });
    }

    protected override void OnEnable() => StartRoutine(ApplyAtEndOfFrame());

    private IEnumerator ApplyAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        OnToggle();
        SetBackgroundState();
    }

    private void ShowChooseBackground()
    {
        if (Obj.Alive(m_ChooseBg) && Obj.Alive(m_Toggle))
            m_ChooseBg!.enabled = m_Toggle!.isOn;
    }
}
