namespace Knowpoint.Engine.Video;

/// <summary>Why a video failed; None on every notification but an error.</summary>
public enum VideoErrorCode
{
    None,

    /// <summary>No decoder, no address, or the video's facts could not be read.</summary>
    LoadFailed,

    /// <summary>Decoding stopped part way.</summary>
    DecodeFailed,
}
