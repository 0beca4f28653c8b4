namespace Knowpoint.Engine.Audio;

/// <summary>Where the mixer sends what a frame sounded like: the window backend's audio device.</summary>
public interface IAudioSink
{
    /// <summary>Output frames per second the sink wants.</summary>
    int SampleRate { get; }

    /// <summary>1 or 2.</summary>
    int Channels { get; }

    /// <summary>One engine frame's mix, interleaved; called on the logic thread. The span is only valid during the call.</summary>
    void Write(ReadOnlySpan<float> interleaved);
}
