/*
 * Keeps one banner indicator's page number and highlight, and reports clicks with that number.
 */
using Knowpoint.App.Foundation.Events;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Catalog.Home;

/// <summary>An indicator of the advert banner; clicking it raises <see cref="ListenConstCode.CHANGE_AD_PAGE"/> with its page.</summary>
public sealed class AdClickItem : Behaviour
{
    public Button? m_Button;
    public Sprite? HighLightSprite;
    public Sprite? NormalSprite;

    internal Image? m_Image;
    internal int m_Id;

    public int Id => m_Id;

    public void Init(int id, bool isHighLight)
    {
        m_Id = id;
        ChangeState(isHighLight);
    }

    public void ChangeState(bool isHighLight)
    {
        // The image is found in Awake; before that, Init stores the id but leaves the sprite
        // unchanged.
        if (m_Image == null)
            return;
        m_Image.sprite = isHighLight ? HighLightSprite : NormalSprite;
        m_Image.SetNativeSize();
    }

    protected override void Awake()
    {
        if (!Obj.Alive(m_Button))
            m_Button = GetComponent<Button>();
        m_Image = m_Button?.GetComponent<Image>();
        // The lambda reads m_Id at the moment of the click, so Init may run after this or change
        // the page later.
        m_Button?.onClick.AddListener(() => EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_AD_PAGE, m_Id));
    }
}
