namespace Knowpoint.Engine.Audio;

public enum AudioFormat
{
    /// <summary>Work it out from the bytes.</summary>
    Unknown,
    Wav,
    OggVorbis,
    Mp3,
}
