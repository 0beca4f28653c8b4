/*
 * Fills a splicing label with a caption; the inherited EndDragInvoke reads the name back from the
 * displayed text, so changing that text also changes which step entry the label matches.
 */
using System.Numerics;
using Knowpoint.Engine.UI;

namespace VestraProject;

/// <summary>A splicing label showing a caption; its name is the caption.</summary>
public sealed class DragTextLable : DragLable
{
    public const float Width = 150f;
    public const float Height = 80f;

    public Text? m_Text;

    protected override string Name => m_Text?.text ?? "";

    public void Init(int step, string name_, FYQStepsData FyqStepsData_, int layoutIndex_)
    {
        Set(step, FyqStepsData_, layoutIndex_);
        if (m_Text != null)
            m_Text.text = name_;
        if (m_RectTransform != null)
            m_RectTransform.sizeDelta = new Vector2(Width, Height);
    }
}
