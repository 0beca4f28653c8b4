using Knowpoint.App.Elements.CameraRig;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Records;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Timeline;

/// <summary>
/// The segmented bar of a timeline: the bar (0..1) is cut into cumulative segments, and its value is kept inside
/// the current one. Reaching a segment's end raises the segment's end event, makes the next segment current (the
/// first after the last) and calls <see cref="OnEndButtonCallback"/>. With two or more segments it makes one
/// numbered button per segment. While the pointer drags it the page's camera gestures are off.
/// </summary>
public sealed class CKSlider : Behaviour, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The segments: the record's list itself.</summary>
    public List<CSliderEventInfo> Points = [];

    public CSliderEventInfo m_currSliderEventInfo = new();

    /// <summary>The segment last selected by <see cref="SetMaxValue"/>.</summary>
    public int m_Index;

    public float m_MaxValue;
    public float m_MinValue;

    /// <summary>The last fraction a drag produced.</summary>
    public float m_AnimationPercent;

    /// <summary>The bar; its range is 0..1.</summary>
    public Slider? m_Slider;

    /// <summary>Where the segment buttons go.</summary>
    public SceneObject? m_SliderButtonLayOut;

    /// <summary>The segment button that is copied.</summary>
    public CKSliderButton? m_targetButton;

    public List<CKSliderButton> m_SliderButtons = [];

    /// <summary>Each drag step's fraction of the current segment.</summary>
    public Action<float>? OnDragCallback;

    public Action? OnPointerDownCallback;
    public Action? OnPointerUpCallback;
    public Action? OnClickButtonCallback;
    public Action? OnEndButtonCallback;

    /// <summary>The page's camera mode, saved while a drag holds the pointer.</summary>
    public int currentCameraActionType;

    private bool HasSegments => Points.Count > 0;

    /// <summary>The bar's value; 0 without a bar.</summary>
    public float GetSliderValue() => m_Slider != null ? m_Slider.value : 0f;

    /// <summary>Takes the segments, makes their buttons (only for two or more) and selects the first.</summary>
    public void SetPointsEvent(List<CSliderEventInfo> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        for (var i = m_SliderButtons.Count - 1; i >= 0; i--)
        {
            if (!Obj.Alive(m_SliderButtons[i]))
                continue;
            // Out of the layout at once; destroying waits for the end of the frame.
            m_SliderButtons[i].sceneObject.SetActive(false);
            Obj.Destroy(m_SliderButtons[i].sceneObject);
        }
        m_SliderButtons.Clear();
        Points = points;
        if (points.Count >= 2 && m_targetButton != null && m_SliderButtonLayOut != null)
        {
            for (var i = 0; i < points.Count; i++)
            {
                var button = Obj.Instantiate(m_targetButton.sceneObject, m_SliderButtonLayOut.transform).GetComponent<CKSliderButton>()!;
                button.InitSliderButton(points[i], i, SetMaxValue);
                button.sceneObject.SetActive(true);
                m_SliderButtons.Add(button);
                button.OnClickButtonCallback = () => OnClickButtonCallback?.Invoke();
            }
        }
        m_Index = 0;
        SetMaxValue(0);
    }

    /// <summary>Makes segment <paramref name="index"/> current and puts the bar at its start.</summary>
    public void SetMaxValue(int index)
    {
        if (!HasSegments)
            return;
        m_Index = index;
        m_currSliderEventInfo = Points[index];
        m_MaxValue = m_currSliderEventInfo.m_fMaxValue;
        m_MinValue = index > 0 ? Points[index - 1].m_fMaxValue : 0f;
        SetBar(m_MinValue);
    }

    /// <summary>
    /// Puts the bar at that share of the current segment (of the whole bar without segments); a share of 1 in a
    /// segment with an end event ends it.
    /// </summary>
    public void SetSliderValue(float progress)
    {
        SetBar(HasSegments ? m_MinValue + (m_MaxValue - m_MinValue) * progress : progress);
        if (progress >= 1f && HasSegments && m_currSliderEventInfo.m_EndEventID > 0)
            OnEndButtonCallback?.Invoke();
    }

    /// <summary>Clicks the first segment button as the user would; nothing without buttons.</summary>
    public void OnFirstSliderButton()
    {
        if (m_SliderButtons.Count == 0 || !Obj.Alive(m_SliderButtons[0]))
            return;
        var first = m_SliderButtons[0];
        (first.m_btnSliderButton ?? first.GetComponent<Button>())?.onClick.Invoke();
    }

    public void OnPointerDown(PointerEventData eventData) => OnPointerDownCallback?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => OnPointerUpCallback?.Invoke();

    public void OnBeginDrag(PointerEventData eventData)
    {
        PageCameraMode.TryGet(out currentCameraActionType);
        PageCameraMode.Set(PageCameraMode.None);
    }

    public void OnDrag(PointerEventData eventData)
    {
        PageCameraMode.Set(PageCameraMode.None);
        var value = GetSliderValue();
        m_AnimationPercent = m_MaxValue != m_MinValue ? (value - m_MinValue) * 100f / ((m_MaxValue - m_MinValue) * 100f) : value;
        OnDragCallback?.Invoke(m_AnimationPercent);
    }

    public void OnEndDrag(PointerEventData eventData) => PageCameraMode.Set(currentCameraActionType);

    protected override void Start() => m_Slider?.onValueChanged.AddListener(OnSliderValueChanged);

    private void SetBar(float value)
    {
        if (m_Slider != null)
            m_Slider.value = value;
    }

    // Keeps the bar inside the current segment; reaching the segment's end moves on to the next segment.
    private void OnSliderValueChanged(float value)
    {
        if (!HasSegments || m_Slider == null)
            return;
        var kept = Math.Max(Math.Min(m_MaxValue, value), m_MinValue);
        m_Slider.SetValueWithoutNotify(kept);
        if (kept < m_MaxValue || m_currSliderEventInfo.m_EndEventID <= 0)
            return;
        EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, m_currSliderEventInfo.m_EndEventID);
        var index = Points.IndexOf(m_currSliderEventInfo);
        if (index < Points.Count - 1)
        {
            m_currSliderEventInfo = Points[index + 1];
            m_MinValue = m_MaxValue;
        }
        else
        {
            m_currSliderEventInfo = Points[0];
            m_MinValue = 0f;
        }
        m_MaxValue = m_currSliderEventInfo.m_fMaxValue;
        OnEndButtonCallback?.Invoke();
    }
}
