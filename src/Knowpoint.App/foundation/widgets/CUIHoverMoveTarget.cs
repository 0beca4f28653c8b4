using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Hover motion: the target jumps to <see cref="initPos"/> and slides to <see cref="endPos"/> (0.2 s, linear) either
/// when the pointer enters or half a second after it left for good.
/// </summary>
public sealed class CUIHoverMoveTarget : Behaviour, IPointerEnterHandler, IPointerExitHandler
{
    private const float SlideSeconds = 0.2f;
    private const float LeaveCheckSeconds = 0.5f;

    /// <summary>The component reacts only while set.</summary>
    public bool m_state = true;

    [NonSerialized] public bool m_CurrIsIn;

    public RectTransform? m_MoveTarget;

    /// <summary>Slide on entering (true) or after leaving (false).</summary>
    public bool m_isEnter;

    [NonSerialized] public bool m_isEntering;

    public Vector3 initPos;
    public Vector3 endPos;

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!m_state)
            return;
        m_CurrIsIn = true;
        CancelInvoke(nameof(LeaveCheck));
        if (!m_isEnter || m_isEntering)
            return;
        m_isEntering = true;
        Slide();
        Invoke(nameof(EndEntering), SlideSeconds);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        m_CurrIsIn = false;
        Invoke(nameof(LeaveCheck), LeaveCheckSeconds);
    }

    private void EndEntering() => m_isEntering = false;

    private void LeaveCheck()
    {
        if (m_state && !m_isEnter && !m_CurrIsIn)
            Slide();
    }

    private void Slide()
    {
        if (!Obj.Alive(m_MoveTarget))
            return;
        m_MoveTarget!.localPosition = initPos;
        m_MoveTarget.DOLocalMove(endPos, SlideSeconds).SetEase(Ease.Linear);
    }
}
