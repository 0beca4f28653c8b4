namespace Knowpoint.Engine.Video;

/// <summary>A video that cannot be read or a decoder that cannot run; the message says which and what to do.</summary>
public sealed class VideoDecodeException : Exception
{
    public VideoDecodeException(string message)
        : base(message)
    {
    }

    public VideoDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
