/*
 * Builds tweens of layout, colour and alpha values by handing Tweening.To a getter and a setter
 * that close over the component. The component is checked for null at the call, because the
 * closures would otherwise fail only once the tween runs. The start value is read when the delay
 * ends, not when the method is called. With the component as target, Tweening.Kill and its
 * siblings can find the tween by that component.
 */
using System.Numerics;
using Knowpoint.Engine.Maths;
using Knowpoint.Engine.UI;

namespace Knowpoint.Engine.Tweens;

/// <summary>Tweens of UI rectangles, graphics (images, texts) and canvas groups, each with the component as target.</summary>
public static class UiTweenExtensions
{
    public static Tweener DOAnchorPos(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // Both axes are written on every update, so this overrides an X or Y tween running on the
        // same rect.
        return Tweening.To(() => rect.anchoredPosition, v => rect.anchoredPosition = v, endValue, duration).SetTarget(rect).SetSnapping(snapping);
    }

    public static Tweener DOAnchorPosX(this RectTransform rect, float endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // The position is read again on each update and only X replaced, so a DOAnchorPosY tween
        // can run alongside.
        return Tweening.To(() => rect.anchoredPosition.X, x => rect.anchoredPosition = rect.anchoredPosition with { X = x }, endValue, duration)
            .SetTarget(rect).SetSnapping(snapping);
    }

    public static Tweener DOAnchorPosY(this RectTransform rect, float endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweening.To(() => rect.anchoredPosition.Y, y => rect.anchoredPosition = rect.anchoredPosition with { Y = y }, endValue, duration)
            .SetTarget(rect).SetSnapping(snapping);
    }

    public static Tweener DOSizeDelta(this RectTransform rect, Vector2 endValue, float duration, bool snapping = false)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return Tweening.To(() => rect.sizeDelta, v => rect.sizeDelta = v, endValue, duration).SetTarget(rect).SetSnapping(snapping);
    }

    public static Tweener DOColor(this Graphic graphic, Color endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        return Tweening.To(() => graphic.color, c => graphic.color = c, endValue, duration).SetTarget(graphic);
    }

    /// <summary>The colour's alpha only.</summary>
    public static Tweener DOFade(this Graphic graphic, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(graphic);
        // Red, green and blue are taken from the current colour at each update, so changes made to
        // them during the fade are kept.
        return Tweening.To(() => graphic.color.a, a => graphic.color = graphic.color with { a = a }, endValue, duration).SetTarget(graphic);
    }

    public static Tweener DOFade(this CanvasGroup group, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        return Tweening.To(() => group.alpha, a => group.alpha = a, endValue, duration).SetTarget(group);
    }
}
