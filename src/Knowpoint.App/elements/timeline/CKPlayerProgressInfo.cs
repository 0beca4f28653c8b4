using Knowpoint.App.Foundation.Records;
using Knowpoint.App.Knowledge.Records;

namespace Knowpoint.App.Elements.Timeline;

/// <summary>The record of a timeline bar: its segments in bar order, each ending where the next begins.</summary>
public sealed class CKPlayerProgressInfo : CKUIBase
{
    /// <summary>The bar's resource name.</summary>
    public string m_ResName = "";

    public List<CSliderEventInfo> m_SliderEventInfo = [];
}
