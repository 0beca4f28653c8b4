namespace Knowpoint.App.Elements.Carousel;

/// <summary>The record of a drag exercise: its models by model id.</summary>
public sealed class CKModelDragContainerInfo
{
    public int m_containerId;

    public Dictionary<int, CKModelDragContainerSubInfo> m_infoDic = [];
}
