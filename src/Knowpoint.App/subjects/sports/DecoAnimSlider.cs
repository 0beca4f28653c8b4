using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Sports;

/// <summary>One segment's slider in segment mode, with the segment's play and pause buttons.</summary>
public sealed class DecoAnimSlider : SliderPointerRelay
{
    public Button? m_PlayButton;
    public Button? m_PauseButton;
    public Slider? m_DecoSlider;
    public Image? m_DecoSliderFillImage;
    public Image? m_BgImg;

    /// <summary>Makes the slider usable or not; its fill and background then catch or let through the pointer.</summary>
    public void SliderActive(bool isActive)
    {
        if (m_DecoSlider == null)
            return;
        m_DecoSlider.interactable = isActive;
        if (m_DecoSliderFillImage != null)
            m_DecoSliderFillImage.raycastTarget = isActive;
        if (m_BgImg != null)
            m_BgImg.raycastTarget = isActive;
    }

    protected override void Awake()
    {
        m_DecoSlider = GetComponent<Slider>();
        m_DecoSliderFillImage = m_DecoSlider?.fillRect?.sceneObject.GetComponent<Image>();
        m_BgImg = transform.Find("Background")?.sceneObject.GetComponent<Image>();
    }
}
