namespace Knowpoint.Engine.UI.Layout;

/// <summary>Something that sets rect sizes and positions; called parents before children, horizontal before vertical.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}
