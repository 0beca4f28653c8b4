namespace Knowpoint.Engine.Video;

/// <summary>What a video holds, read without decoding it: seconds, pixel size, frames per second, whether it has sound.</summary>
public sealed record VideoInfo(double Duration, int Width, int Height, double FrameRate, bool HasAudio);
