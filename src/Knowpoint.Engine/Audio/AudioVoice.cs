namespace Knowpoint.Engine.Audio;

/// <summary>One clip playing from a position (in clip frames, fractional), with its own volume scale.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, double position, float volumeScale)
    {
        Clip = clip;
        Position = position;
        VolumeScale = volumeScale;
    }

    public AudioClip Clip { get; }

    public double Position { get; set; }

    public float VolumeScale { get; }
}
