using Knowpoint.Engine.Loop;

namespace Knowpoint.Engine.Audio;

/// <summary>
/// Moves every playing audio source on by the frame's real (unscaled) time, after Update, so headless runs keep
/// exact time on the engine clock. With a sink attached it also mixes the frame's sound (linear resampling,
/// mono to both channels) and hands it over; output frames are counted from the total time, so none drift.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    private readonly TickList<AudioSource> _sources = new();
    private readonly IDisposable _phase;
    private IAudioSink? _sink;
    private float[] _mix = Array.Empty<float>();
    private double _sinkTime;
    private long _framesWritten;

    private AudioMixer(EngineLoop loop)
    {
        _phase = loop.Systems.OnPhase(FramePhase.Update, Run, order: 100);
    }

    /// <summary>Master volume, 0 to 1.</summary>
    public float Volume { get; set; } = 1f;

    public static AudioMixer Of(EngineLoop loop) => loop.Systems.GetOrAdd(static l => new AudioMixer(l));

    /// <summary>Starts sending each frame's mix to the sink (null stops). Time on the sink starts at zero.</summary>
    public void AttachSink(IAudioSink? sink)
    {
        if (sink != null && (sink.SampleRate <= 0 || sink.Channels is not (1 or 2)))
            throw new ArgumentException($"a sink takes 1 or 2 channels at a positive rate, not {sink.Channels} at {sink.SampleRate}", nameof(sink));
        _sink = sink;
        _sinkTime = 0;
        _framesWritten = 0;
    }

    public void Dispose() => _phase.Dispose();

    internal void Add(AudioSource source) => _sources.Add(source);

    internal void Remove(AudioSource source) => _sources.Remove(source);

    private void Run()
    {
        var seconds = Timing.Time.unscaledDeltaTime;
        var sink = _sink;
        var frames = 0;
        if (sink != null)
        {
            _sinkTime += seconds;
            var due = (long)Math.Floor(_sinkTime * sink.SampleRate);
            frames = (int)Math.Max(0, due - _framesWritten);
            _framesWritten += frames;
            var length = frames * sink.Channels;
            if (_mix.Length < length)
                _mix = new float[length];
            Array.Clear(_mix, 0, length);
        }
        var end = _sources.Count;
        for (var i = 0; i < end; i++)
        {
            var source = _sources[i];
            if (source != null)
                source.Advance(seconds, sink == null ? Span<float>.Empty : _mix.AsSpan(0, frames * sink.Channels), sink?.Channels ?? 0, Volume);
        }
        _sources.CloseHoles();
        if (sink != null && frames > 0)
            sink.Write(_mix.AsSpan(0, frames * sink.Channels));
    }
}
