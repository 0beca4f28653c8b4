/*
 * Fills a splicing label with a picture; Init must run before the first drop, because the
 * inherited EndDragInvoke compares the stored sprite's name with the name the step expects next.
 */
using System.Numerics;
using Knowpoint.Engine.Rendering;
using Knowpoint.Engine.UI;

namespace VestraProject;

/// <summary>A splicing label showing a picture; its name is the picture's.</summary>
public sealed class DragImageLable : DragLable
{
    public const float Side = 150f;

    public Sprite? Sprite;

    protected override string Name => Sprite?.name ?? "";

    public void Init(int step, Sprite sprite_, FYQStepsData FyqStepsData_, int layoutIndex_)
    {
        Set(step, FyqStepsData_, layoutIndex_);
        Sprite = sprite_;
        if (GetComponent<Image>() is { } image)
            image.sprite = sprite_;
        if (m_RectTransform != null)
            m_RectTransform.sizeDelta = new Vector2(Side, Side);
    }
}
