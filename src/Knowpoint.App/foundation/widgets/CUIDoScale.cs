using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Pointer feedback: the target grows while the pointer is over it, shrinks while pressed and settles back when the
/// pointer leaves or the component is disabled; each change is a 0.2 s out-back scale tween.
/// </summary>
public sealed class CUIDoScale : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public const float TweenSeconds = 0.2f;

    public Vector3 m_ClickScale = new(0.8f, 0.8f, 1f);
    public Vector3 m_EnterScale = new(1.3f, 1.3f, 1f);
    public Vector3 m_DefaultScale = Vector3.One;

    /// <summary>The object scaled; empty means this one.</summary>
    public SceneObject? m_DoScaleTarget;

    /// <summary>The pointer is over the element.</summary>
    [NonSerialized] public bool isHandler;

    public void OnPointerEnter(PointerEventData eventData)
    {
        isHandler = true;
        ScaleTo(m_EnterScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        isHandler = false;
        ScaleTo(m_DefaultScale);
    }

    public void OnPointerDown(PointerEventData eventData) => ScaleTo(m_ClickScale);

    public void OnPointerUp(PointerEventData eventData) => ScaleTo(isHandler ? m_EnterScale : m_DefaultScale);

    protected override void Awake()
    {
        if (!Obj.Alive(m_DoScaleTarget))
            m_DoScaleTarget = sceneObject;
    }

    protected override void OnDisable() => ScaleTo(m_DefaultScale);

    // The previous tween is left running, as it always was: the newest one simply wins where they overlap.
    private void ScaleTo(Vector3 scale)
    {
        if (Obj.Alive(m_DoScaleTarget))
            m_DoScaleTarget!.transform.DOScale(scale, TweenSeconds).SetEase(Ease.OutBack);
    }
}
