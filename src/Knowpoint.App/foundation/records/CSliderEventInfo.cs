namespace Knowpoint.App.Foundation.Records;

/// <summary>One segment of a page's timeline bar.</summary>
public sealed class CSliderEventInfo
{
    /// <summary>The slider position (0 to 1) at which this segment ends.</summary>
    public float m_fMaxValue;

    /// <summary>The page event state raised when the bar reaches the end; 0 or less raises nothing.</summary>
    public int m_EndEventID;

    /// <summary>The page event state of the segment.</summary>
    public int m_EventID;
}
