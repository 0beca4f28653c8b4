using Knowpoint.Engine.Audio;
using Knowpoint.Engine.Logging;
using Knowpoint.Engine.Loop;
using RaylibApi = Raylib_cs.Raylib;

namespace Knowpoint.Engine.Raylib.Audio;

/// <summary>
/// Plays the loop's audio mix on Raylib's audio device: each frame's mix goes into a queue that feeds a stereo
/// float stream in fixed blocks. When the queue runs dry the device hears silence; when it runs far ahead (a
/// stalled device) the oldest sound is dropped, so sound never lags the picture by more than a quarter second.
/// </summary>
public sealed class RaylibAudioOutput : IAudioSink, IDisposable
{
    public const int Rate = 44100;
    public const int BlockFrames = 1024;
    private const int MaxQueuedFrames = Rate / 4;

    private readonly Queue<float> _queue = new();
    private readonly float[] _block = new float[BlockFrames * 2];
    private Raylib_cs.AudioStream _stream;
    private bool _isOpen;

    private RaylibAudioOutput()
    {
    }

    public int SampleRate => Rate;

    public int Channels => 2;

    /// <summary>Opens the audio device and attaches it to the loop's mixer; null (and a log line) when there is no device.</summary>
    public static RaylibAudioOutput? Install(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        RaylibApi.InitAudioDevice();
        if (!RaylibApi.IsAudioDeviceReady())
        {
            Log.Warning(LogChannel.Runtime, "No audio device could be opened; sounds keep their time but are not heard.");
            return null;
        }
        RaylibApi.SetAudioStreamBufferSizeDefault(BlockFrames);
        var output = new RaylibAudioOutput { _stream = RaylibApi.LoadAudioStream(Rate, 32, 2), _isOpen = true };
        RaylibApi.PlayAudioStream(output._stream);
        AudioMixer.Of(loop).AttachSink(output);
        loop.Systems.Add(output);
        return output;
    }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (!_isOpen)
            return;
        foreach (var sample in interleaved)
            _queue.Enqueue(sample);
        while (_queue.Count > MaxQueuedFrames * 2)
            _queue.Dequeue();
        Feed();
    }

    public void Dispose()
    {
        if (!_isOpen)
            return;
        _isOpen = false;
        RaylibApi.UnloadAudioStream(_stream);
        RaylibApi.CloseAudioDevice();
    }

    private unsafe void Feed()
    {
        while (RaylibApi.IsAudioStreamProcessed(_stream))
        {
            var filled = 0;
            while (filled < _block.Length && _queue.Count > 0)
                _block[filled++] = _queue.Dequeue();
            Array.Clear(_block, filled, _block.Length - filled);
            fixed (float* data = _block)
                RaylibApi.UpdateAudioStream(_stream, data, BlockFrames);
        }
    }
}
