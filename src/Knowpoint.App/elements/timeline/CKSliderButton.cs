using System.Numerics;
using Knowpoint.App.Foundation.Events;
using Knowpoint.App.Foundation.Records;
using Knowpoint.App.Foundation.Singletons;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Timeline;

/// <summary>
/// The numbered button of one timeline segment. A click selects the segment (the bar to its start), raises the
/// segment's state when it is above 0, then tells the bar, which starts playing. It grows while the pointer is over it.
/// </summary>
public sealed class CKSliderButton : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private const float HoverSeconds = 0.2f;

    public Vector3 m_EnterScale = new(1.3f, 1.3f, 1f);
    public Vector3 m_DefaultScale = Vector3.One;

    /// <summary>What grows on hover; may be unset.</summary>
    public Transform? targetScale;

    /// <summary>The button; the one on this object when unset.</summary>
    public Button? m_btnSliderButton;

    public int m_Index;
    public CSliderEventInfo m_SliderEventInfo = new();

    /// <summary>Called with <see cref="m_Index"/> first on a click: the bar selects the segment.</summary>
    public Action<int>? Callback;

    /// <summary>Called last on a click.</summary>
    public Action? OnClickButtonCallback;

    /// <summary>Binds the segment and shows its number (index + 1) in the first text below the button.</summary>
    public void InitSliderButton(CSliderEventInfo info, int index, Action<int>? callback)
    {
        ArgumentNullException.ThrowIfNull(info);
        m_SliderEventInfo = info;
        m_Index = index;
        Callback = callback;
        if (GetComponentInChildren<Text>(includeInactive: true) is { } number)
            number.text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Raises the segment's state when its id is above 0.</summary>
    public void OnClickEvent()
    {
        if (m_SliderEventInfo.m_EventID > 0)
            EventMgr.GetInst().EventTrigger(ListenConstCode.CHANGE_EVENT, m_SliderEventInfo.m_EventID);
    }

    public void OnPointerEnter(PointerEventData eventData) => Grow(m_EnterScale);

    public void OnPointerExit(PointerEventData eventData) => Grow(m_DefaultScale);

    protected override void Start()
    {
        m_btnSliderButton ??= GetComponent<Button>();
        m_btnSliderButton?.onClick.AddListener(OnClick);
    }

    private void OnClick()
    {
        Callback?.Invoke(m_Index);
        OnClickEvent();
        OnClickButtonCallback?.Invoke();
    }

    private void Grow(Vector3 scale)
    {
        if (targetScale != null && Obj.Alive(targetScale))
            targetScale.DOScale(scale, HoverSeconds).SetEase(Ease.OutBack);
    }
}
