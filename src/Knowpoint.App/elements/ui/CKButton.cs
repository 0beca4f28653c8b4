using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Logging;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.App.Knowledge;
using Knowpoint.App.Knowledge.Records;
using Knowpoint.App.Net.Transfers;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.UI;

/// <summary>
/// A page button: a caption and a background picture, placed once; a click raises <c>CHANGE_EVENT</c> with the
/// record's event state. It has no variants: the open and close lists show and hide it.
/// </summary>
public sealed class CKButton : Behaviour, IPageButton
{
    /// <summary>The bound record; a fresh one until bound.</summary>
    public CKButtonInfo m_CKBInfo = new();

    public Text? m_ButtonTips;
    public Image? m_ButtonImage;
    public Button? m_Button;

    /// <summary>Not used.</summary>
    public Sprite? m_normalSprite;

    public Sprite? m_highlightedSprite;
    public Sprite? m_pressedSprite;
    public RectTransform? m_Target;

    /// <summary>Shows the record's caption and background and places the button at the record's position and size.</summary>
    public void InitButton(CKButtonInfo info)
    {
        Bind(info, withStates: true);
        if (m_Target != null)
        {
            m_Target.anchoredPosition = info.m_UIPos;
            m_Target.sizeDelta = info.m_UIsizeDelta;
        }
    }

    /// <summary>A physics button: its column places it, so only its size is set; no state pictures.</summary>
    public void InitButtonForPhysics(CKButtonInfo info)
    {
        Bind(info, withStates: false);
        if (m_Target != null)
            m_Target.sizeDelta = info.m_UIsizeDelta;
    }

    /// <summary>
    /// Applies the highlighted and pressed pictures to the button's sprite-swap states: what is known at once, then
    /// each picture as its download arrives. An empty URL means no picture for that state.
    /// </summary>
    public void SetSpriteSwap()
    {
        ApplyStates();
        RequestState(m_CKBInfo.m_HighlightedSpriteUrl, sprite => m_highlightedSprite = sprite);
        RequestState(m_CKBInfo.m_PressedSpriteUrl, sprite => m_pressedSprite = sprite);
    }

    protected override void Start()
    {
        transform.SetAsLastSibling();
        m_Button?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        VLog.Log("CKButton:" + m_CKBInfo.m_nEventID);
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, m_CKBInfo.m_nEventID);
    }

    private void Bind(CKButtonInfo info, bool withStates)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_CKBInfo = info;
        if (m_ButtonTips != null)
            m_ButtonTips.text = info.m_strTips;
        if (info.m_strImageURL.Length == 0)
            return;
        NetworkMgr.GetInst().GetSprite(info.m_strImageURL, (_, _, sprite) =>
        {
            if (!Obj.Alive(this) || !Obj.Alive(m_ButtonImage))
                return;
            m_ButtonImage!.sprite = sprite;
            m_ButtonImage.enabled = true;
            if (withStates)
                SetSpriteSwap();
        });
        m_ButtonImage?.SetNativeSize();
    }

    private void RequestState(string url, Action<Sprite> store)
    {
        if (url.Length == 0)
            return;
        NetworkMgr.GetInst().GetSprite(url, (_, _, sprite) =>
        {
            if (!Obj.Alive(this))
                return;
            store(sprite);
            ApplyStates();
        });
    }

    private void ApplyStates()
    {
        if (m_Button == null)
            return;
        var states = m_Button.spriteState;
        states.highlightedSprite = m_highlightedSprite;
        states.pressedSprite = m_pressedSprite;
        m_Button.spriteState = states;
    }
}
