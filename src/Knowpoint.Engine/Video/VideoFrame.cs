namespace Knowpoint.Engine.Video;

/// <summary>One decoded picture: its time in seconds and its pixels as RGB bytes, top row first.</summary>
public sealed record VideoFrame(double Time, int Width, int Height, byte[] Rgb);
