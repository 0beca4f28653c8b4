using Knowpoint.Engine.Objects;

namespace Knowpoint.Engine.UI.Layout;

/// <summary>
/// Reads the layout sizes of a rect from the enabled layout elements on its object: per property the element with
/// the highest priority that gives a value (0 or more) wins; none gives 0. Preferred is never below minimum.
/// </summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    /// <summary>
    /// The minimum, preferred and flexible sizes along an axis in one walk of the components, as the three getters
    /// above give them; a layout group asks this for every child in every pass.
    /// </summary>
    internal static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        var minPriority = int.MinValue;
        var preferredPriority = int.MinValue;
        var flexiblePriority = int.MinValue;
        var elements = rect.Owner.ComponentsOf<ILayoutElement>();
        for (var i = 0; i < elements.Length; i++)
        {
            var element = elements[i];
            if (element is Behaviour { isActiveAndEnabled: false })
                continue;
            var priority = element.layoutPriority;
            Take(ref min, ref minPriority, axis == 0 ? element.minWidth : element.minHeight, priority);
            Take(ref preferred, ref preferredPriority, axis == 0 ? element.preferredWidth : element.preferredHeight, priority);
            Take(ref flexible, ref flexiblePriority, axis == 0 ? element.flexibleWidth : element.flexibleHeight, priority);
        }
        preferred = MathF.Max(min, preferred);
    }

    public static float GetLayoutProperty(RectTransform rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var best = defaultValue;
        var bestPriority = int.MinValue;
        var elements = rect.Owner.ComponentsOf<ILayoutElement>();
        for (var i = 0; i < elements.Length; i++)
        {
            var element = elements[i];
            if (element is Behaviour { isActiveAndEnabled: false })
                continue;
            Take(ref best, ref bestPriority, property(element), element.layoutPriority);
        }
        return best;
    }

    // A value of 0 or more from a higher priority replaces the best so far; from the same priority, a larger one does.
    private static void Take(ref float best, ref int bestPriority, float value, int priority)
    {
        if (value < 0f || float.IsNaN(value) || priority < bestPriority)
            return;
        if (priority > bestPriority)
        {
            best = value;
            bestPriority = priority;
        }
        else if (value > best)
        {
            best = value;
        }
    }
}
