using Knowpoint.App.Elements.UI;
using Knowpoint.Engine.Objects;
using Knowpoint.Engine.UI;
using Knowpoint.Engine.UI.Layout;
using Knowpoint.Engine.UI.Widgets;

namespace Knowpoint.App.Subjects.Chemistry;

/// <summary>A result text in a scroll view: each new text is fitted to the view's width, laid out at once and shown from its top.</summary>
public sealed class ExperResultInit : Behaviour
{
    public SceneObject? Big;
    public SceneObject? Small;
    public CKText? cKText;
    public ScrollRect? scrollRect;

    protected override void Start()
    {
        Big?.SetActive(false);
        Small?.SetActive(true);
        if (cKText != null)
            cKText.OnTextChange = Fit;
    }

    private void Fit()
    {
        if (cKText?.m_Target is not { } text || scrollRect?.content is not { } content)
            return;
        text.sizeDelta = new System.Numerics.Vector2(content.rect.width, 0);
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        scrollRect.verticalNormalizedPosition = 1;
    }
}
