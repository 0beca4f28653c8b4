namespace Knowpoint.Engine.Video;

/// <summary>A span of a video, in seconds from its start.</summary>
public readonly record struct VideoTimeRange(double start, double end)
{
    public double duration => end - start;
}
