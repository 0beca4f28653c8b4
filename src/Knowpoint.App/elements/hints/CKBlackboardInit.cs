using Knowpoint.App.Elements.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Elements.Hints;

/// <summary>
/// The companion of a scrolling blackboard: the large board shows at start, its close button hides it and tells
/// the owner, and each text change sizes the text to the scroll content's width (its height kept) and scrolls to the top.
/// </summary>
public sealed class CKBlackboardInit : Behaviour
{
    public SceneObject? Big;
    public SceneObject? Small;
    public Button? m_CloseBlackButton;
    public CKText? cKText;
    public ScrollRect? scrollRect;

    /// <summary>Called after the close button hid the board; set by its owner.</summary>
    public Action? closeAction;

    public void ShowOrHide(bool show)
    {
        if (Big != null && Obj.Alive(Big))
            Big.SetActive(show);
    }

    protected override void Start()
    {
        Big?.SetActive(true);
        Small?.SetActive(false);
        m_CloseBlackButton?.onClick.AddListener(() =>
        {
            ShowOrHide(false);
            closeAction?.Invoke();
        });
        if (cKText != null)
            cKText.OnTextChange = FitText;
    }

    protected override void OnDestroy() => closeAction = null;

    private void FitText()
    {
        if (cKText == null || !Obj.Alive(cKText) || scrollRect?.content is not { } content)
            return;
        cKText.SetSize(content.rect.width, 0);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scrollRect.verticalNormalizedPosition = 1;
    }
}
