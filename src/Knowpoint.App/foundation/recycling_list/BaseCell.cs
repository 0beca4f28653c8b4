using System.Numerics;
using Knowpoint.Engine.UI;

namespace Cyclane;

/// <summary>
/// A cell of a recycling list: shows one item at a time and carries that item's index. Its edges are measured in
/// the content's space from its rect (anchored position plus the local corner), whatever its pivot. An edge
/// writer moves the cell so that edge lands there and sets the other axis of the anchored position to 0; the
/// list places the cell across the axis right afterwards.
/// </summary>
public abstract class BaseCell<T> : UIBehaviour
{
    /// <summary>Index of the item shown; -1 until the list assigns one; may lie outside the items (the cell is then hidden).</summary>
    public int dataIndex = -1;

    private RectTransform Rect => rectTransform ?? throw new InvalidOperationException($"the cell \"{name}\" needs a rect transform");

    public float Width
    {
        get => Rect.sizeDelta.X;
        set => Rect.sizeDelta = new Vector2(value, Rect.sizeDelta.Y);
    }

    public float Height
    {
        get => Rect.sizeDelta.Y;
        set => Rect.sizeDelta = new Vector2(Rect.sizeDelta.X, value);
    }

    public float Left
    {
        get => Rect.anchoredPosition.X + Rect.rect.xMin;
        set => Rect.anchoredPosition = new Vector2(value - Rect.rect.xMin, 0f);
    }

    public float Top
    {
        get => Rect.anchoredPosition.Y + Rect.rect.yMax;
        set => Rect.anchoredPosition = new Vector2(0f, value - Rect.rect.yMax);
    }

    public float Right
    {
        get => Rect.anchoredPosition.X + Rect.rect.xMax;
        set => Rect.anchoredPosition = new Vector2(value - Rect.rect.xMax, 0f);
    }

    public float Bottom
    {
        get => Rect.anchoredPosition.Y + Rect.rect.yMin;
        set => Rect.anchoredPosition = new Vector2(0f, value - Rect.rect.yMin);
    }

    /// <summary>
    /// Shows the item. Called each time the cell gets an index inside the items, so one cell shows many items over
    /// its life: bind anything item-specific anew here, removing the previous item's binding first.
    /// </summary>
    public abstract void UpdateContent(T item);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        Rect.anchorMin = min;
        Rect.anchorMax = max;
    }

    /// <summary>Insets across a horizontal list: the lower offset's y first, then the upper offset's.</summary>
    public void SetOffsetVertical(float top, float bottom)
    {
        Rect.offsetMin = new Vector2(Rect.offsetMin.X, bottom);
        Rect.offsetMax = new Vector2(Rect.offsetMax.X, -top);
    }

    /// <summary>Insets across a vertical list: the lower offset's x first, then the upper offset's.</summary>
    public void SetOffsetHorizontal(float left, float right)
    {
        Rect.offsetMin = new Vector2(left, Rect.offsetMin.Y);
        Rect.offsetMax = new Vector2(-right, Rect.offsetMax.Y);
    }
}
