using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Elements.Carousel;

/// <summary>The record of a model carousel: its models by model id, each with its scale and the event a click raises.</summary>
public sealed class CKModelContainerInfo
{
    public int m_containerId;

    /// <summary>Model id to its carousel record (<c>m_id</c>, <c>m_DefaultScale</c>, <c>m_EventId</c>).</summary>
    public Dictionary<int, CKModelInfo> m_modelDic = [];
}
