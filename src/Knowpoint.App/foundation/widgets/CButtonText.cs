using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>A button's two looks, normal and chosen: background sprite, label colour and scale; every click chooses it.</summary>
public sealed class CButtonText : Behaviour
{
    public bool IsChangeBtnBg = true;
    public bool IsChangeTextColor = true;

    /// <summary>The background; empty means the image on this object.</summary>
    public Image? m_BtnBg;

    public Sprite? m_NormalSprite;
    public Sprite? m_ChooseSprite;
    public Color m_NormalColor = Color.black;
    public Color m_ChooseColor = Color.white;
    public float m_NormalScale = 1f;
    public float m_ChooseScale = 1f;

    [NonSerialized] public Text? m_ChooseText;
    [NonSerialized] public Button? m_Button;

    /// <summary>The normal look; the scale only when the two scales differ.</summary>
    public void Init()
    {
        if (Obj.Alive(m_BtnBg))
            m_BtnBg!.sprite = m_NormalSprite;
        if (Obj.Alive(m_ChooseText))
            m_ChooseText!.color = m_NormalColor;
        SetScale(m_NormalScale);
    }

    public void ResetDefault() => Init();

    /// <summary>The chosen look: sprite and colour as switched on, the scale when the two differ.</summary>
    public void SelectEffect()
    {
        if (IsChangeBtnBg && Obj.Alive(m_BtnBg))
            m_BtnBg!.sprite = m_ChooseSprite;
        if (IsChangeTextColor && Obj.Alive(m_ChooseText))
            m_ChooseText!.color = m_ChooseColor;
        SetScale(m_ChooseScale);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(m_BtnBg))
            m_BtnBg = GetComponent<Image>();
        m_ChooseText = GetComponentInChildren<Text>(includeInactive: true);
        m_Button = GetComponent<Button>();
        m_Button?.onClick.AddListener(SelectEffect);
    }

    private void SetScale(float scale)
    {
        // Equal scales mean the look never touches the size.
        if (m_NormalScale != m_ChooseScale && Obj.Alive(m_Button))
            m_Button!.transform.localScale = new Vector3(scale, scale, scale);
    }
}
