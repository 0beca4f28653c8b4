using System.Numerics;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI.Events;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Click feedback of a quiz option: the first click while the quiz takes choices pops the target up (0.2 s,
/// out-back); later clicks do nothing until <see cref="ResetDefault"/>, which every enabling runs.
/// </summary>
public sealed class CButtonClickScale : Behaviour, IPointerClickHandler
{
    public Vector3 m_EnterScale = new(1.3f, 1.3f, 1f);
    public Vector3 m_DefaultScale = Vector3.One;

    /// <summary>The object scaled; empty means this one.</summary>
    public SceneObject? m_DoScaleTarget;

    /// <summary>The pop-up has been played.</summary>
    [NonSerialized] public bool isClickLock_;

    public void ResetDefault()
    {
        isClickLock_ = false;
        if (Obj.Alive(m_DoScaleTarget))
            m_DoScaleTarget!.transform.localScale = m_DefaultScale;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isClickLock_ || LaterModules.QuizTakesChoices?.Invoke() != true)
            return;
        isClickLock_ = true;
        ScaleTo(m_EnterScale);
    }

    protected override void Awake()
    {
        if (!Obj.Alive(m_DoScaleTarget))
            m_DoScaleTarget = sceneObject;
    }

    protected override void OnEnable() => ResetDefault();

    protected override void OnDisable() => ScaleTo(m_DefaultScale);

    private void ScaleTo(Vector3 scale)
    {
        if (Obj.Alive(m_DoScaleTarget))
            m_DoScaleTarget!.transform.DOScale(scale, CUIDoScale.TweenSeconds).SetEase(Ease.OutBack);
    }
}
