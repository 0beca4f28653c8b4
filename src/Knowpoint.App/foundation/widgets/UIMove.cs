using Knowpoint.Engine.Objects;
using Knowpoint.Engine.Tweens;
using Knowpoint.Engine.UI;

namespace Knowpoint.App.Foundation.Widgets;

/// <summary>
/// Slides a panel in from the right (local x 1900 to 536 in 0.3 s) and out again, fading it out only once it is
/// out of sight. Lesson scripts call <see cref="OnEnter"/> and <see cref="OnExit"/> by name.
/// </summary>
public sealed class UIMove : Behaviour
{
    private const float OutX = 1900f;
    private const float InX = 536f;
    private const float SlideSeconds = 0.3f;

    /// <summary>The panel's group; empty means the one on this object.</summary>
    public CanvasGroup? canvasGroup;

    [NonSerialized] public RectTransform? rectTransform;

    public void OnEnter()
    {
        if (!Resolve())
            return;
        canvasGroup!.alpha = 1f;
        canvasGroup.blocksRaycasts = true;
        var p = rectTransform!.localPosition;
        rectTransform.localPosition = p with { X = OutX };
        rectTransform.DOLocalMoveX(InX, SlideSeconds);
    }

    public void OnExit()
    {
        if (!Resolve())
            return;
        canvasGroup!.blocksRaycasts = false;
        var group = canvasGroup;
        rectTransform!.DOLocalMoveX(OutX, SlideSeconds).OnComplete(() => group.alpha = 0f);
    }

    protected override void Start() => Resolve();

    private bool Resolve()
    {
        if (!Obj.Alive(canvasGroup))
            canvasGroup = GetComponent<CanvasGroup>();
        if (!Obj.Alive(canvasGroup))
            return false;
        rectTransform ??= canvasGroup!.transform as RectTransform;
        return rectTransform != null;
    }
}
