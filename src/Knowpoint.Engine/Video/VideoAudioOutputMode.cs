namespace Knowpoint.Engine.Video;

/// <summary>Where a video's sound goes.</summary>
public enum VideoAudioOutputMode
{
    None,

    /// <summary>Through the audio source given with SetTargetAudioSource.</summary>
    AudioSource,
}
